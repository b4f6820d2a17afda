/*
 * Drives the settings dialog of a booted GameSession and checks a switch in four places: the
 * toggle on screen, the SaveData in memory, the save file on disk and the sound or haptics it
 * controls. Switch, Saved, LogLine and InEffect translate one Setting value into those places,
 * which lets a single theory cover the three switches. The remaining tests cover the dialog's
 * opening and closing, and the hints shown when a lock, a blocked path or a read-only folder stops
 * the save. A save file meant to be loaded has to be written before the session boots.
 */
using Gatecrash.Game.Tests.Support;
using InGame;
using R3;
using UEX;

namespace Gatecrash.Game.Tests.UI;

/// <summary>The settings dialog of a real level: each switch is saved and applied at once and survives a restart.</summary>
public sealed class SettingsTests
{
    public enum Setting { Sound, Music, Vibration }

    /// <summary>
    /// The discard arm stands for Vibration here, in Saved and in LogLine. A new Setting value
    /// would silently be treated as Vibration until all three have an arm for it.
    /// </summary>
    private static UIToggle Switch(GameSettingView view, Setting setting) => setting switch
    {
        Setting.Sound => view.SoundToggle,
        Setting.Music => view.MusicToggle,
        _ => view.VibrationToggle,
    };

    private static bool Saved(SaveData data, Setting setting) => setting switch
    {
        Setting.Sound => data.IsEnableSE,
        Setting.Music => data.IsEnableBGM,
        _ => data.IsVibration,
    };

    /// <summary>
    /// Builds the whole log line so that tests can count exact matches; for Sound switched off it
    /// ends in "IsEnableSE set:[False]".
    /// </summary>
    private static string LogLine(Setting setting, bool value)
    {
        string field = setting switch { Setting.Sound => "IsEnableSE", Setting.Music => "IsEnableBGM", _ => "IsVibration" };
        return $"[GameSettingViewPresenter]SaveDataManager.SaveData.{field} set:[{(value ? "True" : "False")}]";
    }

    /// <summary>Whether the game acts on the setting now: effects start, the playing tune is heard, haptics reach the device.</summary>
    private static bool InEffect(Setting setting, int tune)
    {
        // Asks the game by trying it out, so a call has side effects: the sound case starts an
        // effect and then stops all effects, and the vibration case plays a haptic. The caller
        // supplies the tune, because the music case inspects one that was started earlier.
        switch (setting)
        {
            case Setting.Sound:
                int id = UEXSoundManager.PlaySE(0);
                UEXSoundManager.StopSeAll();
                return id >= 0;
            // PlayBGM gives a negative number when it refuses a tune, so that is tested first and
            // GetBGMParam is asked only about a real one.
            case Setting.Music:
                // With the music off a new tune is refused; one already playing is turned down.
                return tune >= 0 && UEXSoundManager.GetBGMParam(tune)!.PlaySource!.Volume > 0f;
            default:
                int played = 0;
                // The using ends the subscription straight after Play, so only a haptic delivered
                // during that call is counted.
                using (Vibration.OnPlayObserver.Subscribe(_ => played++)) Vibration.Play(Vibration.PresetType.LightImpact);
                return played == 1;
        }
    }

    [Theory]
    [InlineData(Setting.Sound)]
    [InlineData(Setting.Music)]
    [InlineData(Setting.Vibration)]
    public void A_switch_is_saved_and_applied_at_once_and_read_back_after_a_restart(Setting setting)
    {
        // Carries the save out of the first session, which is disposed before the second one
        // starts.
        byte[] saveFile;
        using (var game = new GameSession())
        {
            game.BootToWaitInput();
            // Music already playing hears the switch at once.
            int tune = UEXSoundManager.PlayBGM(0);
            var view = game.OpenSettings();
            var toggle = Switch(view, setting);
            Assert.True(InEffect(setting, tune));

            // The switches start on, so the first tap turns this one off, the second turns it on
            // again and the third leaves it off for the restart.
            game.TapOn(toggle);

            Assert.False(toggle.Toggle.IsOn);
            // Checks the memory copy and a fresh read of the file separately, since either could
            // change without the other.
            Assert.False(Saved(SaveDataManager.SaveData!, setting));
            Assert.False(Saved(game.ReadSaveFile(), setting));
            Assert.False(InEffect(setting, tune));
            Assert.Equal(1, game.CountLines(LogLine(setting, false)));
            Assert.False(toggle.GameObject.Named("On").OwnActive);
            Assert.True(toggle.GameObject.Named("Off").OwnActive);
            // The other two are untouched, and the dialog's taps never reached the course.
            foreach (var other in Enum.GetValues<Setting>().Where(s => s != setting))
                Assert.True(Saved(game.ReadSaveFile(), other));
            // Still waiting for input means that none of the taps went through the dialog and
            // started the run.
            Assert.Equal(GameManager.EState.WaitInput, game.Flow.CurrentState);

            game.TapOn(toggle);
            Assert.True(Saved(game.ReadSaveFile(), setting));
            Assert.True(InEffect(setting, tune));
            Assert.Equal(1, game.CountLines(LogLine(setting, true)));

            game.TapOn(toggle);
            saveFile = game.SaveFileBytes();
        }

        using (var restarted = new GameSession())
        {
            // The file must be in place before the boot that loads it.
            File.WriteAllBytes(restarted.SaveFilePath, saveFile);
            restarted.BootToWaitInput();
            int tune = UEXSoundManager.PlayBGM(0);
            // Asked before the dialog is opened, this shows that the saved setting takes effect at
            // boot and does not depend on the dialog to apply it.
            Assert.False(InEffect(setting, tune));

            var view = restarted.OpenSettings();

            var toggle = Switch(view, setting);
            Assert.False(toggle.Toggle.IsOn);
            Assert.True(toggle.GameObject.Named("Off").OwnActive);
            // Opening the dialog brings the toggle into line with the save; that must not count as
            // a tap and flip the setting back.
            Assert.False(Saved(restarted.ReadSaveFile(), setting));
            Assert.False(InEffect(setting, tune));
            foreach (var other in Enum.GetValues<Setting>().Where(s => s != setting))
                Assert.True(Switch(view, other).Toggle.IsOn);
        }
    }

    [Fact]
    public void Opening_the_dialog_when_the_switches_match_the_save_writes_and_logs_nothing()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 1);
        game.BootToWaitInput();
        // Taken after the boot, so that only a write caused by opening the dialog could make a
        // difference.
        var before = game.SaveFileBytes();

        var view = game.OpenSettings();

        Assert.True(view.IsShow);
        Assert.Equal(before, game.SaveFileBytes());
        Assert.DoesNotContain(game.Log.All, l => l.StartsWith("[GameSettingViewPresenter]", StringComparison.Ordinal));
    }

    [Fact]
    public void Opening_with_a_switch_showing_on_while_its_setting_is_off_turns_it_off_and_writes_that_once()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        // Changes only the copy in memory, so the toggle still shows on when the dialog opens and
        // has to be corrected.
        SaveDataManager.SaveData!.IsEnableSE = false;

        var view = game.OpenSettings();

        Assert.False(view.SoundToggle.Toggle.IsOn);
        Assert.Equal(1, game.CountLines(LogLine(Setting.Sound, false)));
        // The correction passes through the same save and log path as a tap, and must do so once,
        // with no lines for the other two switches.
        Assert.Single(game.Log.All, l => l.StartsWith("[GameSettingViewPresenter]", StringComparison.Ordinal));
        Assert.False(game.ReadSaveFile().IsEnableSE);
    }

    [Fact]
    public void The_settings_button_opens_the_dialog_once_and_close_hides_it_after_its_exit_animation()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var presenter = game.UI.GameSettingViewPresenter;
        var view = presenter.View;
        var animator = view.LooksOf();
        int entries = 0, hides = 0;
        // The counters are subscribed before the first opening so that its "In" state is counted
        // too.
        animator.OnStateEntered.Where(s => s == "In").Subscribe(_ => entries++);
        animator.OnStateEntered.Where(s => s == "Hide").Subscribe(_ => hides++);

        view = game.OpenSettings();
        // The button lies under the dialog's backdrop now; a second press reaches the presenter anyway.
        presenter.GameSettingButton.OnClickButton();
        game.Host.Run(30);
        Assert.Equal(1, entries);

        game.TapOn(view.CloseButton);
        // IsShow drops as soon as closing starts, while IsOnScreen stays true until the exit
        // animation has ended. Code that waits for the dialog to be gone needs the second.
        Assert.False(view.IsShow);
        Assert.True(view.IsOnScreen); // still leaving
        view.CloseButton.OnClickButton(); // close again while it closes: nothing
        Assert.True(game.Host.RunUntil(() => !view.IsOnScreen, 60));
        // The extra close request during the exit must not start a second "Hide".
        Assert.Equal(1, hides);
        Assert.False(view.IsShow);

        // It opens again, and the run can still be started afterwards.
        game.OpenSettings();
        Assert.Equal(2, entries);
        game.TapOn(view.CloseButton);
        Assert.True(game.Host.RunUntil(() => !view.IsOnScreen, 60));
        game.Host.Tap(game.ScreenCentre);
        game.RunUntilState(GameManager.EState.Main, 5);
        Assert.False(presenter.GameSettingButton.GameObject.ActiveInTree);
    }

    [Theory]
    [InlineData(false, "Changes are saved at once")]
    [InlineData(true, "Not saved: another game is running")]
    public void The_dialog_promises_a_save_only_when_one_reaches_the_file(bool anotherGameHoldsTheDirectory, string hint)
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 1);
        var before = game.SaveFileBytes();
        // The lock is taken in both cases. In the free case it is released again before the boot,
        // so the session finds the folder available; otherwise it is held until the using block
        // ends.
        Gatecrash.Engine.Platform.DataDirectoryLock.TryAcquire(game.DataPath, GameIdentity.Gatecrash.LockFileName, out var other, out _);
        using (anotherGameHoldsTheDirectory ? other : null)
        {
            if (!anotherGameHoldsTheDirectory) other!.Dispose();
            game.BootToWaitInput();

            var view = game.OpenSettings();
            game.TapOn(view.SoundToggle);

            Assert.Equal(hint, view.GameObject.TextOf("Hint"));
            // The switch works in memory even when nothing can be saved; only the file tells the
            // two cases apart.
            Assert.False(SaveDataManager.SaveData!.IsEnableSE);
            Assert.Equal(anotherGameHoldsTheDirectory, game.SaveFileBytes().SequenceEqual(before));
            // The start screen says it too, on its notice plate.
            game.Host.Step();
            Assert.Equal(anotherGameHoldsTheDirectory ? hint : null, Notice(game).Showing);
        }
    }

    /// <summary>
    /// A missing plate surfaces as a null reference in the asserting test.
    /// </summary>
    private static NoticePlate Notice(GameSession game) => game.World.FindFirst<NoticePlate>()!;

    [Fact]
    public void While_writes_fail_the_dialog_says_so_with_the_cause_and_recovers_when_they_succeed()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        // A folder where the save file belongs: every write of it fails.
        Directory.CreateDirectory(game.SaveFilePath);

        var view = game.OpenSettings();
        // Opening the dialog writes nothing here, so the failure is not known until the first tap
        // tries to save.
        Assert.Equal("Changes are saved at once", view.GameObject.TextOf("Hint"));
        game.TapOn(view.SoundToggle);

        Assert.Equal("Not saved: a folder is in the way", view.GameObject.TextOf("Hint"));
        Assert.Contains(game.Log.All, l => l.StartsWith("savedata file write failed. (", StringComparison.Ordinal));
        game.Host.Step();
        Assert.Equal("Not saved: a folder is in the way", Notice(game).Showing);

        // The next save writes the whole SaveData, so it also carries the sound change whose own
        // write had failed: both values read back as off.
        Directory.Delete(game.SaveFilePath);
        game.TapOn(view.MusicToggle);

        Assert.Equal("Changes are saved at once", view.GameObject.TextOf("Hint"));
        var saved = game.ReadSaveFile();
        Assert.Equal((false, false), (saved.IsEnableSE, saved.IsEnableBGM));
        game.Host.Step();
        Assert.Null(Notice(game).Showing);
    }

    [Fact]
    public void A_read_only_data_folder_with_an_earlier_lock_file_is_named_as_such_not_as_another_game()
    {
        using var game = new GameSession();
        // Declared after the session, the disk is disposed before it, because using declarations
        // are undone in reverse order.
        using var disk = SmallDisk.TryMountOn(game.DataPath, kilobytes: 64);
        if (disk is null) return; // needs a tmpfs mount (root)
        game.WriteSaveFile(stageLevel: 3);
        File.WriteAllText(Path.Combine(game.DataPath, GameIdentity.Gatecrash.LockFileName), "");
        var before = game.SaveFileBytes();
        // The save and the lock file have to be written before this, and the boot has to come
        // after it, so that the game meets an existing lock file it cannot open for writing.
        disk.MakeReadOnly();

        game.BootToWaitInput();

        // Reading still works on a read-only folder, so progress is loaded although nothing can be
        // saved.
        Assert.Equal(3, SaveDataManager.SaveData!.StageLevel);
        Assert.Equal("the data folder is read-only", SaveDataManager.NotSavedReason);
        // Single also checks that the cause is logged in one line only.
        Assert.Contains($"[SaveDataManager]the data folder {game.DataPath} is not writable (Read-only file system : '", game.Log.All.Single(l => l.Contains("[SaveDataManager]", StringComparison.Ordinal)));
        Assert.DoesNotContain(game.Log.All, l => l.Contains("another game", StringComparison.Ordinal));
        Assert.Equal("Not saved: the data folder is read-only", StartNotices.Current.LineOf(SaveDataManager.NoticeKey));
        var view = game.OpenSettings();
        game.TapOn(view.SoundToggle);
        Assert.Equal("Not saved: the data folder is read-only", view.GameObject.TextOf("Hint"));
        Assert.Equal(before, game.SaveFileBytes());
    }
}
