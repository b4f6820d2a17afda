using System.Text;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Diagnostics;

public enum LogLevel { Info = 0, Warning = 1, Error = 2 }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>A place log lines go to: the console, a file, a capture, the debug overlay.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log, at three levels. Lines go to every registered sink; the console sink turns
/// colour markup into terminal colours.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();

    /// <summary>Raised for every line after the sinks; the debug overlay listens here.</summary>
    public static event Action<LogEntry>? LineWritten;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) if (!Sinks.Contains(sink)) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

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

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, World.CurrentOrNull?.Time.FrameCount ?? 0);
        ILogSink[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var s in sinks)
        {
            try { s.Write(entry); } catch { /* a failing sink must not take the game down */ }
        }
        LineWritten?.Invoke(entry);
    }
}
