/*
 * Tests how SaveFileStore loads, refuses, merges and replaces the save file, using real files in a
 * temporary directory, a clock set by the test and a log that records its lines. A typical test
 * puts bytes at SavePath, calls Load and then CheckVersion, which turns away records of another
 * version, and ends with Save and a read by a second store. Three outcomes are kept apart: a
 * refused file is moved aside and play starts fresh, a file that cannot be opened holds saves
 * back, and a file changed by someone else is merged before it is overwritten. Log lines are
 * compared word for word in many places, so a change of wording in the store shows up here.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using static Gatecrash.Game.Tests.Save.SaveTestKeys;

namespace Gatecrash.Game.Tests.Save;

/// <summary>
/// xUnit builds a new instance for each test, so the directory, the log and the clock start fresh
/// and no test sees another's files.
/// </summary>
public sealed class SaveFileStoreTests : IDisposable
{
    /// <summary>
    /// The time stamp in the names of kept copies comes from this value and is spelled out in the
    /// expected names below, so the two must change together.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 24, 22, 15, 0, DateTimeKind.Utc);

    private readonly TempDirectory _dir = new();
    private readonly RecordingSaveLog _log = new();
    private DateTime _clock = Now;

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call builds a new store over the same directory, which is how a test plays the next run
    /// of the game: nothing carries over but the files. The clock is passed as a lambda that reads
    /// the field, so setting _clock later also reaches a store that already exists.
    /// </summary>
    private SaveFileStore Store(SaveKey? key = null, bool readOnly = false) =>
        new(_dir.Path, new SaveFileCodec(key ?? Key), _log, readOnly, () => _clock);

    private static byte[] Valid(SaveData record) => Codec().Encode(record);

    [Fact]
    public void SaveFileIsSvfSvInTheDirectory()
    {
        var expected = Path.Join(_dir.Path, "svf.sv");

        // The name is written out instead of taken from the store, so renaming the file fails
        // here. The second check shows that a trailing separator on the directory does not change
        // the path.
        Assert.Equal(expected, Store().SavePath);
        Assert.Equal(expected, new SaveFileStore(_dir.Path + Path.DirectorySeparatorChar, Codec(), _log).SavePath);
    }

    [Fact]
    public void FirstStartGivesAFreshRecordQuietly()
    {
        var store = Store();

        var data = store.CheckVersion(store.Load());

        // ValuesOf and Record share one order: three on/off settings, the save version, coins,
        // stage level, loop count. A fresh record is therefore all settings on, version 0, no
        // coins, level 1, loop 0, and the tests below use this tuple to recognise a new start.
        Assert.Equal((true, true, true, 0, 0, 1, 0), ValuesOf(data));
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(store.SavePath));
        Assert.True(store.CanSave);
    }

    [Fact]
    public void SavedRecordLoadsBackInTheNextRun()
    {
        var record = Record(false, true, false, 0, 9999999, 14, 2);

        Assert.True(Store().Save(record));
        var loaded = Store().Load();

        Assert.Equal(ValuesOf(record), ValuesOf(loaded));
        // The header is 24 bytes and its last four, at offset 20, give the length of the text that
        // follows. The sum must equal the file size, so nothing may trail the text.
        Assert.Equal(24 + BitConverter.ToInt32(File.ReadAllBytes(Store().SavePath), 20), new FileInfo(Store().SavePath).Length);
        Assert.False(File.Exists(Store().SavePath + ".tmp"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ShorterSaveAfterALongerOneReplacesTheWholeFile()
    {
        var store = Store();
        // int.MinValue takes eleven characters as text, so this record makes a longer file than
        // the small numbers saved next. A store that wrote over the old bytes without cutting the
        // rest off would leave a tail and fail the length check.
        Assert.True(store.Save(Record(false, false, false, 0, int.MinValue, int.MinValue, int.MinValue)));
        long longer = new FileInfo(store.SavePath).Length;

        Assert.True(store.Save(Record(true, true, true, 0, 3, 2, 0)));

        Assert.True(new FileInfo(store.SavePath).Length < longer);
        Assert.Equal((true, true, true, 0, 3, 2, 0), ValuesOf(store.Load()));
    }

    /// <summary>A file of the kind named, each one a player could meet on disk.</summary>
    private static byte[] FaultyFile(string fault)
    {
        var progress = Record(false, true, false, 0, 4321, 17, 3);
        var valid = Valid(progress);
        switch (fault)
        {
            case "truncated":
                // Byte 60 lies past the 24-byte header, so the header is whole but promises more
                // text than there is.
                return valid[..60];
            case "flipped-base64":
                var flipped = (byte[])valid.Clone();
                // Offset 70 falls inside the Base64 text. Flipping this bit turns a letter into a
                // character outside the alphabet and a digit into a different letter.
                flipped[70] ^= 0x40;
                return flipped;
            case "flipped-cipher":
                // A bit flipped in the ciphertext itself: still valid Base64, garbled in the middle.
                var iv = valid.AsSpan(4, 16).ToArray();
                // Skips the 24 header bytes to reach the Base64 text. Frame then builds a new
                // header around the changed cipher, so only the content is wrong and the lengths
                // still agree.
                var cipher = Convert.FromBase64String(Encoding.UTF8.GetString(valid, 24, valid.Length - 24));
                cipher[40] ^= 0x08;
                return Frame(iv, Encoding.UTF8.GetBytes(Convert.ToBase64String(cipher)));
            case "cut-json":
                // Encrypted properly after the cut, so decryption succeeds and the fault only
                // appears when the JSON is parsed.
                return EncryptedFile(SaveDataJson.Write(progress)[..50]);
            case "lone-surrogate":
                // Puts the JSON escape for half of a surrogate pair into a property name. The text
                // is well formed as an escape but does not stand for a valid character.
                return EncryptedFile(SaveDataJson.Write(progress).Replace("\"StageLevel\"", "\"StageLevel\\uDC00\""));
            case "random":
                var noise = new byte[200];
                // The seed is fixed, so the same noise comes back on each run.
                new Random(11).NextBytes(noise);
                return noise;
            case "other-key":
                return new SaveFileCodec(OtherKey).Encode(progress);
            case "random-key":
                // Sixteen random bytes as 32 hex digits give a new key on each run, so telling a
                // wrong key from damage must work for more than the one fixed OtherKey.
                return new SaveFileCodec(SaveKey.FromText(Convert.ToHexString(RandomNumberGenerator.GetBytes(16)))!).Encode(progress);
            case "version-1":
                // The version cases are sound files under the right key. Load can read them, and
                // it is CheckVersion that refuses them, since the current version is 0.
                return Valid(Record(false, true, false, 1, 4321, 17, 3));
            case "version-minus-1":
                return Valid(Record(false, true, false, -1, 4321, 17, 3));
            default:
                throw new ArgumentOutOfRangeException(nameof(fault));
        }
    }

    [Theory]
    [InlineData("truncated", "damaged", "it is damaged")]
    [InlineData("flipped-base64", "damaged", "it is damaged")]
    [InlineData("flipped-cipher", "damaged", "it is damaged")]
    [InlineData("cut-json", "damaged", "it is damaged")]
    [InlineData("lone-surrogate", "damaged", "it is damaged")]
    [InlineData("random", "damaged", "it is damaged")]
    [InlineData("other-key", "other-key", "it was written with another save key (see GATECRASH_SAVE_KEY and save.json)")]
    [InlineData("random-key", "other-key", "it was written with another save key (see GATECRASH_SAVE_KEY and save.json)")]
    [InlineData("version-1", "newer-version", "it is from a newer version of the game (save version 1)")]
    [InlineData("version-minus-1", "unknown-version", "its save version -1 is unknown")]
    public void RefusedFileIsKeptAsideWithAWarningAndNeverReplaced(string fault, string tag, string why)
    {
        var bytes = FaultyFile(fault);
        var store = Store();
        File.WriteAllBytes(store.SavePath, bytes);

        var data = store.CheckVersion(store.Load());

        Assert.Equal((true, true, true, 0, 0, 1, 0), ValuesOf(data));
        string kept = store.SavePath + "." + tag + "-20261224T221500Z";
        Assert.Equal(kept, store.LastKeptPath);
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        // Filtered to warnings because the version cases also log an information line.
        var warning = Assert.Single(_log.Lines, l => l.StartsWith("W ", StringComparison.Ordinal));
        Assert.Equal($"W [SaveDataManager]the save file could not be read: {why}; it is kept as {kept}, and the game starts anew beside it", warning);
        Assert.True(store.CanSave);

        // The first save after it writes fresh progress beside the copy.
        Assert.True(store.Save(Record(true, true, true, 0, 50, 2, 0)));
        // A new store reads the file back, so this checks what is on disk and not what the first
        // store remembers.
        Assert.Equal((true, true, true, 0, 50, 2, 0), ValuesOf(Store().Load()));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    [Fact]
    public void OnlyTheMostRecentCopiesAreKept()
    {
        var store = Store();
        var written = new List<byte[]>();
        // Three files more than the limit, so that the oldest three have to be deleted.
        for (int i = 0; i < SaveFileStore.KeptCopies + 3; i++)
        {
            var bytes = new byte[40 + i];
            new Random(i).NextBytes(bytes);
            written.Add(bytes);
            File.WriteAllBytes(store.SavePath, bytes);
            // Two in the same second get a counter; the rest a second apart.
            _clock = Now.AddSeconds(i / 2);
            store.Load();
        }

        var kept = store.KeptFiles();
        Assert.Equal(SaveFileStore.KeptCopies, kept.Count);
        // KeptFiles lists the newest first: the last file written is at index 0 and the oldest
        // survivor at the end.
        Assert.Equal(written[^1], File.ReadAllBytes(kept[0]));
        Assert.Equal(written[^SaveFileStore.KeptCopies], File.ReadAllBytes(kept[^1]));
        // The expected name relies on KeptCopies being 5: eight files are written, the last with i
        // = 7, and 7 / 2 = 3 gives second 03. The file with i = 6 took that second first, hence
        // the counter 2. Another limit needs another name here.
        Assert.EndsWith(".damaged-20261224T221503Z-2", kept[0]);
        // Counts on disk as well, so a copy that KeptFiles failed to list would still be noticed.
        Assert.Equal(SaveFileStore.KeptCopies, Directory.GetFiles(_dir.Path, "svf.sv.*").Length);
    }

    [Fact]
    public void AFileThatCannotBeReadHoldsSavesBackAndIsMergedOnceItCanBe()
    {
        var store = Store();
        Assert.True(store.Save(Record(true, true, false, 0, 5000, 7, 2)));
        var before = File.ReadAllBytes(store.SavePath);

        SaveData data;
        store = Store();
        // FileShare.None keeps the store from opening the file while this handle is open. Unlike a
        // damaged file, it may hold good progress, so it must be neither moved nor overwritten.
        using (new FileStream(store.SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            data = store.CheckVersion(store.Load());
            Assert.Equal((true, true, true, 0, 0, 1, 0), ValuesOf(data));
            Assert.False(store.CanSave);
            // Still locked: each save waits, the file stays, and the cause is said once.
            data.StageLevel = 2;
            data.Coin.Value = 58;
            data.IsEnableSE = false;
            Assert.False(store.Save(data));
            Assert.False(store.Save(data));
        }
        // Read only after the lock is released, since the test could not open the file either
        // before that.
        Assert.Equal(before, File.ReadAllBytes(store.SavePath));
        var warning = Assert.Single(_log.Lines, l => l.Contains("could not be read ("));
        Assert.StartsWith($"W [SaveDataManager]the save file {store.SavePath} could not be read (", warning);
        Assert.EndsWith("); progress will not be saved until it can be, and the game tries again at the next save", warning);

        // Readable again: the furthest progress, the file's coins plus this game's, this game's settings.
        Assert.True(store.Save(data));
        Assert.True(store.CanSave);
        Assert.Empty(store.KeptFiles());
        // The merge is written into the record passed to Save, so the running game goes on with
        // the merged values. Coins are 5000 from the file plus 58 earned since the fresh start at
        // 0.
        Assert.Equal((false, true, true, 0, 5058, 7, 2), ValuesOf(data));
        Assert.Equal((false, true, true, 0, 5058, 7, 2), ValuesOf(Store().Load()));
        Assert.Equal("W [SaveDataManager]the save file can be read again (loop 2, level 7, 5000 coins): kept loop 2, level 7 and 5058 coins, the furthest progress of the two with this game's +58 coins", _log.Lines[^1]);

        // Taken in once: the next save writes without merging again.
        data.Coin.Value += 2;
        Assert.True(store.Save(data));
        // Had the store not taken the merged file as its new starting point, the coins would be
        // added a second time instead of giving 5058 + 2.
        Assert.Equal(5060, Store().Load().Coin.Value);
    }

    [Theory]
    // file on disk (coins, level, loop) / this game since its load (coins gained, level, loop) / expected
    [InlineData(5000, 7, 2, 58, 2, 0, 5058, 7, 2)]
    [InlineData(10, 1, 0, 58, 4, 1, 68, 4, 1)]
    [InlineData(100, 9, 1, -400, 3, 1, 0, 9, 1)]
    [InlineData(9999990, 2, 0, 500, 2, 0, 9999999, 2, 0)]
    public void AFileChangedBehindTheGameIsMergedBeforeTheSave(int diskCoins, int diskLevel, int diskLoop, int gained, int level, int loop, int coins, int expectLevel, int expectLoop)
    {
        var store = Store();
        // The 400 coins saved and loaded here are the base from which the gain is measured. In the
        // first row memory holds 458, and the save writes 5000 + 58 = 5058.
        Assert.True(store.Save(Record(true, true, true, 0, 400, 1, 0)));
        var data = store.Load();
        // Written past the store, which must notice by itself that the file is no longer the one
        // it last saw.
        File.WriteAllBytes(store.SavePath, Valid(Record(false, false, false, 0, diskCoins, diskLevel, diskLoop)));

        data.Coin.Value += gained;
        data.StageLevel = level;
        data.LoopCount = loop;
        Assert.True(store.Save(data));

        // Settings come from the game, though the file has them all off. Coins stay between 0 and
        // 9999999: 100 - 400 gives 0, and 9999990 + 500 gives the upper limit.
        Assert.Equal((true, true, true, 0, coins, expectLevel, expectLoop), ValuesOf(Store().Load()));
        Assert.Contains("was changed by another program", Assert.Single(_log.Lines));
    }

    [Fact]
    public void AFileThisGameWroteLastIsWrittenOverWithoutAMerge()
    {
        var store = Store();
        var data = store.Load();
        data.StageLevel = 6;
        Assert.True(store.Save(data));
        // A lower level picked in the game is what the next save writes.
        data.StageLevel = 2;
        Assert.True(store.Save(data));
        // A merge would have brought back level 6 as the furthest progress.
        Assert.Equal(2, Store().Load().StageLevel);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AReadOnlyStoreLoadsButNeverMovesOrWrites()
    {
        var damaged = FaultyFile("truncated");
        File.WriteAllBytes(Store().SavePath, damaged);
        var store = Store(readOnly: true);

        Assert.Equal(1, store.Load().StageLevel);
        Assert.False(store.Save(Record(true, true, true, 0, 1, 5, 0)));

        Assert.Equal(damaged, File.ReadAllBytes(store.SavePath));
        Assert.Empty(store.KeptFiles());
        // One line in all: the refused Save adds none of its own.
        Assert.Equal($"W [SaveDataManager]the save file {store.SavePath} could not be read: it is damaged; it is left as it is, since another game owns it", Assert.Single(_log.Lines));

        File.WriteAllBytes(store.SavePath, Valid(Record(false, false, false, 0, 9, 4, 1)));
        // The same store reads the file afresh, so the earlier damage does not stick.
        Assert.Equal((false, false, false, 0, 9, 4, 1), ValuesOf(store.Load()));
    }

    [Fact]
    public void CurrentVersionPassesTheCheckUnchanged()
    {
        var loaded = Record(false, true, true, 0, 1, 2, 3);

        // Same, not Equal: the very object passed in must come back.
        Assert.Same(loaded, Store().CheckVersion(loaded));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void OtherVersionKeepsTheInformationLine()
    {
        var store = Store();
        File.WriteAllBytes(store.SavePath, FaultyFile("version-1"));

        store.CheckVersion(store.Load());

        Assert.Equal("I [SaveDataManager]SaveDataVersion(1) != CurrentSaveDataVersion(0) なのでセーブデータを初期化します", _log.Lines[0]);
    }

    [Fact]
    public void NoRecordIsAnErrorAndWritesNothing()
    {
        var store = Store();

        Assert.False(store.Save(null));

        Assert.Equal(new[] { "E [SaveDataManager]_currentSaveData is null" }, _log.Lines);
        Assert.False(File.Exists(store.SavePath));
    }

    [Fact]
    public void FailedWriteIsAnErrorWithItsCauseAndKeepsTheOldFile()
    {
        var store = Store();
        Assert.True(store.Save(Record(true, false, true, 0, 123, 4, 0)));
        var before = File.ReadAllBytes(store.SavePath);
        // A new save goes to the .tmp name first. A directory of that name stops the file from
        // being created, so the failure comes before the old save is touched.
        Directory.CreateDirectory(store.SavePath + ".tmp"); // something in the way of the new file

        Assert.False(store.Save(Record(false, false, false, 0, 999, 50, 9)));

        Assert.StartsWith("E savedata file write failed. (", Assert.Single(_log.Lines));
        Assert.Contains("svf.sv.tmp", _log.Lines[0]);
        Assert.Equal(before, File.ReadAllBytes(store.SavePath));
        Assert.Equal(123, store.Load().Coin.Value);
    }

    [Fact]
    public void FullDiskIsAnErrorAndKeepsTheOldFile()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux) || !File.Exists("/dev/full"))
        {
            return; // needs the Linux device that fails every write with "no space left"
        }
        var store = Store();
        Assert.True(store.Save(Record(true, false, true, 0, 123, 4, 0)));
        var before = File.ReadAllBytes(store.SavePath);
        // Opening the .tmp name follows the link to the device, so the file opens normally and
        // only writing fails. This reaches a later point of failure than the directory in the test
        // above.
        File.CreateSymbolicLink(store.SavePath + ".tmp", "/dev/full");

        // Every process that opens /dev/full shares one lock on it; the log tests use it too.
        using (var mutex = new Mutex(false, "Global\\gatecrash-dev-full"))
        {
            Assert.True(mutex.WaitOne(TimeSpan.FromSeconds(30)), "/dev/full stayed busy");
            // Released in a finally so that a failed assertion does not leave other test processes
            // waiting for the device.
            try { Assert.False(store.Save(Record(false, false, false, 0, 999, 50, 9))); }
            finally { mutex.ReleaseMutex(); }
        }

        Assert.Equal("E savedata file write failed. (No space left on device : '" + store.SavePath + ".tmp')", Assert.Single(_log.Lines));
        Assert.Equal(before, File.ReadAllBytes(store.SavePath));
        // The store clears away its own .tmp after a failed write, here the link.
        Assert.False(File.Exists(store.SavePath + ".tmp"));
    }

    [Fact]
    public void MissingDirectoryIsAnErrorNotACrash()
    {
        // The directory is never created. The constructor accepts that, and the failure is
        // reported by Save through the log and a false result.
        var store = new SaveFileStore(Path.Join(_dir.Path, "gone"), Codec(), _log);

        Assert.False(store.Save(new SaveData()));
        Assert.StartsWith("E savedata file write failed. (", Assert.Single(_log.Lines));
    }

    [Fact]
    public void LeftoverOfAnInterruptedSaveIsIgnoredAndReplaced()
    {
        var store = Store();
        Assert.True(store.Save(Record(true, true, false, 0, 10, 3, 0)));
        // A header broken off after six bytes, as an interrupted write could leave it. Load must
        // not look at it, and the next Save must get past it.
        File.WriteAllBytes(store.SavePath + ".tmp", new byte[] { 16, 0, 0, 0, 1, 2 });

        Assert.Equal((true, true, false, 0, 10, 3, 0), ValuesOf(store.Load()));
        Assert.True(store.Save(Record(true, true, false, 0, 11, 3, 0)));
        Assert.Equal(11, store.Load().Coin.Value);
        Assert.False(File.Exists(store.SavePath + ".tmp"));
    }

    [Fact]
    public void DamagedFilesOnDiskAreKeptAsideOneByOneWithoutAnException()
    {
        var store = Store();
        // A fixed seed makes all 300 files the same on each run, so a failure can be repeated. The
        // three kinds take turns, a hundred files each.
        var random = new Random(7007);
        var valid = Valid(Record(false, false, false, 0, 5000, 30, 2));
        for (int i = 0; i < 300; i++)
        {
            byte[] file;
            switch (i % 3)
            {
                case 0:
                    // Next(valid.Length) stays below the full length, so the file is always cut
                    // short and may even be empty, which also counts as damaged.
                    file = valid.AsSpan(0, random.Next(valid.Length)).ToArray();
                    break;
                case 1:
                    file = (byte[])valid.Clone();
                    // Overwrites one of the two length fields, at offset 0 or 20, with any number,
                    // negative and huge ones included. The store must not trust them when it reads
                    // or allocates.
                    BitConverter.GetBytes(random.Next(int.MinValue, int.MaxValue)).CopyTo(file, random.Next(2) * 20);
                    break;
                default:
                    file = new byte[random.Next(600)];
                    random.NextBytes(file);
                    break;
            }
            File.WriteAllBytes(store.SavePath, file);
            _clock = Now.AddSeconds(i);

            Assert.Equal((true, true, true, 0, 0, 1, 0), ValuesOf(store.Load()));
            // Compared within the loop because later rounds delete the older copies.
            Assert.Equal(file, File.ReadAllBytes(store.LastKeptPath!));
            Assert.False(File.Exists(store.SavePath));
        }
        Assert.Equal(300, _log.Lines.Count(l => l.Contains("it is damaged", StringComparison.Ordinal)));
        Assert.Equal(SaveFileStore.KeptCopies, store.KeptFiles().Count);
    }

    [Fact]
    public void OversizedFileIsReadOnlyAsFarAsItsFields()
    {
        var store = Store();
        var valid = Valid(Record(false, true, false, 0, 8, 9, 1));
        // The valid file is followed by zeros far beyond MaxReadBytes. The length field says where
        // the text ends, so the record still loads and the rest is ignored.
        var big = new byte[SaveFileStore.MaxReadBytes * 4];
        valid.CopyTo(big, 0);
        File.WriteAllBytes(store.SavePath, big);

        Assert.Equal((false, true, false, 0, 8, 9, 1), ValuesOf(store.Load()));
    }
}
