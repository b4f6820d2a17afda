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
        StartUpTrace.Mark("command line read");
        // raylib would crash without a display; say so and leave before anything starts. A preload
        // of the graphics driver that reached the display has answered already.
        if (!options.Headless && GraphicsDriverPreload.ReachedDisplay() != true && !DisplayProbe.IsAvailable())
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
        if (options.Headless)
        {
            using var headless = LaunchSetUp.Make(options, identity, assets);
            return Run(headless, options, desktop: null);
        }
        // The window opens on this thread, which is to draw in it, while another makes the world and
        // boots it: the boot scene is built and its steps run (they show only the sky), so the
        // window's first frame is the level's; that frame waits for it. The window stays hidden until
        // the host puts it in its place. A thread of its own: the pool's are busy making the sounds.
        var making = Task.Factory.StartNew(() =>
        {
            StartUpTrace.Mark("world making");
            var made = LaunchSetUp.Make(options, identity, assets);
            StartUpTrace.Mark("world made");
            return made;
        }, TaskCreationOptions.LongRunning);
        bool bootsAhead = options.Scene is null or GameScenes.StartScene;
        var booting = making.ContinueWith(made =>
        {
            var setUp = made.GetAwaiter().GetResult();
            if (setUp.Failed) return;
            using var running = setUp.World.Enter();
            Boot(setUp.World, options);
            StartUpTrace.Mark("boot scene loaded");
            if (bootsAhead) BootAhead.Run(setUp.World);
            StartUpTrace.Mark("boot ran ahead");
        }, TaskContinuationOptions.ExecuteSynchronously);
        OpenedWindow window;
        try
        {
            // The font may come from the assets folder too; the host falls back to its own otherwise.
            string font = Path.Combine(assets, "fonts", "DejaVuSans-Bold.ttf");
            window = OpenedWindow.Open(options.Width, options.Height, identity.Name, vsync: false, File.Exists(font) ? font : null, WindowIcons(assets));
        }
        catch
        {
            // No window, no game: what the other thread made is let go once its boot is over.
            booting.ContinueWith(_ => { if (making.IsCompletedSuccessfully) making.Result.Dispose(); });
            throw;
        }
        using (window)
        using (var setUp = making.GetAwaiter().GetResult())
            return Run(setUp, options, (window, booting));
    }

    /// <summary>Opens the start scene and what the options add to it.</summary>
    private static void Boot(World world, LaunchOptions options)
    {
        // Kept, the console lives across scene switches; otherwise it removes itself at creation.
        DebugConsoleBuilder.Install(world, keepAlive: options.DebugConsole);
        world.Scenes.LoadNow(options.Scene ?? GameScenes.StartScene);
        if (options.Level is { } level)
            new GameObject(world, nameof(StartLevelOverride)).Attach<StartLevelOverride>().Level = level;
        if (options.Autoplay) AutoplayController.Attach();
        world.Screen.SetSafeArea(options.SafeArea);
    }

    /// <summary>Runs the game in the world that was set up: in the window opened for it, its boot under way, or headless.</summary>
    private static int Run(LaunchSetUp setUp, LaunchOptions options, (OpenedWindow Window, Task Booting)? desktop)
    {
        var world = setUp.World;
        // The whole launch runs in this world: services set up here belong to it.
        using var running = world.Enter();
        var audioOut = setUp.AudioOut;
        setUp.AudioOut = null;
        try
        {
            if (setUp.Failed) return 1;
            if (desktop is not { } inWindow)
            {
                Boot(world, options);
                RunHeadless(world, options, setUp.FrameTimes, audioOut);
                FinishSound(world, ref audioOut);
                Log.Milestone(EndedLine(world));
                return 0;
            }
            // A screenshot asked for and not written is a failed run: the error line said why.
            bool written = RunDesktop(world, options, inWindow.Window, setUp.FrameTimes, audioOut, inWindow.Booting, new PreferencesStore(world.DataPath, EngineSaveLog.Instance, readOnly: !setUp.OwnsDirectory));
            FinishSound(world, ref audioOut);
            Log.Milestone(EndedLine(world));
            return written ? 0 : 1;
        }
        finally
        {
            FinishSound(world, ref audioOut);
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
            StartUpTrace.Mark("first level frame shown");
            StartUpTrace.Report();
        };
    }

    /// <summary>Runs the window; false when a screenshot was asked for and could not be written.</summary>
    private static bool RunDesktop(World world, LaunchOptions options, OpenedWindow window, FrameTimeRecorder? frameTimes, WaveFileOutput? audioOut, Task booting, PreferencesStore preferences)
    {
        var remembered = options.SizeIsExplicit ? null : WindowPreferences.Load(preferences, EngineSaveLog.Instance);
        // Haptics go to the first gamepad's rumble while one is connected.
        Vibration.Device = new GamepadRumbleHaptics(
            () => Raylib_cs.Raylib.IsGamepadAvailable(0),
            (low, high, seconds) => Raylib_cs.Raylib.SetGamepadVibration(0, low, high, seconds));
        var host = new DesktopHost(world, new DesktopHostOptions
        {
            Window = window,
            Width = options.Width,
            Height = options.Height,
            SizeIsExplicit = options.SizeIsExplicit,
            Placement = remembered is { } w ? new WindowPlacement(w.Width, w.Height, w.X, w.Y, w.Fullscreen) : null,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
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
            WorldReadyNow = () => booting.IsCompleted,
            WorldReady = () =>
            {
                StartUpTrace.Mark("waiting for the world");
                booting.GetAwaiter().GetResult();
                StartUpTrace.Mark("world ready");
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
