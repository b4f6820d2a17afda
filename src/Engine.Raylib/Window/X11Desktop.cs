using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Gatecrash.Engine.Raylib.Window;

/// <summary>
/// What raylib does not tell about an X desktop, read on a connection of our own: the game's own
/// window (found by process id), the window manager's work area and frame, the font resolution the
/// desktop asks for, the other windows of the same game, and the window manager's fullscreen state,
/// which it is asked to change in the way the desktop standards describe. Linux and the BSDs only.
/// </summary>
internal sealed unsafe partial class X11Desktop : IDisposable
{
    private const int ClientMessage = 33;
    private const long SubstructureNotifyMask = 1L << 19;
    private const long SubstructureRedirectMask = 1L << 20;
    private const long PropertyChangeMask = 1L << 22;
    private const int PropertyNotify = 28;
    private const ulong AnyPropertyType = 0;
    private const ulong XaCardinal = 6;
    private const ulong XaAtom = 4;
    private const ulong XaWindow = 33;
    private const int StateToggle = 2;
    private const int StateAdd = 1;

    private IntPtr _display;
    private readonly ulong _root;
    private readonly ulong _wmState, _fullscreen, _above, _workArea, _frameExtents, _requestFrameExtents, _pid, _clientList, _currentDesktop, _supportingWmCheck;
    private readonly byte* _event = (byte*)NativeMemory.AllocZeroed(192);
    private bool _stateChanged = true;
    private bool _fullscreenNow;

    private X11Desktop(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        _wmState = Atom("_NET_WM_STATE");
        _fullscreen = Atom("_NET_WM_STATE_FULLSCREEN");
        _above = Atom("_NET_WM_STATE_ABOVE");
        _workArea = Atom("_NET_WORKAREA");
        _frameExtents = Atom("_NET_FRAME_EXTENTS");
        _requestFrameExtents = Atom("_NET_REQUEST_FRAME_EXTENTS");
        _pid = Atom("_NET_WM_PID");
        _clientList = Atom("_NET_CLIENT_LIST");
        _currentDesktop = Atom("_NET_CURRENT_DESKTOP");
        _supportingWmCheck = Atom("_NET_SUPPORTING_WM_CHECK");
    }

    /// <summary>The game's window on this process's X display, or 0 until it is found.</summary>
    public ulong Window { get; private set; }

    /// <summary>A connection to the display; null off X or where it cannot be opened.</summary>
    public static X11Desktop? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // raylib on Wayland itself would not be on X; only a DISPLAY says X is in use.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new X11Desktop(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
        NativeMemory.Free(_event);
    }

    /// <summary>Whether a window manager that follows the desktop standards is running.</summary>
    public bool HasWindowManager => ReadLongs(_root, _supportingWmCheck, XaWindow, 1) is [not 0];

    /// <summary>Looks for this process's window titled <paramref name="title"/>; true once found.</summary>
    public bool FindOwnWindow(string title)
    {
        if (Window != 0) return true;
        // The window was made on raylib's own connection; it may take a moment to be seen on ours.
        for (int attempt = 0; attempt < 10 && Window == 0; attempt++)
        {
            if (attempt > 0) Thread.Sleep(30);
            Window = FindByPid(_root, Environment.ProcessId, title, depth: 0);
        }
        if (Window == 0) return false;
        XSelectInput(_display, Window, PropertyChangeMask);
        XFlush(_display);
        return true;
    }

    /// <summary>The work area the window manager leaves free of panels, or null without one.</summary>
    public ScreenBox? WorkArea()
    {
        int desktop = ReadLongs(_root, _currentDesktop, XaCardinal, 1) is [var d] ? (int)d : 0;
        var area = ReadLongs(_root, _workArea, XaCardinal, 4 * (desktop + 1));
        if (area is null || area.Length < 4) return null;
        int at = area.Length >= 4 * (desktop + 1) ? 4 * desktop : 0;
        return new ScreenBox((int)area[at], (int)area[at + 1], (int)area[at + 2], (int)area[at + 3]);
    }

    /// <summary>
    /// The frame the window manager puts round the window, asked for before the window is shown
    /// and waited for a moment; none without a window manager.
    /// </summary>
    public FrameExtents Frame(TimeSpan wait)
    {
        if (Window == 0) return FrameExtents.None;
        if (ReadFrame() is { } known) return known;
        if (!HasWindowManager) return FrameExtents.None;
        SendToRoot(_requestFrameExtents, 0, 0);
        var until = DateTime.UtcNow + wait;
        while (DateTime.UtcNow < until)
        {
            Thread.Sleep(10);
            if (ReadFrame() is { } answered) return answered;
        }
        return FrameExtents.None;
    }

    private FrameExtents? ReadFrame() =>
        ReadLongs(Window, _frameExtents, XaCardinal, 4) is [var l, var r, var t, var b] ? new FrameExtents((int)l, (int)r, (int)t, (int)b) : null;

    /// <summary>
    /// The desktop's content scale: GDK_SCALE when set, otherwise the font resolution of the X
    /// resources (Xft.dpi) over 96; 1 when neither says.
    /// </summary>
    public float ContentScale()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable("GDK_SCALE"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int gdk) && gdk is >= 1 and <= 8)
            return gdk;
        var resources = XResourceManagerString(_display);
        if (resources == IntPtr.Zero) return 1f;
        return ContentScaleOf(Marshal.PtrToStringUTF8(resources));
    }

    /// <summary>The scale an X resource list's Xft.dpi asks for; 1 without one.</summary>
    public static float ContentScaleOf(string? resources)
    {
        if (resources is null) return 1f;
        foreach (var line in resources.Split('\n'))
        {
            int colon = line.IndexOf(':');
            if (colon < 0 || line[..colon].Trim() != "Xft.dpi") continue;
            if (float.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float dpi) && dpi is >= 48 and <= 960)
                return dpi / 96f;
        }
        return 1f;
    }

    /// <summary>Top-left corners of the drawing areas of the other windows titled <paramref name="title"/>.</summary>
    public List<(int X, int Y)> OtherWindows(string title)
    {
        var found = new List<(int X, int Y)>();
        var clients = ReadLongs(_root, _clientList, XaWindow, 1024);
        if (clients is null)
        {
            CollectTitled(_root, title, found, depth: 0);
            return found;
        }
        foreach (var c in clients)
        {
            ulong window = (ulong)c;
            if (window != Window && TitleOf(window) == title && Origin(window) is { } at) found.Add(at);
        }
        return found;
    }

    /// <summary>Whether the window manager holds the window fullscreen, as it last said.</summary>
    public bool IsFullscreen()
    {
        DrainEvents();
        if (_stateChanged && Window != 0)
        {
            _stateChanged = false;
            _fullscreenNow = false;
            if (ReadLongs(Window, _wmState, XaAtom, 32) is { } states)
                foreach (var s in states)
                    if ((ulong)s == _fullscreen) _fullscreenNow = true;
        }
        return _fullscreenNow;
    }

    /// <summary>Asks the window manager to turn its fullscreen on or off for the window.</summary>
    public void RequestFullscreen(bool on)
    {
        if (Window == 0) return;
        SendToWindow(_wmState, on ? StateAdd : 0, (long)_fullscreen);
    }

    /// <summary>Asks the window manager to turn fullscreen over for the window.</summary>
    public void ToggleFullscreen()
    {
        if (Window == 0) return;
        SendToWindow(_wmState, StateToggle, (long)_fullscreen);
    }

    private void DrainEvents()
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            // XPropertyEvent: type, serial, send_event, display, window, atom.
            if (*(int*)_event == PropertyNotify && *(ulong*)(_event + 40) == _wmState) _stateChanged = true;
        }
    }

    private void SendToWindow(ulong type, long first, long second)
    {
        var e = stackalloc byte[192];
        new Span<byte>(e, 192).Clear();
        *(int*)e = ClientMessage;
        *(int*)(e + 16) = 1;
        *(IntPtr*)(e + 24) = _display;
        *(ulong*)(e + 32) = Window;
        *(ulong*)(e + 40) = type;
        *(int*)(e + 48) = 32;
        var data = (long*)(e + 56);
        data[0] = first;
        data[1] = second;
        data[2] = 0;
        data[3] = 1; // from a normal program
        XSendEvent(_display, _root, 0, SubstructureRedirectMask | SubstructureNotifyMask, e);
        XFlush(_display);
    }

    private void SendToRoot(ulong type, long first, long second) => SendToWindow(type, first, second);

    private ulong FindByPid(ulong window, int pid, string title, int depth)
    {
        if (depth > 3) return 0;
        if (XQueryTree(_display, window, out _, out _, out IntPtr children, out uint count) == 0) return 0;
        try
        {
            var list = (ulong*)children;
            for (int i = 0; i < count; i++)
            {
                if (ReadLongs(list[i], _pid, XaCardinal, 1) is [var p] && p == pid && TitleOf(list[i]) == title) return list[i];
                ulong inner = FindByPid(list[i], pid, title, depth + 1);
                if (inner != 0) return inner;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private void CollectTitled(ulong window, string title, List<(int X, int Y)> found, int depth)
    {
        if (depth > 3) return;
        if (XQueryTree(_display, window, out _, out _, out IntPtr children, out uint count) == 0) return;
        try
        {
            var list = (ulong*)children;
            for (int i = 0; i < count; i++)
            {
                if (list[i] != Window && TitleOf(list[i]) == title && Origin(list[i]) is { } at) found.Add(at);
                else CollectTitled(list[i], title, found, depth + 1);
            }
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private (int X, int Y)? Origin(ulong window) =>
        XTranslateCoordinates(_display, window, _root, 0, 0, out int x, out int y, out _) != 0 ? (x, y) : null;

    private string? TitleOf(ulong window)
    {
        if (XGetWindowProperty(_display, window, Atom("WM_NAME"), 0, 256, 0, AnyPropertyType, out _, out int format, out ulong items, out _, out IntPtr data) != 0)
            return null;
        try
        {
            return data == IntPtr.Zero || format != 8 ? null : Encoding.UTF8.GetString((byte*)data, (int)items);
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    /// <summary>A 32-bit property (C longs in memory), or null when the window does not have it.</summary>
    private long[]? ReadLongs(ulong window, ulong property, ulong type, int most)
    {
        if (XGetWindowProperty(_display, window, property, 0, most, 0, type, out ulong actual, out int format, out ulong items, out _, out IntPtr data) != 0)
            return null;
        try
        {
            if (data == IntPtr.Zero || actual == 0 || format != 32) return null;
            var values = new long[items];
            for (ulong i = 0; i < items; i++) values[i] = ((long*)data)[i];
            return values;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    private ulong Atom(string name) => XInternAtom(_display, name, 0);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete, ulong type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XTranslateCoordinates(IntPtr display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long mask, byte* e);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(IntPtr display, ulong window, long mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XResourceManagerString(IntPtr display);
}
