/*
 * Checks that UEXTimeUtility.GetTimerString writes seconds as hours, minutes, seconds and
 * hundredths, with dashes for zero, negative and non-finite input, whatever the current culture.
 */
using System.Globalization;
using UEX;

namespace Gatecrash.Uex.Tests.Utility;

public class UEXTimeUtilityTests
{
    /// <summary>
    /// Rounding does not carry into the minutes: 59.996 gives 60.00 seconds, while exactly 60 gives
    /// one minute. Hours may outgrow two digits, as 360000 / 3600 = 100.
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
    public void GetTimerString_FormatsHoursMinutesSecondsHundredths(float sec, string expected)
    {
        Assert.Equal(expected, UEXTimeUtility.GetTimerString(sec));
    }

    [Fact]
    public void GetTimerString_UsesAPointWhateverTheCulture()
    {
        // InvariantCulture is read-only, so its separator can only be changed on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = comma;
        try
        {
            // Proves that the comma culture is in force; otherwise the next assertion would show
            // nothing.
            Assert.Equal("1,5", 1.5f.ToString(CultureInfo.CurrentCulture));
            Assert.Equal("01:02:05.50", UEXTimeUtility.GetTimerString(3725.5f));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
