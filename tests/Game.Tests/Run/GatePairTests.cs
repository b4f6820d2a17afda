using System.Globalization;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>A gate pair on a real level: the panel under the runner's centre counts, whatever order the file builds them in.</summary>
public sealed class GatePairTests
{
    // Left +1, right +50: a runner mostly over the right panel must not get the left one.
    private static string Panel(float x, int value, int chain, float z = 12f) =>
        $$"""{ "x": {{x.ToString(CultureInfo.InvariantCulture)}}, "z": {{z.ToString(CultureInfo.InvariantCulture)}}, "kind": "Add", "value": {{value}}, "chain": {{chain}} }""";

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

    [Theory]
    // runner's x (its centre over the far panel's side or the near one's), level, expected gain
    [InlineData(0.3f, 60, 1)]   // touches the near left panel first: it counts though the centre is over the far one
    [InlineData(-0.3f, 60, 1)]
    [InlineData(1.5f, 1, 50)]   // a small runner right under the far panel never touches the near one
    public void In_a_staggered_pair_the_panel_touched_first_decides_among_those_reached(float x, int level, int gain)
    {
        using var game = new GameSession();
        // The chain allows panels up to 1 unit apart along the run: left +1 stands a unit nearer.
        game.WriteLevelFile(1, $$"""
            { "playerSpeed": 8, "gates": [ {{Panel(-1.5f, 1, 1, 12f)}}, {{Panel(1.5f, 50, 0, 13f)}} ],
              "goal": { "z": 40 }, "boss": { "z": 48, "level": 999 } }
            """);
        game.WriteSaveFile(stageLevel: 1);
        game.BootToWaitInput();
        var player = game.Level!.PlayerManager.MainPlayer!;
        var gates = game.Level.GimmickManager.Actors.OfType<GimmickGate>().ToList();
        player.Level.Value = level;
        player.TargetPosX = x;
        game.Host.RunSeconds(0.6f);

        game.Host.Tap(game.ScreenCentre);
        Assert.True(game.Host.RunUntil(() => player.Transform.Position.Z > 15f, 300));

        Assert.Equal(level + gain, player.Level.Value);
        Assert.All(gates, g => Assert.True(g.IsUsed));
    }
}
