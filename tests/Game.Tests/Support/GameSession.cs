using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.UI;
using InGame;

namespace Gatecrash.Game.Tests.Support;

/// <summary>
/// The real game on the headless host: a world with its own temporary data directory, the game's
/// scenes registered, a log capture, and helpers to boot, reach the flow's states and press on screen.
/// </summary>
internal sealed class GameSession : IDisposable
{
    // The session's world runs on the test's thread from creation to disposal, so the game's static
    // entries reach it between steps too. Sessions nest: the last one made is the running one.
    private readonly WorldScope _running;

    public GameSession(int width = 540, int height = 960)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "gatecrash-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        World = new World(new WorldOptions { DataPath = DataPath, Seed = 20240601, Platform = HostPlatform.Linux });
        _running = World.Enter();
        Log = World.Log.Capture();
        GameScenes.RegisterAll(World);
        Host = new HeadlessHost(World, width: width, height: height);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    public string DataPath { get; }

    public string SaveFilePath => Path.Combine(DataPath, SaveFileStore.SaveFileName + SaveFileStore.SavePathExtension);

    public string ActiveSceneName => World.Scenes.ActiveScene.Name;

    /// <summary>The root of the loaded level scene, or null.</summary>
    public InGameScene? Level => World.FindFirst<InGameScene>();

    public GameManager Flow => Level?.GameManager ?? throw new InvalidOperationException("No level scene is loaded.");

    public UIManager UI => Level!.UIManager;

    // ---- save file ----

    /// <summary>Writes a save file the way the game does, before boot reads it.</summary>
    public void WriteSaveFile(int stageLevel, int coin = 0, int loopCount = 0)
    {
        var record = new SaveData { StageLevel = stageLevel, LoopCount = loopCount };
        record.Coin.Value = coin;
        if (!Store().Save(record)) throw new InvalidOperationException("The test save file could not be written.");
    }

    /// <summary>What a fresh start would load from the save file now.</summary>
    public SaveData ReadSaveFile() => Store().Load();

    public byte[] SaveFileBytes() => File.Exists(SaveFilePath) ? File.ReadAllBytes(SaveFilePath) : Array.Empty<byte>();

    private SaveFileStore Store()
    {
        var problems = new List<string>();
        var key = SaveKeySettings.Resolve(SaveSettings.LoadEncryptKey(), problems)
            ?? throw new InvalidOperationException(string.Join("; ", problems));
        return new SaveFileStore(DataPath, new SaveFileCodec(key), new NullSaveLog());
    }

    private sealed class NullSaveLog : ISaveLog
    {
        public void Info(string line) { }
        public void Warning(string line) { }
        public void Error(string line) { }
    }

    // ---- flow ----

    /// <summary>Loads the boot scene and runs until the saved level's scene is up and initialised.</summary>
    public void Boot()
    {
        World.Scenes.LoadNow(GameScenes.StartScene);
        if (!Host.RunUntil(() => Level?.GameManager.CurrentState is not null, 120))
            throw new InvalidOperationException($"Boot did not reach a level scene; active scene: {ActiveSceneName}.");
    }

    public void RunUntilState(GameManager.EState state, int maxFrames = 600)
    {
        if (!Host.RunUntil(() => Level?.GameManager.CurrentState == state, maxFrames))
            throw new InvalidOperationException($"The flow did not reach {state}; it is in {Level?.GameManager.CurrentState}.");
    }

    public void BootToWaitInput()
    {
        Boot();
        RunUntilState(GameManager.EState.WaitInput, 10);
    }

    /// <summary>Boots, then taps the course: the run starts when the finger lifts.</summary>
    public void BootToMain()
    {
        BootToWaitInput();
        Host.Tap(ScreenCentre);
        RunUntilState(GameManager.EState.Main, 5);
    }

    /// <summary>Runs until a new level scene (another root than <paramref name="previous"/>) is waiting for input.</summary>
    public InGameScene RunUntilNewLevel(InGameScene previous, int maxFrames = 120)
    {
        if (!Host.RunUntil(() => Level is { } level && level != previous && level.GameManager.CurrentState == GameManager.EState.WaitInput, maxFrames))
            throw new InvalidOperationException($"No new level scene came up; active scene: {ActiveSceneName}.");
        return Level!;
    }

    // ---- screen ----

    public Vector2 ScreenCentre => new(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);

    public static Vector2 CentreOf(Component element) =>
        (element.Get<UIRect>() ?? throw new ArgumentException($"'{element.Name}' is no UI element.")).ScreenRect.Center;

    /// <summary>Presses and releases on a UI element, as a finger would.</summary>
    public void TapOn(Component element) => Host.Tap(CentreOf(element));

    public int CountLines(string line) => Log.All.Count(l => l == line);

    // ---- level files ----

    private bool _privateLevels;

    /// <summary>
    /// Where this session's level scenes read their files: the shipped ones, until <see cref="WriteLevelFile"/>
    /// or <see cref="CopyLevelFile"/> puts a private copy of them in the data directory.
    /// </summary>
    public string LevelDirectory => Content.Level.LevelLibrary.Of(World).Directory;

    /// <summary>Gives level <paramref name="level"/> the file text <paramref name="json"/> for this session only.</summary>
    public void WriteLevelFile(int level, string json)
    {
        var library = Content.Level.LevelLibrary.Of(World);
        if (!_privateLevels)
        {
            string directory = Path.Combine(DataPath, "levels");
            Directory.CreateDirectory(directory);
            foreach (var file in Directory.GetFiles(Content.Level.LevelLibrary.DefaultDirectory, "*.json"))
                File.Copy(file, Path.Combine(directory, Path.GetFileName(file)));
            library.Directory = directory;
            _privateLevels = true;
        }
        File.WriteAllText(library.PathOf(level), json);
    }

    /// <summary>Lets level <paramref name="level"/>, which has no file of its own, play the course of <paramref name="from"/>.</summary>
    public void CopyLevelFile(int from, int level) =>
        WriteLevelFile(level, File.ReadAllText(Path.Combine(Content.Level.LevelLibrary.DefaultDirectory, Content.Level.LevelLibrary.FileNameOf(from))));

    public void Dispose()
    {
        Log.Dispose();
        _running.Dispose();
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
