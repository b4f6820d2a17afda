using System.Runtime.InteropServices;
using static Gatecrash.Game.Tests.Save.SaveTestKeys;

namespace Gatecrash.Game.Tests.Save;

public sealed class SaveFileStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly RecordingSaveLog _log = new();

    public void Dispose() => _dir.Dispose();

    private SaveFileStore Store(SaveKey? key = null) => new(_dir.Path, new SaveFileCodec(key ?? Key), _log);

    [Fact]
    public void SaveFileIsSvfSvInTheDirectory()
    {
        var expected = Path.Join(_dir.Path, "svf.sv");

        Assert.Equal(expected, Store().SavePath);
        Assert.Equal(expected, new SaveFileStore(_dir.Path + Path.DirectorySeparatorChar, Codec(), _log).SavePath);
    }

    [Fact]
    public void FirstStartGivesAFreshRecordQuietly()
    {
        var store = Store();

        var data = store.CheckVersion(store.Load());

        Assert.Equal((true, true, true, 0, 0, 1, 0), ValuesOf(data));
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(store.SavePath));
    }

    [Fact]
    public void SavedRecordLoadsBackInTheNextRun()
    {
        var record = Record(false, true, false, 0, 9999999, 14, 2);

        Assert.True(Store().Save(record));
        var loaded = Store().Load();

        Assert.Equal(ValuesOf(record), ValuesOf(loaded));
        Assert.Equal(24 + BitConverter.ToInt32(File.ReadAllBytes(Store().SavePath), 20), new FileInfo(Store().SavePath).Length);
        Assert.False(File.Exists(Store().SavePath + ".tmp"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ShorterSaveAfterALongerOneReplacesTheWholeFile()
    {
        var store = Store();
        Assert.True(store.Save(Record(false, false, false, 0, int.MinValue, int.MinValue, int.MinValue)));
        long longer = new FileInfo(store.SavePath).Length;

        Assert.True(store.Save(Record(true, true, true, 0, 3, 2, 0)));

        Assert.True(new FileInfo(store.SavePath).Length < longer);
        Assert.Equal((true, true, true, 0, 3, 2, 0), ValuesOf(store.Load()));
    }

    [Fact]
    public void FileFromAnotherKeyGivesAFreshRecordQuietly()
    {
        Assert.True(Store(OtherKey).Save(Record(false, false, false, 0, 77, 5, 1)));

        Assert.Equal((true, true, true, 0, 0, 1, 0), ValuesOf(Store().Load()));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void OtherVersionIsLoggedAndReplacedButTheFileStays()
    {
        var store = Store();
        Assert.True(store.Save(Record(false, false, false, 1, 40, 6, 0)));
        var before = File.ReadAllBytes(store.SavePath);

        var loaded = store.Load();
        Assert.Equal(1, loaded.SaveDataVersion);
        var data = store.CheckVersion(loaded);

        Assert.Equal((true, true, true, 0, 0, 1, 0), ValuesOf(data));
        Assert.Equal(
            new[] { "I [SaveDataManager]SaveDataVersion(1) != CurrentSaveDataVersion(0) なのでセーブデータを初期化します" },
            _log.Lines);
        Assert.Equal(before, File.ReadAllBytes(store.SavePath));
    }

    [Fact]
    public void CurrentVersionPassesTheCheckUnchanged()
    {
        var loaded = Record(false, true, true, 0, 1, 2, 3);

        Assert.Same(loaded, Store().CheckVersion(loaded));
        Assert.Empty(_log.Lines);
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
    public void FailedWriteIsAnErrorAndKeepsTheOldFile()
    {
        var store = Store();
        Assert.True(store.Save(Record(true, false, true, 0, 123, 4, 0)));
        var before = File.ReadAllBytes(store.SavePath);
        Directory.CreateDirectory(store.SavePath + ".tmp"); // something in the way of the new file

        Assert.False(store.Save(Record(false, false, false, 0, 999, 50, 9)));

        Assert.Equal(new[] { "E savedata file write failed." }, _log.Lines);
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
        File.CreateSymbolicLink(store.SavePath + ".tmp", "/dev/full");

        Assert.False(store.Save(Record(false, false, false, 0, 999, 50, 9)));

        Assert.Equal(new[] { "E savedata file write failed." }, _log.Lines);
        Assert.Equal(before, File.ReadAllBytes(store.SavePath));
        Assert.False(File.Exists(store.SavePath + ".tmp"));
    }

    [Fact]
    public void MissingDirectoryIsAnErrorNotACrash()
    {
        var store = new SaveFileStore(Path.Join(_dir.Path, "gone"), Codec(), _log);

        Assert.False(store.Save(new SaveData()));
        Assert.Equal(new[] { "E savedata file write failed." }, _log.Lines);
    }

    [Fact]
    public void LeftoverOfAnInterruptedSaveIsIgnoredAndReplaced()
    {
        var store = Store();
        Assert.True(store.Save(Record(true, true, false, 0, 10, 3, 0)));
        File.WriteAllBytes(store.SavePath + ".tmp", new byte[] { 16, 0, 0, 0, 1, 2 });

        Assert.Equal((true, true, false, 0, 10, 3, 0), ValuesOf(store.Load()));
        Assert.True(store.Save(Record(true, true, false, 0, 11, 3, 0)));
        Assert.Equal(11, store.Load().Coin.Value);
        Assert.False(File.Exists(store.SavePath + ".tmp"));
    }

    [Fact]
    public void FileThatCannotBeOpenedGivesAFreshRecordAndAWarning()
    {
        var store = Store();
        Assert.True(store.Save(Record(true, true, false, 0, 10, 3, 0)));

        using (new FileStream(store.SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal((true, true, true, 0, 0, 1, 0), ValuesOf(store.Load()));
        }

        Assert.Equal(new[] { "W [SaveDataManager]savedata file read failed." }, _log.Lines);
    }

    [Fact]
    public void DamagedFilesOnDiskGiveAFreshRecordQuietly()
    {
        var store = Store();
        var random = new Random(7007);
        var valid = Codec().Encode(Record(false, false, false, 0, 5000, 30, 2));
        for (int i = 0; i < 300; i++)
        {
            byte[] file;
            switch (i % 3)
            {
                case 0:
                    file = valid.AsSpan(0, random.Next(valid.Length)).ToArray();
                    break;
                case 1:
                    file = (byte[])valid.Clone();
                    BitConverter.GetBytes(random.Next(int.MinValue, int.MaxValue)).CopyTo(file, random.Next(2) * 20);
                    break;
                default:
                    file = new byte[random.Next(600)];
                    random.NextBytes(file);
                    break;
            }
            File.WriteAllBytes(store.SavePath, file);

            Assert.Equal((true, true, true, 0, 0, 1, 0), ValuesOf(store.Load()));
        }
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void OversizedFileIsReadOnlyAsFarAsItsFields()
    {
        var store = Store();
        var valid = Codec().Encode(Record(false, true, false, 0, 8, 9, 1));
        var big = new byte[SaveFileStore.MaxReadBytes * 4];
        valid.CopyTo(big, 0);
        File.WriteAllBytes(store.SavePath, big);

        Assert.Equal((false, true, false, 0, 8, 9, 1), ValuesOf(store.Load()));
    }
}
