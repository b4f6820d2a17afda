using Gatecrash.Game.Tests.Support;
using InGame;
using R3;

namespace Gatecrash.Game.Tests.Run;

/// <summary>Hazards reach a runner of any size: a giant's trigger still meets a low horn and a pole.</summary>
public sealed class GiantRunnerTests
{
    [Theory]
    [InlineData("horns", 1)]
    [InlineData("horns", 150)]
    [InlineData("horns", 400)]
    [InlineData("poles", 150)]
    public void A_runner_of_any_level_meets_the_hazard_in_its_path(string kind, int level)
    {
        using var game = new GameSession();
        game.WriteLevelFile(1, $$"""
            { "playerSpeed": 6, "moveLengthX": 4,
              "{{kind}}": [ { "x": 0, "z": 20, "value": 5 } ],
              "goal": { "z": 60 }, "boss": { "z": 68, "level": 999 } }
            """);
        game.WriteSaveFile(stageLevel: 1);
        game.BootToWaitInput();
        var player = game.Level!.PlayerManager.MainPlayer!;
        player.Level.Value = level;
        game.Host.RunSeconds(0.6f); // the figure and its trigger grow to the level's size

        int met = 0;
        player.OnEnterGimmickObserver.Subscribe(_ => met++);
        game.Host.Tap(game.ScreenCentre);
        Assert.True(game.Host.RunUntil(() => player.Transform.Position.Z > 30f, 900));

        Assert.Equal(1, met);
        Assert.Equal(Math.Max(1, level - 5), player.Level.Value);
    }
}
