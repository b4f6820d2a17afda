using System.Globalization;

/// <summary>
/// Writes a file whole or not at all: the bytes go to a file beside it, are flushed to the device,
/// and that file is then moved over the old one in one step; the directory is flushed after the
/// move, so the new name survives a power cut too. A stop mid-write leaves the old file as it was.
/// </summary>
public static class ReplacingFileWriter
{
    public const string TempSuffix = ".tmp";

    public static string TempPathOf(string path) => path + TempSuffix;

    /// <summary>False, with the cause, when the file could not be written; the old file is untouched.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out Exception? failure)
    {
        failure = null;
        var tempPath = TempPathOf(path);
        bool tempCreated = false;
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tempCreated = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, path, overwrite: true);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            failure = e;
            if (tempCreated)
            {
                DeleteQuietly(tempPath);
            }
            return false;
        }
        DirectorySync.TryFlush(Path.GetDirectoryName(Path.GetFullPath(path)));
        return true;
    }

    /// <summary>Renames a file and flushes its directory, so the new name lasts.</summary>
    public static bool TryMove(string from, string to, out Exception? failure)
    {
        failure = null;
        try
        {
            File.Move(from, to, overwrite: false);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            failure = e;
            return false;
        }
        DirectorySync.TryFlush(Path.GetDirectoryName(Path.GetFullPath(to)));
        return true;
    }

    /// <summary>
    /// A free name for a file moved aside: <paramref name="prefix"/> and yyyyMMddTHHmmssZ, with -2,
    /// -3 and so on when a file or directory of that name is there already.
    /// </summary>
    public static string FreeDatedPath(string prefix, DateTime utcNow)
    {
        var dated = prefix + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = dated;
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++)
        {
            path = dated + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        return path;
    }

    /// <summary>
    /// The files moved aside in <paramref name="directory"/> whose names <paramref name="keptName"/>
    /// matches (its first group the dated stamp, its second the optional -N), newest first; none
    /// when the directory cannot be listed. Directories moved aside count when asked for.
    /// </summary>
    public static List<string> KeptNewestFirst(string directory, string prefix, System.Text.RegularExpressions.Regex keptName, bool directoriesToo)
    {
        var found = new List<(string Stamp, int N, string Path)>();
        try
        {
            var entries = directoriesToo
                ? Directory.EnumerateFileSystemEntries(directory, prefix + ".*")
                : Directory.EnumerateFiles(directory, prefix + ".*");
            foreach (var path in entries)
            {
                var m = keptName.Match(Path.GetFileName(path));
                if (!m.Success) continue;
                int n = m.Groups[2].Success ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : 1;
                found.Add((m.Groups[1].Value, n, path));
            }
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return [];
        }
        found.Sort((a, b) => b.Stamp != a.Stamp ? string.CompareOrdinal(b.Stamp, a.Stamp) : b.N.CompareTo(a.N));
        return found.ConvertAll(f => f.Path);
    }

    /// <summary>What went wrong, in a few words for a log line.</summary>
    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied: " + e.Message,
        _ => e.Message,
    };

    /// <summary>The cause in two or three words, for the player: the settings dialog, the start screen.</summary>
    public static string ShortCause(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        if (e is IOException io)
        {
            // errno on Unix, the Win32 code in the low word on Windows.
            int code = io.HResult & 0xFFFF;
            if (OperatingSystem.IsWindows())
            {
                if (code is 0x27 or 0x70) return "disk full";
                if (code is 5) return "permission denied";
            }
            else
            {
                switch (code)
                {
                    case 28: return "disk full";
                    case 30: return "read-only disk";
                    case 21 or 39: return "a folder is in the way";
                    case 13 or 1: return "permission denied";
                }
            }
        }
        return "the file could not be written";
    }

    internal static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException
            or ArgumentException or System.Security.SecurityException;

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // A leftover temporary file is harmless: the next save truncates it.
        }
    }
}
