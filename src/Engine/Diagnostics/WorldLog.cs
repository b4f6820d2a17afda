namespace Gatecrash.Engine.Diagnostics;

/// <summary>
/// One world's log: the sinks its lines go to and the stream of its lines. Lines are stamped with
/// the world's frame count.
/// </summary>
public sealed class WorldLog
{
    private readonly World _world;
    // Copied on change, so writing a line neither locks nor allocates.
    private ILogSink[] _sinks = [];

    internal WorldLog(World world) => _world = world;

    /// <summary>Raised for every line after the sinks; the debug overlay listens here.</summary>
    public event Action<LogEntry>? LineWritten;

    public IReadOnlyList<ILogSink> Sinks => _sinks;

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (Array.IndexOf(_sinks, sink) >= 0) return;
        _sinks = [.. _sinks, sink];
    }

    public void RemoveSink(ILogSink sink)
    {
        int at = Array.IndexOf(_sinks, sink);
        if (at < 0) return;
        var left = new ILogSink[_sinks.Length - 1];
        Array.Copy(_sinks, 0, left, 0, at);
        Array.Copy(_sinks, at + 1, left, at, left.Length - at);
        _sinks = left;
    }

    /// <summary>Starts keeping this world's lines in memory; dispose the capture to stop.</summary>
    public LogCapture Capture() => new(this);

    public void Write(LogLevel level, string message, bool milestone = false)
    {
        var entry = new LogEntry(level, message, _world.Time.FrameCount, milestone);
        foreach (var s in _sinks)
        {
            try { s.Write(entry); } catch { /* a failing sink must not take the game down */ }
        }
        LineWritten?.Invoke(entry);
    }
}
