using Gatecrash.Engine.Input;
using Gatecrash.Engine.Physics;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Replay;

/// <summary>The ghost: a level cleared before is raced by its best clear, which shows but touches nothing.</summary>
public sealed class GhostTests
{
    [Fact]
    public void A_level_cleared_before_is_raced_by_its_best_clear_which_touches_nothing_and_G_hides()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 1);
        var autoplay = AutoplayController.Attach();
        game.Boot();
        var first = game.Level!;
        Assert.Null(first.Ghost);
        Assert.True(game.Host.RunUntil(() => autoplay.LevelsCleared > 0, 60 * 90));
        var best = new ReplayFolder(game.DataPath).BestOf(1);
        Assert.NotNull(best);

        // Back to level 1: the autoplay plays it again, the best clear beside it.
        SaveDataManager.SaveData!.StageLevel = 1;
        first.GameManager.ExecContinue();
        var again = game.RunUntilNewLevel(first, 600);
        Assert.Equal("InGameLevel1", game.ActiveSceneName);
        var ghost = again.Ghost;
        Assert.NotNull(ghost);
        Assert.Empty(ghost.GameObject.FindAllInTree<Collider>(true));

        Assert.True(game.Host.RunUntil(() => again.GameManager.CurrentState == GameManager.EState.Main, 600));
        game.Host.RunSeconds(3f);
        var player = again.PlayerManager.MainPlayer!;
        Assert.True(ghost.Transform.Position.Z > 5f, $"the ghost stands at z {ghost.Transform.Position.Z}");
        Assert.True(MathF.Abs(ghost.Transform.Position.Z - player.Transform.Position.Z) < 0.3f,
            $"the ghost at z {ghost.Transform.Position.Z}, the runner at {player.Transform.Position.Z}: they started together at one speed");
        var look = ghost.Transform.Find("Look")!.GameObject;
        Assert.True(look.ActiveInTree);

        game.Host.PressKey(Key.G);
        Assert.False(look.ActiveInTree);
        game.Host.PressKey(Key.G);
        Assert.True(look.ActiveInTree);
    }
}
