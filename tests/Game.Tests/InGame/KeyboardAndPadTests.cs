/*
 * Plays the level through simulated keys, gamepad and pointer, and checks the result in the
 * runner's target, the flow's state and the focus. Steering is read as TargetX after a short run,
 * so that easing has ended. Menus are driven through World.UI.Focus: its candidates are the
 * buttons that can be pressed now, so tests wait for a button to appear there before they confirm.
 * LevelControls belongs to a level and holds the pause and quit menus, so it must be fetched again
 * after a reload. While the game is paused the host still steps, but the world's time does not.
 */
using System.Numerics;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.UI;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.InGameTests;

/// <summary>The level played with the keyboard and a gamepad, the pause menu, and clicks shorter than a frame.</summary>
public sealed class KeyboardAndPadTests
{
    private static float RunnerX(GameSession game) => game.Level!.PlayerManager.MainPlayer!.Transform.Position.X;

    /// <summary>
    /// The target moves with the input, and the runner's own position can take longer to get there.
    /// </summary>
    private static float TargetX(GameSession game) => game.Level!.PlayerManager.MainPlayer!.TargetPosX;

    /// <summary>
    /// Searches the world on each call, so after a reload it finds the new level's controls. A
    /// result kept from before belongs to the old level.
    /// </summary>
    private static LevelControls Controls(GameSession game) => game.World.FindFirst<LevelControls>()!;

    [Fact]
    public void Holding_right_takes_the_runner_as_far_as_a_drag_to_the_edge_does()
    {
        using var keys = new GameSession();
        keys.BootToMain();
        // One second of holding and half a second of rest make 1.5 seconds, and the mouse session
        // below has to last just as long for the positions to compare.
        keys.Host.HoldKey(Key.RightArrow, 1f);
        keys.Host.RunSeconds(0.5f);

        using var mouse = new GameSession();
        mouse.BootToMain();
        var centre = mouse.ScreenCentre;
        // From the centre, 0.45 of the width ends at 0.95 of the screen, still on it but far
        // enough for the target to stop at its limit.
        mouse.Host.Drag(centre, centre + new Vector2(mouse.World.Screen.Width * 0.45f, 0f), frames: 30);
        // The drag has used 32 frames, so the rest of the 1.5 seconds is about 0.97.
        mouse.Host.RunSeconds(1.5f - 32f / 60f);

        float edge = keys.Flow.MoveLengthX;
        Assert.Equal(edge, TargetX(keys), 3);
        Assert.Equal(edge, TargetX(mouse), 3);
        Assert.Equal(RunnerX(mouse), RunnerX(keys), 2);
    }

    // Key, seconds held: how far the runner's target moves. A tap nudges; the whole course takes about 0.6 s.
    public static TheoryData<Key, float, float, float> Holds => new()
    {
        { Key.RightArrow, 1f / 60f, 0.01f, 0.1f },
        { Key.D, 0.08f, 0.2f, 0.7f },
        { Key.LeftArrow, 0.3f, -3f, -2.4f },
        { Key.A, 0.2f, -2.2f, -1.2f },
    };

    /// <summary>
    /// The rows together rule out a constant speed. A hold of 0.3 s is 18 frames, and 18 times the
    /// largest one-frame nudge of 0.1 gives only 1.8, short of the 2.4 that the third row asks for.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holds))]
    public void Held_keys_steer_eased_from_a_nudge_to_full_speed(Key key, float seconds, float min, float max)
    {
        using var game = new GameSession();
        game.BootToMain();
        game.Host.HoldKey(key, seconds);
        // The target can still ease on after the key is up, so it is read only once that has
        // ended.
        game.Host.RunSeconds(0.3f);

        Assert.InRange(TargetX(game), min, max);
    }

    [Fact]
    public void Held_keys_cross_the_whole_course_in_about_six_tenths_of_a_second()
    {
        using var game = new GameSession();
        game.BootToMain();
        // Going to the left edge first gives the measured crossing a known start and the full
        // width to cover.
        game.Host.HoldKey(Key.LeftArrow, 1f);
        game.Host.Step();
        float edge = game.Flow.MoveLengthX;
        Assert.Equal(-edge, TargetX(game), 3);

        game.Host.KeyDown(Key.RightArrow);
        int frames = 0;
        // The cap of 120 frames ends the loop if the edge is never reached; that is 2 seconds,
        // which then fails the range below.
        while (TargetX(game) < edge - 1e-3f && frames < 120)
        {
            game.Host.Step();
            frames++;
        }
        // This allows about 33 to 39 frames.
        Assert.InRange(frames / 60f, 0.55f, 0.65f);
    }

    [Fact]
    public void Keys_and_the_mouse_mix_a_drag_goes_on_from_where_the_keys_left_the_runner()
    {
        using var game = new GameSession();
        game.BootToMain();
        var host = game.Host;
        var centre = game.ScreenCentre;
        host.PointerDown(centre);
        host.Step();
        host.PointerMove(centre + new Vector2(20f, 0f));
        host.Step();
        // The runner starts in the middle, at 0, so this is both its place and the distance that
        // 20 px are worth.
        float afterDrag = TargetX(game);

        host.HoldKey(Key.RightArrow, 0.1f);
        host.RunSeconds(0.2f);
        float afterKeys = TargetX(game);
        Assert.True(afterKeys > afterDrag + 0.3f, $"{afterKeys} after keys, {afterDrag} after the drag");

        // The finger moves 20 px more: the runner follows by 20 px worth from the keys' place.
        host.PointerMove(centre + new Vector2(40f, 0f));
        host.Step();
        // The second 20 px are added to where the keys left the runner. Measured from the first
        // touch instead, 40 px would pull the target back to twice afterDrag.
        Assert.Equal(afterKeys + afterDrag, TargetX(game), 3);
        host.PointerUp(centre + new Vector2(40f, 0f));
        host.Step();
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Confirm_starts_the_run_and_presses_Next_on_the_clear_screen(Key confirm)
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 2);
        game.BootToWaitInput();
        game.Host.PressKey(confirm);
        game.RunUntilState(GameManager.EState.Main, 3);

        var level = game.Level!;
        var next = game.UI.ClearResultViewPresenter.View.NextButton;
        level.PlayerManager.PublishClear(level.PlayerManager.MainPlayer!);
        level.PlayerManager.MainPlayer!.GameObject.SetOwnActive(false);
        // Pressed too early, confirm does nothing: the button has not come in.
        game.RunUntilState(GameManager.EState.GameClear, 5);
        game.Host.PressKey(confirm);
        Assert.Same(level, game.Level);

        // Being a candidate is the sign that the button can be pressed; until then confirm is
        // ignored, as just shown.
        Assert.True(game.Host.RunUntil(() => game.World.UI.Focus.Candidates.Contains(next.Get<Button>()!), 400));
        game.Host.PressKey(confirm);
        game.RunUntilNewLevel(level);
        Assert.Equal("InGameLevel3", game.ActiveSceneName);
    }

    [Fact]
    public void Space_presses_Retry_on_the_game_over_screen_and_the_same_level_comes_back()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 2);
        game.BootToMain();
        var level = game.Level!;
        var retry = game.UI.GameOverResultViewPresenter.View.Button;
        level.PlayerManager.PublishDead(level.PlayerManager.MainPlayer!);

        Assert.True(game.Host.RunUntil(() => game.World.UI.Focus.Candidates.Contains(retry.Get<Button>()!), 400));
        // Taken once the game over screen is up, so the comparison below covers just the press and
        // the reload.
        var saved = game.SaveFileBytes();
        game.Host.PressKey(Key.Space);
        game.RunUntilNewLevel(level);
        Assert.Equal("InGameLevel2", game.ActiveSceneName);
        Assert.Equal(saved, game.SaveFileBytes());
    }

    /// <summary>
    /// The last row opens with one key and closes with the other: either key toggles the menu,
    /// whichever opened it.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.P, Key.P)]
    [InlineData(Key.Escape, Key.P)]
    public void The_pause_menu_holds_game_time_frames_timers_and_the_run_until_it_is_left(Key open, Key close)
    {
        using var game = new GameSession();
        game.BootToMain();
        game.Host.RunSeconds(0.5f);
        var time = game.World.Time;
        var player = game.Level!.PlayerManager.MainPlayer!;
        bool timerFired = false;
        // Due after 0.1 s, well within the one second of pause below, so it would fire there if
        // timers were not held.
        game.World.Timers.After(0.1f, () => timerFired = true);

        game.Host.PressKey(open);
        var controls = Controls(game);
        Assert.True(controls.IsPaused);
        Assert.True(controls.PauseMenu.IsOpen);
        // These values are read after the menu has opened, so the frames of the key press itself
        // do not disturb the exact comparisons below.
        int frames = time.FrameCount;
        double gameTime = time.GameSeconds;
        float z = player.Transform.Position.Z;
        float timer = game.Flow.GameTimer;
        var music = Assert.Single(UEX.UEXSoundManager.Instance!.BgmPlayParams, p => p.PlaySource!.IsPlaying).PlaySource!;
        float played = music.Time;

        // The host goes on for a second while the world's frame count must not move at all.
        game.Host.RunSeconds(1f);
        Assert.Equal(played, music.Time);
        Assert.Equal(frames, time.FrameCount);
        Assert.Equal(gameTime, time.GameSeconds);
        Assert.Equal(z, player.Transform.Position.Z);
        Assert.Equal(timer, game.Flow.GameTimer);
        Assert.False(timerFired);

        game.Host.PressKey(close);
        Assert.False(controls.IsPaused);
        Assert.False(controls.PauseMenu.IsOpen);
        // Longer than the timer's whole delay, so it must have fired by now, whatever part of it
        // had passed before the pause.
        game.Host.RunSeconds(0.2f);
        Assert.True(time.FrameCount > frames);
        Assert.True(player.Transform.Position.Z > z);
        Assert.True(timerFired);
        Assert.True(music.Time > played);
    }

    [Fact]
    public void The_window_losing_focus_pauses_the_run_and_getting_it_back_does_not_resume()
    {
        using var game = new GameSession();
        game.BootToMain();
        game.Host.SetFocus(false);
        // Losing focus takes effect in the next step, not in the call.
        game.Host.Step();
        Assert.True(Controls(game).IsPaused);
        game.Host.SetFocus(true);
        game.Host.RunSeconds(0.2f);
        // Focus alone must not set the runner going again; the player has to leave the menu.
        Assert.True(Controls(game).IsPaused);
    }

    [Fact]
    public void The_pause_menu_offers_Resume_Settings_Retry_and_Quit_by_keys()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 2);
        game.BootToMain();
        var host = game.Host;
        var focus = game.World.UI.Focus;
        var controls = Controls(game);
        host.PressKey(Key.Escape);

        string Caption() => focus.Focused!.Get<UIButton>()!.Text!.Content;
        // The order matters further down, where Buttons[2] is taken as RETRY and Buttons[3] as
        // QUIT.
        Assert.Equal(["RESUME", "SETTINGS", "RETRY", "QUIT"], focus.Candidates.Select(c => c.Get<UIButton>()!.Text!.Content));
        Assert.Equal("RESUME", Caption());
        // Two rows of two: RESUME SETTINGS over RETRY QUIT.
        host.PressKey(Key.DownArrow);
        Assert.Equal("RETRY", Caption());
        // Up from RETRY returns to RESUME, and right from there is SETTINGS.
        host.PressKey(Key.UpArrow);
        host.PressKey(Key.RightArrow);
        Assert.Equal("SETTINGS", Caption());

        // Settings takes the menu's place while the game stays held; Escape brings the menu back.
        host.PressKey(Key.Enter);
        var settings = game.UI.GameSettingViewPresenter.View;
        host.RunSeconds(0.5f);
        Assert.True(settings.IsShow);
        // Its animation ran although the game is held: it came in and rests.
        Assert.Equal("Idle", settings.LooksOf().CurrentStateName);
        Assert.False(controls.PauseMenu.IsOpen);
        // IsOpen and IsPaused are separate: the menu is gone while the settings show, yet the
        // world stays held.
        Assert.True(game.World.IsPaused);
        host.PressKey(Key.Escape);
        // The menu is not back in the same frame, so it has to be waited for.
        Assert.True(host.RunUntil(() => controls.PauseMenu.IsOpen, 120));
        Assert.True(controls.IsPaused);

        // Retry: the same level again, the save file untouched.
        var level = game.Level!;
        var saved = game.SaveFileBytes();
        focus.Focus(controls.PauseMenu.Buttons[2].Get<Button>()!);
        host.PressKey(Key.Space);
        game.RunUntilNewLevel(level);
        Assert.Equal("InGameLevel2", game.ActiveSceneName);
        // Retry leaves from a paused game, and the new level must not inherit the pause.
        Assert.False(game.World.IsPaused);
        Assert.Equal(saved, game.SaveFileBytes());

        // Quit asks first, on STAY; QUIT then asks the host to end and nothing is written on the way out.
        game.RunUntilState(GameManager.EState.WaitInput);
        // The new level waits for input again, and the run has to be started before P is pressed
        // in it.
        host.PressKey(Key.Space);
        game.RunUntilState(GameManager.EState.Main, 3);
        host.PressKey(Key.P);
        // The controls fetched above went with the level that Retry replaced.
        controls = Controls(game);
        focus.Focus(controls.PauseMenu.Buttons[3].Get<Button>()!);
        host.PressKey(Key.Enter);
        Assert.False(game.World.QuitRequested);
        Assert.True(controls.QuitMenu.IsOpen);
        Assert.Equal("STAY", Caption());
        // STAY leads back to the pause menu, not into the run, so the game must still be paused.
        host.PressKey(Key.Enter);
        Assert.False(controls.QuitMenu.IsOpen);
        Assert.True(controls.PauseMenu.IsOpen);
        Assert.True(controls.IsPaused);
        focus.Focus(controls.PauseMenu.Buttons[3].Get<Button>()!);
        host.PressKey(Key.Enter);
        // QUIT lies to the left of STAY, so it takes a deliberate move to reach it.
        host.PressKey(Key.LeftArrow);
        Assert.Equal("QUIT", Caption());
        host.PressKey(Key.Enter);
        Assert.True(game.World.QuitRequested);
        // The bytes are those from before the retry, so the comparison covers the reload, the new
        // start and the quit.
        Assert.Equal(saved, game.SaveFileBytes());
    }

    [Fact]
    public void Escape_on_the_start_screen_asks_whether_to_quit_and_closes_an_open_dialog_first()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var host = game.Host;
        var quit = Controls(game).QuitMenu;

        game.TapOn(game.UI.GameSettingViewPresenter.GameSettingButton);
        Assert.True(game.UI.GameSettingViewPresenter.View.IsShow);
        host.PressKey(Key.Escape);
        Assert.False(game.UI.GameSettingViewPresenter.View.IsShow);
        // The first Escape is used up by the dialog and must not open the question as well.
        Assert.False(quit.IsOpen);
        // Gives the settings time to leave before Escape is pressed again.
        host.RunSeconds(1f);

        host.PressKey(Key.Escape);
        Assert.True(quit.IsOpen);
        // Confirm under the question does not start the run: the focus is on the question's buttons.
        host.PressKey(Key.Escape);
        Assert.False(quit.IsOpen);
        // Closing the question with Escape counts neither as a quit nor as a touch that starts the
        // run.
        Assert.Equal(GameManager.EState.WaitInput, game.Flow.CurrentState);

        // The question starts on STAY: Enter keeps the game, QUIT must be chosen.
        host.PressKey(Key.Escape);
        Assert.Equal("STAY", game.World.UI.Focus.Focused!.Get<UIButton>()!.Text!.Content);
        // The player has to see which button Enter will press.
        Assert.True(game.World.UI.Focus.ShowsFocus);
        host.PressKey(Key.Enter);
        Assert.False(quit.IsOpen);
        Assert.False(game.World.QuitRequested);
        Assert.Equal(GameManager.EState.WaitInput, game.Flow.CurrentState);

        host.PressKey(Key.Escape);
        host.PressKey(Key.LeftArrow);
        host.PressKey(Key.Enter);
        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void A_gamepad_plays_level_one_start_with_A_steer_with_the_stick_and_the_cross_pad_Next_with_A()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var host = game.Host;
        var level = game.Level!;
        var player = level.PlayerManager.MainPlayer!;
        host.PressPad(PadButton.FaceBottom);
        game.RunUntilState(GameManager.EState.Main, 3);

        // Left for the +5 gate, the weaker enemy and +6; the cross pad right for +5 instead of ÷2.
        host.SetPadAxis(PadAxis.LeftStickX, -1f);
        // Let go a little early: the runner eases to a stop.
        Assert.True(host.RunUntil(() => player.TargetPosX <= -1.2f, 60));
        // The axis keeps its value until it is set again, so the stick must be put back to 0 by
        // hand.
        host.SetPadAxis(PadAxis.LeftStickX, 0f);
        // The runner must be past the left-hand gates and the enemy before it crosses over;
        // steering right sooner would miss them.
        Assert.True(host.RunUntil(() => player.Transform.Position.Z >= 77f, 1200));
        host.PadDown(PadButton.CrossRight);
        Assert.True(host.RunUntil(() => player.TargetPosX >= 1.2f, 60));
        host.PadUp(PadButton.CrossRight);

        // No outcome is published here: the clear has to come from playing the course, within 1800
        // frames or 30 seconds.
        game.RunUntilState(GameManager.EState.GameClear, 1800);
        var next = game.UI.ClearResultViewPresenter.View.NextButton.Get<Button>()!;
        Assert.True(host.RunUntil(() => game.World.UI.Focus.Candidates.Contains(next), 400));
        host.PressPad(PadButton.FaceBottom);
        game.RunUntilNewLevel(level);
        Assert.Equal("InGameLevel2", game.ActiveSceneName);
        // The session had no save file, so level 1 was played and the clear moved the save on to
        // 2.
        Assert.Equal(2, game.ReadSaveFile().StageLevel);
    }

    [Fact]
    public void The_gamepad_pauses_with_Start_and_goes_back_with_B()
    {
        using var game = new GameSession();
        game.BootToMain();
        // MiddleRight is the Start button of the test's name, and FaceRight below is B.
        game.Host.PressPad(PadButton.MiddleRight);
        Assert.True(Controls(game).IsPaused);
        game.Host.PressPad(PadButton.FaceRight);
        Assert.False(Controls(game).IsPaused);
    }

    [Fact]
    public void A_click_that_goes_down_and_up_between_two_frames_is_a_tap_it_starts_the_run_and_presses_Retry()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var host = game.Host;
        // With no step between down and up, both wait for the same frame. Reading only whether the
        // pointer is down at that frame would miss the click.
        host.PointerDown(game.ScreenCentre);
        host.PointerUp(game.ScreenCentre);
        host.Step();
        host.Step();
        game.RunUntilState(GameManager.EState.Main, 3);

        var level = game.Level!;
        var retry = game.UI.GameOverResultViewPresenter.View.Button;
        level.PlayerManager.PublishDead(level.PlayerManager.MainPlayer!);
        Assert.True(host.RunUntil(() => game.World.UI.Focus.Candidates.Contains(retry.Get<Button>()!), 400));
        // Still sliding in, the button would move from under the pointer between down and up.
        host.RunSeconds(1f);
        // The centre is taken only after the slide is over, since a point measured earlier would
        // miss the button.
        var at = GameSession.CentreOf(retry);
        host.PointerDown(at);
        host.PointerUp(at);
        host.Step();
        host.Step();
        game.RunUntilNewLevel(level);
    }

    [Fact]
    public void On_a_refused_levels_screen_the_keys_reach_its_buttons()
    {
        using var game = new GameSession();
        // A gate that divides by 0 makes the level invalid, and the save below names this level so
        // that the boot runs into it.
        game.WriteLevelFile(3, """{ "gates": [ { "x": 0, "z": 10, "kind": "Div", "value": 0 } ] }""");
        game.WriteSaveFile(stageLevel: 3);
        game.World.Scenes.LoadNow(GameScenes.StartScene);
        // No level comes up, so BootToWaitInput cannot be used; the error screen is recognised by
        // its button.
        Assert.True(game.Host.RunUntil(() => game.World.FindAll<UIButton>().Any(b => b.Name == "LevelSelectButton"), 120));

        // The first press shows where the focus is, the next moves it.
        var focus = game.World.UI.Focus;
        game.Host.PressKey(Key.DownArrow);
        Assert.True(focus.ShowsFocus);
        Assert.Equal("ContinueButton", focus.Focused!.Name);
        game.Host.PressKey(Key.DownArrow);
        Assert.Equal("LevelSelectButton", focus.Focused!.Name);
        game.Host.PressKey(Key.Enter);
        // Arriving at the level select scene shows that Enter pressed the focused button and not
        // the one focused at first.
        Assert.True(game.Host.RunUntil(() => game.ActiveSceneName == Content.Level.LevelErrorScene.LevelSelectSceneName, 10));
    }
}
