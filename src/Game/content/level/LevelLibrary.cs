using System.Globalization;
using Gatecrash.Engine;

namespace Gatecrash.Content.Level;

/// <summary>
/// Where a world's level files are: level N is "level{N}.json" in assets/levels beside the
/// executable, unless the world was pointed at another directory (tools and tests). A level without
/// a file is not played; there is no stand-in course for it.
/// </summary>
public sealed class LevelLibrary
{
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    /// <summary>The library of <paramref name="world"/>.</summary>
    public static LevelLibrary Of(World world) => world.Services.Get<LevelLibrary>();

    public static string FileNameOf(int level) => string.Format(CultureInfo.InvariantCulture, "level{0}.json", level);

    /// <summary>Reads and checks the shipped file of <paramref name="level"/>.</summary>
    public static LevelFileResult LoadShipped(int level) => LevelFileReader.Load(Path.Combine(DefaultDirectory, FileNameOf(level)));

    /// <summary>The directory the files are read from.</summary>
    public string Directory { get; set; } = DefaultDirectory;

    public string PathOf(int level) => Path.Combine(Directory, FileNameOf(level));

    /// <summary>Reads and checks the file of <paramref name="level"/>; the file is read anew each time, so a retry sees an edited file.</summary>
    public LevelFileResult Load(int level) => LevelFileReader.Load(PathOf(level));
}
