/*
 * Follows the boot scene frame by frame, from loading to the switch to the saved level. Its state
 * runs through Awake, ATT, WaitATT, Initialize, NextScene and End; only on iOS does it stay in
 * WaitATT until a tracking answer arrives. The tests step the headless host of an AppFixture and
 * compare states, scene names and the frame numbers of log lines, so moving work to another frame
 * breaks them even if the end result is the same. Others check that the services survive the
 * switch and that the save record picks the level.
 */
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Platform;
using Gatecrash.Game.Tests.Save;
using UEX;

namespace Gatecrash.Game.Tests.App;

public sealed class BootSequenceTests
{
    [Theory]
    [InlineData(HostPlatform.Linux)]
    [InlineData(HostPlatform.Android)]
    [InlineData(HostPlatform.Windows)]
    public void Boot_elsewhere_than_iOS_initialises_in_frame_3_and_switches_to_the_level_in_frame_4(HostPlatform platform)
    {
        using var app = new AppFixture(platform);
        app.LoadBoot();
        // Taken now because app.BootScene searches the world on each call, and the object is still
        // inspected after its scene has been replaced.
        var boot = app.BootScene;
        Assert.Equal(BootScene.EState.Awake, boot.CurrentState);
        // Frame 0 means the line was logged while the scene loaded, before the first step.
        Assert.Equal(0, app.FrameOf("FacebookManager.Awake()"));

        app.Host.Step(); // frame 1
        Assert.Equal(BootScene.EState.ATT, boot.CurrentState);

        app.Host.Step(); // frame 2: WaitATT is passed in the same frame
        Assert.Equal(BootScene.EState.Initialize, boot.CurrentState);
        Assert.False(app.Log.Contains("[]RequestTrackingAuthorization()"));
        // The save is not loaded before frame 3. SaveData is reached through a static, so a record
        // left over from an earlier world would also fail here.
        Assert.Null(SaveDataManager.SaveData);

        app.Host.Step(); // frame 3
        Assert.Equal(BootScene.EState.NextScene, boot.CurrentState);
        Assert.NotNull(SaveDataManager.SaveData);
        Assert.Equal(app.SaveFilePath, SaveDataManager.SavePath);
        Assert.Equal(60, app.World.Time.PacedFrameRate);
        Assert.Equal(3, app.FrameOf("GameAnalyticsManager.Initialize()"));
        Assert.Equal(3, app.FrameOf("FacebookManager.Initialize()"));
        Assert.True(app.Log.Entries.First(e => e.Message == "GameAnalyticsManager.Initialize()").Frame
            <= app.Log.Entries.First(e => e.Message == "FacebookManager.Initialize()").Frame);
        Assert.Equal("Boot", app.World.Scenes.ActiveScene.Name);
        // Entering NextScene does not yet ask for the level; the request is made in the following
        // frame.
        Assert.Null(app.World.Scenes.PendingSceneName);

        app.Host.Step(); // frame 4: the saved level is requested and replaces the boot scene at the frame's end
        Assert.Equal(("InGameLevel1", 4), app.LoadedScenes.Last());
        Assert.Equal("InGameLevel1", app.World.Scenes.ActiveScene.Name);
        Assert.Equal("InGameLevel1", UEXSceneManager.GetCurrentSceneName());
        // The reference still answers after the scene is gone, which shows that the state machine
        // reached End before the object was destroyed.
        Assert.Equal(BootScene.EState.End, boot.CurrentState);
        Assert.True(boot.IsDestroyed);
    }

    [Fact]
    public void The_services_outlive_the_boot_scene_and_the_disabled_managers_speak_once_on_their_first_frame()
    {
        using var app = new AppFixture();
        app.BootToLevel();
        // Five further frames give a manager that logs every frame the chance to show itself in
        // the counts below.
        app.Host.Run(5);

        Assert.NotNull(GameSystem.Instance);
        Assert.NotNull(ContextManager.GameContext);
        Assert.NotNull(ContextManager.SoundContext);
        Assert.NotNull(SaveDataManager.SaveData);
        Assert.NotNull(UEXSoundManager.Instance);
        Assert.NotNull(UEXSceneManager.Instance);
        Assert.NotNull(GameAnalyticsManager.Instance);
        Assert.NotNull(AdjustManager.Instance);
        Assert.NotNull(FacebookManager.Instance);
        Assert.Equal(1, app.Count("AdjustManager 無効"));
        Assert.Equal(1, app.FrameOf("AdjustManager 無効"));
        Assert.Equal(1, app.Count("AdManager無効中"));
        // Covers the whole run since the fixture was made: one warning or error from any service
        // fails the test.
        Assert.DoesNotContain(app.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Boot_loads_the_scene_of_the_saved_level()
    {
        using var app = new AppFixture();
        // Must be written before the boot, which reads the save in frame 3. Of these values 120
        // comes back as the coins, 4 picks the scene InGameLevel4 and 1 is the loop count.
        app.WriteSave(SaveTestKeys.Record(true, true, true, 0, 120, 4, 1));
        app.BootToLevel();

        Assert.Equal("InGameLevel4", app.World.Scenes.ActiveScene.Name);
        Assert.Equal(120, SaveDataManager.SaveData!.Coin.Value);
        Assert.Equal(1, SaveDataManager.SaveData.LoopCount);
    }

    /// <summary>
    /// Pairs each possible answer with the log line its listener must write, so an answer passed to
    /// the wrong listener is noticed.
    /// </summary>
    public static TheoryData<TrackingAuthorization.EAnswer, string> Answers => new()
    {
        { TrackingAuthorization.EAnswer.NotDetermined, "[]GameAnalyticsATTListenerNotDetermined()" },
        { TrackingAuthorization.EAnswer.Restricted, "[]GameAnalyticsATTListenerRestricted()" },
        { TrackingAuthorization.EAnswer.Denied, "[]GameAnalyticsATTListenerDenied()" },
        { TrackingAuthorization.EAnswer.Authorized, "[]GameAnalyticsATTListenerAuthorized()" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Boot_on_iOS_waits_for_the_tracking_answer_and_any_answer_continues_it(TrackingAuthorization.EAnswer answer, string line)
    {
        using var app = new AppFixture(HostPlatform.IOS);
        app.LoadBoot();
        var boot = app.BootScene;

        app.Host.Run(2);
        Assert.Equal(BootScene.EState.WaitATT, boot.CurrentState);
        Assert.Equal(2, app.FrameOf("[]RequestTrackingAuthorization()"));
        Assert.True(TrackingAuthorization.IsPending);

        // Waiting has no time limit within these 120 frames: the state holds, and neither the
        // analytics start nor the scene changes.
        app.Host.Run(120);
        Assert.Equal(BootScene.EState.WaitATT, boot.CurrentState);
        Assert.False(app.Log.Contains("GameAnalyticsManager.Initialize()"));
        Assert.Equal("Boot", app.World.Scenes.ActiveScene.Name);

        // The listener runs inside this call: its log line and the new state are checked without a
        // step in between.
        Assert.True(TrackingAuthorization.Answer(answer));
        Assert.True(app.Log.Contains(LogLevel.Info, line));
        Assert.Equal(BootScene.EState.Initialize, boot.CurrentState);
        Assert.False(TrackingAuthorization.IsPending);

        // A stray second answer must not skip the initialisation.
        boot.GameAnalyticsATTListenerAuthorized();
        Assert.Equal(BootScene.EState.Initialize, boot.CurrentState);

        app.Host.Step();
        Assert.Equal(BootScene.EState.NextScene, boot.CurrentState);
        Assert.True(app.Log.Contains("GameAnalyticsManager.Initialize()"));
        app.Host.Step();
        Assert.Equal("InGameLevel1", app.World.Scenes.ActiveScene.Name);
        // Two frames up to the request, 120 of waiting, one to initialise and one to switch: 2 +
        // 120 + 1 + 1 = 124. The answer itself takes no frame.
        Assert.Equal(124, app.LoadedScenes.Last().Frame);
    }
}
