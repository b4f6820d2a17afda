using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>The FAILED screen names what ended the run and by how much, played with no steering on tiny courses.</summary>
public sealed class FailureLineTests
{
    // A +9 in the middle makes Lv.10 before anything else is met.
    private const string Gate = """ "gates": [ { "x": 0, "z": 8, "kind": "Add", "value": 9 } ], """;

    [Theory]
    [InlineData("", "Boss Lv.5 — you reached Lv.1")]
    [InlineData(Gate + """ "enemies": [ { "x": 0, "z": 26, "level": 12 } ], """, "Lv.12 enemy — you were Lv.10")]
    [InlineData(Gate + """ "horns": [ { "x": 0, "z": 16, "value": 3 } ], "enemies": [ { "x": 0, "z": 30, "level": 9 } ], """, "Lv.9 enemy — you were Lv.7 (horns took 3)")]
    [InlineData(Gate + """ "poles": [ { "x": 0, "z": 16, "value": 2 } ], """, "Boss Lv.9 — you reached Lv.8 (poles took 2)")]
    [InlineData(Gate + """ "horns": [ { "x": 0, "z": 16, "value": 5 } ], "poles": [ { "x": 0, "z": 24, "value": 2 } ], """, "Boss Lv.9 — you reached Lv.3 (horns and poles took 7)")]
    public void The_failure_line_names_the_enemy_or_the_boss_the_level_and_what_obstacles_took(string course, string line)
    {
        int boss = line.StartsWith("Boss Lv.9", StringComparison.Ordinal) ? 9 : 5;
        using var game = new GameSession();
        game.WriteLevelFile(1, $$"""{ "playerSpeed": 9, {{course}} "goal": { "z": 44 }, "boss": { "z": 52, "level": {{boss}} } }""");
        game.WriteSaveFile(stageLevel: 1);
        game.BootToMain();
        var failure = game.Level!.UIManager.GameObject.FindInTree<FailureLine>(includeInactive: true)!;

        var mark = game.Level.PlayerManager.MainPlayer!.Get<LostFightMark>()!;
        Assert.Equal("", mark.Shown);

        game.RunUntilState(GameManager.EState.GameOver, 60 * 20);
        Assert.Equal(line, failure.Line);
        // The lost fight stood over the runner from the contact on, before the screen.
        Assert.Matches(@"^Lv\.\d+ < Lv\.\d+$", mark.Shown);
        Assert.Contains(mark.Shown.Split(" < ")[1], line);

        // The screen comes in with the line under FAILED.
        game.Host.RunSeconds(1.2f);
        Assert.True(failure.GameObject.ActiveInTree);
        Assert.Equal(line, failure.TextOf());
    }
}
