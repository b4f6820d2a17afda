using System.Runtime.InteropServices;

namespace Gatecrash.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. On Linux and the BSDs raylib's window goes through X
/// (XWayland under Wayland), and without a reachable X server it would crash instead of failing,
/// so the server is asked first; other systems always have a desktop.
/// </summary>
public static partial class DisplayProbe
{
    public const string NoDisplayMessage = "No display found (DISPLAY is unset or its X server cannot be reached); --headless runs the game without a window.";

    public static bool IsAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            // A server that is only just starting (or busy) may refuse a moment; ask a few times.
            for (int attempt = 0; attempt < 5; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    XCloseDisplay(display);
                    return true;
                }
                Thread.Sleep(200);
            }
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the window could not open either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
