using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Raylib.Drawing;
using Gatecrash.Engine.Raylib.Window;
using Gatecrash.Engine.Timing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib;

/// <summary>
/// Runs a world in a desktop window: a resizable window of phone proportions, real frame time paced
/// to the world's target frame rate, the mouse as the single touch, the keyboard, and the draw list
/// drawn with lit meshes, world text and the UI. The run ends when the window is closed, the frame
/// count is reached or the world asks to quit; the last frame can be saved as a PNG.
/// </summary>
public sealed class DesktopHost
{
    private readonly DesktopHostOptions _options;
    private readonly DesktopInput _input = new();
    private DesktopWindow? _window;
    private readonly string _title;

    public DesktopHost(World world, DesktopHostOptions? options = null)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        _options = options ?? new DesktopHostOptions();
        // Without a title of its own the window carries the program's name.
        _title = _options.Window?.Title ?? _options.Title ?? world.Identity.Name;
        if (_options.Width <= 0 || _options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"Window size must be positive, got {_options.Width} x {_options.Height}.");
        if (_options.MaxFrameRate is < 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"Frame rate cap must not be negative, got {_options.MaxFrameRate}.");
        if (_options.FixedStep is { } fixedStep && !(fixedStep > 0 && float.IsFinite(fixedStep)))
            throw new ArgumentOutOfRangeException(nameof(options), $"A fixed step must be a positive number of seconds, got {fixedStep}.");
        if (_options.Frames < 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"Frame count must not be negative, got {_options.Frames}.");
    }

    /// <summary>The reason a closed window gives the world for ending.</summary>
    public const string WindowClosedReason = "the window was closed";

    public World World { get; }

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// The window's place when last not fullscreen and whether it was fullscreen, as the last run
    /// left it; null before a run.
    /// </summary>
    public WindowPlacement? LastPlacement { get; private set; }

    /// <summary>The absolute path of the screenshot written by the last run, if any.</summary>
    public string? ScreenshotWritten { get; private set; }

    /// <summary>Opens the window (or takes over the one opened ahead), runs frames until the run ends, and closes the window.</summary>
    public void Run()
    {
        var opened = _options.Window ?? OpenedWindow.Open(_options.Width, _options.Height, _title, _options.VSync, _options.FontPath, _options.IconPaths);
        var (font, icons, desktop) = opened.HandOver();
        // Escape belongs to the game, not to raylib's close shortcut.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(180, 320);
        _window = new DesktopWindow(_options, _title);
        using (icons) _window.Open(icons, desktop);
        _input.WatchQuickClicks();
        StartUpTrace.Mark("window placed");

        FrameRenderer? renderer = null;
        int started = 0;
        try
        {
            renderer = new FrameRenderer(font);
            StartUpTrace.Mark("renderer made");
            // While the world may still be booting on its thread; the window is not shown yet.
            if (_options.WorldReadyNow is { } ready) renderer.WarmUp(RL.GetScreenWidth(), RL.GetScreenHeight(), ready);
            StartUpTrace.Mark("warmed up");
            _options.WorldReady?.Invoke();
            if (_options.SafeArea is { } safe) World.Screen.SetSafeArea(safe);
            foreach (var service in _options.Services)
            {
                service.Start(World);
                started++;
            }
            RunFrames(renderer);
        }
        finally
        {
            for (int i = started - 1; i >= 0; i--)
            {
                try { _options.Services[i].Stop(World); }
                catch (Exception e) { Log.Exception(e); }
            }
            renderer?.Dispose();
            _input.Dispose();
            LastPlacement = _window.Placement;
            _window.Dispose();
            RL.CloseWindow();
        }
    }

    private void RunFrames(FrameRenderer renderer)
    {
        FramesRun = 0;
        ScreenshotWritten = null;
        bool captured = false;
        // raylib's own cap waits a period from each frame's start and may oversleep; this one keeps
        // deadlines on a fixed schedule and spins the last millisecond.
        RL.SetTargetFPS(0);
        var pacer = new FramePacer();
        var frameTimes = _options.FrameTimes;
        frameTimes?.Begin();
        while (true)
        {
            if (RL.WindowShouldClose())
            {
                World.Quit(WindowClosedReason);
                break;
            }
            int target = _options.MaxFrameRate ?? World.Time.PacedFrameRate;
            pacer.Rate = Math.Max(0, target);

            int height = RL.GetScreenHeight();
            _input.Feed(World.Input, height, _options.PointerInput);
            // F11 belongs to the window: fullscreen and back.
            _window!.Update(_input.FullscreenKeyPressed, World.Screen);
            int width = RL.GetScreenWidth();
            height = RL.GetScreenHeight();
            World.Screen.SetSize(width, height);
            World.Screen.SetFocus(RL.IsWindowFocused() && !RL.IsWindowMinimized());

            // The frame's real time goes to the world, which runs the whole fixed steps it completes
            // (input fed above belongs to the next of them). raylib reports the time of the frame
            // before; the first frame takes one frame of the target rate.
            float dt = _options.FixedStep is { } step ? step
                : FramesRun == 0 ? 1f / Math.Max(1, target <= 0 ? 60 : target) : RL.GetFrameTime();
            if (_options.PlayClock is { } clock) dt = clock(dt);
            if (FramesRun == 0) StartUpTrace.Mark("first step");
            World.Step(dt);
            for (int i = 0; i < _options.Services.Count; i++) _options.Services[i].AfterStep(World);

            FramesRun++;
            bool last = World.QuitRequested || (_options.Frames > 0 && FramesRun >= _options.Frames);

            RL.BeginDrawing();
            renderer.Draw(World.Rendering.DrawList, width, height);
            if (FramesRun == 1) StartUpTrace.Mark("first frame drawn");
            if (last && _options.ScreenshotPath is not null)
            {
                Capture(_options.ScreenshotPath);
                captured = true;
            }
            RL.EndDrawing();
            pacer.Wait();
            _options.FrameShown?.Invoke(FramesRun);
            frameTimes?.FrameEnded(FramesRun);
            if (last) break;
        }

        // Closed by the user: the back buffer is gone after the swap, so draw the last frame once more.
        if (!captured && _options.ScreenshotPath is not null)
        {
            RL.BeginDrawing();
            renderer.Draw(World.Rendering.DrawList, RL.GetScreenWidth(), RL.GetScreenHeight());
            Capture(_options.ScreenshotPath);
            RL.EndDrawing();
        }
    }

    private void Capture(string path)
    {
        string full = Path.GetFullPath(path);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        byte[]? png;
        try
        {
            png = EncodePng(image);
        }
        finally
        {
            RL.UnloadImage(image);
        }
        if (png is null)
        {
            Log.Error($"[DesktopHost] could not write the screenshot to {full}: the frame could not be encoded as PNG");
            return;
        }
        // Written here rather than by raylib, which reports a file cut short by a full disk as written.
        string temp = full + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            ScreenshotWritten = full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            Log.Error($"[DesktopHost] could not write the screenshot to {full}: {e.Message}");
        }
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = RL.ExportImageToMemory(image, (sbyte*)type, &size);
        }
        if (data == null) return null;
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            RL.MemFree(data);
        }
    }
}
