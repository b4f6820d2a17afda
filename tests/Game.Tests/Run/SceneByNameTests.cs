/*
 * Loads a level scene directly, without booting first, and checks that the session is as complete
 * as after a normal start. The autoplay then clears the level, and the next scene, the save file
 * and the log are inspected.
 */
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>A level scene opened by name (--scene InGameLevel7) plays like one reached from the boot or the level select.</summary>
public sealed class SceneByNameTests
{
    [Fact]
    public void A_level_opened_by_name_starts_its_services_first_and_plays_to_the_next_level()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 3, coin: 5);
        game.World.Scenes.LoadNow("InGameLevel7");
        game.RunUntilState(GameManager.EState.WaitInput, 20);

        var level = game.Level!;
        Assert.Equal("LEVEL7", game.World.FindFirst<LevelView>()!.TextOf());
        Assert.All(level.GimmickManager.Actors.OfType<GimmickGate>(), g => Assert.False(string.IsNullOrEmpty(g.Text!.Text)));
        // The save said level 3, so opening the scene must have moved it to 7.
        Assert.Equal(7, SaveDataManager.SaveData!.StageLevel);

        AutoplayController.Attach();
        // At most 5400 frames, 90 seconds at 60 a second, for the run and the change of scene.
        var next = game.RunUntilNewLevel(level, maxFrames: 60 * 90);

        Assert.Equal("InGameLevel8", game.ActiveSceneName);
        Assert.Equal(8, next.CurrentLevel);
        Assert.Equal(8, game.ReadSaveFile().StageLevel);
        Assert.True(game.ReadSaveFile().Coin.Value > 5);
        Assert.DoesNotContain(game.Log.All, line => line.EndsWith("is nothing", StringComparison.Ordinal));
    }
}
