using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using InGame;

namespace Gatecrash.Content.Level;

/// <summary>
/// Builds a level scene once in a world and data directory of its own, so the first real level
/// start finds its code compiled and its template copiers made. Meant to run on another thread
/// while the window opens; it touches nothing of the game that is about to run.
/// </summary>
public static class LevelWarmUp
{
    public const string FolderPrefix = "gatecrash-warmup-";

    /// <summary>
    /// A warm-up lasts well under a second; a folder of its kind this old was left by a game that
    /// ended before its warm-up did, and is removed by the next one.
    /// </summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    /// <summary>Boots a throwaway world into <paramref name="level"/>; false (with the reason) when it did not get there.</summary>
    /// <param name="scratch">Where its data directory is made and removed again (default: the system's temporary directory).</param>
    public static bool Run(int level, string assetsPath, out string? failure, string? scratch = null)
    {
        failure = null;
        scratch ??= Path.GetTempPath();
        RemoveStale(scratch, DateTime.UtcNow - StaleAfter);
        string dataPath = Path.Combine(scratch, FolderPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dataPath);
            var world = new World(new WorldOptions { Identity = GameIdentity.Gatecrash, DataPath = dataPath, AssetsPath = assetsPath, Seed = 1, Headless = true });
            using var running = world.Enter();
            GameScenes.RegisterAll(world);
            var host = new HeadlessHost(world);
            world.Scenes.LoadNow(GameScenes.StartScene);
            new GameObject(world, nameof(StartLevelOverride)).Attach<StartLevelOverride>().Level = level;
            // A few frames past the build: the level's components start on the frame after it.
            bool built = host.RunUntil(() => world.FindFirst<InGameScene>() is not null, 120);
            host.Run(3);
            if (!built) failure = $"level {level} did not come up";
            return built;
        }
        catch (Exception e)
        {
            failure = e.Message;
            return false;
        }
        finally
        {
            TryDelete(dataPath);
        }
    }

    /// <summary>Removes the warm-up folders in <paramref name="scratch"/> last written before <paramref name="before"/>; a young one may be another game's, under way.</summary>
    public static void RemoveStale(string scratch, DateTime before)
    {
        try
        {
            foreach (var folder in Directory.EnumerateDirectories(scratch, FolderPrefix + "*"))
                if (Directory.GetLastWriteTimeUtc(folder) < before) TryDelete(folder);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
