using System.Globalization;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>A gate pair on a real level: the panel under the runner's centre counts, whatever order the file builds them in.</summary>
public sealed class GatePairTests
{
    // Left +1, right +50: a runner mostly over the right panel must not get the left one.
    private static string Panel(float x, int value, int chain) =>
        $$"""{ "x": {{x.ToString(CultureInfo.InvariantCulture)}}, "z": 12, "kind": "Add", "value": {{value}}, "chain": {{chain}} }""";

    public static TheoryData<int, float, bool> Cases()
    {
        var data = new TheoryData<int, float, bool>();
        foreach (int level in new[] { 1, 60, 100 })
            foreach (float x in new[] { -0.4f, -0.2f, 0.2f, 0.4f })
                foreach (bool leftFirst in new[] { true, false })
                    data.Add(level, x, leftFirst);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_panel_under_the_runners_centre_counts_and_uses_up_the_other(int level, float x, bool leftFirst)
    {
        using var game = new GameSession();
        string pair = leftFirst
            ? Panel(-1.5f, 1, 1) + ", " + Panel(1.5f, 50, 0)
            : Panel(1.5f, 50, 1) + ", " + Panel(-1.5f, 1, 0);
        game.WriteLevelFile(1, $$"""
            { "playerSpeed": 8, "gates": [ {{pair}} ],
              "goal": { "z": 40 }, "boss": { "z": 48, "level": 999 } }
            """);
        game.WriteSaveFile(stageLevel: 1);
        game.BootToWaitInput();
        var player = game.Level!.PlayerManager.MainPlayer!;
        var gates = game.Level.GimmickManager.Actors.OfType<GimmickGate>().ToList();
        player.Level.Value = level;
        player.TargetPosX = x;
        game.Host.RunSeconds(0.6f); // the figure and its trigger grow to the level's size

        game.Host.Tap(game.ScreenCentre);
        Assert.True(game.Host.RunUntil(() => player.Transform.Position.Z > 14f, 300));

        int expected = level + (x > 0 ? 50 : 1);
        Assert.Equal(expected, player.Level.Value);
        Assert.All(gates, g => Assert.True(g.IsUsed));
    }
}
