using System.Runtime.InteropServices;
using Gatecrash.Engine;
using Gatecrash.Engine.Audio;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.Raylib;
using Gatecrash.Engine.Raylib.Window;
using Gatecrash.Content.Level;
using InGame;

namespace Gatecrash;

/// <summary>Makes the world, registers the scenes, and hands it to the chosen host.</summary>
public static class Launcher
{
    public const string LogFileName = "gatecrash.log";

    public static int Run(LaunchOptions options)
    {
        // raylib would crash without a display; say so and leave before anything starts.
        if (!options.Headless && !DisplayProbe.IsAvailable())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return 1;
        }
        // The sounds take tens of milliseconds to make; they are made while the rest starts.
        SoundBank.Prepare();
        var identity = GameIdentity.Gatecrash;
        string assets = AssetDirectory.Resolve(identity, options.AssetsDirectory);
        if (!Directory.Exists(assets))
        {
            Console.Error.WriteLine($"The assets directory {assets} does not exist (set by {identity.AssetsVariable} or --assets).");
            return 1;
        }
        var dataPath = DataDirectory.Resolve(identity, options.DataDirectory);
        // Taken before the log is opened: only the game that owns the directory may move its log,
        // and only into a directory that takes files.
        bool ownsDirectory = DataDirectoryLock.TryAcquire(dataPath, identity.LockFileName, out var held, out _) == DataDirectoryLock.EOutcome.Acquired
            && held!.NotWritableCause is null;
        using var dataLock = held;
        var world = new World(new WorldOptions
        {
            Identity = identity,
            Seed = options.Seed,
            DataPath = dataPath,
            AssetsPath = assets,
            Headless = options.Headless,
        });
        world.DataDirectoryLock = dataLock;
        // A stop asked by the system ends the game the way a closed window does: at the end of the
        // frame, with what the game saved so far, the lock let go and exit code 0.
        using var terminate = EndOnSignal(world, PosixSignal.SIGTERM, "SIGTERM received");
        using var interrupt = EndOnSignal(world, PosixSignal.SIGINT, "SIGINT received");
        // The whole launch runs in this world: services set up here belong to it.
        using var running = world.Enter();
        world.Log.AddSink(new ConsoleLogSink(verbose: options.Verbose));
        // A game that does not own the directory keeps to the console (the save manager says why).
        using var file = !ownsDirectory ? null : new FileLogSink(Path.Combine(world.DataPath, LogFileName), keepPrevious: true);
        if (file is not null) world.Log.AddSink(file);
        FrameTimeRecorder? frameTimes = null;
        WaveFileOutput? audioOut = null;
        try
        {
            if (options.AudioOutPath is { } wav)
            {
                audioOut = WaveFileOutput.TryCreate(wav, RaylibAudioOutput.Rate, out string? why);
                if (audioOut is null)
                {
                    Log.Error($"--audio-out: cannot write {wav}: {why}");
                    return 1;
                }
            }
            if (options.FrameTimesPath is { } csv)
            {
                frameTimes = FrameTimeRecorder.TryCreate(csv, out string? why);
                if (frameTimes is null)
                {
                    Log.Error($"--frame-times: cannot write {csv}: {why}");
                    return 1;
                }
            }
            Log.Info($"Assets are read from {assets}");
            GameScenes.RegisterAll(world);
            string start = options.Scene ?? GameScenes.StartScene;
            if (!world.Scenes.IsRegistered(start))
            {
                Log.Error($"Unknown scene '{start}'. Known scenes: {string.Join(", ", world.Scenes.RegisteredNames.Order())}.");
                return 1;
            }
            void Boot()
            {
                // Kept, the console lives across scene switches; otherwise it removes itself at creation.
                DebugConsoleBuilder.Install(world, keepAlive: options.DebugConsole);
                world.Scenes.LoadNow(start);
                if (options.Level is { } level)
                    new GameObject(world, nameof(StartLevelOverride)).Attach<StartLevelOverride>().Level = level;
                if (options.Autoplay) AutoplayController.Attach();
                world.Screen.SetSafeArea(options.SafeArea);
            }
            if (options.Headless)
            {
                Boot();
                RunHeadless(world, options, frameTimes, audioOut);
                FinishSound(world, ref audioOut);
                Log.Milestone(EndedLine(world));
                return 0;
            }
            // A screenshot asked for and not written is a failed run: the error line said why.
            bool written = RunDesktop(world, options, frameTimes, audioOut, Boot, new PreferencesStore(world.DataPath, EngineSaveLog.Instance, readOnly: !ownsDirectory));
            FinishSound(world, ref audioOut);
            Log.Milestone(EndedLine(world));
            return written ? 0 : 1;
        }
        finally
        {
            frameTimes?.Dispose();
            FinishSound(world, ref audioOut);
            if (file is not null) world.Log.RemoveSink(file);
        }
    }

    /// <summary>Completes the WAV file of --audio-out (its header says how long it is) and says where it is.</summary>
    private static void FinishSound(World world, ref WaveFileOutput? audioOut)
    {
        if (audioOut is null) return;
        world.Audio.AttachOutput(null);
        audioOut.Dispose();
        Log.Milestone($"Sound written to {audioOut.Path} ({audioOut.FramesWritten / (double)audioOut.SampleRate:0.00} s)");
        audioOut = null;
    }

    /// <summary>Why a run ended that nobody stopped: it ran the frames it was given.</summary>
    public const string FramesDoneReason = "the frames asked for were run";

    /// <summary>The log's last line: why the game ended.</summary>
    private static string EndedLine(World world) => $"Gatecrash ended: {world.QuitReason ?? FramesDoneReason}.";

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

    private static void RunHeadless(World world, LaunchOptions options, FrameTimeRecorder? frameTimes, WaveFileOutput? audioOut)
    {
        // Each step mixes its own 1/60 s, so the file runs at game speed however fast the host steps.
        if (audioOut is not null) world.Audio.AttachOutput(audioOut);
        var host = new HeadlessHost(world, frameTime: 1f / options.StepRate, width: options.Width, height: options.Height)
        {
            MaxFrameRate = options.MaxFrameRate ?? 0,
            FrameTimes = frameTimes,
        };
        frameTimes?.Begin();
        int frames = 0;
        for (; (options.Frames == 0 || frames < options.Frames) && !world.QuitRequested; frames++) host.Step();
        Log.Milestone($"Headless run ended after {frames} frames ({world.Time.Time:0.00} s of game time).");
    }

    private static readonly int[] IconSizes = [16, 32, 48, 64, 128, 256];

    /// <summary>
    /// The window icon's sizes, smallest first: from the assets folder, or, for a folder of levels
    /// that brings no icon, the game's own beside the binary.
    /// </summary>
    private static string[] WindowIcons(string assets)
    {
        string[] At(string folder) => [.. IconSizes.Select(size => Path.Combine(folder, "icon", $"gatecrash-{size}.png"))];
        var chosen = At(assets);
        if (chosen.Any(File.Exists)) return chosen;
        var shipped = At(Path.Combine(AppContext.BaseDirectory, "assets"));
        return shipped.Any(File.Exists) ? shipped : chosen;
    }

    /// <summary>The log line written once the first frame of a level is on the screen: the end of the start-up.</summary>
    public const string FirstLevelFrameLine = "First level frame shown";

    /// <summary>
    /// Logs <see cref="FirstLevelFrameLine"/> when the first frame of a level scene has been shown;
    /// start-up measurements wait for this line.
    /// </summary>
    private static Action<int> MarkFirstLevelFrame(World world)
    {
        bool shown = false;
        return frame =>
        {
            if (shown || !GameScenes.TryParseLevel(world.Scenes.ActiveScene.Name, out _)) return;
            shown = true;
            Log.Info($"{FirstLevelFrameLine} (frame {frame}).");
        };
    }

    /// <summary>Runs the window; false when a screenshot was asked for and could not be written.</summary>
    private static bool RunDesktop(World world, LaunchOptions options, FrameTimeRecorder? frameTimes, WaveFileOutput? audioOut, Action boot, PreferencesStore preferences)
    {
        var remembered = options.SizeIsExplicit ? null : WindowPreferences.Load(preferences, EngineSaveLog.Instance);
        // Haptics go to the first gamepad's rumble while one is connected.
        Vibration.Device = new GamepadRumbleHaptics(
            () => Raylib_cs.Raylib.IsGamepadAvailable(0),
            (low, high, seconds) => Raylib_cs.Raylib.SetGamepadVibration(0, low, high, seconds));
        // The window opens while the boot scene is built and its steps run (they show only the sky),
        // so the window's first frame is the level's, built on another thread; that frame waits for it.
        bool bootsAhead = options.Scene is null or GameScenes.StartScene;
        var booting = Task.Run(() =>
        {
            using var running = world.Enter();
            boot();
            if (bootsAhead) BootAhead.Run(world);
        });
        // The font may come from the assets folder too; the host falls back to its own otherwise.
        string font = Path.Combine(world.AssetsPath, "fonts", "DejaVuSans-Bold.ttf");
        var host = new DesktopHost(world, new DesktopHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            SizeIsExplicit = options.SizeIsExplicit,
            Placement = remembered is { } w ? new WindowPlacement(w.Width, w.Height, w.X, w.Y, w.Fullscreen) : null,
            IconPaths = WindowIcons(world.AssetsPath),
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            FontPath = File.Exists(font) ? font : null,
            SafeArea = options.SafeArea,
            MaxFrameRate = options.MaxFrameRate,
            FixedStep = options.FixedStep ? 1f / 60f : null,
            FrameTimes = frameTimes,
            // The autoplay's finger feeds the pointer; the mouse would overwrite it.
            PointerInput = !options.Autoplay,
            // A recording watched from the result screens plays at the speed its controls ask for.
            PlayClock = WatchSession.Of(world).FeedSeconds,
            Services = [new RaylibAudioService(audioOut)],
            FrameShown = MarkFirstLevelFrame(world),
            WorldReady = () =>
            {
                booting.GetAwaiter().GetResult();
            },
        });
        try
        {
            host.Run();
        }
        finally
        {
            // A size asked for on the command line is that run's only.
            if (!options.SizeIsExplicit && host.LastPlacement is { } left)
                new WindowPreferences(left.Width, left.Height, left.X, left.Y, left.Fullscreen).SaveTo(preferences);
        }
        if (host.ScreenshotWritten is { } shot) Log.Milestone($"Screenshot written to {shot}");
        return options.ScreenshotPath is null || host.ScreenshotWritten is not null;
    }
}
