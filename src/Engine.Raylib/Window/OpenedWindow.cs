using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Raylib.Drawing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib.Window;

/// <summary>
/// raylib's window, opened hidden on the thread that will draw in it, with the font rasterised and
/// the icons decoded on other threads meanwhile. Needs no world, so a launch can open it while its
/// world is still being made; a <see cref="DesktopHost"/> takes it over (<see cref="DesktopHostOptions.Window"/>)
/// and closes it at the end of its run. Disposed before that, it closes the window itself.
/// </summary>
public sealed class OpenedWindow : IDisposable
{
    private readonly Task<FontAtlas.PreparedFont> _font;
    private readonly Task<(WindowIcons Icons, X11Desktop? Desktop)> _parts;
    private bool _handedOver;
    private bool _closed;

    private OpenedWindow(string title, Task<FontAtlas.PreparedFont> font, Task<(WindowIcons, X11Desktop?)> parts)
    {
        Title = title;
        _font = font;
        _parts = parts;
    }

    /// <summary>The title it was opened with, by which it finds itself among the desktop's windows.</summary>
    public string Title { get; }

    /// <summary>Opens the window; throws when there is no display or no OpenGL 3.3.</summary>
    /// <param name="fontPath">A TTF for the main font; null takes the bundled one.</param>
    public static OpenedWindow Open(int width, int height, string title, bool vsync, string? fontPath, IReadOnlyList<string> iconPaths)
    {
        var flags = Flags(vsync);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The font rasterises on another thread while the window opens; the renderer takes it after.
        var font = Task.Run(() => FontAtlas.Prepare(fontPath));
        // So are the icons decoded and the desktop's own connection opened, which need no window either.
        var parts = Task.Run(() => (WindowIcons.Load(iconPaths), X11Desktop.TryOpen()));
        RL.SetConfigFlags(flags);
        StartUpTrace.Mark("window opening");
        RL.InitWindow(width, height, title);
        StartUpTrace.Mark("window open");
        // The window has its own connection to the driver now; the one that loaded it ahead can go.
        GraphicsDriverPreload.End();
        // After the window: the display connection is opened there, and ours is the handler that stands.
        X11DisconnectGuard.Install();
        var opened = new OpenedWindow(title, font, parts);
        if (!RL.IsWindowReady())
        {
            opened.Dispose();
            throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        }
        return opened;
    }

    /// <summary>
    /// The window's flags: opened hidden and shown once in its place. Always running: a minimised
    /// window still handles its events (a close from the taskbar) and the game pauses as on a focus loss.
    /// </summary>
    private static ConfigFlags Flags(bool vsync) =>
        ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow | (vsync ? ConfigFlags.VSyncHint : 0);

    /// <summary>The rasterised font, the icons and the desktop's connection, for the host (once).</summary>
    internal (FontAtlas.PreparedFont Font, WindowIcons Icons, X11Desktop? Desktop) HandOver()
    {
        if (_handedOver || _closed) throw new InvalidOperationException("The window was handed over or closed already.");
        _handedOver = true;
        var (icons, desktop) = _parts.GetAwaiter().GetResult();
        return (_font.GetAwaiter().GetResult(), icons, desktop);
    }

    /// <summary>Closes the window unless a host took it over (the host closes it then).</summary>
    public void Dispose()
    {
        if (_handedOver || _closed) return;
        _closed = true;
        _font.ContinueWith(t => t.Result.Raster?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        _parts.ContinueWith(t => { t.Result.Icons.Dispose(); t.Result.Desktop?.Dispose(); }, TaskContinuationOptions.OnlyOnRanToCompletion);
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}
