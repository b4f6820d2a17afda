/*
 * Runs one table of gate cases through PlayerManager.ApplyGate on a real player and through
 * LevelArithmetic.Gate, and expects the same level from both, so a change to either rule alone
 * fails here. Horns and poles are checked through LevelArithmetic.Obstacle only.
 */
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using InGame;
using static InGame.GimmickGate.EPanelType;

namespace Gatecrash.Game.Tests.Run;

/// <summary>The autoplay's look-ahead must agree with what the player rules really do to a level.</summary>
public sealed class LevelArithmeticTests
{
    /// <summary>
    /// The rows pin down where rounding happens. Mul truncates the product, so 7 × 1.3 = 9.1 gives
    /// 9, but Div truncates the divisor first, so 9 ÷ 2.5 becomes 9 ÷ 2 and gives 4. A value of 0.5
    /// leaves the level as it was, and no result drops below 1.
    /// </summary>
    public static TheoryData<GimmickGate.EPanelType, float, int, int> Gates => new()
    {
        // kind, value, level before, level after
        { Add, 2.9f, 6, 8 },
        { Sub, 5f, 2, 1 },
        { Mul, 1.5f, 3, 4 },
        { Mul, 1.3f, 7, 9 },
        { Mul, 0.5f, 4, 4 },
        { Div, 3f, 10, 3 },
        { Div, 2f, 7, 3 },
        { Div, 2f, 5, 2 },
        { Div, 3f, 2, 1 },
        { Div, 3f, 100, 33 },
        { Div, 2f, 1, 1 },
        { Div, 2.5f, 9, 4 },
        { Div, 0.5f, 6, 6 },
        { Add, 0.9f, 4, 4 },
        { Mul, 2f, 1, 2 },
        { Mul, 3f, 46, 138 },
        { Sub, 12f, 12, 1 },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_gate_worked_out_ahead_matches_the_rules_applied_to_a_player(GimmickGate.EPanelType kind, float value, int before, int after)
    {
        var world = new World(new WorldOptions { DataPath = Path.GetTempPath() });
        using var running = world.Enter();
        var player = new GameObject("Player").Attach<PlayerActor>();
        player.Level.Value = before;

        PlayerManager.ApplyGate(player, kind, value);

        Assert.Equal(after, player.Level.Value);
        Assert.Equal(after, LevelArithmetic.Gate(before, kind, value));
    }

    [Theory]
    [InlineData(5, 2f, 3)]
    [InlineData(2, 3f, 1)]
    [InlineData(4, 1.9f, 3)]
    [InlineData(4, 0.5f, 4)]
    public void Horns_and_poles_take_their_truncated_value_and_never_go_below_one(int before, float value, int after)
    {
        Assert.Equal(after, LevelArithmetic.Obstacle(before, value));
    }
}
