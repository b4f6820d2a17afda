/*
 * Checks PreferencesStore and WindowPreferences on real files in a temporary folder, comparing the
 * file's exact text and the log lines. A good file is merged into, an unusable section is reported
 * with the file left in place, a damaged file is kept aside, and a file that is locked or belongs
 * to another game is not changed. Lines collects the log and Stamp fixes the clock, so that
 * messages and file names can be compared literally.
 */
using System.Text.Json.Nodes;
using Gatecrash.Game.Tests.Save;

namespace Gatecrash.Game.Tests.Preferences;

public sealed class PreferencesStoreTests
{
    /// <summary>
    /// Puts a letter for the level before the text, so one string comparison checks both.
    /// </summary>
    private sealed class Lines : ISaveLog
    {
        public List<string> All { get; } = new();
        public void Info(string line) => All.Add("I " + line);
        public void Warning(string line) => All.Add("W " + line);
        public void Error(string line) => All.Add("E " + line);
    }

    /// <summary>
    /// The store's clock. It sets the ending of a kept-aside file's name, which the damaged-file
    /// test spells out, so the two must change together.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 24, 23, 59, 7, DateTimeKind.Utc);

    /// <summary>
    /// Makes a new store on each call, so calling it again reads the disk and not what an earlier
    /// store may hold.
    /// </summary>
    private static PreferencesStore Store(TempDirectory dir, Lines log, bool readOnly = false) => new(dir.Path, log, readOnly, () => Stamp);

    private static string FileOf(TempDirectory dir) => Path.Combine(dir.Path, PreferencesStore.FileName);

    [Fact]
    public void The_window_section_is_written_in_its_shape_and_read_back_beside_sections_it_does_not_know()
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        // The window holds a lone width here; the save must replace that section whole and leave
        // settings as they were.
        File.WriteAllText(FileOf(dir), "{\"version\":1,\"settings\":{\"music\":0.5},\"window\":{\"width\":1}}");

        var window = new WindowPreferences(700, 500, 40, -12, Fullscreen: true);
        Assert.True(window.SaveTo(Store(dir, log)));

        // A literal comparison, so the order of properties and the absence of spaces are part of
        // what is checked.
        Assert.Equal("{\"version\":1,\"settings\":{\"music\":0.5},\"window\":{\"width\":700,\"height\":500,\"x\":40,\"y\":-12,\"fullscreen\":true}}", File.ReadAllText(FileOf(dir)));
        Assert.False(File.Exists(FileOf(dir) + ReplacingFileWriter.TempSuffix));
        Assert.Equal(window, WindowPreferences.Load(Store(dir, log), log));
        Assert.Empty(log.All);

        // Another section written later keeps the window as it is.
        Assert.True(Store(dir, log).SaveSection("settings", new JsonObject { ["music"] = 0.25 }));
        Assert.Equal(window, WindowPreferences.Load(Store(dir, log), log));
        Assert.Equal(0.25, Store(dir, log).LoadSection("settings")!.Value.GetProperty("music").GetDouble());
    }

    /// <summary>
    /// An x without a y counts as no position, an unknown key is ignored, and a size that is
    /// missing or below 100 rejects the section. A file without the section gives plain "none", as
    /// nothing is logged.
    /// </summary>
    [Theory]
    [InlineData("{\"window\":{\"width\":540,\"height\":960}}", "540x960 at - windowed")]
    [InlineData("{\"window\":{\"width\":540,\"height\":960,\"x\":5}}", "540x960 at - windowed")]
    [InlineData("{\"window\":{\"width\":800,\"height\":600,\"x\":0,\"y\":0,\"fullscreen\":false,\"later\":[1]}}", "800x600 at 0,0 windowed")]
    [InlineData("{\"window\":{\"width\":50,\"height\":960}}", "none: \"width\" is not a whole number from 100 to 16384")]
    [InlineData("{\"window\":{\"width\":540}}", "none: \"height\" is missing")]
    [InlineData("{\"window\":{\"width\":540,\"height\":960.5}}", "none: \"height\" is not a whole number from 100 to 16384")]
    [InlineData("{\"window\":{\"width\":540,\"height\":960,\"fullscreen\":1}}", "none: \"fullscreen\" is not true or false")]
    [InlineData("{\"window\":[540,960]}", "none: not a JSON object")]
    [InlineData("{\"settings\":{}}", "none")]
    public void A_window_section_loads_as_what_it_holds_and_an_unusable_one_says_why(string json, string expected)
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        File.WriteAllText(FileOf(dir), json);

        var window = WindowPreferences.Load(Store(dir, log), log);

        // For a null window the reason is cut from the first log line, between "unusable (" and
        // ");".
        string got = window is { } w
            ? $"{w.Width}x{w.Height} at {(w.X is { } x ? $"{x},{w.Y}" : "-")} {(w.Fullscreen ? "fullscreen" : "windowed")}"
            : "none" + (log.All.Count > 0 ? ": " + System.Text.RegularExpressions.Regex.Match(log.All[0], @"unusable \((.*)\);").Groups[1].Value : "");
        Assert.Equal(expected, got);
        // The file itself was readable: it stays where it is.
        Assert.True(File.Exists(FileOf(dir)));
    }

    /// <summary>
    /// Covers text that is not JSON, JSON that is not an object, a version that is not a number,
    /// and an empty file.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"version\":\"one\"}")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_with_one_line_and_the_next_save_starts_afresh(string damaged)
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        File.WriteAllText(FileOf(dir), damaged);
        var store = Store(dir, log);

        // The load itself moves the damaged file aside, and the null leaves the caller to its
        // defaults.
        Assert.Null(store.LoadSection(WindowPreferences.SectionName));

        string kept = FileOf(dir) + PreferencesStore.UnreadableSuffix + "20261224T235907Z";
        Assert.Equal(damaged, File.ReadAllText(kept));
        var line = Assert.Single(log.All);
        Assert.StartsWith("W [PreferencesStore]preferences.json is unreadable (", line);
        Assert.EndsWith("kept as preferences.json.unreadable-20261224T235907Z, the defaults are used", line);
        Assert.True(new WindowPreferences(540, 960, null, null, false).SaveTo(store));
        // The null x and y are left out of the file, not written as null.
        Assert.Equal("{\"version\":1,\"window\":{\"width\":540,\"height\":960,\"fullscreen\":false}}", File.ReadAllText(FileOf(dir)));
        Assert.Equal(damaged, File.ReadAllText(kept));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over_and_is_said_once()
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        const string original = "{\"version\":1,\"settings\":{\"music\":0.5}}";
        File.WriteAllText(FileOf(dir), original);
        var store = Store(dir, log);

        // FileShare.None makes the store's own opening fail while this stream lives. The file may
        // hold good settings, so a save must be refused, not started afresh.
        using (new FileStream(FileOf(dir), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Null(store.LoadSection(WindowPreferences.SectionName));
            Assert.False(new WindowPreferences(700, 500, null, null, false).SaveTo(store));
            Assert.False(new WindowPreferences(700, 500, null, null, false).SaveTo(store));
        }

        Assert.Equal(original, File.ReadAllText(FileOf(dir)));
        // One load and two saves failed above, yet a single line was logged.
        Assert.StartsWith("W [PreferencesStore]preferences.json could not be read (", Assert.Single(log.All));
        Assert.Empty(Directory.GetFiles(dir.Path, "*" + PreferencesStore.UnreadableSuffix + "*"));
        // Once it reads again, the save merges into it.
        Assert.True(new WindowPreferences(700, 500, null, null, false).SaveTo(store));
        // The music value survives, which shows that the save read the file again before writing.
        Assert.Equal(0.5, store.LoadSection("settings")!.Value.GetProperty("music").GetDouble());
    }

    [Fact]
    public void A_store_of_a_folder_another_game_owns_reads_but_never_moves_or_writes()
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        File.WriteAllText(FileOf(dir), "{\"window\":{\"width\":700,\"height\":500}}");
        var store = Store(dir, log, readOnly: true);

        Assert.Equal(700, WindowPreferences.Load(store, log)!.Width);
        // A refused save reports false and does not throw.
        Assert.False(new WindowPreferences(540, 960, null, null, false).SaveTo(store));

        // The same store now meets a damaged file. Keeping it aside would change the folder, so it
        // must stay under its own name with its text intact.
        File.WriteAllText(FileOf(dir), "damaged");
        Assert.Null(store.LoadSection(WindowPreferences.SectionName));
        Assert.Equal("damaged", File.ReadAllText(FileOf(dir)));
        // A single file means that neither a kept-aside copy nor a temporary file was left.
        Assert.Single(Directory.GetFiles(dir.Path));
    }
}
