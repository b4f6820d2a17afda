/*
 * Checks how UEXTimeUtility.GetTimerString turns seconds into hours, minutes, seconds and
 * hundredths. A table covers fixed inputs, a sweep tries the rounding boundaries below one minute,
 * and a culture switch shows that the decimal separator stays a point.
 */
using System.Globalization;
using UEX;

namespace Gatecrash.Uex.Tests.Utility;

public class UEXTimeUtilityTests
{
    /// <summary>
    /// Zero, negative and non-finite inputs give dashes, while even the smallest positive float
    /// gives digits. Rounding happens within the seconds field and does not carry: 59.996 gives
    /// 60.00 with the minutes still 00. Hours may grow past two digits.
    /// </summary>
    [Theory]
    [InlineData(0f, "--:--:--.--")]
    [InlineData(-0.01f, "--:--:--.--")]
    [InlineData(-3725.5f, "--:--:--.--")]
    [InlineData(float.NaN, "--:--:--.--")]
    [InlineData(float.PositiveInfinity, "--:--:--.--")]
    [InlineData(float.Epsilon, "00:00:00.00")]
    [InlineData(0.25f, "00:00:00.25")]
    [InlineData(3725.5f, "01:02:05.50")]
    [InlineData(59.996f, "00:00:60.00")]
    [InlineData(3599.999f, "00:59:60.00")]
    [InlineData(60f, "00:01:00.00")]
    [InlineData(3600f, "01:00:00.00")]
    [InlineData(360000f, "100:00:00.00")]
    [InlineData(0.014999999f, "00:00:00.01")]
    [InlineData(0.015000001f, "00:00:00.02")]
    [InlineData(12.344999f, "00:00:12.34")]
    public void GetTimerString_FormatsHoursMinutesSecondsHundredths(float sec, string expected)
    {
        Assert.Equal(expected, UEXTimeUtility.GetTimerString(sec));
    }

    [Fact]
    public void GetTimerString_RoundsEachFloatAroundAHalfHundredthFromItsExactValue()
    {
        var wrong = new List<string>();
        // The last boundary is 11997 / 200 = 59.985 s, which rounds up to 59.99, so the expected
        // text never needs a minute.
        for (int k = 0; k < 5999; k++)
        {
            // The floats on either side of (2k + 1) / 200 s, and the half itself where a float is
            // exactly on it (0.125 s); times 200 they are exact in a double.
            float near = (float)((2 * k + 1) / 200.0);
            double twice = near * 200.0;
            float below = twice < 2 * k + 1 ? near : MathF.BitDecrement(near);
            float above = twice > 2 * k + 1 ? near : MathF.BitIncrement(near);
            Check(below, k);
            Check(above, k + 1);
            if (twice == 2 * k + 1) Check(near, k + 1);
        }
        // Mismatches are collected first, so one run reports every failing float.
        Assert.Empty(wrong);

        void Check(float sec, int hundredths)
        {
            if (sec <= 0f) return;
            string expected = string.Create(CultureInfo.InvariantCulture, $"00:00:{hundredths / 100:00}.{hundredths % 100:00}");
            string got = UEXTimeUtility.GetTimerString(sec);
            if (got != expected) wrong.Add($"{sec:R} gave {got}, not {expected}");
        }
    }

    [Fact]
    public void GetTimerString_UsesAPointWhateverTheCulture()
    {
        // InvariantCulture is read-only, so its separator can be changed only on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = comma;
        try
        {
            // Confirms that the comma culture is in force; without it the next assertion would
            // prove nothing.
            Assert.Equal("1,5", 1.5f.ToString(CultureInfo.CurrentCulture));
            Assert.Equal("01:02:05.50", UEXTimeUtility.GetTimerString(3725.5f));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
