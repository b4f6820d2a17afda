/*
 * Registers itself as a sink on a WorldLog when constructed, collects the entries that log writes,
 * and answers queries from the list until disposal unregisters it; entries already captured stay
 * readable afterwards.
 */
namespace Gatecrash.Engine.Diagnostics;

/// <summary>Keeps one world's log lines in memory so tests can assert on them. Dispose to stop capturing.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly WorldLog _log;

    public LogCapture(WorldLog log)
    {
        _log = log;
        log.AddSink(this);
    }

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>
    /// Evaluated lazily: a line logged while the result is being enumerated makes the enumeration
    /// throw, so copy it first.
    /// </summary>
    public IEnumerable<string> Lines(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Message);

    public IEnumerable<string> All => _entries.Select(e => e.Message);

    public bool Contains(string message) => _entries.Any(e => e.Message == message);

    public bool Contains(LogLevel level, string message) => _entries.Any(e => e.Level == level && e.Message == message);

    public void Clear() => _entries.Clear();

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public void Dispose() => _log.RemoveSink(this);
}
