using System.Text.Json;
using Gatecrash.Engine.Diagnostics;

/// <summary>
/// The analytics back end: every event becomes one JSON object on its own line of analytics.jsonl
/// in the data directory, so a level's starts, clears and failures can be counted with line tools.
/// Each line carries the UTC time and the kind of event. A write that fails is reported and
/// dropped; the game goes on.
/// </summary>
public sealed class AnalyticsEventLog
{
    public const string FileName = "analytics.jsonl";

    public enum EProgressionStatus
    {
        Start,
        Complete,
        Fail,
    }

    private readonly Func<DateTime> _utcNow;
    private readonly Func<bool> _isReadOnly;
    private bool _failing;

    /// <param name="isReadOnly">Asked before each event: true while another game owns the directory, so nothing is written.</param>
    public AnalyticsEventLog(string dataDirectory, Func<DateTime>? utcNow = null, Func<bool>? isReadOnly = null)
    {
        DataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        _isReadOnly = isReadOnly ?? (static () => false);
    }

    /// <summary>True while events are dropped unwritten: the file belongs to another game.</summary>
    public bool IsReadOnly => _isReadOnly();

    public string DataDirectory { get; }

    public string FilePath { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Starts a session; its line marks where one run of the game begins.</summary>
    public void Initialize()
    {
        IsInitialized = true;
        Append(writer =>
        {
            writer.WriteString("kind", "session");
            writer.WriteString("status", "start");
        });
    }

    public void NewProgressionEvent(EProgressionStatus status, string progression01, string progression02)
    {
        Append(writer =>
        {
            writer.WriteString("kind", "progression");
            writer.WriteString("status", StatusName(status));
            writer.WriteString("progression01", progression01);
            writer.WriteString("progression02", progression02);
        });
    }

    public void NewDesignEvent(string eventId)
    {
        Append(writer =>
        {
            writer.WriteString("kind", "design");
            writer.WriteString("eventId", eventId);
        });
    }

    public static string StatusName(EProgressionStatus status) => status switch
    {
        EProgressionStatus.Start => "start",
        EProgressionStatus.Complete => "complete",
        EProgressionStatus.Fail => "fail",
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, "Unknown progression status."),
    };

    private void Append(Action<Utf8JsonWriter> body)
    {
        if (IsReadOnly)
        {
            // The game that owns the directory owns its analytics too; the log still has each event.
            return;
        }
        var buffer = new MemoryStream(160);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            body(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');

        if (TryAppendLine(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), out var failure))
        {
            _failing = false;
            return;
        }
        // Said once while the disk keeps refusing; the next line that goes through ends it.
        if (_failing) return;
        _failing = true;
        Log.Error($"[{nameof(AnalyticsEventLog)}]{FileName} write failed: {failure!.Message}; events are dropped until it can be written");
    }

    /// <summary>
    /// Appends <paramref name="line"/> whole or not at all: a write the disk refuses half-way is cut
    /// back off, and a line torn earlier (a crash, a full disk that could not be cut back) is ended
    /// first, so every line of the file that ends in a new line is one whole event.
    /// </summary>
    private bool TryAppendLine(ReadOnlySpan<byte> line, out Exception? failure)
    {
        failure = null;
        try
        {
            Directory.CreateDirectory(DataDirectory);
            // Opened per event: a handful of events per level, and nothing stays locked between them.
            // Unbuffered, so a refused write shows here rather than at the close.
            using var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
            long start = stream.Length;
            bool torn = start > 0 && LastByte(stream, start) != (byte)'\n';
            stream.Position = start;
            try
            {
                if (torn) stream.WriteByte((byte)'\n');
                stream.Write(line);
            }
            catch (IOException)
            {
                TryCutBack(stream, start);
                throw;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            failure = e;
            return false;
        }
    }

    private static int LastByte(FileStream stream, long length)
    {
        stream.Position = length - 1;
        return stream.ReadByte();
    }

    private static void TryCutBack(FileStream stream, long length)
    {
        try
        {
            stream.SetLength(length);
        }
        catch (IOException)
        {
            // The torn end stays; the next line starts on a line of its own.
        }
    }
}
