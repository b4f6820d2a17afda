/*
 * Drives DesktopInstall in process against a share directory under a temporary root, so the user's
 * real menu is not touched. xUnit builds a new instance per test case, which gives each case its
 * own _root, deleted again by Dispose. Two tests place files for real and look at the disk; the
 * text rewriting of PointAt and the path choice of UserDataRoot are checked on plain strings.
 * DesktopEntryFiles supplies the names and sizes expected, so the assertions follow its lists.
 */
using System.Reflection;
using System.Xml.Linq;
using Gatecrash.Engine.Platform;
using Gatecrash.Install;

namespace Gatecrash.Tests;

/// <summary>The game put into a user's desktop menu and taken out again, in a data root of the test's own.</summary>
public sealed class DesktopInstallTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("gatecrash-menu-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static string Assets => AssetDirectory.Resolve(GameIdentity.Gatecrash);

    [Fact]
    public void Install_puts_the_entry_icons_and_description_in_place_and_uninstall_takes_only_those_away()
    {
        string share = Path.Combine(_root, "share");
        // Another program's entry in the same folder; creating its directory also creates share.
        // It has to outlive the uninstall.
        string neighbour = Path.Combine(share, "applications", "other.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(neighbour)!);
        File.WriteAllText(neighbour, "[Desktop Entry]\n");

        var written = DesktopInstall.Install(Assets, share, "/opt/games/gatecrash/gatecrash");

        // One file per icon size, plus two: the desktop entry and the metainfo file.
        Assert.Equal(2 + DesktopEntryFiles.IconSizes.Length, written.Count);
        string entry = File.ReadAllText(Path.Combine(share, "applications", DesktopEntryFiles.DesktopFile));
        // The leading newline matters: without it the text would also be found inside the TryExec
        // line.
        Assert.Contains("\nExec=/opt/games/gatecrash/gatecrash\n", entry);
        Assert.Contains("\nTryExec=/opt/games/gatecrash/gatecrash\n", entry);
        Assert.Contains($"\nIcon={DesktopEntryFiles.AppId}\n", entry);
        foreach (int size in DesktopEntryFiles.IconSizes)
        {
            // A PNG whose header names the size of the folder it sits in.
            var png = File.ReadAllBytes(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", DesktopEntryFiles.AppId + ".png"));
            // A PNG has an 8-byte signature, then a 4-byte length and the 4-byte IHDR tag, so
            // width starts at byte 16 and height at 20, both big-endian.
            Assert.Equal((size, size), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
        Assert.True(File.Exists(Path.Combine(share, "metainfo", DesktopEntryFiles.MetainfoFile)));

        // Both lists are sorted because the order of removal is not part of what is promised.
        Assert.Equal(written.Order(), DesktopInstall.Uninstall(share).Order());
        Assert.All(written, f => Assert.False(File.Exists(f)));
        Assert.True(File.Exists(neighbour));
        Assert.Empty(DesktopInstall.Uninstall(share));
    }

    [Fact]
    public void A_build_missing_a_file_installs_nothing_and_says_which()
    {
        string assets = Path.Combine(_root, "assets");
        // Copies just the files Placed lists, so the icon deleted below is the one thing missing.
        foreach (var (source, _) in DesktopEntryFiles.Placed())
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(assets, source))!);
            File.Copy(Path.Combine(Assets, source), Path.Combine(assets, source));
        }
        File.Delete(Path.Combine(assets, "icon", "gatecrash-48.png"));
        string share = Path.Combine(_root, "share");

        var fault = Assert.Throws<FileNotFoundException>(() => DesktopInstall.Install(assets, share, "/usr/bin/gatecrash"));
        Assert.Contains("gatecrash-48.png", fault.Message);
        // Even the share directory is absent, so the sources must be checked before anything is
        // created.
        Assert.False(Directory.Exists(share));
    }

    /// <summary>
    /// Exec is a command line and TryExec a bare path, so they are escaped differently. A space
    /// brings quotes, and % doubles because a single one starts a field code. Inside quotes, " and
    /// $ each get two backslashes in the file: one from quoting, doubled by the string escaping.
    /// </summary>
    [Theory]
    [InlineData("/opt/gatecrash/gatecrash", "Exec=/opt/gatecrash/gatecrash", "TryExec=/opt/gatecrash/gatecrash")]
    [InlineData("/home/ana/My Games/gatecrash", "Exec=\"/home/ana/My Games/gatecrash\"", "TryExec=/home/ana/My Games/gatecrash")]
    [InlineData("/home/ana/100%/gatecrash", "Exec=/home/ana/100%%/gatecrash", "TryExec=/home/ana/100%/gatecrash")]
    [InlineData("/home/a\"b$c/gatecrash", "Exec=\"/home/a\\\\\"b\\\\$c/gatecrash\"", "TryExec=/home/a\"b$c/gatecrash")]
    public void The_entry_names_the_executable_quoted_as_desktop_entries_require(string executable, string exec, string tryExec)
    {
        // The text ends in a newline, so Split yields a last empty string, matched by the "" in
        // the expected list.
        var lines = DesktopInstall.PointAt("[Desktop Entry]\nExec=gatecrash\nTryExec=gatecrash\nName=Gatecrash\n", executable).Split('\n');
        Assert.Equal(["[Desktop Entry]", exec, tryExec, "Name=Gatecrash", ""], lines);
    }

    [Theory]
    [InlineData("/abs/xdg", "/abs/xdg")]
    [InlineData("relative/xdg", "/home/ana/.local/share")]
    [InlineData(null, "/home/ana/.local/share")]
    public void The_data_root_is_XDG_DATA_HOME_when_absolute_else_local_share(string? xdg, string expected) =>
        Assert.Equal(expected, DesktopInstall.UserDataRoot(name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ana"));

    [Fact]
    public void The_shipped_description_names_the_entry_and_releases_the_version_the_game_reports()
    {
        var component = XDocument.Load(Path.Combine(Assets, "desktop", DesktopEntryFiles.MetainfoFile)).Root!;
        Assert.Equal(DesktopEntryFiles.AppId, component.Element("id")!.Value);
        Assert.Equal(DesktopEntryFiles.DesktopFile, component.Element("launchable")!.Value);
        // Both sides must be raised together on a release, with the newest release element placed
        // first in the metainfo.
        string version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(version, component.Element("releases")!.Elements("release").First().Attribute("version")!.Value);
    }
}
