/// <summary>
/// Writes a file whole or not at all: the bytes go to a file beside it, are flushed to the disk,
/// and that file is then moved over the old one in one step. A stop mid-write leaves the old
/// file as it was.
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
            return true;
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
    }

    private static bool IsFileSystemFailure(Exception e) =>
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
