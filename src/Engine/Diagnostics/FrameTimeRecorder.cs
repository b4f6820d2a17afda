using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Gatecrash.Engine.Diagnostics;

/// <summary>
/// Writes one CSV row per frame (<c>frame,ms</c>): the frame's number and the wall-clock milliseconds
/// since the previous frame ended (the first frame counts from <see cref="Begin"/>). Rows are
/// formatted into a reused buffer, so recording allocates nothing per frame. A file the disk stops
/// taking (full, or a device such as /dev/full) is reported once and dropped; the game plays on.
/// </summary>
public sealed class FrameTimeRecorder : IDisposable
{
    public const string Header = "frame,ms";

    private readonly StreamWriter _writer;
    private readonly string _path;
    private readonly char[] _row = new char[64];
    private long _last;
    private int _frames;

    private FrameTimeRecorder(StreamWriter writer, string path)
    {
        _writer = writer;
        _path = path;
        _writer.WriteLine(Header);
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _frames;

    /// <summary>False once the file has refused a write: later frames are not recorded.</summary>
    public bool IsWriting { get; private set; } = true;

    /// <summary>Creates (or replaces) the file; null and a reason when it cannot be written.</summary>
    public static FrameTimeRecorder? TryCreate(string path, out string? error)
    {
        error = null;
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) { error = $"{full} is a directory"; return null; }
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            return new FrameTimeRecorder(new StreamWriter(stream, new UTF8Encoding(false), 1 << 16) { NewLine = "\n" }, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Restarts the clock for the next frame, e.g. once the window is open.</summary>
    public void Begin() => _last = Stopwatch.GetTimestamp();

    /// <summary>Records the frame that just ended.</summary>
    public void FrameEnded(int frame)
    {
        if (!IsWriting) return;
        long now = Stopwatch.GetTimestamp();
        double ms = (now - _last) * 1000.0 / Stopwatch.Frequency;
        _last = now;
        var row = _row.AsSpan();
        frame.TryFormat(row, out int n, default, CultureInfo.InvariantCulture);
        row[n++] = ',';
        ms.TryFormat(row[n..], out int m, "0.###", CultureInfo.InvariantCulture);
        n += m;
        row[n++] = '\n';
        try
        {
            _writer.Write(row[..n]);
        }
        catch (IOException e)
        {
            Drop(e);
            return;
        }
        _frames++;
    }

    private void Drop(IOException e)
    {
        IsWriting = false;
        Log.Error($"--frame-times: {_path} can no longer be written ({e.Message}); frame times are no longer recorded, the game plays on");
    }

    public void Dispose()
    {
        try
        {
            if (IsWriting) _writer.Flush();
        }
        catch (IOException e)
        {
            Drop(e);
        }
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // What was buffered has nowhere to go; said above.
        }
    }
}
