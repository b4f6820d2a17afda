using System.Text;
using Gatecrash.Game.Tests.Save;

namespace Gatecrash.Game.Tests.Profile;

public sealed class PlayerProfileStoreTests
{
    private sealed class Lines : ISaveLog
    {
        public List<string> All { get; } = new();
        public void Info(string line) => All.Add("I " + line);
        public void Warning(string line) => All.Add("W " + line);
        public void Error(string line) => All.Add("E " + line);
    }

    private static readonly DateTime Stamp = new(2026, 12, 24, 23, 59, 7, DateTimeKind.Utc);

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
        profile.RecordClear(7, stars: 2, finalLevel: 60);
        // A later clear keeps the most stars and the highest level of the two, each on its own.
        Assert.True(profile.RecordClear(7, stars: 3, finalLevel: 55));
        Assert.False(profile.RecordClear(7, stars: 1, finalLevel: 40));

        Assert.True(Store(dir, log).Save(profile));

        var text = File.ReadAllText(Path.Combine(dir.Path, PlayerProfileStore.FileName));
        Assert.Equal("{\"version\":2,\"learnedHints\":[\"gatePair\",\"strongerEnemy\"],\"ownedLooks\":[\"classic\",\"ember\"],\"equippedLook\":\"ember\",\"levels\":{\"7\":{\"stars\":3,\"bestLevel\":60}}}", text);
        Assert.False(File.Exists(Path.Combine(dir.Path, PlayerProfileStore.FileName + ReplacingFileWriter.TempSuffix)));
        var back = Store(dir, log).Load();
        Assert.Equal(profile.LearnedHints, back.LearnedHints);
        Assert.Equal(profile.OwnedLooks, back.OwnedLooks);
        Assert.Equal("ember", back.EquippedLook);
        Assert.Equal(new LevelRecord(3, 60), back.RecordOf(7));
        Assert.Null(back.RecordOf(8));
        Assert.Empty(log.All);
    }

    [Theory]
    // Missing keys take their defaults; the default look is always owned; a worn look not owned falls back.
    [InlineData("{}", "", "classic", "classic")]
    [InlineData("{\"version\":1,\"ownedLooks\":[\"ember\"],\"equippedLook\":\"ember\"}", "", "classic,ember", "ember")]
    [InlineData("{\"ownedLooks\":[\"classic\"],\"equippedLook\":\"astro\"}", "", "classic", "classic")]
    [InlineData("{\"learnedHints\":[\"boss\",\"boss\"],\"future\":{\"x\":1}}", "boss", "classic", "classic")]
    // Looks this build does not sell are kept, so nothing is lost to an older game.
    [InlineData("{\"ownedLooks\":[\"classic\",\"laterLook\"],\"equippedLook\":\"laterLook\"}", "", "classic,laterLook", "laterLook")]
    public void Readable_files_load_as_their_profile(string json, string hints, string owned, string equipped)
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        File.WriteAllText(Path.Combine(dir.Path, PlayerProfileStore.FileName), json);

        var profile = Store(dir, log).Load();

        Assert.Equal(hints, string.Join(",", profile.LearnedHints));
        Assert.Equal(owned, string.Join(",", profile.OwnedLooks));
        Assert.Equal(equipped, profile.EquippedLook);
        Assert.Empty(log.All);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"ownedLooks\":[\"classic\",\"ember\"]")]
    [InlineData("[\"ember\"]")]
    [InlineData("{\"ownedLooks\":\"ember\"}")]
    [InlineData("{\"learnedHints\":[1,2]}")]
    [InlineData("{\"equippedLook\":3}")]
    [InlineData("{\"version\":\"one\"}")]
    [InlineData("{\"levels\":[3]}")]
    [InlineData("{\"levels\":{\"x\":{\"stars\":1,\"bestLevel\":5}}}")]
    [InlineData("{\"levels\":{\"4\":{\"stars\":4,\"bestLevel\":5}}}")]
    [InlineData("{\"levels\":{\"4\":{\"stars\":2}}}")]
    [InlineData("{\"levels\":{\"4\":{\"stars\":\"3\",\"bestLevel\":5}}}")]
    [InlineData("{\"levels\":{\"4\":{\"stars\":3,\"bestLevel\":5.5}}}")]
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
        var aside = Path.Combine(dir.Path, "profile.json.unreadable-20261224T235907Z");
        Assert.Equal(damaged, File.ReadAllText(aside));
        var line = Assert.Single(log.All);
        Assert.StartsWith("W [PlayerProfileStore]profile.json is unreadable", line);
        Assert.Contains("profile.json.unreadable-20261224T235907Z", line);

        // The next start finds no file: no second message, and a save starts a new one.
        Assert.Equal(PlayerProfile.DefaultLook, Store(dir, log).Load().EquippedLook);
        Assert.True(Store(dir, log).Save(profile));
        Assert.Single(log.All);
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
        Assert.Equal("second", File.ReadAllText(path + ".unreadable-20261224T235907Z-2"));
    }

    [Fact]
    public void A_store_of_a_folder_another_game_owns_reads_but_never_moves_or_writes()
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        var path = Path.Combine(dir.Path, PlayerProfileStore.FileName);
        File.WriteAllText(path, "damaged");
        var store = new PlayerProfileStore(dir.Path, log, readOnly: true);

        Assert.Equal(PlayerProfile.DefaultLook, store.Load().EquippedLook);
        Assert.False(store.Save(new PlayerProfile()));

        Assert.Equal("damaged", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir.Path));
        Assert.StartsWith("W [PlayerProfileStore]profile.json is unreadable", Assert.Single(log.All));
    }

    [Fact]
    public void A_failed_write_says_so_and_leaves_the_old_file_as_it_was()
    {
        using var dir = new TempDirectory();
        var log = new Lines();
        var path = Path.Combine(dir.Path, PlayerProfileStore.FileName);
        var before = Encoding.UTF8.GetBytes("{\"ownedLooks\":[\"classic\",\"ember\"],\"equippedLook\":\"ember\"}");
        File.WriteAllBytes(path, before);
        // A directory where the temporary file should go makes the write fail before the file is touched.
        Directory.CreateDirectory(path + ReplacingFileWriter.TempSuffix);

        Assert.False(Store(dir, log).Save(new PlayerProfile()));

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.StartsWith("E [PlayerProfileStore]profile.json write failed", Assert.Single(log.All));
    }
}
