using Gatecrash.Content.Level;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Platform;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>The boot's steps run before the window's first frame: that frame is the level's, already started.</summary>
public sealed class BootAheadTests
{
    [Fact]
    public void On_another_thread_the_boot_opens_the_asked_for_level_and_starts_it()
    {
        using var game = new GameSession();
        var world = game.World;
        // As the launcher does it: the boot and its steps run on a thread of their own while the window opens.
        int steps = 0;
        Exception? failure = null;
        var boot = new Thread(() =>
        {
            try
            {
                using var running = world.Enter();
                world.Scenes.LoadNow(GameScenes.StartScene);
                new GameObject(world, nameof(StartLevelOverride)).Attach<StartLevelOverride>().Level = 6;
                steps = BootAhead.Run(world);
            }
            catch (Exception e) { failure = e; }
        });
        boot.Start();
        boot.Join();
        Assert.Null(failure);

        Assert.Equal("InGameLevel6", game.ActiveSceneName);
        Assert.Equal(steps, world.Time.FrameCount);
        Assert.InRange(steps, 2, 10);
        // Started on the step after its build: the flow is under way, not waiting for the window's first frame.
        Assert.NotNull(game.Level!.GameManager.CurrentState);
        Assert.Empty(game.Log.Lines(LogLevel.Error));

        // The window's frames carry on from there as from any start.
        game.RunUntilState(GameManager.EState.WaitInput, 10);
    }

    [Fact]
    public void A_boot_waiting_on_the_system_is_left_to_the_window_after_a_second()
    {
        string data = Directory.CreateTempSubdirectory("gatecrash-test-").FullName;
        try
        {
            var world = new World(new WorldOptions { DataPath = data, Seed = 1, Platform = HostPlatform.IOS });
            using var running = world.Enter();
            GameScenes.RegisterAll(world);
            world.Scenes.LoadNow(GameScenes.StartScene);

            // iOS asks for tracking permission and waits for the answer, which no step brings.
            Assert.Equal(BootAhead.MostSteps, BootAhead.Run(world));
            Assert.Equal(GameScenes.StartScene, world.Scenes.ActiveScene.Name);
            Assert.True(TrackingAuthorization.IsPending);

            // Answered during the window's frames, the boot goes on to the level.
            Assert.True(TrackingAuthorization.Answer(TrackingAuthorization.EAnswer.Denied));
            var host = new Gatecrash.Engine.Hosting.HeadlessHost(world);
            Assert.True(host.RunUntil(() => world.FindFirst<InGameScene>() is not null, 10));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
