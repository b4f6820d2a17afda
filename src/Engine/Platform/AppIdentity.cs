using System.Reflection;
using System.Text;

namespace Gatecrash.Engine.Platform;

/// <summary>
/// Who the running program is, as far as the engine needs to know: the name it shows, the folder and
/// file names it keeps its data under, and the environment variables that move its folders. The
/// program hands its own to the world; the engine names no program of its own.
/// </summary>
public sealed record AppIdentity
{
    /// <summary>The name a person sees: the window title, and the data folder on Windows and macOS.</summary>
    public required string Name { get; init; }

    /// <summary>The lower-case name for files and the data folder on Linux (where folders are lower case by habit).</summary>
    public required string FileStem { get; init; }

    /// <summary>The environment variable naming the data directory in place of the platform's usual one.</summary>
    public required string DataDirectoryVariable { get; init; }

    /// <summary>The environment variable naming the assets folder in place of the one found beside the program.</summary>
    public required string AssetsVariable { get; init; }

    /// <summary>The file in the data directory held locked while the program runs.</summary>
    public string LockFileName => FileStem + ".lock";

    /// <summary>
    /// An identity by the usual conventions from one name: "Gatecrash" gives the stem "gatecrash"
    /// and the variables GATECRASH_DATA_DIR and GATECRASH_ASSETS.
    /// </summary>
    public static AppIdentity Named(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("An application needs a name.", nameof(name));
        var stem = new StringBuilder(name.Length);
        foreach (var c in name.Trim())
            stem.Append(char.IsAsciiLetterOrDigit(c) ? char.ToLowerInvariant(c) : c is '-' or '_' or '.' ? c : '-');
        string prefix = stem.ToString().ToUpperInvariant().Replace('-', '_').Replace('.', '_');
        return new AppIdentity
        {
            Name = name.Trim(),
            FileStem = stem.ToString(),
            DataDirectoryVariable = prefix + "_DATA_DIR",
            AssetsVariable = prefix + "_ASSETS",
        };
    }

    /// <summary>For a world whose program named none: the entry assembly's name, else "app".</summary>
    public static AppIdentity OfEntryAssembly() => Named(Assembly.GetEntryAssembly()?.GetName().Name is { Length: > 0 } n ? n : "app");
}
