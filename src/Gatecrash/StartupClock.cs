using System.Diagnostics;

namespace Gatecrash;

/// <summary>How long ago the operating system started this process (the runtime's own start included).</summary>
internal static class StartupClock
{
    public static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }
}
