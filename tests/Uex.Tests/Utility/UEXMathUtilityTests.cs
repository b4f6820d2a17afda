/*
 * Checks that UEXMathUtility.SishaGonyu rounds a float to a whole number with halves going away
 * from zero, after reducing it to seven significant digits. NaN, infinities and values beyond the
 * range of decimal come back unchanged.
 */
using UEX;

namespace Gatecrash.Uex.Tests.Utility;

public class UEXMathUtilityTests
{
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 3f)]
    [InlineData(-0.5f, -1f)]
    [InlineData(-2.5f, -3f)]
    [InlineData(2.49f, 2f)]
    [InlineData(2.51f, 3f)]
    [InlineData(0.4999999f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.4f, 0f)]
    [InlineData(7f, 7f)]
    public void SishaGonyu_RoundsHalvesAwayFromZero(float value, float expected)
    {
        Assert.Equal(expected, UEXMathUtility.SishaGonyu(value));
    }

    /// <summary>
    /// At seven digits 0.49999997 becomes 0.5 and rounds to 1, whereas 0.4999999 keeps its seven
    /// digits, stays below the half and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.49999997f, 1f)]
    [InlineData(-0.49999997f, -1f)]
    [InlineData(1.49999988f, 2f)]
    public void SishaGonyu_RoundsAfterTakingSevenSignificantDigits(float value, float expected)
    {
        // These floats lie below the half but print as it with seven digits.
        Assert.True(Math.Abs(value) % 1f < 0.5f);
        Assert.Equal(expected, UEXMathUtility.SishaGonyu(value));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1e30f)]
    [InlineData(-float.MaxValue)]
    public void SishaGonyu_GivesBackValuesWithoutDecimalForm(float value)
    {
        Assert.Equal(value, UEXMathUtility.SishaGonyu(value));
    }
}
