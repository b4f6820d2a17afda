/*
 * Follows a run from its outcome to the next scene: clear, game over and retry, with what each
 * writes to the save file. Tests publish the outcome through PlayerManager instead of playing the
 * course, and the flow acts on it in the next host step. A clear saves in two stages, the next
 * level at once and the coins when Next is pressed, while a game over or a retry leaves the file
 * alone. An outcome counts only while the flow is in its main state, so tests boot that far before
 * they publish. ClearAndTakeReward holds the common path from the clear to the press of Next.
 */
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Game.Tests.Support;
using InGame;
using R3;

namespace Gatecrash.Game.Tests.InGameTests;

public sealed class GameOutcomeTests
{
    [Fact]
    public void A_clear_saves_the_next_level_at_once_then_the_clear_screen_pays_the_reward_and_Next_loads_it()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 1, coin: 5);
        game.BootToMain();
        var level = game.Level!;
        var clearView = game.UI.ClearResultViewPresenter.View;
        var coinView = game.UI.CoinViewPresenter.View;
        int clears = 0;
        game.Flow.OnGameClearObserver.Subscribe(_ => clears++);

        level.PlayerManager.PublishClear(level.PlayerManager.MainPlayer!);
        game.Host.Step();

        Assert.Equal(GameManager.EState.GameClear, game.Flow.CurrentState);
        Assert.Equal(1, clears);
        Assert.Equal(1, game.CountLines("<color=green>[GameAnalyticsManager] SendGameClearEvent => Loop_0:Level_1</color>"));
        var saved = game.ReadSaveFile();
        // The file already names level 2 but still holds 5 coins, so the reward is not stored
        // until Next is pressed.
        Assert.Equal((2, 0, 5), (saved.StageLevel, saved.LoopCount, saved.Coin.Value));
        Assert.False(clearView.GameObject.OwnActive);
        Assert.False(game.UI.RetryViewPresenter.RetryButton.GameObject.OwnActive);

        // The screen is due about one second after the clear: still hidden just short of it, up
        // just past it.
        game.Host.RunSeconds(0.95f);
        Assert.False(clearView.GameObject.OwnActive);
        game.Host.RunSeconds(0.1f);
        Assert.True(clearView.GameObject.ActiveInTree);
        Assert.Equal("+50", clearView.GameObject.TextOf("CoinText"));

        // Level 1 pays 50: fifty coins fly in over a second once the screen settles.
        int flown = 0;
        var landed = new List<int>();
        // The condition runs again as the frames go by, so it also samples how many coins are in
        // the air. It ends when the shown number reaches 5 + 50 = 55.
        Assert.True(game.Host.RunUntil(() =>
        {
            flown = Math.Max(flown, game.World.FindAll<AddCoinEffectView>().Count(c => c.GameObject.OwnActive));
            landed.Add(coinView.CurrentCoin);
            return coinView.CurrentCoin == 55;
        }, 300));
        // Ten or more at once shows that the coins overlap in flight; more than 50 would exceed
        // the reward.
        Assert.InRange(flown, 10, 50);
        Assert.Equal(5, game.ReadSaveFile().Coin.Value); // the flight only raises the shown number

        var next = clearView.NextButton;
        // The button's parent grows to full size as it comes in. A tap before that is ignored, so
        // wait for the scale and then let it settle.
        Assert.True(game.Host.RunUntil(() => next.Transform.Parent!.LocalScale.X >= 1f, 200));
        game.Host.Run(30);
        game.TapOn(next);

        var saved2 = game.ReadSaveFile();
        // The level stays 2: it moved on at the clear, and Next adds only the coins.
        Assert.Equal((2, 55), (saved2.StageLevel, saved2.Coin.Value));
        var nextLevel = game.RunUntilNewLevel(level);
        Assert.Equal("InGameLevel2", game.ActiveSceneName);
        Assert.Equal("LEVEL2", nextLevel.UIManager.LevelViewPresenter.View.TextOf());
        Assert.Equal("55", nextLevel.UIManager.CoinViewPresenter.View.GameObject.TextOf("CoinNum"));
    }

    [Fact]
    public void The_next_button_does_nothing_before_it_has_come_in()
    {
        using var game = new GameSession();
        game.BootToMain();
        var level = game.Level!;
        level.PlayerManager.PublishClear(level.PlayerManager.MainPlayer!);
        // By 1.2 seconds the clear screen is up, but its button has not finished coming in.
        game.Host.RunSeconds(1.2f);
        var next = game.UI.ClearResultViewPresenter.View.NextButton;
        // The tap aims at the parent, the object whose scale brings the button in, so it lands
        // where the button will be.
        var where = GameSession.CentreOf(next.Transform.Parent!.GameObject.Get<Gatecrash.Engine.UI.UIRect>()!);
        int clicks = 0;
        next.OnClickButtonObserver.Subscribe(_ => clicks++);

        game.Host.Tap(where);
        game.Host.Run(5);

        Assert.Equal(0, clicks);
        Assert.Equal(0, game.ReadSaveFile().Coin.Value);
        Assert.Same(level, game.Level);
    }

    /// <summary>
    /// The columns follow the parameters of the test below. From level 30 the next level is 2, not
    /// 1, so level 1 is not part of the repeated loop; with 10 coins the balance becomes 10 + 340 =
    /// 350. In the last row 9999990 + 80 would be 10000070 and is cut to 9999999, while the screen
    /// still shows +80.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int> ClearCases => new()
    {
        // level, loop, coin before -> level, loop, coin after Next, reward
        { 1, 0, 0, 2, 0, 50, 50 },
        // The last level of the loop wraps to its first and counts a loop; the reward is the cleared level's.
        { 30, 0, 10, 2, 1, 350, 340 },
        { 30, 3, 0, 2, 4, 340, 340 },
        // Level 0 pays nothing: no coin flies and Next adds nothing.
        { 0, 0, 7, 1, 0, 7, 0 },
        // The balance stops at 9999999.
        { 4, 0, 9999990, 5, 0, 9999999, 80 },
    };

    [Theory]
    [MemberData(nameof(ClearCases))]
    public void Next_after_a_clear_stores_the_level_loop_and_coins(int level, int loop, int coin, int nextLevel, int nextLoop, int nextCoin, int reward)
    {
        using var game = new GameSession();
        // Level 0 has a reward in the configuration but no course of its own.
        if (level == 0) game.CopyLevelFile(from: 1, level);
        game.WriteSaveFile(level, coin, loop);
        game.BootToMain();
        var scene = game.Level!;

        string shown = ClearAndTakeReward(game);

        // Read straight after the tap, before the new scene is awaited, so the coins must be saved
        // by the press itself.
        var saved = game.ReadSaveFile();
        Assert.Equal((nextLevel, nextLoop, nextCoin), (saved.StageLevel, saved.LoopCount, saved.Coin.Value));
        Assert.Equal("+" + reward, shown);
        game.RunUntilNewLevel(scene);
        Assert.Equal("InGameLevel" + nextLevel, game.ActiveSceneName);
    }

    [Fact]
    public void A_level_missing_from_the_configuration_clears_with_a_reward_of_nothing()
    {
        using var game = new GameSession();
        // A course for level 31, which the configuration does not know.
        game.CopyLevelFile(from: 1, level: 31);
        game.WriteSaveFile(stageLevel: 31, coin: 3);
        game.BootToMain();

        string shown = ClearAndTakeReward(game);

        Assert.Contains("[GameContext]不明なlevel : 31", game.Log.Lines(LogLevel.Error));
        Assert.Equal("+0", shown);
        var saved = game.ReadSaveFile();
        // Level 31 lies past the last level of the loop and is treated like 30: on to level 2 with
        // one loop more, the coins unchanged.
        Assert.Equal((2, 1, 3), (saved.StageLevel, saved.LoopCount, saved.Coin.Value));
    }

    [Fact]
    public void A_game_over_shows_the_retry_screen_and_its_button_reloads_the_same_level_without_saving()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 3, coin: 40);
        game.BootToMain();
        var level = game.Level!;
        // Comparing the raw bytes catches a change in any field of the save, not just in level and
        // coins.
        var fileBefore = game.SaveFileBytes();
        var view = game.UI.GameOverResultViewPresenter.View;
        int overs = 0;
        game.Flow.OnGameOverObserver.Subscribe(_ => overs++);

        level.PlayerManager.PublishDead(level.PlayerManager.MainPlayer!);
        game.Host.Step();
        Assert.Equal(GameManager.EState.GameOver, game.Flow.CurrentState);
        Assert.Equal(1, overs);
        Assert.Equal(1, game.CountLines("<color=green>[GameAnalyticsManager] SendGameOverEvent => Loop_0:Level_3</color>"));
        Assert.False(game.UI.RetryViewPresenter.RetryButton.GameObject.OwnActive);

        game.Host.RunSeconds(0.95f);
        Assert.False(view.GameObject.OwnActive);
        game.Host.RunSeconds(0.1f);
        Assert.True(view.GameObject.ActiveInTree);
        var looks = view.LooksOf();
        // The animator flag tells that the button has been called in, the scale that it has
        // arrived; the press needs both.
        Assert.True(game.Host.RunUntil(() => looks.GetBool("IsInButton"), 120));
        Assert.True(game.Host.RunUntil(() => view.Button.Transform.Parent!.LocalScale.X >= 1f, 120));
        game.Host.Run(30);
        // Down and up are stepped by hand so that the state can be checked in the frame right
        // after the release.
        game.Host.PointerDown(GameSession.CentreOf(view.Button));
        game.Host.Step();
        game.Host.PointerUp(GameSession.CentreOf(view.Button));
        game.Host.Step();

        // Read from the level held since before the press, so it still means the old run once a
        // new level is up.
        Assert.Equal(GameManager.EState.End, level.GameManager.CurrentState);
        Assert.False(looks.GetBool("IsIn"));
        var again = game.RunUntilNewLevel(level);
        Assert.Equal("InGameLevel3", game.ActiveSceneName);
        Assert.NotSame(level, again);
        Assert.Equal(fileBefore, game.SaveFileBytes());
    }

    [Fact]
    public void The_retry_button_during_the_run_reloads_the_same_level_without_saving()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 2);
        game.BootToMain();
        var level = game.Level!;
        var fileBefore = game.SaveFileBytes();
        game.Host.Run(20);

        game.TapOn(game.UI.RetryViewPresenter.RetryButton);

        Assert.Equal(GameManager.EState.End, level.GameManager.CurrentState);
        // Leaving the main state logs the play time, and a retry must do so exactly once.
        Assert.Single(game.Log.All, l => l.StartsWith("GameTime => ", StringComparison.Ordinal));
        var again = game.RunUntilNewLevel(level);
        Assert.Equal("InGameLevel2", game.ActiveSceneName);
        Assert.NotSame(level, again);
        Assert.Equal(fileBefore, game.SaveFileBytes());
    }

    [Fact]
    public void The_first_outcome_wins_and_a_later_one_finds_nobody_listening()
    {
        using var game = new GameSession();
        game.BootToMain();
        var players = game.Level!.PlayerManager;
        int overs = 0;
        game.Flow.OnGameOverObserver.Subscribe(_ => overs++);

        // Both outcomes arrive before the flow's next update, and the clear came first, so it must
        // stand.
        players.PublishClear(players.MainPlayer!);
        players.PublishDead(players.MainPlayer!);
        // A delayed defeat firing in the very frame the run ends, after the flow's update (as the
        // player rules' timers do), must not reach the finished run either.
        game.World.Timers.After(0f, () => players.PublishDead(players.MainPlayer!));
        game.Host.Step();
        Assert.Equal(GameManager.EState.GameClear, game.Flow.CurrentState);

        players.PublishDead(players.MainPlayer!);
        players.PublishClear(players.MainPlayer!);
        game.Host.Run(5);

        Assert.Equal(GameManager.EState.GameClear, game.Flow.CurrentState);
        Assert.Equal(0, overs);
        // One step on from level 1. Had the second clear been heard as well, the file would name
        // level 3.
        Assert.Equal(2, game.ReadSaveFile().StageLevel);
    }

    [Fact]
    public void Outcomes_before_the_run_starts_are_not_heard()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var players = game.Level!.PlayerManager;

        players.PublishClear(players.MainPlayer!);
        players.PublishDead(players.MainPlayer!);
        game.Host.Run(5);

        Assert.Equal(GameManager.EState.WaitInput, game.Flow.CurrentState);
        // The session began without a save file, so its absence shows that neither the boot nor
        // the unheard clear wrote one.
        Assert.False(File.Exists(game.SaveFilePath));
    }

    [Fact]
    public void A_clear_restarts_the_levels_clear_effect_from_its_beginning()
    {
        using var game = new GameSession();
        game.BootToMain();
        var effect = new GameObject("ClearEffect");
        var probe = effect.Attach<EnableProbe>();
        // SetUp gets the flow's own values back for the first two arguments, so only the effect
        // changes.
        game.Flow.SetUp(game.Flow.PlaysMusic, game.Flow.MoveLengthX, effect);
        game.Host.Step();
        Assert.Equal(1, probe.Enables);

        game.Level!.PlayerManager.PublishClear(game.Level.PlayerManager.MainPlayer!);
        game.Host.Step();

        // A restart switches the effect off and on again. An effect that was already active and
        // merely set active would stay at 0 disables and 1 enable.
        Assert.Equal((1, 2), (probe.Disables, probe.Enables));
        Assert.True(effect.OwnActive);
    }

    private sealed class EnableProbe : Component
    {
        public int Enables;
        public int Disables;

        protected override void OnEnabled() => Enables++;

        protected override void OnDisabled() => Disables++;
    }

    /// <summary>Clears the running level, waits for the Next button and presses it; gives the reward text shown.</summary>
    private static string ClearAndTakeReward(GameSession game)
    {
        // The run must be in its main state here, otherwise the clear goes unheard and the first
        // wait below fails.
        var players = game.Level!.PlayerManager;
        players.PublishClear(players.MainPlayer!);
        var view = game.UI.ClearResultViewPresenter.View;
        Assert.True(game.Host.RunUntil(() => view.LooksOf().GetBool("IsInButton"), 300));
        Assert.True(game.Host.RunUntil(() => view.NextButton.Transform.Parent!.LocalScale.X >= 1f, 120));
        game.Host.Run(30);
        // Read the text before the tap, because the tap ends this screen and brings the next
        // level.
        string shown = view.GameObject.TextOf("CoinText");
        game.TapOn(view.NextButton);
        return shown;
    }
}
