/*
 * Checks how scene switches are requested, carried out and remembered, and how clearing a level
 * moves the save on. Each test builds its own AppFixture or World and brings it to a starting
 * state. The switching tests then make a request through UEXSceneManager and step the host by
 * hand, because a switch and its completion can fall in different frames. The active scene and the
 * manager's current name are checked separately, since they can differ.
 */
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using UEX;

namespace Gatecrash.Game.Tests.App;

public sealed class SceneSwitchTests
{
    /// <summary>
    /// Single throws unless there is exactly one root object, so each call also proves that the
    /// active scene holds nothing else at its root.
    /// </summary>
    private static GameObject LevelMarker(AppFixture app) => app.World.Scenes.ActiveScene.RootObjects.Single();

    /// <summary>
    /// A timer with no delay fires within the stepped frame, so the request is made while a frame
    /// is running rather than between frames.
    /// </summary>
    private static void RequestDuringNextFrame(AppFixture app, Action request)
    {
        app.World.Timers.After(0f, request);
        app.Host.Step();
    }

    [Fact]
    public void The_current_scene_is_only_reloaded_when_forced_and_completion_runs_the_frame_after_a_switch()
    {
        using var app = new AppFixture();
        app.BootToLevel();
        var marker = LevelMarker(app);
        int completed = 0;

        // The level is already current and nothing forces a reload, so the callback runs inside
        // the call, before any frame is stepped.
        UEXSceneManager.LoadScene("InGameLevel1", false, () => completed++);
        Assert.Equal(1, completed);
        app.Host.Step();
        Assert.Same(marker, LevelMarker(app));

        // Asked during a frame, as the game does: the switch ends that frame, completion runs in the next.
        RequestDuringNextFrame(app, () => UEXSceneManager.LoadScene("InGameLevel1", true, () => completed++));
        Assert.NotSame(marker, LevelMarker(app));
        Assert.True(marker.IsDestroyed);
        Assert.Equal(1, completed);
        app.Host.Step();
        Assert.Equal(2, completed);

        UEXSceneManager.LoadScene("InGameLevel12", false, null);
        app.Host.Step();
        Assert.Equal("InGameLevel12", app.World.Scenes.ActiveScene.Name);
        Assert.Equal("Level12", LevelMarker(app).Name);
        Assert.Equal("InGameLevel12", UEXSceneManager.GetCurrentSceneName());
    }

    [Fact]
    public void A_name_that_cannot_be_loaded_is_reported_changes_no_scene_and_still_becomes_current()
    {
        using var app = new AppFixture();
        app.BootToLevel();
        bool completed = false;
        UEXSceneManager.LoadScene("NoSuchScene", false, () => completed = true);
        app.Host.Run(2);

        Assert.Equal("InGameLevel1", app.World.Scenes.ActiveScene.Name);
        // The name is taken over even though the load fails: the manager says NoSuchScene while
        // the world still shows InGameLevel1.
        Assert.Equal("NoSuchScene", UEXSceneManager.GetCurrentSceneName());
        Assert.True(completed);
        Assert.Single(app.Log.Lines(LogLevel.Error), l => l.Contains("NoSuchScene", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scene_manager_only_remembers_scenes_it_loaded_itself()
    {
        using var app = new AppFixture();
        app.LoadBoot();
        app.Host.Run(3);
        Assert.Equal(string.Empty, UEXSceneManager.GetCurrentSceneName());
    }

    [Fact]
    public void Without_a_scene_manager_a_request_does_nothing()
    {
        using var app = new AppFixture();
        // Loading the level directly skips the boot, so no UEXSceneManager exists to take the
        // request.
        app.World.Scenes.LoadNow("InGameLevel1");
        bool completed = false;
        UEXSceneManager.LoadScene("InGameLevel2", true, () => completed = true);
        app.Host.Run(2);

        Assert.Equal("InGameLevel1", app.World.Scenes.ActiveScene.Name);
        Assert.False(completed);
        Assert.Equal(string.Empty, UEXSceneManager.GetCurrentSceneName());
        Assert.Contains("UEX.UEXSceneManageris nothing", app.Log.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Levels run up to 30 and then restart at 2, not 1, with the loop count raised: (30, 3)
    /// becomes (2, 4). Level 0 simply becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2, 0)]
    [InlineData(29, 0, 30, 0)]
    [InlineData(30, 0, 2, 1)]
    [InlineData(30, 3, 2, 4)]
    [InlineData(0, 0, 1, 0)]
    public void Clearing_a_level_advances_it_and_wraps_from_the_loop_end_to_its_start(int level, int loop, int nextLevel, int nextLoop)
    {
        using var app = new AppFixture();
        app.BootToLevel();
        SaveDataManager.SaveData!.StageLevel = level;
        SaveDataManager.SaveData.LoopCount = loop;

        // The level scene's own rule, run on the services and configuration the boot set up.
        var holder = new GameObject("InGameScene");
        holder.SetOwnActive(false);
        holder.Attach<global::InGame.InGameScene>().ToNextLevel();

        Assert.Equal((nextLevel, nextLoop), (SaveDataManager.SaveData.StageLevel, SaveDataManager.SaveData.LoopCount));
        // Read back separately from the in-memory data, to show that ToNextLevel also writes the
        // save.
        var saved = app.ReadSave();
        Assert.Equal((nextLevel, nextLoop), (saved.StageLevel, saved.LoopCount));
    }

    [Fact]
    public void Without_the_boot_scene_services_the_level_operations_do_nothing_and_throw_nothing()
    {
        var world = new World();
        using var running = world.Enter();
        using var log = world.Log.Capture();
        var holder = new GameObject("InGameScene");
        holder.SetOwnActive(false);
        var scene = holder.Attach<global::InGame.InGameScene>();

        scene.ToNextLevel();
        scene.LoadLevelFromSave();

        // With no save to read, the level stays at 1.
        Assert.Equal(1, scene.CurrentLevel);
        Assert.Null(SaveDataManager.SaveData);
        Assert.Empty(log.Lines(LogLevel.Error));
    }
}
