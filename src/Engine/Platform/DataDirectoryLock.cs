namespace Gatecrash.Engine.Platform;

/// <summary>
/// Marks a data directory as taken by one running game: an exclusive OS lock on a small file in it.
/// The OS lets go of the lock when the process ends, however it ends, so a crash never leaves the
/// directory taken.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public enum EOutcome
    {
        /// <summary>This game holds the directory.</summary>
        Acquired,
        /// <summary>Another game (another process, or another open of the file) holds it.</summary>
        HeldElsewhere,
        /// <summary>The lock file could not be made at all (a read-only or missing directory).</summary>
        Unavailable,
    }

    private FileStream? _stream;

    private DataDirectoryLock(string directory, FileStream stream)
    {
        Directory = directory;
        _stream = stream;
    }

    /// <summary>The directory held, as a full path.</summary>
    public string Directory { get; }

    public bool IsHeld => _stream is not null;

    /// <summary>Tries to take <paramref name="directory"/> through its lock file <paramref name="fileName"/>, making the directory when missing; never throws.</summary>
    public static EOutcome TryAcquire(string directory, string fileName, out DataDirectoryLock? held, out string? cause)
    {
        held = null;
        cause = null;
        string full;
        try
        {
            full = Path.GetFullPath(directory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            cause = e.Message;
            return EOutcome.Unavailable;
        }
        var path = Path.Combine(full, fileName);
        try
        {
            System.IO.Directory.CreateDirectory(full);
            // FileShare.None is an exclusive flock on Unix and a share lock on Windows; either way a
            // second open fails while this stream lives.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataDirectoryLock(full, stream);
            held.WriteOwner();
            return EOutcome.Acquired;
        }
        catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
        {
            // The file is there but another open holds it.
            cause = e.Message;
            return File.Exists(path) ? EOutcome.HeldElsewhere : EOutcome.Unavailable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            cause = e.Message;
            return EOutcome.Unavailable;
        }
    }

    /// <summary>True when this lock holds <paramref name="directory"/>.</summary>
    public bool Holds(string directory)
    {
        try
        {
            return IsHeld && string.Equals(
                Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory)),
                Path.TrimEndingDirectorySeparator(Directory),
                OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    // For whoever looks into the directory: which process holds it.
    private void WriteOwner()
    {
        try
        {
            _stream!.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            _stream.Write(text);
            _stream.Flush();
        }
        catch (IOException)
        {
            // The lock is what counts; the note inside is a courtesy.
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
