using System.Text;

namespace Gatecrash.Install;

/// <summary>
/// Puts the game into (or takes it out of) one user's desktop menu: the menu entry, its icon in
/// every hicolor size, and the AppStream description, under the user's data root. The menu entry
/// is the shipped one with its command pointed at this very executable, so the game starts from
/// wherever it was unpacked.
/// </summary>
internal static class DesktopInstall
{
    /// <summary>The user's data root: $XDG_DATA_HOME when it is an absolute path, else ~/.local/share.</summary>
    public static string UserDataRoot(Func<string, string?> environment, string home)
    {
        var xdg = environment("XDG_DATA_HOME");
        return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Join(home, ".local", "share");
    }

    /// <summary>Copies every file in place; returns the files written. Throws with a clear message when a source is missing.</summary>
    public static IReadOnlyList<string> Install(string assets, string dataRoot, string executable)
    {
        // Everything is checked before anything is written, so a broken build leaves no half entry.
        var placed = DesktopEntryFiles.Placed().Select(p => (Source: Path.Combine(assets, p.Source), Target: Path.Combine(dataRoot, p.Target))).ToList();
        if (placed.FirstOrDefault(p => !File.Exists(p.Source)) is { Source: not null } missing)
            throw new FileNotFoundException($"{missing.Source} is missing from this build; it cannot be put in the menu.", missing.Source);
        var written = new List<string>();
        foreach (var (source, target) in placed)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (target.EndsWith(".desktop", StringComparison.Ordinal))
                File.WriteAllText(target, PointAt(File.ReadAllText(source), executable), new UTF8Encoding(false));
            else
                File.Copy(source, target, overwrite: true);
            written.Add(target);
        }
        return written;
    }

    /// <summary>Removes what <see cref="Install"/> wrote; returns the files removed.</summary>
    public static IReadOnlyList<string> Uninstall(string dataRoot)
    {
        var removed = new List<string>();
        foreach (var (_, relative) in DesktopEntryFiles.Placed())
        {
            string target = Path.Combine(dataRoot, relative);
            if (!File.Exists(target)) continue;
            File.Delete(target);
            removed.Add(target);
        }
        return removed;
    }

    /// <summary>The menu entry with Exec and TryExec naming <paramref name="executable"/>, quoted as the desktop entry rules want.</summary>
    public static string PointAt(string entry, string executable)
    {
        var lines = entry.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].StartsWith("Exec=", StringComparison.Ordinal)) lines[i] = "Exec=" + QuoteForExec(executable);
            else if (lines[i].StartsWith("TryExec=", StringComparison.Ordinal)) lines[i] = "TryExec=" + EscapeValue(executable);
        }
        return string.Join('\n', lines);
    }

    // Exec: an argument with reserved characters is double-quoted, with ", `, $ and \ escaped by a
    // backslash; the value as a whole is then escaped like any string value (\ doubled), and a
    // literal % is written %%.
    private static string QuoteForExec(string path)
    {
        const string reserved = " \t\n\"'\\><~|&;$*?#()`";
        string argument = path.Any(reserved.Contains)
            ? "\"" + new StringBuilder(path).Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("`", "\\`").Replace("$", "\\$") + "\""
            : path;
        return EscapeValue(argument).Replace("%", "%%");
    }

    private static string EscapeValue(string value) => value.Replace("\\", "\\\\");
}
