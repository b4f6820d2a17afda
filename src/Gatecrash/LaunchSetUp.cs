using System.Runtime.InteropServices;
using Gatecrash.Engine;
using Gatecrash.Engine.Audio;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.Raylib;

namespace Gatecrash;

/// <summary>
/// A launch's world and what it holds until the game ends: the data directory's lock, the stop
/// signals, the log file and the recorders the options ask for, with the game's scenes registered.
/// Needs no window, so a window launch makes it on another thread while its window opens.
/// </summary>
internal sealed class LaunchSetUp : IDisposable
{
    private readonly DataDirectoryLock? _dataLock;
    private readonly FileLogSink? _file;
    private PosixSignalRegistration? _terminate;
    private PosixSignalRegistration? _interrupt;

    private LaunchSetUp(World world, DataDirectoryLock? dataLock, bool ownsDirectory, FileLogSink? file)
    {
        World = world;
        _dataLock = dataLock;
        OwnsDirectory = ownsDirectory;
        _file = file;
    }

    public World World { get; }

    /// <summary>Whether this game owns its data directory (else it keeps to the console and only reads its preferences).</summary>
    public bool OwnsDirectory { get; }

    /// <summary>The WAV file of --audio-out; the launch takes it (and completes it) when it runs.</summary>
    public WaveFileOutput? AudioOut { get; set; }

    public FrameTimeRecorder? FrameTimes { get; private set; }

    /// <summary>A file or scene the options name could not be used (the error line said why): the launch ends with exit code 1.</summary>
    public bool Failed { get; private set; }

    public static LaunchSetUp Make(LaunchOptions options, AppIdentity identity, string assets)
    {
        var dataPath = DataDirectory.Resolve(identity, options.DataDirectory);
        // Taken before the log is opened: only the game that owns the directory may move its log,
        // and only into a directory that takes files.
        bool owns = DataDirectoryLock.TryAcquire(dataPath, identity.LockFileName, out var held, out _) == DataDirectoryLock.EOutcome.Acquired
            && held!.NotWritableCause is null;
        var world = new World(new WorldOptions
        {
            Identity = identity,
            Seed = options.Seed,
            DataPath = dataPath,
            AssetsPath = assets,
            Headless = options.Headless,
        });
        world.DataDirectoryLock = held;
        using var running = world.Enter();
        world.Log.AddSink(new ConsoleLogSink(verbose: options.Verbose));
        // A game that does not own the directory keeps to the console (the save manager says why).
        var file = !owns ? null : new FileLogSink(Path.Combine(world.DataPath, Launcher.LogFileName), keepPrevious: true);
        if (file is not null) world.Log.AddSink(file);
        var setUp = new LaunchSetUp(world, held, owns, file)
        {
            // A stop asked by the system ends the game the way a closed window does: at the end of the
            // frame, with what the game saved so far, the lock let go and exit code 0.
            _terminate = EndOnSignal(world, PosixSignal.SIGTERM, "SIGTERM received"),
            _interrupt = EndOnSignal(world, PosixSignal.SIGINT, "SIGINT received"),
        };
        setUp.Failed = !setUp.OpenRecorders(options) || !setUp.RegisterScenes(options, assets);
        return setUp;
    }

    private bool OpenRecorders(LaunchOptions options)
    {
        if (options.AudioOutPath is { } wav)
        {
            AudioOut = WaveFileOutput.TryCreate(wav, RaylibAudioOutput.Rate, out string? why);
            if (AudioOut is null)
            {
                Log.Error($"--audio-out: cannot write {wav}: {why}");
                return false;
            }
        }
        if (options.FrameTimesPath is { } csv)
        {
            FrameTimes = FrameTimeRecorder.TryCreate(csv, out string? why);
            if (FrameTimes is null)
            {
                Log.Error($"--frame-times: cannot write {csv}: {why}");
                return false;
            }
        }
        return true;
    }

    private bool RegisterScenes(LaunchOptions options, string assets)
    {
        Log.Info($"Assets are read from {assets}");
        GameScenes.RegisterAll(World);
        string start = options.Scene ?? GameScenes.StartScene;
        if (World.Scenes.IsRegistered(start)) return true;
        Log.Error($"Unknown scene '{start}'. Known scenes: {string.Join(", ", World.Scenes.RegisteredNames.Order())}.");
        return false;
    }

    private static PosixSignalRegistration? EndOnSignal(World world, PosixSignal signal, string reason)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                // The process stays; the main loop sees the request at its next frame.
                context.Cancel = true;
                world.Quit(reason);
            });
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException)
        {
            return null;
        }
    }

    /// <summary>Closes the recorders, lets go of the log file, the signals and the lock, in that order.</summary>
    public void Dispose()
    {
        FrameTimes?.Dispose();
        FrameTimes = null;
        AudioOut?.Dispose();
        AudioOut = null;
        if (_file is not null)
        {
            World.Log.RemoveSink(_file);
            _file.Dispose();
        }
        _interrupt?.Dispose();
        _terminate?.Dispose();
        _dataLock?.Dispose();
    }
}
