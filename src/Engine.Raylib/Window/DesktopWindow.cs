using System.Numerics;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib.Window;

/// <summary>
/// The manners of the game's window on the desktop: where it opens (fitted to the work area, or
/// where the player left it), its icon, fullscreen through the window manager (one state with the
/// manager's own fullscreen, so other windows can come in front and leaving it restores the old
/// place), the place it had when not fullscreen for the next start, and the pointer hidden while
/// the game is steered without the mouse.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    private static readonly TimeSpan FrameWait = TimeSpan.FromMilliseconds(400);

    private readonly DesktopHostOptions _options;
    // The title the window was opened with, by which it finds itself among the desktop's windows.
    private readonly string _title;
    private X11Desktop? _desktop;
    private bool _managerFullscreen;
    private bool _pointerHidden;
    private Vector2 _pointerWhenHidden;
    // A place is taken as the window's own once it has held this many frames, so the sizes it
    // passes through on its way into fullscreen (before the manager says so) are not kept.
    private const int SettledFrames = 10;

    private WindowPlacement _windowed;
    private WindowPlacement _candidate;
    private int _candidateFrames;
    private bool _fullscreen;

    public DesktopWindow(DesktopHostOptions options, string title)
    {
        _options = options;
        _title = title;
    }

    /// <summary>The window's place when last not fullscreen, and whether it is fullscreen now.</summary>
    public WindowPlacement Placement => _windowed with { Fullscreen = _fullscreen };

    /// <summary>
    /// Sets the icon, puts the hidden window where it belongs and shows it. The icons and the
    /// desktop's connection (null off X) were made while the window opened; the window keeps the connection.
    /// </summary>
    public void Open(WindowIcons icons, X11Desktop? desktop)
    {
        _desktop = desktop;
        if (_desktop is not null && !_desktop.FindOwnWindow(_title))
        {
            _desktop.Dispose();
            _desktop = null;
        }
        // With a window manager that follows the standards, fullscreen is its own; without one (or
        // off X), raylib's.
        _managerFullscreen = _desktop?.HasWindowManager == true;
        SetIcon(icons);
        var box = WindowFitter.Place(Request(), Surroundings());
        RL.SetWindowSize(box.Width, box.Height);
        RL.SetWindowPosition(box.X, box.Y);
        _windowed = _candidate = new WindowPlacement(box.Width, box.Height, box.X, box.Y, false);
        if (!_options.Hidden)
        {
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
            // Some managers place a newly shown window by their own rules; once shown it goes where it belongs.
            RL.SetWindowPosition(box.X, box.Y);
        }
        if (_options.Placement is { Fullscreen: true } && !_options.SizeIsExplicit) SetFullscreen(true);
    }

    /// <summary>Once a frame, before the world's step: F11, the state the manager reports, the pointer.</summary>
    public void Update(bool fullscreenKeyPressed, Screen screen)
    {
        if (fullscreenKeyPressed) SetFullscreen(!IsFullscreen());
        _fullscreen = IsFullscreen();
        if (!_fullscreen && !RL.IsWindowMinimized() && !RL.IsWindowMaximized())
        {
            var at = RL.GetWindowPosition();
            var now = new WindowPlacement(RL.GetScreenWidth(), RL.GetScreenHeight(), (int)at.X, (int)at.Y, false);
            if (now != _candidate)
            {
                _candidate = now;
                _candidateFrames = 0;
            }
            else if (++_candidateFrames >= SettledFrames) _windowed = now;
        }
        else _candidateFrames = 0;

        var pointer = RL.GetMousePosition();
        if (screen.TakePointerHideRequest() && !_pointerHidden && RL.IsCursorOnScreen())
        {
            RL.HideCursor();
            _pointerHidden = true;
            _pointerWhenHidden = pointer;
        }
        else if (_pointerHidden && Vector2.DistanceSquared(pointer, _pointerWhenHidden) > 0.25f)
        {
            RL.ShowCursor();
            _pointerHidden = false;
        }
    }

    private bool IsFullscreen() => _managerFullscreen ? _desktop!.IsFullscreen() : RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();

    private void SetFullscreen(bool on)
    {
        if (_managerFullscreen)
        {
            _desktop!.RequestFullscreen(on);
            return;
        }
        if (on == IsFullscreen()) return;
        // Without a window manager on X there is no other window to switch to: a borderless window
        // over the monitor keeps the desktop's resolution. Elsewhere raylib's own fullscreen.
        if (_desktop is not null || OperatingSystem.IsLinux()) RL.ToggleBorderlessWindowed();
        else RL.ToggleFullscreen();
    }

    private WindowFitter.Request Request()
    {
        float scale = _desktop?.ContentScale() ?? RL.GetWindowScaleDPI().X;
        return new WindowFitter.Request(_options.Width, _options.Height, _options.SizeIsExplicit, scale,
            _options.SizeIsExplicit ? null : _options.Placement);
    }

    private WindowFitter.Surroundings Surroundings()
    {
        var monitors = new List<ScreenBox>();
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            monitors.Add(new ScreenBox((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        if (monitors.Count == 0) monitors.Add(new ScreenBox(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()));
        // The remembered monitor if it is still there, else the one raylib opened the window on.
        var monitor = monitors[Math.Clamp(RL.GetCurrentMonitor(), 0, monitors.Count - 1)];
        if (_options.Placement is { X: { } x, Y: { } y })
            foreach (var m in monitors)
                if (m.Contains(x, y)) monitor = m;
        var work = _desktop?.WorkArea() ?? monitor;
        var frame = _desktop?.Frame(FrameWait) ?? FrameExtents.None;
        IReadOnlyList<(int X, int Y)> others = _desktop?.OtherWindows(_title) ?? [];
        return new WindowFitter.Surroundings(monitor, work, frame, monitors, others);
    }

    private void SetIcon(WindowIcons icons)
    {
        // One line for all of them: a folder without icons is one fault, not six.
        if (icons.Unusable.Count > 0)
            Log.Warning($"[DesktopHost] window icons missing or unreadable: {string.Join(", ", icons.Unusable)}{(icons.Count == 0 ? "; the window keeps the desktop's own" : "")}");
        icons.ApplyTo();
    }

    public void Dispose()
    {
        _desktop?.Dispose();
        _desktop = null;
    }
}
