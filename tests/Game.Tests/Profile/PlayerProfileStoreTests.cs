/*
 * Pins down how the profile store reads, writes, merges and keeps files aside, using real files in
 * a temporary folder. Most tests put something at the profile's path, call Load or Save, and then
 * check the returned profile, the files left behind and the exact log lines. Three situations are
 * told apart: a damaged file is moved away and a new one may be written, a file that can't be read
 * or moved holds writes back, and a readable file that changed meanwhile is merged into the next
 * write. A fixed clock makes the names of the kept files predictable.
 */
using System.Text;
using Gatecrash.Game.Tests.Save;

namespace Gatecrash.Game.Tests.Profile;

public sealed class PlayerProfileStoreTests
{
    /// <summary>
    /// Info, warnings and errors share one list, so an empty list proves that nothing at all was
    /// said.
    /// </summary>
    private sealed class Lines : ISaveLog
    {
        public List<string> All { get; } = new();
        public void Info(string line) => All.Add("I " + line);
        public void Warning(string line) => All.Add("W " + line);
        public void Error(string line) => All.Add("E " + line);
    }

    /// <summary>
    /// Becomes the 20261224T235907Z at the end of kept names. As it never moves on, two files kept
    /// in one test always compete for the same name.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 24, 23, 59, 7, DateTimeKind.Utc);

    /// <summary>
    /// Each call builds a new store, which stands for a restart of the game: what one store
    /// remembers reaches the next only through the folder.
    /// </summary>
    private static PlayerProfileStore Store(TempDirectory dir, Lines log) => new(dir.Path, log, utcNow: () => Stamp);

    [Fact]
    public void A_profile_is_written_in_the_agreed_shape_and_read_back_whole()
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        var profile = new PlayerProfile();
        profile.Learn("gatePair");
        profile.Learn("strongerEnemy");
        profile.Grant("ember");
        profile.Equip("ember");

        Assert.True(Store(dir, log).Save(profile));

        var text = File.ReadAllText(Path.Combine(dir.Path, PlayerProfileStore.FileName));
        // Compared as exact text, so a change in key order, spacing or list order fails here.
        // "classic" comes first although only "ember" was granted, because a new profile already
        // owns it.
        Assert.Equal("{\"version\":1,\"learnedHints\":[\"gatePair\",\"strongerEnemy\"],\"ownedLooks\":[\"classic\",\"ember\"],\"equippedLook\":\"ember\"}", text);
        // The write goes through a temporary file beside the real one, and a finished save must
        // not leave it behind.
        Assert.False(File.Exists(Path.Combine(dir.Path, PlayerProfileStore.FileName + ReplacingFileWriter.TempSuffix)));
        var back = Store(dir, log).Load();
        Assert.Equal(profile.LearnedHints, back.LearnedHints);
        Assert.Equal(profile.OwnedLooks, back.OwnedLooks);
        Assert.Equal("ember", back.EquippedLook);
        Assert.Empty(log.All);
    }

    [Theory]
    // Missing keys take their defaults; the default look is always owned; a worn look not owned falls back.
    [InlineData("{\"version\":1}", "", "classic", "classic")]
    [InlineData("{\"version\":1,\"ownedLooks\":[\"ember\"],\"equippedLook\":\"ember\"}", "", "classic,ember", "ember")]
    [InlineData("{\"version\":1,\"ownedLooks\":[\"classic\"],\"equippedLook\":\"astro\"}", "", "classic", "classic")]
    [InlineData("{\"version\":1,\"learnedHints\":[\"boss\",\"boss\"]}", "boss", "classic", "classic")]
    // Looks this build does not sell are kept, so nothing is lost to an older game.
    [InlineData("{\"version\":1,\"ownedLooks\":[\"classic\",\"laterLook\"],\"equippedLook\":\"laterLook\"}", "", "classic,laterLook", "laterLook")]
    // Escapes are text like any other, a paired surrogate included.
    [InlineData("{\"version\":1,\"ownedLooks\":[\"\\ud83d\\ude00\"]}", "", "classic,\U0001F600", "classic")]
    public void Readable_files_load_as_their_profile(string json, string hints, string owned, string equipped)
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        File.WriteAllText(Path.Combine(dir.Path, PlayerProfileStore.FileName), json);

        var profile = Store(dir, log).Load();

        Assert.Equal(hints, string.Join(",", profile.LearnedHints));
        Assert.Equal(owned, string.Join(",", profile.OwnedLooks));
        Assert.Equal(equipped, profile.EquippedLook);
        // Filling in defaults, dropping a repeated hint and falling back from a look not owned are
        // all silent; only refused files are worth a warning.
        Assert.Empty(log.All);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"version\":1,\"ownedLooks\":[\"classic\",\"ember\"]")]
    [InlineData("[\"ember\"]")]
    [InlineData("{\"version\":1,\"ownedLooks\":\"ember\"}")]
    [InlineData("{\"version\":1,\"learnedHints\":[1,2]}")]
    [InlineData("{\"version\":1,\"equippedLook\":3}")]
    [InlineData("{\"version\":\"one\"}")]
    [InlineData("{\"version\":0}")]
    [InlineData("{\"version\":1.5}")]
    // Without its version a file is no profile of this game's.
    [InlineData("{}")]
    [InlineData("{\"ownedLooks\":[\"classic\",\"ember\"]}")]
    // A misspelt or unknown key would drop what it holds; a repeated one would drop the first.
    [InlineData("{\"version\":1,\"ownedLoiks\":[\"classic\",\"ember\"]}")]
    [InlineData("{\"version\":1,\"future\":{\"x\":1}}")]
    [InlineData("{\"version\":1,\"ownedLooks\":[\"ember\"],\"ownedLooks\":[\"classic\"]}")]
    [InlineData("{\"version\":1,\"version\":1}")]
    // A lone surrogate is no text.
    [InlineData("{\"version\":1,\"ownedLooks\":[\"\\ud800\"]}")]
    [InlineData("{\"version\":1,\"\\udc00\":[]}")]
    [InlineData("{\"version\":1,\"equippedLook\":\"a\\ud800b\"}")]
    public void A_damaged_file_is_kept_aside_and_the_player_starts_with_the_default_look_told_once(string damaged)
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        var path = Path.Combine(dir.Path, PlayerProfileStore.FileName);
        File.WriteAllText(path, damaged);

        var profile = Store(dir, log).Load();

        Assert.Equal(PlayerProfile.DefaultLook, profile.EquippedLook);
        Assert.Equal([PlayerProfile.DefaultLook], profile.OwnedLooks);
        Assert.False(File.Exists(path));
        // The kept name is the file's own name, then the suffix, then the UTC time to the second.
        var aside = Path.Combine(dir.Path, "profile.json.unreadable-20261224T235907Z");
        Assert.Equal(damaged, File.ReadAllText(aside));
        var line = Assert.Single(log.All);
        Assert.StartsWith("W [PlayerProfileStore]profile.json is unreadable: ", line);
        Assert.EndsWith("; kept as profile.json.unreadable-20261224T235907Z, starting with the default look", line);

        // The next start finds no file: no second message, and a save starts a new one.
        Assert.Equal(PlayerProfile.DefaultLook, Store(dir, log).Load().EquippedLook);
        // The damaged file has been moved out of the way, so nothing holds this write back and the
        // defaults may be saved.
        Assert.True(Store(dir, log).Save(profile));
        Assert.Single(log.All);
        // Neither the second load nor the save may touch the copy, which is the player's only
        // trace of the old looks.
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first_one_kept()
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        var path = Path.Combine(dir.Path, PlayerProfileStore.FileName);
        File.WriteAllText(path, "first");
        Store(dir, log).Load();
        File.WriteAllText(path, "second");
        Store(dir, log).Load();

        Assert.Equal("first", File.ReadAllText(path + ".unreadable-20261224T235907Z"));
        // The plain name is taken by then, so the second file gets a number, starting at 2.
        Assert.Equal("second", File.ReadAllText(path + ".unreadable-20261224T235907Z-2"));
    }

    [Fact]
    public void A_store_of_a_folder_another_game_owns_reads_but_never_moves_or_writes()
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        var path = Path.Combine(dir.Path, PlayerProfileStore.FileName);
        File.WriteAllText(path, "damaged");
        // No clock is passed, as a read-only store has no kept file to name.
        var store = new PlayerProfileStore(dir.Path, log, readOnly: true);

        Assert.Equal(PlayerProfile.DefaultLook, store.Load().EquippedLook);
        // Refused without a log line of its own: the one warning checked below comes from the
        // load.
        Assert.False(store.Save(new PlayerProfile()));

        Assert.Equal("damaged", File.ReadAllText(path));
        // Rules out a kept copy and a temporary file as well as a new profile.
        Assert.Single(Directory.GetFiles(dir.Path));
        Assert.StartsWith("W [PlayerProfileStore]profile.json is unreadable", Assert.Single(log.All));
    }

    [Fact]
    public void A_failed_write_says_so_and_leaves_the_old_file_as_it_was()
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        var path = Path.Combine(dir.Path, PlayerProfileStore.FileName);
        var before = Encoding.UTF8.GetBytes("{\"version\":1,\"ownedLooks\":[\"classic\",\"ember\"],\"equippedLook\":\"ember\"}");
        File.WriteAllBytes(path, before);
        // A directory where the temporary file should go makes the write fail before the file is touched.
        Directory.CreateDirectory(path + ReplacingFileWriter.TempSuffix);

        // The temporary file is written first and takes the profile's place only when complete, so
        // a failure at this point can't harm the old bytes.
        Assert.False(Store(dir, log).Save(new PlayerProfile()));

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.StartsWith("E [PlayerProfileStore]profile.json write failed", Assert.Single(log.All));
    }

    /// <summary>
    /// Its hint, its second look and its worn look all differ from the profiles saved over it, so a
    /// merge shows in each of them.
    /// </summary>
    private const string EmberProfile = "{\"version\":1,\"learnedHints\":[\"boss\"],\"ownedLooks\":[\"classic\",\"ember\"],\"equippedLook\":\"ember\"}";

    [Fact]
    public void A_file_that_cannot_be_read_holds_every_write_back_and_its_looks_are_kept_once_it_reads()
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        var path = Path.Combine(dir.Path, PlayerProfileStore.FileName);
        File.WriteAllText(path, EmberProfile);
        var store = Store(dir, log);
        var learned = new PlayerProfile();
        learned.Learn("gatePair");

        // Another open holding the file exclusively makes every read fail, as a mode of 000 would.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The defaults returned here only let the game go on. The store remembers that it has
            // not seen the real content, since saving over it would lose looks nobody has read.
            Assert.Equal([PlayerProfile.DefaultLook], store.Load().OwnedLooks);
            Assert.True(store.IsHeldBack);
            Assert.False(store.Save(learned));
            // Tried twice to show that repeated saves neither get through nor add to the log.
            Assert.False(store.Save(learned));
        }
        Assert.Equal(EmberProfile, File.ReadAllText(path));
        var line = Assert.Single(log.All);
        Assert.StartsWith("W [PlayerProfileStore]profile.json could not be read (", line);

        // With the lock gone, this save can read the file first, merge it with the profile given
        // and write the result, which also ends the holding back.
        Assert.True(store.Save(learned));
        Assert.False(store.IsHeldBack);
        var written = PlayerProfileJson.TryRead(File.ReadAllBytes(path), out _)!;
        // The given profile's hints come first, and those found only in the file follow.
        Assert.Equal(["gatePair", "boss"], written.LearnedHints);
        Assert.Equal(["classic", "ember"], written.OwnedLooks);
        // Lists are joined, but only one look can be worn: the given profile's choice wins over
        // the file's "ember".
        Assert.Equal(PlayerProfile.DefaultLook, written.EquippedLook);
        // LastWritten is the merged result, so a caller can learn of looks that came from the
        // file.
        Assert.Equal(written.OwnedLooks, store.LastWritten!.OwnedLooks);
        // Failing to open a file is no proof of damage, so nothing was moved aside.
        Assert.Empty(store.KeptFiles());
    }

    [Fact]
    public void A_profile_written_there_since_it_was_read_is_merged_into_the_next_write_not_written_over()
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        var path = Path.Combine(dir.Path, PlayerProfileStore.FileName);
        var store = Store(dir, log);
        // No file exists yet, so this gives the defaults and the store is not holding back.
        var profile = store.Load();
        Assert.True(profile.Learn("gatePair"));
        // Changes the file behind the store's back, as a second running game might.
        File.WriteAllText(path, EmberProfile);

        Assert.True(store.Save(profile));

        var written = PlayerProfileJson.TryRead(File.ReadAllBytes(path), out _)!;
        Assert.Equal(["gatePair", "boss"], written.LearnedHints);
        // Saving the loaded profile as it stood would have lost this look.
        Assert.True(written.Owns("ember"));
    }

    [Fact]
    public void A_profile_from_a_newer_version_is_kept_aside_untouched_and_never_rewritten()
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        var path = Path.Combine(dir.Path, PlayerProfileStore.FileName);
        // Carries a key that version 1 does not know, which a rewrite by this version would drop.
        const string newer = "{\"version\":2,\"ownedLooks\":[\"classic\",\"ember\"],\"stars\":{\"1\":3}}";
        File.WriteAllText(path, newer);
        var store = Store(dir, log);

        Assert.Equal([PlayerProfile.DefaultLook], store.Load().OwnedLooks);
        // Succeeds because the newer file has already left the path; the new file is started
        // beside it.
        Assert.True(store.Save(new PlayerProfile()));

        // A suffix of its own keeps a sound file from a newer game apart from damaged ones.
        Assert.Equal(newer, File.ReadAllText(path + PlayerProfileStore.NewerVersionSuffix + "20261224T235907Z"));
        Assert.Equal("W [PlayerProfileStore]profile.json is unreadable: it is from a newer version of the game (profile version 2); kept as profile.json.newer-version-20261224T235907Z, starting with the default look",
            Assert.Single(log.All));
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    public void Something_other_than_a_regular_file_in_its_place_is_kept_aside_without_waiting_for_ever(string kind)
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        var path = Path.Combine(dir.Path, PlayerProfileStore.FileName);
        // The directory gets a child to show that it is moved with its content. Opening a fifo for
        // reading normally blocks until some writer opens it, so the store has to find out what it
        // faces before it reads.
        if (kind == "directory") Directory.CreateDirectory(Path.Combine(path, "inside"));
        else System.Diagnostics.Process.Start("mkfifo", [path]).WaitForExit();
        var store = Store(dir, log);

        Assert.Equal(PlayerProfile.DefaultLook, store.Load().EquippedLook);
        Assert.True(store.Save(new PlayerProfile()));

        var kept = Assert.Single(store.KeptFiles());
        Assert.Equal(path + PlayerProfileStore.UnreadableSuffix + "20261224T235907Z", kept);
        // Holds both ways: the child must have moved with the directory, and a kept fifo has none.
        Assert.Equal(kind == "directory", Directory.Exists(Path.Combine(kept, "inside")));
        // A regular, readable profile now stands where the directory or fifo was.
        Assert.NotNull(PlayerProfileJson.TryRead(File.ReadAllBytes(path), out _));
        Assert.StartsWith("W [PlayerProfileStore]profile.json is unreadable: it ", Assert.Single(log.All));
    }

    [Fact]
    public void The_five_most_recent_profiles_kept_aside_stay()
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        var path = Path.Combine(dir.Path, PlayerProfileStore.FileName);
        // All eight are kept in the same second of the fixed clock, so the time in their names
        // can't tell which is the newest.
        for (int i = 0; i < 8; i++)
        {
            File.WriteAllText(path, "damaged " + i);
            Store(dir, log).Load();
        }

        var kept = Store(dir, log).KeptFiles();
        Assert.Equal(PlayerProfileStore.KeptCopies, kept.Count);
        // The newest comes first: files 0 to 2 are gone, and the list reads 7, 6, 5, 4, 3.
        Assert.Equal(Enumerable.Range(3, 5).Reverse().Select(i => "damaged " + i), kept.Select(File.ReadAllText));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_holds_writes_back_and_is_said_once()
    {
        using var disk = Gatecrash.Game.Tests.Support.SmallDisk.TryMount(kilobytes: 64);
        if (disk is null) return; // needs a tmpfs mount (root)
        var log = new Lines();
        var path = Path.Combine(disk.Path, PlayerProfileStore.FileName);
        File.WriteAllText(path, "{\"version\":1,\"ownedLoiks\":[\"ember\"]}");
        // Must come after the file is written. A read-only mount still lets the file be read but
        // refuses the rename, even to root, whom permission bits would not stop.
        disk.MakeReadOnly();
        var store = new PlayerProfileStore(disk.Path, log, utcNow: () => Stamp);

        Assert.Equal(PlayerProfile.DefaultLook, store.Load().EquippedLook);
        // The damaged file is still at the path, so a write would destroy the only copy.
        Assert.False(store.Save(new PlayerProfile()));
        Assert.False(store.Save(new PlayerProfile()));

        Assert.True(store.IsHeldBack);
        Assert.Equal("{\"version\":1,\"ownedLoiks\":[\"ember\"]}", File.ReadAllText(path));
        var line = Assert.Single(log.All);
        // One line gives both the reason for the refusal and the failed move, with the cause in
        // the brackets that open here.
        Assert.StartsWith("W [PlayerProfileStore]profile.json is unreadable: it holds the unknown key \"ownedLoiks\", and it could not be moved aside (", line);
    }
}
