/*
 * Plays the settings pages in a full GameSession and follows each change to where it takes effect:
 * sound, camera, steering, game speed and preferences.json. A change is made in one of two ways,
 * by taps and keys on the pages or by passing an edited copy of the settings to
 * PlayerSettingsManager.Commit. The manager is static, so its settings are read only after the
 * test's own session has booted. Tests that start from a given file write it before the boot.
 */
using Gatecrash.Engine.Input;
using Gatecrash.Game.Tests.Support;
using InGame;
using UEX;

namespace Gatecrash.Game.Tests.UI;

/// <summary>The settings' second page and controls page, played through the real level: applied at once, kept in preferences.json.</summary>
public sealed class MoreSettingsTests
{
    /// <summary>
    /// The path lies in the session's own data folder, so a file put there before the boot is the
    /// one that session reads.
    /// </summary>
    private static string PreferencesPath(GameSession game) => Path.Combine(game.DataPath, PreferencesStore.FileName);

    /// <summary>
    /// Opens the settings dialog, then its second page, and waits for that page's Idle state, so
    /// that the taps that follow meet a page that has finished coming in.
    /// </summary>
    private static GameSettingMorePresenter OpenMore(GameSession game)
    {
        game.OpenSettings();
        var more = game.UI.GameSettingViewPresenter.More!;
        game.TapOn(more.OpenButton);
        game.RunUntilAnimatorIn(more.More.LooksOf(), "Idle");
        return more;
    }

    /// <summary>
    /// Runs one more frame after the tap, so that its effect is in place before the caller reads a
    /// setting or taps the next element.
    /// </summary>
    private static void Tap(GameSession game, Gatecrash.Engine.Core.Component element)
    {
        game.TapOn(element);
        game.Host.Step();
    }

    [Fact]
    public void Every_setting_of_the_page_applies_at_once_and_is_there_again_after_a_restart()
    {
        // Carries the file's text from the first session to the second. Each session has its own
        // data folder, so a restart is played by writing the text into the new folder before
        // booting.
        string saved;
        using (var game = new GameSession())
        {
            game.BootToWaitInput();
            var more = OpenMore(game);
            // Volumes move in steps of 10 from 100, so two taps give 80 and one gives 90. Steering
            // speed and drag sensitivity move in steps of 0.1 from 1, to 1.1 and 0.9.
            Tap(game, more.More.MusicVolume.Minus);
            Tap(game, more.More.MusicVolume.Minus);
            Tap(game, more.More.EffectsVolume.Minus);
            Tap(game, more.More.KeySteerSpeed.Plus);
            Tap(game, more.More.DragSensitivity.Minus);
            Tap(game, more.More.ReducedMotionToggle);
            Tap(game, more.More.LargeTextToggle);
            Tap(game, more.More.AssistToggle);
            // The ghost is on by default, so this tap switches it off, while the three taps before
            // it switch their settings on.
            Tap(game, more.More.GhostToggle);
            var bound = PlayerSettingsManager.Settings!.Copy();
            // Null means that the binding was accepted. It is made on a copy and counts for the
            // game only once the copy is committed.
            Assert.Null(bound.Bindings.TryBindKey(ControlBindings.EAction.Pause, Key.Q));
            Assert.Null(bound.Bindings.TryBindButton(ControlBindings.EAction.Pause, Gatecrash.Engine.Input.PadButton.FaceTop));
            PlayerSettingsManager.Commit(bound);

            var s = PlayerSettingsManager.Settings!;
            Assert.Equal((80, 90, 1.1f, 0.9f), (s.MusicVolume, s.EffectsVolume, s.KeySteerSpeed, s.DragSensitivity));
            Assert.True(s.ReducedMotion && s.LargeText && s.AssistMode && !s.ShowGhost);
            Assert.Equal("80%", more.More.MusicVolume.ValueText.Content);
            // Applied now, not at the next start: game speed and the HUD's text size.
            Assert.Equal(PlayerSettings.AssistGameSpeed, game.World.Time.TimeScale);
            // Large text shows as a factor of 1.25 on the follower that sizes the HUD's text.
            Assert.Equal(1.25f, game.World.FindFirst<TextSizeFollower>()!.Applied);
            saved = File.ReadAllText(PreferencesPath(game));
        }

        using var restarted = new GameSession();
        File.WriteAllText(PreferencesPath(restarted), saved);
        restarted.BootToWaitInput();
        var r = PlayerSettingsManager.Settings!;
        Assert.Equal((80, 90, 1.1f, 0.9f), (r.MusicVolume, r.EffectsVolume, r.KeySteerSpeed, r.DragSensitivity));
        Assert.True(r.ReducedMotion && r.LargeText && r.AssistMode && !r.ShowGhost);
        Assert.Equal((Key.Q, Gatecrash.Engine.Input.PadButton.FaceTop), (r.Bindings.KeyOf(ControlBindings.EAction.Pause), r.Bindings.ButtonOf(ControlBindings.EAction.Pause)));
        Assert.Equal(PlayerSettings.AssistGameSpeed, restarted.World.Time.TimeScale);
        // Fields that cannot be used are logged with the file's name, so the absence of such a
        // line shows that the game accepts everything it wrote itself.
        Assert.DoesNotContain(restarted.Log.All, l => l.Contains(PreferencesStore.FileName));
    }

    [Fact]
    public void Letting_go_of_the_effects_slider_sets_the_volume_where_it_was_let_go_and_plays_a_test_sound()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var more = OpenMore(game);
        var slider = more.More.EffectsVolume.Slider;
        var rect = slider.Get<Gatecrash.Engine.UI.UIRect>()!.ScreenRect;
        // A quarter of the way along the track.
        game.Host.Tap(new System.Numerics.Vector2(rect.X + rect.Width * 0.25f, rect.Y + rect.Height * 0.5f));

        // A quarter of the track stands for about 25; the range leaves room for how a point on the
        // track becomes a whole number.
        Assert.InRange(PlayerSettingsManager.Settings!.EffectsVolume, 20, 30);
        // Single demands exactly one test sound for one release. It must play at the volume just
        // set, so a setting of 25 gives a source volume of 0.25.
        var chime = Assert.Single(UEXSoundManager.Instance!.SePlayParams, p => p.SoundId == GameSounds.Jewel);
        Assert.Equal(PlayerSettingsManager.Settings.EffectsVolume / 100f, chime.PlaySource!.Volume, 2);
    }

    [Fact]
    public void Volumes_scale_what_the_switches_let_through_and_the_switch_still_refuses()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        // The settings in use are not edited in place: a copy is changed and handed to Commit,
        // which applies and stores it. This spares the test the way through the pages.
        var changed = PlayerSettingsManager.Settings!.Copy();
        changed.MusicVolume = 50;
        changed.EffectsVolume = 0;
        PlayerSettingsManager.Commit(changed);
        game.Host.Tap(game.ScreenCentre);
        game.RunUntilState(GameManager.EState.Main, 5);
        game.Host.Step();

        var music = Assert.Single(UEXSoundManager.Instance!.BgmPlayParams);
        Assert.Equal(0.5f, music.PlaySource!.Volume, 3);
        // A volume of 0 plays silently; the switch, not the slider, refuses sounds.
        int id = UEXSoundManager.PlaySE(GameSounds.Jewel);
        // An id above 0 shows that the sound was started, and the same id then finds its play
        // source, which is at volume 0.
        Assert.True(id > 0);
        Assert.Equal(0f, UEXSoundManager.GetSEParam(id)!.PlaySource!.Volume);

        // Changing the switch does nothing to playing music until SetupSoundSetting is called.
        // Switched on again, the music returns to 0.5 and not to 1, so the switch must leave the
        // slider's volume as it was.
        SaveDataManager.SaveData!.IsEnableBGM = false;
        SaveDataManager.SaveData.SetupSoundSetting();
        Assert.Equal(0f, music.PlaySource!.Volume);
        SaveDataManager.SaveData.IsEnableBGM = true;
        SaveDataManager.SaveData.SetupSoundSetting();
        Assert.Equal(0.5f, music.PlaySource!.Volume, 3);
    }

    [Fact]
    public void A_remapped_key_steers_the_old_one_no_longer_does_and_a_conflict_is_refused_in_one_line()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var more = OpenMore(game);
        Tap(game, more.More.ControlsButton);
        game.RunUntilAnimatorIn(more.Controls.LooksOf(), "Idle");

        // The button arrays are indexed by the number of the action, so the order of EAction and
        // that of the buttons have to agree. After the tap the page is capturing, and the next key
        // pressed becomes the binding.
        Tap(game, more.Controls.KeyButtons[(int)ControlBindings.EAction.SteerRight]);
        Assert.True(more.IsCapturing);
        game.Host.PressKey(Key.J);
        game.Host.Step();
        Assert.Equal(Key.J, PlayerSettingsManager.Settings!.Bindings.KeyOf(ControlBindings.EAction.SteerRight));

        // P belongs to pause by default, so the capture ends in a refusal that names the key and
        // its action, and steering left keeps the left arrow.
        Tap(game, more.Controls.KeyButtons[(int)ControlBindings.EAction.SteerLeft]);
        game.Host.PressKey(Key.P);
        game.Host.Step();
        Assert.Equal("P already does pause.", more.Controls.Line.Content);
        Assert.Equal(Key.LeftArrow, PlayerSettingsManager.Settings!.Bindings.KeyOf(ControlBindings.EAction.SteerLeft));
        // Pad buttons are checked for conflicts in the same way; the message calls FaceBottom by
        // its label, A.
        Tap(game, more.Controls.PadButtons[(int)ControlBindings.EAction.Pause]);
        game.Host.PressPad(Gatecrash.Engine.Input.PadButton.FaceBottom);
        game.Host.Step();
        Assert.Equal("pad A already does start / confirm.", more.Controls.Line.Content);

        Tap(game, more.Controls.ResetButton);
        Assert.True(PlayerSettingsManager.Settings!.Bindings.IsDefault);
        // The caption lists the key that can be remapped first and a second key after it.
        // Remapping replaces the first alone, so "→ / D" becomes "J / D".
        Assert.Equal("→ / D", more.Controls.KeyButtons[(int)ControlBindings.EAction.SteerRight].Text!.Content);
        Tap(game, more.Controls.KeyButtons[(int)ControlBindings.EAction.SteerRight]);
        game.Host.PressKey(Key.J);
        game.Host.Step();
        Assert.Equal("J / D", more.Controls.KeyButtons[(int)ControlBindings.EAction.SteerRight].Text!.Content);

        // Escape leaves the pages one by one, then the dialog.
        for (int i = 0; i < 3; i++)
        {
            // The wait lets one page finish closing before the next press, so that each of the
            // three presses closes just one layer.
            game.Host.PressKey(Key.Escape);
            game.Host.RunSeconds(0.6f);
        }
        Assert.False(game.UI.GameSettingViewPresenter.View.IsShow);
        game.Host.PressKey(Key.Space);
        game.RunUntilState(GameManager.EState.Main, 5);

        var player = game.Level!.PlayerManager.MainPlayer!;
        // The old key is tried first, while the runner's target is still at 0, so that any
        // steering by it would show. Only then does J have to move the target.
        game.Host.HoldKey(Key.RightArrow, 0.3f);
        game.Host.RunSeconds(0.1f);
        Assert.Equal(0f, player.TargetPosX, 3);
        game.Host.HoldKey(Key.J, 0.3f);
        game.Host.RunSeconds(0.1f);
        Assert.True(player.TargetPosX > 1f, $"J should steer right; the runner is at {player.TargetPosX}");
    }

    [Fact]
    public void A_remapped_pad_button_steers_and_the_old_one_no_longer_does()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var changed = PlayerSettingsManager.Settings!.Copy();
        // Binds another button to steering right in place of CrossRight, which then has to be
        // without effect.
        Assert.Null(changed.Bindings.TryBindButton(ControlBindings.EAction.SteerRight, Gatecrash.Engine.Input.PadButton.ShoulderRight));
        PlayerSettingsManager.Commit(changed);
        game.Host.Tap(game.ScreenCentre);
        game.RunUntilState(GameManager.EState.Main, 5);
        var player = game.Level!.PlayerManager.MainPlayer!;

        // Holds a button for 0.3 s of host time, then lets go and waits 0.1 s, so that one hold is
        // over before the next begins.
        void Hold(Gatecrash.Engine.Input.PadButton button)
        {
            game.World.Input.SetPadButton(button, true);
            game.Host.RunSeconds(0.3f);
            game.World.Input.SetPadButton(button, false);
            game.Host.RunSeconds(0.1f);
        }
        Hold(Gatecrash.Engine.Input.PadButton.CrossRight);
        Assert.Equal(0f, player.TargetPosX, 3);
        Hold(Gatecrash.Engine.Input.PadButton.ShoulderRight);
        Assert.True(player.TargetPosX > 1f, $"the right shoulder should steer right; the runner is at {player.TargetPosX}");
    }

    /// <summary>
    /// At 60 frames a second, speed 1 crosses the course in 0.6 s, or 36 frames, and speed 2 in
    /// half of that, 18 frames. The tolerance of 0.06 s is a little under four frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6f)]
    [InlineData(2f, 0.3f)]
    public void Key_steering_speed_sets_how_long_held_keys_take_to_cross_the_course(float speed, float seconds)
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var changed = PlayerSettingsManager.Settings!.Copy();
        changed.KeySteerSpeed = speed;
        PlayerSettingsManager.Commit(changed);
        game.Host.Tap(game.ScreenCentre);
        game.RunUntilState(GameManager.EState.Main, 5);
        var player = game.Level!.PlayerManager.MainPlayer!;
        float edge = game.Flow.MoveLengthX;
        // A full second is longer than either crossing, so the runner stands at the left edge when
        // the count begins and the whole width is measured.
        game.Host.HoldKey(Key.LeftArrow, 1f);
        game.Host.Step();
        game.Host.KeyDown(Key.RightArrow);
        int frames = 0;
        // The key stays down throughout. The limit of 120 frames ends the loop if the edge is
        // never reached; the result is then 2 s, which lies outside both ranges and fails the
        // test.
        while (player.TargetPosX < edge - 1e-3f && frames < 120)
        {
            game.Host.Step();
            frames++;
        }
        Assert.InRange(frames / 60f, seconds - 0.06f, seconds + 0.06f);
    }

    [Fact]
    public void Mouse_drag_sensitivity_sets_how_far_the_same_drag_takes_the_runner()
    {
        // Every call plays a session of its own with the same drag, so the sensitivity is the only
        // thing that differs between the three distances.
        float Dragged(float sensitivity)
        {
            using var game = new GameSession();
            game.BootToWaitInput();
            var changed = PlayerSettingsManager.Settings!.Copy();
            changed.DragSensitivity = sensitivity;
            PlayerSettingsManager.Commit(changed);
            game.Host.Tap(game.ScreenCentre);
            game.RunUntilState(GameManager.EState.Main, 5);
            var centre = game.ScreenCentre;
            // The drag covers only 4 percent of the screen's width. The doubled one must also end
            // short of the course's edge, or the ratio of 2 could not come out.
            game.Host.Drag(centre, centre + new System.Numerics.Vector2(game.World.Screen.Width * 0.04f, 0f), frames: 10);
            return game.Level!.PlayerManager.MainPlayer!.TargetPosX;
        }
        float normal = Dragged(1f), doubled = Dragged(2f), halved = Dragged(0.5f);
        // Makes sure that the drag moved the runner at all, since the ratios below divide by this
        // distance.
        Assert.True(normal > 0.2f, $"the drag moved the runner only {normal}");
        Assert.Equal(2f, doubled / normal, 2);
        Assert.Equal(0.5f, halved / normal, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_shake_call_but_the_camera_does_not_move(bool reduced)
    {
        using var game = new GameSession();
        game.BootToMain();
        var changed = PlayerSettingsManager.Settings!.Copy();
        changed.ReducedMotion = reduced;
        PlayerSettingsManager.Commit(changed);
        var camera = game.Level!.CameraManager;
        // The shake is asked for in both cases, so the difference has to come from the setting and
        // not from the call.
        camera.SetCameraShake(1f);
        float largest = 0f;
        for (int i = 0; i < 20; i++)
        {
            game.Host.Step();
            // Keeps the largest offset of 20 frames, because in any single frame a shake may pass
            // close to its rest position.
            largest = MathF.Max(largest, camera.Shaker!.Transform.LocalPosition.Length());
        }
        // Trauma left after 20 frames shows that the shake was taken up and is still running. An
        // offset of exactly 0 then means that reduced motion holds the camera still, not that the
        // shake was ignored or had ended.
        Assert.True(camera.Shaker!.trauma > 0f);
        if (reduced) Assert.Equal(0f, largest);
        else Assert.True(largest > 0.01f);
    }

    [Fact]
    public void Assist_mode_runs_the_whole_game_at_eight_tenths_and_the_recorder_can_read_it()
    {
        // Measures how far the runner gets in 2 s of host time. The host's seconds are the same in
        // both sessions while game time runs at 0.8, so the slow run covers 0.8 of the normal
        // distance.
        float Ran(bool assist)
        {
            using var game = new GameSession();
            game.BootToWaitInput();
            var changed = PlayerSettingsManager.Settings!.Copy();
            changed.AssistMode = assist;
            PlayerSettingsManager.Commit(changed);
            Assert.Equal(assist ? 0.8f : 1f, PlayerSettingsManager.GameSpeed);
            game.Host.Tap(game.ScreenCentre);
            game.RunUntilState(GameManager.EState.Main, 5);
            // Read only once the run is in its Main state, so that nothing covered before then is
            // counted.
            float z0 = game.Level!.PlayerManager.MainPlayer!.Transform.Position.Z;
            game.Host.RunSeconds(2f);
            return game.Level!.PlayerManager.MainPlayer!.Transform.Position.Z - z0;
        }
        float normal = Ran(false);
        float slow = Ran(true);
        Assert.Equal(0.8f, slow / normal, 2);
    }

    [Fact]
    public void A_damaged_preferences_file_is_kept_aside_with_one_line_and_the_game_starts_on_defaults()
    {
        using var game = new GameSession();
        // The text breaks off in the middle of an object, so it does not parse. The music volume
        // of 40 in it must not be picked up either: the default of 100 is expected below.
        File.WriteAllText(PreferencesPath(game), "{\"settings\": {\"musicVolume\": 40,");
        game.BootToWaitInput();

        Assert.False(File.Exists(PreferencesPath(game)));
        // The wildcard allows for further characters after the suffix. Exactly one such file must
        // exist, with the damaged text unchanged, so that the player's data is not lost.
        var aside = Assert.Single(Directory.GetFiles(game.DataPath, PreferencesStore.FileName + PreferencesStore.UnreadableSuffix + "*"));
        Assert.Equal("{\"settings\": {\"musicVolume\": 40,", File.ReadAllText(aside));
        Assert.Single(game.Log.All, l => l.Contains("preferences.json is unreadable") && l.Contains(Path.GetFileName(aside)));
        Assert.Equal(100, PlayerSettingsManager.Settings!.MusicVolume);
    }

    [Fact]
    public void An_unusable_field_takes_its_default_with_a_line_naming_it_and_the_rest_of_the_section_and_other_sections_stay()
    {
        using var game = new GameSession();
        // Mixes usable and unusable fields: 300 is out of range, "yes" and 1 are not JSON
        // booleans, P is already taken by pause, and Nope is no key. Only effectsVolume is usable,
        // and the window section does not belong to these settings.
        File.WriteAllText(PreferencesPath(game),
            """{"window": {"width": 800}, "settings": {"musicVolume": 300, "effectsVolume": 40, "showGhost": "yes", "assistMode": 1, "keys": {"steerLeft": "P", "back": "Nope"}}}""");
        game.BootToWaitInput();

        var s = PlayerSettingsManager.Settings!;
        // The 100 is the default that replaces the refused 300, while 40 is kept although its
        // neighbours were refused.
        Assert.Equal((100, 40), (s.MusicVolume, s.EffectsVolume));
        // Each flag falls back to its own default: the ghost on, assist off.
        Assert.True(s.ShowGhost);
        Assert.False(s.AssistMode);
        Assert.Contains(game.Log.All, l => l.Contains("\"showGhost\" takes true or false, not \"yes\"; true is used"));
        Assert.Contains(game.Log.All, l => l.Contains("\"assistMode\" takes true or false, not 1; false is used"));
        // Both entries under keys were refused, so no binding differs from its default.
        Assert.True(s.Bindings.IsDefault);
        Assert.Contains(game.Log.All, l => l.Contains("\"musicVolume\" takes a whole number from 0 to 100, not 300"));
        Assert.Contains(game.Log.All, l => l.Contains("\"keys.steerLeft\" is unusable (P already does pause.)"));
        Assert.Contains(game.Log.All, l => l.Contains("\"keys.back\" is unusable (it names no key)"));

        // Committing writes the file anew. The foreign window section has to come through with its
        // width of 800, next to the newly set largeText.
        var changed = s.Copy();
        changed.LargeText = true;
        Assert.True(PlayerSettingsManager.Commit(changed));
        var written = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(PreferencesPath(game)))!;
        Assert.Equal(800, (int)written["window"]!["width"]!);
        Assert.True((bool)written["settings"]!["largeText"]!);
    }

    [Fact]
    public void Keys_alone_reach_the_more_page_and_switch_assist_mode_on_and_the_ghost_off_and_escape_leaves_it()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var host = game.Host;
        var focus = game.World.UI.Focus;
        var presenter = game.UI.GameSettingViewPresenter;

        // Presses one key until the focus is on the target, at most 20 times, and returns whether
        // it got there; an unreachable target gives false instead of an endless loop. Game objects
        // are compared because the focused component may be another one on the same object, and
        // Focused may be null.
        bool MoveTo(Gatecrash.Engine.Core.Component target, Key key)
        {
            for (int i = 0; i < 20 && focus.Focused?.GameObject != target.GameObject; i++) host.PressKey(key);
            return focus.Focused?.GameObject == target.GameObject;
        }

        host.PressKey(Key.UpArrow);
        Assert.True(MoveTo(presenter.GameSettingButton, Key.LeftArrow));
        host.PressKey(Key.Enter);
        host.RunSeconds(0.5f);
        Assert.True(presenter.View.IsShow);
        Assert.True(MoveTo(presenter.More!.OpenButton, Key.DownArrow), "MORE is reached with the arrows");
        host.PressKey(Key.Enter);
        host.RunSeconds(0.5f);
        Assert.True(presenter.More.More.IsShow);
        // Down the − buttons, right to the + buttons, and down that column to the switches.
        Assert.True(MoveTo(presenter.More.More.MusicVolume.Minus, Key.DownArrow));
        host.PressKey(Key.RightArrow);
        host.PressKey(Key.RightArrow);
        Assert.Same(presenter.More.More.MusicVolume.Plus.GameObject, focus.Focused!.GameObject);
        Assert.True(MoveTo(presenter.More.More.AssistToggle, Key.DownArrow), "the assist switch is reached with the arrows");
        host.PressKey(Key.Space);
        Assert.True(PlayerSettingsManager.Settings!.AssistMode);
        Assert.True(MoveTo(presenter.More.More.GhostToggle, Key.DownArrow), "the ghost switch, below it, too");
        host.PressKey(Key.Space);
        Assert.False(PlayerSettingsManager.Settings!.ShowGhost);

        // One Escape closes the second page alone; the settings dialog under it must still be
        // showing.
        host.PressKey(Key.Escape);
        host.RunSeconds(0.5f);
        Assert.False(presenter.More.More.IsShow);
        Assert.True(presenter.View.IsShow);
    }

    [Fact]
    public void From_the_pause_menu_the_more_page_works_while_the_game_is_held()
    {
        using var game = new GameSession();
        game.BootToMain();
        game.Host.PressKey(Key.Escape);
        var controls = game.World.FindFirst<LevelControls>()!;
        Assert.True(controls.IsPaused);
        // The second button of the pause menu opens the same settings dialog as the button on the
        // waiting screen, so the page behind it is reached as before.
        Tap(game, controls.PauseMenu.Buttons[1]);
        game.Host.RunSeconds(0.5f);
        var more = game.UI.GameSettingViewPresenter.More!;
        Tap(game, more.OpenButton);
        game.Host.RunSeconds(0.5f);
        // The world is paused here, so the page can reach Idle only if its animation goes on while
        // game time stands still.
        Assert.Equal("Idle", more.More.LooksOf().CurrentStateName);
        Tap(game, more.More.ReducedMotionToggle);
        Assert.True(PlayerSettingsManager.ReducedMotion);
        // Changing a setting applies it at once but must not let the held game run on.
        Assert.True(game.World.IsPaused);
    }
}
