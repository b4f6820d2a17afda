/*
 * Goes from a result screen or the level select into a replay, and checks that the save file does
 * not change while it is watched. GameSession runs the game without a window: the tests boot it,
 * tap its buttons and wait for a state within a limited number of frames. A replay opens as a new
 * level, so a test holds the old one and waits until the current one differs. WatchSession, looked
 * up from the world, then tells when the replay has ended and whether it strayed from the
 * recording.
 */
using Gatecrash.Engine.Input;
using Gatecrash.Game.Tests.Support;
using Gatecrash.Game.Tests.UI;
using InGame;

namespace Gatecrash.Game.Tests.Replay;

/// <summary>"Watch" on the result screens: the run just played again in the game, with nothing saved, sent or granted.</summary>
public sealed class WatchInGameTests
{
    [Fact]
    public void Watch_after_a_game_over_replays_the_run_and_escape_goes_back_to_the_level_with_the_save_untouched()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 2, coin: 30);
        game.BootToMain();
        var level = game.Level!;
        // Straight on, level 2 is lost.
        var view = game.UI.GameOverResultViewPresenter.View;
        // The tap has to wait for the result screen's opening animation to reach its button loop.
        game.RunUntilAnimatorIn(view.LooksOf(), "ButtonLoop", 60 * 60);
        var run = RunArchive.Of(game.World).LastRun!;
        Assert.Equal(RunRecording.EOutcome.GameOver, run.Outcome);
        // These baselines are taken after the game over and before Watch, so whatever the lost run
        // itself wrote is already in them.
        var saveBefore = game.SaveFileBytes();
        string analytics = File.ReadAllText(Path.Combine(game.DataPath, "analytics.jsonl"));
        var replaysBefore = new ReplayFolder(game.DataPath).Runs();
        Assert.True(view.WatchButton!.GameObject.ActiveInTree);

        game.TapOn(view.WatchButton);
        var watched = game.RunUntilNewLevel(level);
        var session = WatchSession.Of(game.World);
        Assert.NotNull(watched.Playback);
        // Without a recorder the watched run cannot be recorded a second time, which fits the
        // unchanged list of runs checked at the end.
        Assert.Null(watched.Recorder);
        // A click on the level's retry button reaches nothing while the recording plays.
        Assert.True(game.Host.RunUntil(() => watched.GameManager.CurrentState == GameManager.EState.Main, 600));
        game.TapOn(watched.UIManager.RetryViewPresenter.RetryButton);
        game.Host.Run(10);
        // A retry would have replaced the level, so the same instance shows that the tap did
        // nothing.
        Assert.Same(watched, game.Level);
        // The recorded steps set the limit, with 120 frames to spare.
        Assert.True(game.Host.RunUntil(() => session.Finished, run.StepCount + 120), "the replay did not end");
        Assert.True(session.FirstDifferingSecond is null, session.Verdict);
        game.Host.Run(300);
        // A watched game over shows no result screen of its own.
        Assert.False(watched.UIManager.GameOverResultViewPresenter.View.GameObject.ActiveInTree);

        game.Host.PressKey(Key.Escape);
        var back = game.RunUntilNewLevel(watched);
        Assert.Equal("InGameLevel2", game.ActiveSceneName);
        // A recorder again, where the watched level had none: this is a level to be played, not
        // another replay.
        Assert.NotNull(back.Recorder);
        Assert.Equal(30, SaveDataManager.SaveData!.Coin.Value);
        Assert.Equal(saveBefore, game.SaveFileBytes());
        Assert.Equal(analytics, File.ReadAllText(Path.Combine(game.DataPath, "analytics.jsonl")));
        Assert.Equal(replaysBefore, new ReplayFolder(game.DataPath).Runs());
    }

    [Fact]
    public void Watch_after_a_clear_banks_the_reward_first_and_leaving_opens_the_next_level()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 1, coin: 5);
        var autoplay = AutoplayController.Attach();
        game.Boot();
        var level = game.Level!;
        // Read while the first level is still open, for the sum checked after the replay has
        // replaced it.
        int reward = level.LevelContext!.ClearCoin;
        var view = game.UI.ClearResultViewPresenter.View;
        Assert.True(game.Host.RunUntil(() => level.GameManager.CurrentState == GameManager.EState.GameClear, 60 * 90));
        // The player takes over from here: the autoplay would press Next.
        GameObjectOf(autoplay).SetOwnActive(false);
        game.RunUntilAnimatorIn(view.LooksOf(), "ButtonLoop", 600);
        // Coins picked up during the run are banked separately from the clear reward.
        int jewels = RunArchive.Of(game.World).LastRun!.Coins;

        game.TapOn(view.WatchButton!);
        var watched = game.RunUntilNewLevel(level);
        // Read from disk as soon as the replay opens, so the reward was saved before watching
        // began. With 3 coins picked up and a reward of 10, the save would hold 5 + 3 + 10 = 18.
        Assert.Equal(5 + jewels + reward, game.ReadSaveFile().Coin.Value);
        Assert.Equal(2, game.ReadSaveFile().StageLevel);
        var session = WatchSession.Of(game.World);
        Assert.True(game.Host.RunUntil(() => session.Finished, 60 * 90), "the replay did not end");
        Assert.True(session.FirstDifferingSecond is null, session.Verdict);
        var saved = game.SaveFileBytes();

        // Leaving must not bank the reward again: the coins and the file's bytes are compared once
        // more below.
        game.Host.PressKey(Key.Escape);
        game.RunUntilNewLevel(watched);
        Assert.Equal("InGameLevel2", game.ActiveSceneName);
        Assert.Equal(5 + jewels + reward, SaveDataManager.SaveData!.Coin.Value);
        Assert.Equal(saved, game.SaveFileBytes());
    }

    [Fact]
    public void The_level_select_offers_the_best_clear_of_a_level_cleared_before_and_plays_it()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 1);
        var autoplay = AutoplayController.Attach();
        game.Boot();
        Assert.True(game.Host.RunUntil(() => autoplay.LevelsCleared > 0, 60 * 90));
        // The autoplay has done its part by clearing the level; left active, it could go on acting
        // during the steps below.
        GameObjectOf(autoplay).SetOwnActive(false);
        game.World.Scenes.LoadNow("LevelSelect");
        // Gives the newly loaded scene two frames before its buttons are searched.
        game.Host.Run(2);
        var watch = game.World.FindAll<Gatecrash.Engine.UI.Button>().Where(b => b.GameObject.Name == "WatchBest").ToList();
        // Only level 1 has been cleared.
        Assert.Single(watch);
        var saveBefore = game.SaveFileBytes();

        game.TapOn(watch[0]);
        // The level is null while the level select is open, hence the null-conditional; a level
        // with a Playback is the replay.
        Assert.True(game.Host.RunUntil(() => game.Level?.Playback is not null, 120), "the best clear did not open");
        var session = WatchSession.Of(game.World);
        Assert.True(game.Host.RunUntil(() => session.Finished, 60 * 90), "the replay did not end");
        Assert.True(session.FirstDifferingSecond is null, session.Verdict);
        // The button must open the clear that was filed as best, not just some recording.
        Assert.Equal(RunRecording.EOutcome.Clear, session.Recording!.Outcome);
        Assert.Equal(saveBefore, game.SaveFileBytes());
    }

    private static Gatecrash.Engine.Core.GameObject GameObjectOf(AutoplayController autoplay) => autoplay.GameObject;
}
