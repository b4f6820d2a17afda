using System.Runtime.InteropServices;

/// <summary>
/// Flushes a directory's entries to the device, so a rename inside it survives a power cut. Only
/// Unix systems let a directory be opened and flushed; elsewhere the rename is as durable as the
/// file system makes it.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>True when the directory was flushed; false where the platform cannot or the call failed.</summary>
    public static bool TryFlush(string? directory)
    {
        if (string.IsNullOrEmpty(directory) || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            return false;
        }
        try
        {
            int fd = Native.Open(directory, ReadOnly);
            if (fd < 0) return false;
            try
            {
                return Native.Fsync(fd) == 0;
            }
            finally
            {
                Native.Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int Fsync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);
    }
}
