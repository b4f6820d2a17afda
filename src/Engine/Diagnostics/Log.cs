using System.Text;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Diagnostics;

public enum LogLevel { Info = 0, Warning = 1, Error = 2 }

/// <summary>One line. A milestone is an information line worth showing on a quiet console (a level started, cleared or failed).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame, bool Milestone = false);

/// <summary>A place log lines go to: the console, a file, a capture, the debug overlay.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log, at three levels: a thin entry that writes to the log of the world running on
/// this thread (see <see cref="World.Log"/>). A line written while no world runs goes to the console.
/// </summary>
public static class Log
{
    // Stateless, so it may be shared: the console is the one sink every process has.
    private static readonly ConsoleLogSink NoWorldSink = new(verbose: true);

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An information line that a quiet console still shows.</summary>
    public static void Milestone(string message) => Write(LogLevel.Info, message, milestone: true);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, Component? where = null, string? hook = null)
    {
        var sb = new StringBuilder();
        if (where is not null) sb.Append(where.GetType().Name).Append('.').Append(hook).Append(" on '").Append(SafeName(where)).Append("': ");
        sb.Append(e.GetType().Name).Append(": ").Append(e.Message).Append('\n').Append(e.StackTrace);
        Write(LogLevel.Error, sb.ToString());
    }

    private static string SafeName(Component c)
    {
        try { return c.Name; } catch { return "?"; }
    }

    public static void Write(LogLevel level, string message, bool milestone = false)
    {
        if (World.CurrentOrNull is { } world)
        {
            world.Log.Write(level, message, milestone);
            return;
        }
        try { NoWorldSink.Write(new LogEntry(level, message, 0, milestone)); } catch { /* the console may be gone at exit */ }
    }
}
