/*
 * Boots the game without a window so benchmarks can measure inside a running level. Start makes a
 * uniquely named temp directory, loads the start scene, asks for the wanted level and runs the
 * host until an InGameScene exists. The caller then steps Host itself, and Dispose removes the
 * directory.
 */
using Gatecrash.Content.Level;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using InGame;

namespace Gatecrash.Benchmarks.Run;

/// <summary>A headless world booted through the boot scene into a level of the shipped game, with its own data directory.</summary>
internal sealed class LevelWorld : IDisposable
{
    private readonly string _dataPath;

    private LevelWorld(World world, HeadlessHost host, string dataPath)
    {
        World = world;
        Host = host;
        _dataPath = dataPath;
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    /// <summary>
    /// Looked up on each access, so it follows the world when another level's scene replaces the
    /// first.
    /// </summary>
    public InGameScene Scene => World.FindFirst<InGameScene>() ?? throw new InvalidOperationException("No level scene is loaded.");

    /// <param name="autoplay">Let the game play itself, level after level.</param>
    public static LevelWorld Start(int level, bool autoplay = false)
    {
        string dataPath = Path.Combine(Path.GetTempPath(), "gatecrash-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);
        var world = new World(new WorldOptions { DataPath = dataPath, Seed = 11, Headless = true });
        using var running = world.Enter();
        GameScenes.RegisterAll(world);
        var host = new HeadlessHost(world);
        world.Scenes.LoadNow(GameScenes.StartScene);
        // The level request is in place before RunUntil below runs the first frames of the boot.
        new GameObject(world, nameof(StartLevelOverride)).Attach<StartLevelOverride>().Level = level;
        if (autoplay) AutoplayController.Attach();
        if (!host.RunUntil(() => world.FindFirst<InGameScene>() is not null, 60))
            throw new InvalidOperationException("The level scene did not come up.");
        host.Run(30);
        return new LevelWorld(world, host, dataPath);
    }

    public void Dispose()
    {
        // An IOException leaves the directory behind rather than failing the cleanup; a second
        // Dispose ends here too, as a missing directory is an IOException.
        try { Directory.Delete(_dataPath, recursive: true); }
        catch (IOException) { }
    }
}
