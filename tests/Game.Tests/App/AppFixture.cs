using System.Globalization;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.Scenes;
using Gatecrash.Game.Tests.Save;

namespace Gatecrash.Game.Tests.App;

/// <summary>
/// A fresh world on the headless host with its own data directory, the real boot scene, and a
/// stand-in for every level scene ("InGameLevel{N}" holds one object named "Level{N}"), so the
/// services can be played without the level content.
/// </summary>
internal sealed class AppFixture : IDisposable
{
    private readonly WorldScope _running;

    public const string LevelPrefix = "InGameLevel";

    public AppFixture(HostPlatform platform = HostPlatform.Linux, string? dataPath = null)
    {

        Data = new TempDirectory();
        DataPath = dataPath ?? Data.Path;
        World = new World(new WorldOptions { DataPath = DataPath, Platform = platform, Seed = 7 });
        _running = World.Enter();
        Host = new HeadlessHost(World);
        Log = World.Log.Capture();
        World.Scenes.Register("Boot", BootSceneBuilder.Build);
        World.Scenes.Register("LevelSelect", LevelSelectSceneBuilder.Build);
        World.Scenes.RegisterResolver(ResolveLevel);
        World.SceneLoaded += scene => LoadedScenes.Add((scene.Name, World.Time.FrameCount));
    }

    public TempDirectory Data { get; }

    public string DataPath { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    /// <summary>Every scene built, with the frame it was built in (0 before the first frame).</summary>
    public List<(string Name, int Frame)> LoadedScenes { get; } = new();

    public string SaveFilePath => Path.Combine(DataPath, "svf.sv");

    public string AnalyticsPath => Path.Combine(DataPath, "analytics.jsonl");

    public BootScene BootScene => World.FindFirst<BootScene>()!;

    public void LoadBoot() => World.Scenes.LoadNow("Boot");

    /// <summary>Boots and runs until the saved level's scene has replaced the boot scene.</summary>
    public void BootToLevel()
    {
        LoadBoot();
        Assert.True(Host.RunUntil(() => World.Scenes.ActiveScene.Name.StartsWith(LevelPrefix, StringComparison.Ordinal), 20));
    }

    /// <summary>Writes a save file the way the game does, under the configured key.</summary>
    public void WriteSave(SaveData record)
    {
        var store = new SaveFileStore(DataPath, SaveTestKeys.Codec(), new RecordingSaveLog());
        Assert.True(store.Save(record));
    }

    public SaveData ReadSave() => new SaveFileStore(DataPath, SaveTestKeys.Codec(), new RecordingSaveLog()).Load();

    public int FrameOf(string line) => Log.Entries.First(e => e.Message == line).Frame;

    public int Count(string line) => Log.Entries.Count(e => e.Message == line);

    private static SceneBuilder? ResolveLevel(string name)
    {
        if (!name.StartsWith(LevelPrefix, StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            return null;
        }
        return (_, _) => _ = new GameObject("Level" + level.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        Log.Dispose();
        Data.Dispose();
        _running.Dispose();
    }
}
