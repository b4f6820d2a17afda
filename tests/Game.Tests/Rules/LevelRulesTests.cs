/*
 * Calls the LevelRules functions directly, without a world or a level, and pins their results at
 * the edges: fractions, negative amounts, the lowest and highest level, and ties. Changing a rule
 * means changing the rows here.
 */
using InGame;
using static InGame.GimmickGate.EPanelType;

namespace Gatecrash.Game.Tests.Rules;

/// <summary>The level arithmetic as plain functions, at the edges the worked gate table leaves out.</summary>
public sealed class LevelRulesTests
{
    /// <summary>
    /// A gate never leaves the level below 1: 12 - 12 gives 1, not 0. Multiplying by 0 leaves the
    /// level as it was, and so does the kind cast from 7.
    /// </summary>
    public static TheoryData<GimmickGate.EPanelType, float, int, int> Gates => new()
    {
        // kind, value, level before, level after
        { Div, 2.5f, 9, 4 },
        { Div, 0.5f, 6, 6 },   // a quotient above the level takes nothing
        { Add, 0.9f, 4, 4 },   // truncated to 0: nothing
        { Add, -3f, 4, 4 },    // a negative amount is no amount
        { Sub, -3f, 4, 4 },
        { Mul, 2f, 1, 2 },
        { Mul, 3f, 46, 138 },
        { Mul, 0f, 9, 9 },
        { Sub, 12f, 12, 1 },
        { (GimmickGate.EPanelType)7, 5f, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_gate_moves_the_level_by_its_arithmetic_within_the_limits(GimmickGate.EPanelType kind, float value, int before, int after)
    {
        Assert.Equal(after, LevelRules.AfterGate(before, kind, value));
    }

    /// <summary>
    /// The fraction is dropped before subtracting: 1.9 takes 1 from 4, and 0.5 takes nothing. 2 - 3
    /// would be -1 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(5, 2f, 3)]
    [InlineData(2, 3f, 1)]
    [InlineData(4, 1.9f, 3)]
    [InlineData(4, 0.5f, 4)]
    public void Horns_and_poles_take_their_truncated_value_and_never_go_below_one(int before, float value, int after)
    {
        Assert.Equal(after, LevelRules.AfterObstacle(before, value));
    }

    /// <summary>
    /// Each exact result is beyond the int range, which ends at 2,147,483,647; 400,000,000 times 10
    /// is 4,000,000,000. Plain int arithmetic would wrap, so the limit has to be applied without
    /// overflowing first.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, Add, 9999f)]
    [InlineData(400_000_000, Mul, 10f)]
    [InlineData(int.MaxValue, Mul, 2f)]
    public void A_level_at_the_top_stays_there_instead_of_wrapping_round(int before, GimmickGate.EPanelType kind, float value)
    {
        Assert.Equal(LevelRules.MaxLevel, LevelRules.AfterGate(before, kind, value));
    }

    [Fact]
    public void A_win_at_the_top_stays_there_and_an_obstacle_still_takes_its_levels()
    {
        Assert.Equal(LevelRules.MaxLevel, LevelRules.AfterBreak(LevelRules.MaxLevel - 5, 9999));
        // The top is a limit and not a trap: a loss from there is taken in full.
        Assert.Equal(LevelRules.MaxLevel - 9999, LevelRules.AfterObstacle(LevelRules.MaxLevel, 9999f));
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    [InlineData(40, 12, true)]
    public void A_fight_goes_to_the_player_on_a_tie(int player, int enemy, bool wins)
    {
        Assert.Equal(wins, LevelRules.PlayerWins(player, enemy));
    }

    /// <summary>
    /// The band is (level - 1) / 10, so 10 gives 0, 11 gives 1 and 41 gives 4, where lastBand caps
    /// it. int.MinValue is here because subtracting 1 from it would wrap to a huge positive level
    /// and land in the last band.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(40, 3)]
    [InlineData(41, 4)]
    [InlineData(100_000, 4)]
    [InlineData(0, 0)]
    [InlineData(int.MinValue, 0)]
    public void Bands_of_ten_run_from_the_first_level_and_stop_at_the_last_band(int level, int band)
    {
        Assert.Equal(band, LevelRules.BandOfTen(level, lastBand: 4));
    }
}
