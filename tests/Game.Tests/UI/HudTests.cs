/*
 * Boots a whole GameSession in each test, advances its headless host and reads the HUD's
 * presenters for what is visible and what the labels say. A save file, where a test needs one, is
 * written before the boot that reads it. Outcomes are not played out: the tests publish clear or
 * dead on the level's PlayerManager and then let frames pass until the HUD has reacted.
 */
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.UI;

/// <summary>What the HUD shows before, during and after the run of a real level.</summary>
public sealed class HudTests
{
    [Fact]
    public void Before_the_first_touch_the_caption_prompt_and_settings_button_show_and_the_retry_button_does_not()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 5, coin: 1234);
        game.BootToWaitInput();
        game.Host.Run(10);

        var ui = game.UI;
        Assert.Equal("LEVEL5", ui.LevelViewPresenter.View.TextOf());
        Assert.Equal("1234", ui.CoinViewPresenter.View.GameObject.TextOf("CoinNum"));
        Assert.True(ui.LevelViewPresenter.View.GameObject.ActiveInTree);
        Assert.True(ui.WaitGameStartViewPresenter.View.GameObject.ActiveInTree);
        Assert.True(ui.GameSettingViewPresenter.GameSettingButton.GameObject.ActiveInTree);
        Assert.False(ui.RetryViewPresenter.RetryButton.GameObject.ActiveInTree);
        Assert.False(ui.ClearResultViewPresenter.View.GameObject.ActiveInTree);
        Assert.False(ui.GameOverResultViewPresenter.View.GameObject.ActiveInTree);
        Assert.False(ui.GameSettingViewPresenter.View.IsOnScreen);
    }

    public enum Outcome { Clear, GameOver }

    [Theory]
    [InlineData(Outcome.Clear)]
    [InlineData(Outcome.GameOver)]
    public void The_retry_button_is_there_while_the_run_lasts_and_gone_at_its_outcome(Outcome outcome)
    {
        using var game = new GameSession();
        game.BootToMain();
        game.Host.Step();
        var ui = game.UI;
        var retry = ui.RetryViewPresenter.RetryButton.GameObject;

        // The checks below show the swap at the start of the run: the retry button comes as the
        // caption, the prompt and the settings button go.
        Assert.True(retry.ActiveInTree);
        Assert.False(ui.LevelViewPresenter.View.GameObject.ActiveInTree);
        Assert.False(ui.WaitGameStartViewPresenter.View.GameObject.ActiveInTree);
        Assert.False(ui.GameSettingViewPresenter.GameSettingButton.GameObject.ActiveInTree);

        var players = game.Level!.PlayerManager;
        if (outcome == Outcome.Clear) players.PublishClear(players.MainPlayer!);
        else players.PublishDead(players.MainPlayer!);
        game.Host.Step();
        Assert.False(retry.ActiveInTree);

        // Nor does it come back with the outcome's screen.
        game.Host.RunSeconds(2.5f);
        Assert.False(retry.ActiveInTree);
    }

    [Fact]
    public void A_change_of_the_saved_balance_shows_on_the_counter_at_once()
    {
        using var game = new GameSession();
        game.BootToMain();
        var coinView = game.UI.CoinViewPresenter.View;
        // No save file was written, so the balance starts at 0 and the 5 added below is also the
        // expected total.
        Assert.Equal("0", coinView.GameObject.TextOf("CoinNum"));

        // A jewel worth 5 during the run.
        SaveDataManager.SaveData!.Coin.Value += 5;

        // No frame is run between the change and this check, so the label has to follow within the
        // assignment itself.
        Assert.Equal("5", coinView.GameObject.TextOf("CoinNum"));
        Assert.Equal(5, coinView.CurrentCoin);
    }

    [Fact]
    public void The_game_over_screen_brings_its_button_in_on_Loop_and_the_button_reloads_the_level_unsaved()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 2, coin: 30);
        game.BootToMain();
        var level = game.Level!;
        // Taken before the death, so that the comparison at the end catches a write during the
        // game over screen as well as during the reload.
        var fileBefore = game.SaveFileBytes();
        var view = game.UI.GameOverResultViewPresenter.View;

        level.PlayerManager.PublishDead(level.PlayerManager.MainPlayer!);
        game.RunUntilAnimatorIn(view.LooksOf(), "In");
        // The button waits for the screen: the flag is still false during In, is set by Loop, and
        // leads on to ButtonLoop, where the tap is made.
        Assert.False(view.LooksOf().GetBool("IsInButton"));
        game.RunUntilAnimatorIn(view.LooksOf(), "Loop");
        Assert.True(view.LooksOf().GetBool("IsInButton"));
        game.RunUntilAnimatorIn(view.LooksOf(), "ButtonLoop");

        game.TapOn(view.Button);

        // The old level is passed in so that the reloaded one can be told from it.
        var again = game.RunUntilNewLevel(level);
        Assert.Equal("InGameLevel2", game.ActiveSceneName);
        Assert.Equal("LEVEL2", again.UIManager.LevelViewPresenter.View.TextOf());
        Assert.Equal(fileBefore, game.SaveFileBytes());
    }
}
