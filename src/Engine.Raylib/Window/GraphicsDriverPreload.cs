using System.Runtime.InteropServices;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Raylib.Window;

/// <summary>
/// Loads the display's OpenGL driver on a thread of its own while the launch reads its command line.
/// Opening the window loads it otherwise, on the window's thread: with a software renderer that is
/// a few tens of milliseconds of library loading and set-up before the window can appear. The
/// driver is loaded for a connection of our own, kept open until the window has its own (so the
/// driver stays loaded in between). Linux and the BSDs only; elsewhere, or without a display, it
/// does nothing, and a failure here only means the window loads the driver itself.
/// </summary>
public static unsafe partial class GraphicsDriverPreload
{
    private static readonly Lock Gate = new();
    private static Thread? _loading;
    private static IntPtr _display;
    private static readonly ManualResetEventSlim Connected = new();

    /// <summary>Starts loading the driver, once; returns at once.</summary>
    public static void Begin()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        lock (Gate)
        {
            if (_loading is not null) return;
            _loading = new Thread(Load) { IsBackground = true, Name = "graphics driver preload" };
            _loading.Start();
        }
    }

    /// <summary>
    /// Whether the preload reached the display server: true once its connection is open, false when
    /// it could not connect, null when no preload runs. Waits only for the connection, not the driver.
    /// </summary>
    public static bool? ReachedDisplay()
    {
        if (Volatile.Read(ref _loading) is null) return null;
        Connected.Wait();
        return Volatile.Read(ref _display) != IntPtr.Zero;
    }

    /// <summary>
    /// Waits for the loading to finish and closes its connection. Called once the window is open, and
    /// on every way out of the launch, so no thread is left inside the driver while the process ends.
    /// </summary>
    public static void End()
    {
        lock (Gate)
        {
            if (_loading is null) return;
            _loading.Join();
            if (_display != IntPtr.Zero) XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    private static void Load()
    {
        try
        {
            StartUpTrace.Mark("driver preload");
            var display = XOpenDisplay(IntPtr.Zero);
            Volatile.Write(ref _display, display);
            Connected.Set();
            if (display == IntPtr.Zero) return;
            // Listing the frame-buffer configurations makes the GLX library pick, load and set up
            // the driver for the display's screen.
            var configs = glXGetFBConfigs(display, XDefaultScreen(display), out _);
            if (configs != IntPtr.Zero) XFree(configs);
            StartUpTrace.Mark("driver loaded");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib or no GLX library: the window reports what it misses when it opens.
        }
        finally
        {
            Connected.Set();
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetFBConfigs(IntPtr display, int screen, out int count);
}
