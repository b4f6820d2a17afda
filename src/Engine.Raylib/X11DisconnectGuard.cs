using System.Runtime.InteropServices;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Raylib;

/// <summary>
/// Ends the game with one line when the X server goes away (killed, or the session closed). Xlib's
/// own answer to a lost connection is a dump of several lines before it exits; a lost display is
/// not a crash to the player, so the log gets one line saying what happened and the process
/// exits 1 at once. Nothing can be drawn or saved after it: every later X call would fail too.
/// The OS lets go of the data directory's lock with the process.
/// </summary>
internal static unsafe partial class X11DisconnectGuard
{
    public const string LostLine = "The connection to the display was lost; the game ends.";

    private static int _installed;

    /// <summary>Installs the process-wide handler once; does nothing where there is no Xlib.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        try
        {
            XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib: raylib is on another window system and this cannot happen the same way.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnConnectionLost(IntPtr display)
    {
        try
        {
            Log.Error(LostLine);
        }
        catch
        {
            // The line must not stop the exit; there may be no world on this thread.
            Console.Error.WriteLine(LostLine);
        }
        // Xlib would exit after this returns anyway, but first print its own report.
        _exit(1);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void _exit(int status);
}
