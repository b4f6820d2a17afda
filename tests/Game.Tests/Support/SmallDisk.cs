using System.Diagnostics;

namespace Gatecrash.Game.Tests.Support;

/// <summary>
/// A tmpfs of a few kilobytes mounted on a temporary folder, to run out of space for real. Needs
/// root (the tests' machine runs them so); <see cref="TryMount"/> gives null where it cannot mount.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly bool _ownsFolder;

    private SmallDisk(string path, bool ownsFolder)
    {
        Path = path;
        _ownsFolder = ownsFolder;
    }

    public string Path { get; }

    public static SmallDisk? TryMount(int kilobytes)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var path = Directory.CreateTempSubdirectory("gatecrash-small-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) == 0) return new SmallDisk(path, ownsFolder: true);
        Directory.Delete(path);
        return null;
    }

    /// <summary>Mounts the disk on <paramref name="folder"/>, an existing folder that stays once the disk goes.</summary>
    public static SmallDisk? TryMountOn(string folder, int kilobytes)
    {
        if (!OperatingSystem.IsLinux()) return null;
        return Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder) == 0 ? new SmallDisk(folder, ownsFolder: false) : null;
    }

    /// <summary>Mounts the disk again read-only: every write fails, root's too.</summary>
    public void MakeReadOnly()
    {
        if (Run("mount", "-o", "remount,ro", Path) != 0) throw new InvalidOperationException($"{Path} could not be made read-only");
    }

    /// <summary>Fills what is left with a file of its own; removing it frees the space again.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        using var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[512];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        return filler;
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        if (!_ownsFolder) return;
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    private static int Run(string file, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
