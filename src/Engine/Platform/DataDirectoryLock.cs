namespace Gatecrash.Engine.Platform;

/// <summary>
/// Marks a data directory as taken by one running game: an exclusive OS lock on a small file in it.
/// The OS lets go of the lock when the process ends, however it ends, so a crash never leaves the
/// directory taken. The lock needs no write access: a lock file that can only be read (left
/// read-only, or by another user) is locked through a read-only open. The file is never deleted or
/// replaced, since another start may hold it open.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "gatecrash.lock";

    // A probe file made and removed at once, to learn whether the directory takes new files.
    private const string ProbeSuffix = ".probe-";

    public enum EOutcome
    {
        /// <summary>This game holds the directory.</summary>
        Acquired,
        /// <summary>Another game (another process, or another open of the file) holds it.</summary>
        HeldElsewhere,
        /// <summary>No lock could be taken at all (the lock file cannot be opened or made).</summary>
        Unavailable,
    }

    private FileStream? _stream;

    private DataDirectoryLock(string directory, FileStream stream, string? notWritableCause)
    {
        Directory = directory;
        _stream = stream;
        NotWritableCause = notWritableCause;
    }

    /// <summary>The directory held, as a full path.</summary>
    public string Directory { get; }

    public bool IsHeld => _stream is not null;

    /// <summary>Why the held directory takes no new files (so nothing can be saved in it); null when it does.</summary>
    public string? NotWritableCause { get; }

    /// <summary>
    /// Tries to take <paramref name="directory"/>, making it when missing; never throws.
    /// <paramref name="cause"/> says, in a few words, why it was not taken.
    /// </summary>
    public static EOutcome TryAcquire(string directory, out DataDirectoryLock? held, out string? cause)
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
            cause = $"the data folder {directory} is no usable path ({e.Message})";
            return EOutcome.Unavailable;
        }
        var path = Path.Combine(full, FileName);
        try
        {
            System.IO.Directory.CreateDirectory(full);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            cause = $"the data folder {full} cannot be made ({Describe(e)})";
            return EOutcome.Unavailable;
        }
        if (System.IO.Directory.Exists(path))
        {
            cause = $"{path} is a directory, not a lock file";
            return EOutcome.Unavailable;
        }
        var stream = TryOpen(path, out var failure);
        if (stream is null)
        {
            if (failure is not null && IsLockConflict(failure))
            {
                cause = $"another game holds {path}";
                return EOutcome.HeldElsewhere;
            }
            cause = File.Exists(path)
                ? $"the lock file {path} cannot be opened ({Describe(failure!)})"
                : $"the data folder {full} is not writable ({Describe(failure!)})";
            return EOutcome.Unavailable;
        }
        held = new DataDirectoryLock(full, stream, ProbeWritable(full));
        held.WriteOwner();
        return EOutcome.Acquired;
    }

    // FileShare.None is an exclusive flock on Unix (read-only opens included) and a share lock on
    // Windows; either way a second open fails while this stream lives.
    private static FileStream? TryOpen(string path, out Exception? failure)
    {
        failure = null;
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            failure = e;
            if (IsLockConflict(e) || !File.Exists(path)) return null;
        }
        try
        {
            // The file is there but refuses writing (read-only, another user's, a read-only mount):
            // reading is enough to lock it.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            failure = e;
            return null;
        }
    }

    /// <summary>True when <paramref name="e"/> says another open holds the lock (and nothing else is wrong).</summary>
    internal static bool IsLockConflict(Exception e)
    {
        if (e.GetType() != typeof(IOException)) return false;
        if (OperatingSystem.IsWindows())
            return e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021); // sharing or lock violation
        // On Unix the runtime reports a refused flock with the raw errno EWOULDBLOCK.
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    private static string? ProbeWritable(string directory)
    {
        var probe = Path.Combine(directory, FileName + ProbeSuffix + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // A probe left by a process of the same id that died is ours to clear.
            if (e is IOException && File.Exists(probe))
            {
                try
                {
                    File.Delete(probe);
                    return ProbeWritable(directory);
                }
                catch (Exception again) when (IsFileSystemFailure(again))
                {
                    e = again;
                }
            }
            return $"the data folder {directory} is not writable ({Describe(e)})";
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

    // For whoever looks into the directory: which process holds it. Only a lock opened for writing
    // carries the note; the one before stays in a file that cannot be written.
    private void WriteOwner()
    {
        if (!_stream!.CanWrite) return;
        try
        {
            _stream.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            _stream.Write(text);
            _stream.Flush();
        }
        catch (IOException)
        {
            // The lock is what counts; the note inside is a courtesy.
        }
    }

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;

    private static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        _ => e.Message,
    };

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
