using System.Globalization;

namespace Gatecrash.Content.Level;

/// <summary>
/// Where the level files are: level N is "level{N}.json" in assets/levels beside the executable.
/// A level without a file is not played; there is no stand-in course for it.
/// </summary>
public static class LevelLibrary
{
    private static string? _directoryOverride;

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    /// <summary>The directory the files are read from.</summary>
    public static string Directory => _directoryOverride ?? DefaultDirectory;

    public static string FileNameOf(int level) => string.Format(CultureInfo.InvariantCulture, "level{0}.json", level);

    public static string PathOf(int level) => Path.Combine(Directory, FileNameOf(level));

    /// <summary>Reads and checks the file of <paramref name="level"/>; the file is read anew each time, so a retry sees an edited file.</summary>
    public static LevelFileResult Load(int level) => LevelFileReader.Load(PathOf(level));

    /// <summary>Reads the level files from <paramref name="directory"/> until the returned scope is disposed (tools and tests).</summary>
    public static IDisposable UseDirectory(string directory)
    {
        var previous = _directoryOverride;
        _directoryOverride = directory;
        return new Restore(previous);
    }

    private sealed class Restore(string? previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _directoryOverride = previous;
        }
    }
}
