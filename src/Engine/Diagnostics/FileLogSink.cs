namespace Gatecrash.Engine.Diagnostics;

/// <summary>Appends plain lines (markup stripped) to a log file; gives up quietly when the disk refuses.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] cannot write log file {path}: {e.Message}");
        }
    }

    public void Write(in LogEntry entry)
    {
        if (_writer is null) return;
        try
        {
            _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {entry.Level,-7} [{entry.Frame}] {ConsoleLogSink.RenderMarkup(entry.Message, false)}");
        }
        catch (IOException)
        {
            _writer = null;
        }
    }

    public void Dispose() => _writer?.Dispose();
}
