namespace Gatecrash.Install;

/// <summary>
/// The files that put the game in a Linux desktop's menu, shipped in assets/desktop and assets/icon,
/// and where each goes under a data root (~/.local/share for one user).
/// </summary>
internal static class DesktopEntryFiles
{
    /// <summary>The game's id in the desktop's menus and software centres (reverse domain name).</summary>
    public const string AppId = "io.gatecrash.Gatecrash";

    public static readonly int[] IconSizes = [16, 32, 48, 64, 128, 256, 512];

    public static string DesktopFile => AppId + ".desktop";

    public static string MetainfoFile => AppId + ".metainfo.xml";

    /// <summary>Every file installed, by its source under the assets folder and its place under the data root.</summary>
    public static IEnumerable<(string Source, string Target)> Placed()
    {
        yield return (Path.Combine("desktop", DesktopFile), Path.Combine("applications", DesktopFile));
        yield return (Path.Combine("desktop", MetainfoFile), Path.Combine("metainfo", MetainfoFile));
        foreach (int size in IconSizes)
            yield return (Path.Combine("icon", $"gatecrash-{size}.png"), Path.Combine("icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png"));
    }
}
