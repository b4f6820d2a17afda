/*
 * Boots a whole game in a headless host for each test, feeds it keys, taps, focus changes and
 * frames, and compares what LevelControls, the UI focus and the menus report. The tests go from
 * the start screen through the pause button and pause menu to losses of window focus, and end with
 * a seeded random mix of inputs. After a raw KeyDown or SetFocus a test has to step the host
 * before it checks, because the game answers on the frames that follow.
 */
using System.Numerics;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.UI;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.InGameTests;

/// <summary>
/// The start screen's highlight rules, the HUD's pause button, and the pause menu's state staying
/// in step with what is on screen whatever keys, clicks and focus changes arrive together.
/// </summary>
public sealed class PauseAndStartFocusTests
{
    private static LevelControls Controls(GameSession game) => game.World.FindFirst<LevelControls>()!;

    /// <summary>
    /// The focus works with Selectable, so a UIButton must be turned into its Button before it is
    /// compared with Focused or looked up in Candidates.
    /// </summary>
    private static Selectable Selectable(UIButton button) => button.Get<Button>()!;

    public enum EArrival { NextLevelByKeys, SettingsClosedWithEscape, QuitQuestionLeftWithEscape, ShopLeftWithEscape }

    /// <summary>
    /// Each row comes to the start screen by a route that used the highlight elsewhere, then
    /// presses one confirm key. A leftover highlight must not catch that key.
    /// </summary>
    [Theory]
    [InlineData(EArrival.NextLevelByKeys, Key.Enter)]
    [InlineData(EArrival.NextLevelByKeys, Key.Space)]
    [InlineData(EArrival.SettingsClosedWithEscape, Key.Enter)]
    [InlineData(EArrival.QuitQuestionLeftWithEscape, Key.Enter)]
    [InlineData(EArrival.ShopLeftWithEscape, Key.Enter)]
    [InlineData(EArrival.ShopLeftWithEscape, Key.Space)]
    public void Coming_to_the_start_screen_with_a_highlight_elsewhere_confirm_starts_the_run(EArrival arrival, Key confirm)
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 2);
        game.BootToWaitInput();
        var host = game.Host;
        var focus = game.World.UI.Focus;
        switch (arrival)
        {
            // Publishes the clear directly instead of playing the course, then goes on through the
            // clear screen's next button.
            case EArrival.NextLevelByKeys:
                host.PressKey(Key.Space);
                game.RunUntilState(GameManager.EState.Main, 3);
                var level = game.Level!;
                level.PlayerManager.PublishClear(level.PlayerManager.MainPlayer!);
                level.PlayerManager.MainPlayer!.GameObject.SetOwnActive(false);
                var next = Selectable(game.UI.ClearResultViewPresenter.View.NextButton);
                // Waits up to 400 frames for the button to become a focus candidate before the
                // highlight is put on it.
                Assert.True(host.RunUntil(() => focus.Candidates.Contains(next), 400));
                // The highlight shown on the clear screen, where the keys put it.
                focus.Focus(next);
                focus.ShowsFocus = true;
                host.PressKey(Key.Enter);
                game.RunUntilNewLevel(level);
                game.RunUntilState(GameManager.EState.WaitInput);
                break;
            // Up and Enter open the settings, Down moves the highlight inside the dialog and
            // Escape closes it. The second of frames lets it finish closing before the confirm key
            // comes.
            case EArrival.SettingsClosedWithEscape:
                host.PressKey(Key.UpArrow);
                host.PressKey(Key.Enter);
                Assert.True(game.UI.GameSettingViewPresenter.View.IsShow);
                host.PressKey(Key.DownArrow);
                host.PressKey(Key.Escape);
                host.RunSeconds(1f);
                break;
            case EArrival.QuitQuestionLeftWithEscape:
                host.PressKey(Key.Escape);
                Assert.True(Controls(game).QuitMenu.IsOpen);
                host.PressKey(Key.Escape);
                break;
            case EArrival.ShopLeftWithEscape:
                host.PressKey(Key.UpArrow);
                host.PressKey(Key.RightArrow);
                host.PressKey(Key.Enter);
                Assert.True(host.RunUntil(() => game.ActiveSceneName == "Shop", 60));
                host.RunSeconds(0.5f);
                host.PressKey(Key.Escape);
                // Level can be null while scenes change, so the pattern tests it on each frame
                // before the state is read.
                Assert.True(host.RunUntil(() => game.Level is { } l && l.GameManager.CurrentState == GameManager.EState.WaitInput, 600));
                break;
        }

        // The four routes end alike: the key must start the run, and the closed settings dialog
        // shows that it did not press that button as well.
        host.PressKey(confirm);
        game.RunUntilState(GameManager.EState.Main, 3);
        Assert.False(game.UI.GameSettingViewPresenter.View.IsShow);
    }

    /// <summary>
    /// Here the highlight was placed on the start screen itself, so Enter belongs to the button,
    /// while Space must start the run under the same highlight.
    /// </summary>
    [Fact]
    public void On_the_start_screen_Enter_presses_a_button_the_player_highlighted_there_and_Space_starts_the_run_anyway()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var host = game.Host;
        var settings = game.UI.GameSettingViewPresenter;

        host.PressKey(Key.UpArrow);
        Assert.Same(Selectable(settings.GameSettingButton), game.World.UI.Focus.Focused);
        host.PressKey(Key.Enter);
        Assert.True(settings.View.IsShow);
        host.PressKey(Key.Escape);
        host.RunSeconds(1f);

        // Up is pressed again so that the settings button is highlighted when Space arrives;
        // otherwise the last check would prove little.
        host.PressKey(Key.UpArrow);
        host.PressKey(Key.Space);
        game.RunUntilState(GameManager.EState.Main, 3);
        Assert.False(settings.View.IsShow);
    }

    [Fact]
    public void The_pause_button_comes_with_the_run_beside_the_retry_button_and_holds_the_game()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var pause = game.UI.PauseButtonPresenter.PauseButton;
        var retry = game.UI.RetryViewPresenter.RetryButton;
        Assert.False(pause.GameObject.ActiveInTree);

        game.Host.PressKey(Key.Space);
        game.RunUntilState(GameManager.EState.Main, 3);
        game.Host.Step();
        Assert.True(pause.GameObject.ActiveInTree);
        var retryBox = retry.Get<UIRect>()!.ScreenRect;
        // The rows are compared to one decimal place, so 80.01 and 80.04 count as equal, while the
        // match with the settings button's box is exact.
        var pauseBox = pause.Get<UIRect>()!.ScreenRect;
        // Same row, to the right, not overlapping; the retry button where the settings button was.
        Assert.Equal(retryBox.Y, pauseBox.Y, 1);
        Assert.True(pauseBox.X >= retryBox.XMax, $"pause at {pauseBox}, retry at {retryBox}");
        Assert.Equal(game.UI.GameSettingViewPresenter.GameSettingButton.Get<UIRect>()!.ScreenRect, retryBox);

        var controls = Controls(game);
        game.TapOn(pause);
        Assert.True(controls.IsPaused);
        Assert.True(controls.PauseMenu.IsOpen);
        // Opened by the mouse, the menu shows no keyboard highlight.
        Assert.False(game.World.UI.Focus.ShowsFocus);
        // The first menu button resumes, and finding the same scene object afterwards shows that
        // the level was not loaded again.
        game.TapOn(controls.PauseMenu.Buttons[0]);
        Assert.False(controls.IsPaused);
        Assert.Same(game.Level, game.World.FindFirst<InGameScene>());

        // The retry button still retries at once.
        var level = game.Level!;
        game.TapOn(retry);
        game.RunUntilNewLevel(level);

        game.RunUntilState(GameManager.EState.WaitInput);
        // Read again from game.UI, because the pause variable was taken from the level that has
        // been replaced.
        Assert.False(game.UI.PauseButtonPresenter.PauseButton.GameObject.ActiveInTree);
    }

    [Fact]
    public void The_pause_menu_sits_low_over_a_light_backdrop_leaving_the_upper_course_in_sight()
    {
        using var game = new GameSession();
        game.BootToMain();
        game.Host.PressKey(Key.P);
        var menu = Controls(game).PauseMenu;
        // Screen y counts up from the bottom: on a screen 1000 high, the top edge of a button must
        // stay under 300.
        float height = game.World.Screen.Height;
        foreach (var button in menu.Buttons)
            Assert.True(button.Get<UIRect>()!.ScreenRect.YMax < height * 0.3f, $"{button.Name} reaches {button.Get<UIRect>()!.ScreenRect.YMax} of {height}");
        // Takes the first direct child of Root that has an Image as the backdrop, so an image
        // placed before it would be measured instead.
        var dim = menu.GameObject.Named("Root").Transform.Children.Select(c => c.GameObject.Get<Image>()).First(i => i is not null)!;
        Assert.True(dim.Color.A <= 0.3f);
    }

    [Fact]
    public void A_focus_flicker_from_the_click_that_resumes_does_not_pause_again_but_a_later_loss_does()
    {
        using var game = new GameSession();
        game.BootToMain();
        var controls = Controls(game);
        game.Host.PressKey(Key.Escape);
        Assert.True(controls.IsPaused);

        game.TapOn(controls.PauseMenu.Buttons[0]);
        Assert.False(controls.IsPaused);
        game.Host.SetFocus(false);
        game.Host.Step();
        game.Host.SetFocus(true);
        // Lets the grace after the resume run out. A pause that had merely been put off would show
        // here, and the next loss falls outside the grace.
        game.Host.RunSeconds(0.5f);
        Assert.False(controls.IsPaused);
        Assert.False(controls.PauseMenu.IsOpen);

        game.Host.SetFocus(false);
        game.Host.Step();
        Assert.True(controls.IsPaused);
        Assert.True(controls.PauseMenu.IsOpen);

        // Back, resumed and gone at once (switched to another window): held again once the grace is over.
        game.Host.SetFocus(true);
        game.Host.Step();
        game.Host.PressKey(Key.Escape);
        Assert.False(controls.IsPaused);
        game.Host.SetFocus(false);
        // The focus stays out, so the pause must come from the loss still standing when the grace
        // ends, with two frames to spare.
        Assert.True(game.Host.RunUntil(() => controls.IsPaused, LevelControls.ResumeGraceFrames + 2));
    }

    /// <summary>
    /// The focus is already out when Escape resumes and does not change afterwards. That standing
    /// state must not pause again, unlike a loss that comes after the resume.
    /// </summary>
    [Fact]
    public void A_window_that_never_reports_focus_plays_on_after_a_resume()
    {
        using var game = new GameSession();
        game.BootToMain();
        var controls = Controls(game);
        game.Host.SetFocus(false);
        game.Host.Step();
        Assert.True(controls.IsPaused);
        game.Host.PressKey(Key.Escape);
        game.Host.RunSeconds(1f);
        Assert.False(controls.IsPaused);
    }

    [Fact]
    public void A_settings_dialog_that_comes_up_over_a_running_game_holds_it_and_leaves_to_the_pause_menu()
    {
        using var game = new GameSession();
        game.BootToMain();
        var controls = Controls(game);
        var settings = game.UI.GameSettingViewPresenter;
        // Opened straight on the presenter with no pause before it, so the controls have to notice
        // the dialog themselves within two frames.
        settings.OpenDialog();
        game.Host.Step();
        game.Host.Step();
        Assert.True(controls.IsPaused);
        Assert.True(game.World.IsPaused);
        Assert.False(controls.PauseMenu.IsOpen);

        game.Host.PressKey(Key.Escape);
        // Closing the dialog does not end the hold: the pause menu takes its place, and a second
        // Escape lets the game run.
        Assert.True(game.Host.RunUntil(() => controls.PauseMenu.IsOpen, 120));
        game.Host.PressKey(Key.Escape);
        Assert.False(controls.IsPaused);
        Assert.False(controls.PauseMenu.IsOpen);
    }

    [Fact]
    public void Steering_by_keys_asks_once_to_hide_the_mouse_pointer()
    {
        using var game = new GameSession();
        game.BootToMain();
        // Taking a request also clears it, so this call throws away one left over from the boot.
        game.World.Screen.TakePointerHideRequest();
        game.Host.KeyDown(Key.RightArrow);
        game.Host.Step();
        Assert.True(game.World.Screen.TakePointerHideRequest());
        // The key is still held, so asking again on later frames of the same steering would fail
        // the next check.
        game.Host.RunSeconds(0.2f);
        Assert.False(game.World.Screen.TakePointerHideRequest());
        game.Host.KeyUp(Key.RightArrow);
    }

    /// <summary>
    /// Fixed seeds let a failing case be run again with the same inputs.
    /// </summary>
    public static TheoryData<int> Seeds() => [.. Enumerable.Range(1, 40)];

    /// <summary>
    /// Keys held, tapped within a frame, clicks on the menu and the pause button, focus lost and
    /// back, in any order and any frame: once things settle, the game is held exactly while the
    /// pause menu, its quit question or its settings dialog is on screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Whatever_arrives_together_the_hold_and_the_menu_on_screen_agree(int seed)
    {
        using var game = new GameSession();
        game.BootToMain();
        // The order of draws is part of the case: an added or removed Next call changes what a
        // seed plays from there on.
        var rng = new Random(seed);
        var controls = Controls(game);
        var settings = game.UI.GameSettingViewPresenter.View;
        var host = game.Host;
        var done = new List<string>();
        // Where a later PointerUp lifts: the last click, or the screen centre before there was
        // one.
        var pointer = game.ScreenCentre;
        bool Up() => controls.PauseMenu.IsOpen || controls.QuitMenu.IsOpen || settings.IsOnScreen;
        for (int i = 0; i < 400; i++)
        {
            Vector2? click = null;
            // Draws 0 to 13, with 13 falling to the last arm. Separate down and up arms can leave
            // a key held over several rounds, while the taps press and release before a frame can
            // run.
            string what = rng.Next(14) switch
            {
                0 => Do(() => host.KeyDown(Key.P), "P down"),
                1 => Do(() => host.KeyUp(Key.P), "P up"),
                2 => Do(() => host.KeyDown(Key.Escape), "Esc down"),
                3 => Do(() => host.KeyUp(Key.Escape), "Esc up"),
                4 => Do(() => host.SetFocus(false), "focus out"),
                5 => Do(() => host.SetFocus(true), "focus in"),
                6 => Do(() => click = GameSession.CentreOf(controls.PauseMenu.Buttons[rng.Next(2)]), "click menu"),
                7 => Do(() => click = GameSession.CentreOf(settings.CloseButton), "click close"),
                8 => Do(() => host.KeyDown(Key.Enter), "Enter down"),
                9 => Do(() => host.KeyUp(Key.Enter), "Enter up"),
                10 => Do(() => { host.KeyDown(Key.P); host.KeyUp(Key.P); }, "P tap"),
                11 => Do(() => { host.KeyDown(Key.Escape); host.KeyUp(Key.Escape); }, "Esc tap"),
                12 => Do(() => click = GameSession.CentreOf(game.UI.PauseButtonPresenter.PauseButton), "click pause"),
                _ => Do(() => host.KeyDown(Key.RightArrow), "Right"),
            };
            if (click is { } at)
            {
                pointer = at;
                host.PointerDown(at);
                // About half the clicks are released before a frame runs; the others stay down
                // until a later round or the settling lifts them.
                if (rng.Next(2) == 0) host.PointerUp(at);
            }
            else if (rng.Next(3) == 0) host.PointerUp(pointer);
            // Runs 0 to 3 frames. With 0, the next input joins this one in the same frame.
            int frames = rng.Next(4);
            for (int f = 0; f < frames; f++) host.Step();
            done.Add($"{what} +{frames}");
            if (game.Flow.CurrentState != GameManager.EState.Main || game.World.QuitRequested) break;
            // Settling now would split up inputs that are meant to arrive together, so the check
            // waits for a round that ran a frame.
            if (frames == 0) continue;

            // Let everything settle: keys up, the focus back, a second of frames.
            foreach (var k in new[] { Key.P, Key.Escape, Key.Enter, Key.RightArrow }) host.KeyUp(k);
            host.PointerUp(pointer);
            host.SetFocus(true);
            for (int f = 0; f < 60 && !game.World.QuitRequested; f++) host.Step();
            if (game.Flow.CurrentState != GameManager.EState.Main || game.World.QuitRequested) break;
            // Checks two links: the controls' hold matches what is on screen, and the world's
            // pause matches the controls.
            Assert.True(controls.IsPaused == Up() && game.World.IsPaused == controls.IsPaused,
                $"held {controls.IsPaused} (world {game.World.IsPaused}), menu {controls.PauseMenu.IsOpen}, quit {controls.QuitMenu.IsOpen}, settings {settings.IsOnScreen} after {string.Join(", ", done.TakeLast(12))}");
        }

        // Lets a switch arm run an action and still yield the name that goes into the failure
        // message.
        static string Do(Action action, string name)
        {
            action();
            return name;
        }
    }
}
