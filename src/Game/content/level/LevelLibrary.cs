using System.Globalization;
using Gatecrash.Engine;
using Gatecrash.Engine.Platform;

namespace Gatecrash.Content.Level;

/// <summary>
/// Where a world's level files are: level N is "level{N}.json" in the levels folder of the world's
/// assets (a checkout's own assets/ in development, see <see cref="AssetDirectory"/>), unless the
/// world was pointed at another directory (tools and tests). A level without
/// a file is not played; there is no stand-in course for it.
/// </summary>
public sealed class LevelLibrary
{
    private string? _directory;

    /// <summary>The level files the build carries beside its binary.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    /// <summary>The library of <paramref name="world"/>.</summary>
    public static LevelLibrary Of(World world)
    {
        var library = world.Services.Get<LevelLibrary>();
        library._directory ??= Path.Combine(world.AssetsPath, "levels");
        return library;
    }

    public static string FileNameOf(int level) => string.Format(CultureInfo.InvariantCulture, "level{0}.json", level);

    /// <summary>What a directory listing of level files asks for; <see cref="LevelOfFileName"/> then keeps the real ones.</summary>
    public const string FilePattern = "level*.json";

    /// <summary>The level a file of this name holds when it is named exactly as <see cref="FileNameOf"/> names it; else none.</summary>
    public static int? LevelOfFileName(string name)
    {
        const string prefix = "level", suffix = ".json";
        if (name.Length < prefix.Length + suffix.Length || !name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(suffix, StringComparison.Ordinal))
            return null;
        var digits = name.AsSpan(prefix.Length, name.Length - prefix.Length - suffix.Length);
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && FileNameOf(level) == name ? level : null;
    }

    /// <summary>Reads and checks the shipped file of <paramref name="level"/>.</summary>
    public static LevelFileResult LoadShipped(int level) => LevelFileReader.Load(Path.Combine(DefaultDirectory, FileNameOf(level)));

    /// <summary>The directory the files are read from.</summary>
    public string Directory
    {
        get => _directory ?? DefaultDirectory;
        set => _directory = value;
    }

    public string PathOf(int level) => Path.Combine(Directory, FileNameOf(level));

    /// <summary>The best level at the boss the level check found for <paramref name="level"/>; none when it is not known.</summary>
    public int? BestOf(int level) => LevelBests.Of(Directory, level);

    /// <summary>The levels that have a file in <see cref="Directory"/> (named exactly "level{N}.json"); empty when it cannot be listed.</summary>
    public IReadOnlySet<int> LevelNumbers()
    {
        var numbers = new HashSet<int>();
        try
        {
            foreach (var path in System.IO.Directory.EnumerateFiles(Directory, FilePattern))
            {
                if (LevelOfFileName(Path.GetFileName(path)) is { } level) numbers.Add(level);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // No listing, no levels: the loop check falls back and the level screen names the fault.
        }
        return numbers;
    }

    /// <summary>Reads and checks the file of <paramref name="level"/>; the file is read anew each time, so a retry sees an edited file.</summary>
    public LevelFileResult Load(int level) => LevelFileReader.Load(PathOf(level));
}
