/*
 * Covers two services the boot sets up: the social SDK's start and vibration. The social tests
 * count frames, activations and running routines, since initialisation finishes a frame after it
 * is requested. The vibration tests listen at two ends, the observable that reports played presets
 * and a gamepad device built from delegates, so they can tell a preset that was announced from one
 * that shook the motors. SocialSdk and Vibration are static, so what a test sets on them is put in
 * place before the step it checks.
 */
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Game.Tests.Save;
using R3;

namespace Gatecrash.Game.Tests.App;

public sealed class SocialAndHapticsTests
{
    [Fact]
    public void The_social_layer_completes_its_initialisation_one_frame_later_and_the_app_is_activated()
    {
        using var app = new AppFixture();
        app.LoadBoot();
        app.Host.Run(3);
        // Initialisation is requested in frame 3, the last one run so far, so the checks below see
        // it still pending.
        Assert.Equal(3, app.FrameOf("FacebookManager.Initialize()"));
        Assert.False(SocialSdk.IsInitialized);
        Assert.Equal(0, SocialSdk.ActivateAppCount);
        Assert.Equal(0, app.World.Routines.Count);

        app.Host.Step();
        Assert.True(SocialSdk.IsInitialized);
        Assert.Equal(1, SocialSdk.ActivateAppCount);
        app.Host.Step(); // the scene switch's own routine has ended by now
        // The routine still running ends by itself within the 1.2 seconds run below.
        Assert.Equal(1, app.World.Routines.Count);
        Assert.NotNull(FacebookManager.Instance);

        // Asked again once initialised: only the activation, nothing scheduled.
        FacebookManager.Instance!.Initialize();
        Assert.Equal(2, SocialSdk.ActivateAppCount);
        Assert.Equal(1, app.World.Routines.Count);

        app.Host.RunSeconds(1.2f);
        Assert.Equal(0, app.World.Routines.Count);
        Assert.False(app.Log.Contains("Failed to Initialize the Facebook SDK"));
    }

    [Fact]
    public void A_failed_social_initialisation_is_only_logged()
    {
        using var app = new AppFixture();
        // Set before the boot, because initialisation is requested during it. The boot must still
        // reach the first level.
        SocialSdk.IsAvailable = false;
        app.BootToLevel();
        app.Host.Step();

        Assert.Equal(1, app.Count("Failed to Initialize the Facebook SDK"));
        Assert.False(SocialSdk.IsInitialized);
        Assert.Equal(0, SocialSdk.ActivateAppCount);
        Assert.Equal("InGameLevel1", app.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Vibration_requests_reach_the_stream_and_a_connected_gamepad()
    {
        using var app = new AppFixture();
        var seen = new List<Vibration.PresetType>();
        using var subscription = Vibration.OnPlayObserver.Subscribe(seen.Add);
        var rumbles = new List<(float Low, float High, float Seconds)>();
        bool connected = true;
        // The device asks for the connection through the delegate, so changing the captured
        // variable later acts like unplugging the pad.
        Vibration.Device = new GamepadRumbleHaptics(() => connected, (l, h, s) => rumbles.Add((l, h, s)));

        Vibration.Play(Vibration.PresetType.HeavyImpact);
        Vibration.Play(Vibration.PresetType.LightImpact);
        Vibration.Play(Vibration.PresetType.None);
        connected = false;
        Vibration.Play(Vibration.PresetType.Success);

        Assert.Equal(new[] { Vibration.PresetType.HeavyImpact, Vibration.PresetType.LightImpact, Vibration.PresetType.None, Vibration.PresetType.Success }, seen);
        // Four presets reach the stream but only two rumble: None has no pulse, and Success is
        // played after the pad is gone.
        Assert.Equal(2, rumbles.Count);
        Assert.True(rumbles[0].Low > rumbles[1].Low, "a heavy impact shakes harder than a light one");
        // Pulses stay between 0.01 and 0.5 seconds, long enough to exist and too short to leave
        // the motors running.
        Assert.All(rumbles, r => Assert.InRange(r.Seconds, 0.01f, 0.5f));
    }

    [Fact]
    public void Every_preset_has_a_pulse_within_the_motor_range_and_none_has_none()
    {
        foreach (var preset in Enum.GetValues<Vibration.PresetType>())
        {
            // Walking the enum means a newly added preset fails here until it has a pulse.
            var pulse = GamepadRumbleHaptics.PulseOf(preset);
            if (preset == Vibration.PresetType.None)
            {
                Assert.Null(pulse);
                continue;
            }
            Assert.NotNull(pulse);
            Assert.InRange(pulse!.Value.LowFrequency, 0f, 1f);
            Assert.InRange(pulse.Value.HighFrequency, 0f, 1f);
            // One motor may stay at 0, but not both, or the preset could not be felt.
            Assert.True(pulse.Value.LowFrequency + pulse.Value.HighFrequency > 0f, preset.ToString());
        }
    }

    [Fact]
    public void With_vibration_switched_off_in_the_save_no_preset_plays()
    {
        using var app = new AppFixture();
        // The third switch, vibration, is the one stored as off.
        app.WriteSave(SaveTestKeys.Record(true, true, false, 0, 0, 1, 0));
        var seen = new List<Vibration.PresetType>();
        using var subscription = Vibration.OnPlayObserver.Subscribe(seen.Add);
        int rumbles = 0;
        // This pad counts as connected throughout, so a count of 0 can only come from the switch.
        Vibration.Device = new GamepadRumbleHaptics(() => true, (_, _, _) => rumbles++);
        app.BootToLevel();

        foreach (var preset in Enum.GetValues<Vibration.PresetType>())
        {
            Vibration.Play(preset);
        }
        Assert.Empty(seen);
        Assert.Equal(0, rumbles);

        // The settings dialog's path: change the flag, save, apply.
        SaveDataManager.SaveData!.IsVibration = true;
        SaveDataManager.Save();
        // This carries the record's flag over to Vibration. Afterwards one preset gives one stream
        // entry and one rumble, so the earlier silent ones were not queued up.
        SaveDataManager.SaveData.SetupVibrationSetting();
        Vibration.Play(Vibration.PresetType.Failure);
        Assert.Equal(new[] { Vibration.PresetType.Failure }, seen);
        Assert.Equal(1, rumbles);
        Assert.True(app.ReadSave().IsVibration);
    }
}
