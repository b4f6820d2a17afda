using Gatecrash.Content.Level;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using InGame;

namespace Gatecrash.Tools;

/// <summary>
/// Plays a recording again in a world of its own: boots it as the game boots, opens the recorded
/// level and lets the recording steer. The world watches, so it writes nothing anywhere.
/// </summary>
public static class RunReplay
{
    /// <summary>
    /// A world ready to watch <paramref name="run"/>: booted into its level on the first frames the
    /// host runs. <paramref name="levelDirectory"/> points it at other level files than the assets'.
    /// </summary>
    public static World CreateWorld(RunRecording run, string name, string? assetsPath = null, string? levelDirectory = null, bool headless = true)
    {
        // No data directory of the player's is touched: the watching world has nothing to write,
        // and a path of its own keeps it so even if a service forgot to ask.
        string dataPath = Path.Combine(Path.GetTempPath(), "gatecrash-watch-unused");
        var world = new World(new WorldOptions { DataPath = dataPath, AssetsPath = assetsPath, Headless = headless, Seed = run.Seed });
        WatchSession.Of(world).Watch(run, name);
        if (levelDirectory is not null) LevelLibrary.Of(world).Directory = levelDirectory;
        return world;
    }

    /// <summary>Loads the boot scene and asks it for the recorded level; call inside the world.</summary>
    public static void Boot(World world, bool withControls = false)
    {
        var session = WatchSession.Of(world);
        var run = session.Recording ?? throw new InvalidOperationException("The world watches no recording.");
        GameScenes.RegisterAll(world);
        if (withControls) session.Controls = ReplayControls.Install(world, session);
        world.Scenes.LoadNow(GameScenes.StartScene);
        new GameObject(world, nameof(StartLevelOverride)).Attach<StartLevelOverride>().Level = run.Level;
    }

    /// <summary>
    /// The path <paramref name="run"/> takes when played again: the runner's place and level, sampled
    /// as it runs (a point per unit of the run and at every change of level).
    /// </summary>
    public static (WatchSession Session, IReadOnlyList<PathPoint> Path) Trace(RunRecording run, string name, string levelDirectory)
    {
        var world = CreateWorld(run, name, levelDirectory: levelDirectory);
        using var running = world.Enter();
        var path = new List<PathPoint>();
        var session = PlayHeadless(world, scene =>
        {
            if (scene.GameManager.CurrentState is not (GameManager.EState.Main or GameManager.EState.GameClear or GameManager.EState.GameOver)) return;
            if (scene.PlayerManager.MainPlayer is not { } player || WatchSession.Of(world).Finished) return;
            var at = player.Transform.Position;
            int level = player.Level.Value;
            if (path.Count == 0 || level != path[^1].Level || at.Z - path[^1].Z >= 1f) path.Add(new PathPoint(at.Z, at.X, level));
        });
        return (session, path);
    }

    /// <summary>Plays <paramref name="run"/> headless to its end or its first differing second; the session says how it went.</summary>
    public static WatchSession PlayHeadless(RunRecording run, string name, string? assetsPath = null, string? levelDirectory = null)
    {
        var world = CreateWorld(run, name, assetsPath, levelDirectory);
        using var running = world.Enter();
        return PlayHeadless(world);
    }

    /// <summary>Boots the watching <paramref name="world"/> and plays its recording headless; call inside the world.</summary>
    public static WatchSession PlayHeadless(World world, Action<InGameScene>? eachFrame = null)
    {
        Boot(world);
        var host = new HeadlessHost(world);
        var session = WatchSession.Of(world);
        var run = session.Recording!;
        // Boot frames, then every step of the run, with room to spare for a run that never starts.
        int budget = run.StepCount + 600;
        bool Done()
        {
            if (eachFrame is not null && world.FindFirst<InGameScene>() is { } scene) eachFrame(scene);
            return session.Finished;
        }
        if (!host.RunUntil(Done, budget) && !session.Finished)
            session.Differs(session.StepsPlayed / 60 + 1, session.StepsPlayed);
        return session;
    }
}
