namespace Gatecrash.Engine.Diagnostics;

/// <summary>
/// Appends plain lines (markup stripped) to a log file. The previous run's file can be kept beside
/// it ("gatecrash.log" becomes "gatecrash.1.log"), so a crash is still readable after the next
/// start. When the disk refuses a line, the sink says so once on the error stream and stops.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly TextWriter _errors;
    private StreamWriter? _writer;

    /// <param name="keepPrevious">Move an existing file to <see cref="PreviousPathOf"/> first.</param>
    /// <param name="errors">Where the one line about a failing log goes; the process's error stream by default.</param>
    public FileLogSink(string path, bool keepPrevious = false, TextWriter? errors = null)
    {
        _path = path;
        _errors = errors ?? Console.Error;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (keepPrevious && File.Exists(path))
            {
                File.Move(path, PreviousPathOf(path), overwrite: true);
            }
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _errors.WriteLine($"[error] cannot write log file {path}: {e.Message}");
        }
    }

    /// <summary>Where the previous run's log is kept: "gatecrash.log" gives "gatecrash.1.log".</summary>
    public static string PreviousPathOf(string path)
    {
        var directory = Path.GetDirectoryName(path) ?? "";
        return Path.Combine(directory, Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));
    }

    /// <summary>False once the file has refused a line (or could not be opened).</summary>
    public bool IsWriting => _writer is not null;

    public void Write(in LogEntry entry)
    {
        if (_writer is null) return;
        try
        {
            _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {entry.Level,-7} [{entry.Frame}] {ConsoleLogSink.RenderMarkup(entry.Message, false)}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            var writer = _writer;
            _writer = null;
            _errors.WriteLine($"[error] the log file {_path} can no longer be written ({e.Message}); later lines go to the console only");
            try
            {
                writer.Dispose();
            }
            catch (IOException)
            {
                // Its buffer cannot reach the disk either.
            }
        }
    }

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // The last buffered line has nowhere to go; the failure was said when it happened.
        }
        _writer = null;
    }
}
