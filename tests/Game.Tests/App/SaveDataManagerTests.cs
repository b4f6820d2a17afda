/*
 * Tests saving and loading through a whole game started on a data directory: the fixture writes a
 * save file, boots the game to a level, and the test compares the record in memory, the file and
 * the log. SaveDataManager is reached mostly through static members, which answer for the world
 * entered at that moment, so tests with several games must watch which world is current. Key
 * choice and file ownership are settled during boot, so anything that affects them must be set up
 * before it.
 */
using Gatecrash.Engine;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Game.Tests.Save;
using Gatecrash.Game.Tests.Support;
using UEX;

namespace Gatecrash.Game.Tests.App;

/// <summary>
/// Environment variables belong to the whole process. Classes in one xUnit collection do not run in
/// parallel, so a key set here cannot reach another test of the collection.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class SaveDataManagerTests
{
    [Fact]
    public void A_first_start_has_a_fresh_record_with_sound_and_vibration_on_and_writes_nothing()
    {
        using var app = new AppFixture();
        // Switched off first, so that finding it on after the boot proves the record's value was
        // applied.
        Vibration.IsEnableVibration = false;
        app.BootToLevel();

        var data = SaveDataManager.SaveData!;
        // The second value is IsEnableBGM; after the three switches come the version, coins,
        // StageLevel and LoopCount. SaveTestKeys.Record takes its arguments in the same order.
        Assert.Equal((true, true, true, 0, 0, 1, 0), SaveTestKeys.ValuesOf(data));
        Assert.True(Vibration.IsEnableVibration);
        // -1 is the answer when a sound is not played, as the test with the switches off shows.
        Assert.NotEqual(-1, UEXSoundManager.PlaySE(0));
        Assert.NotEqual(-1, UEXSoundManager.PlayBGM(0));
        Assert.False(File.Exists(app.SaveFilePath));
    }

    [Fact]
    public void The_file_members_encrypt_and_decrypt_with_the_settings_key_and_a_fresh_vector_each_time()
    {
        using var app = new AppFixture();
        app.WriteSave(SaveTestKeys.Record(true, false, true, 0, 77, 3, 1));
        app.BootToLevel();
        var manager = app.World.FindFirst<SaveDataManager>()!;
        Assert.True(manager.EnableEncrypt);
        Assert.Equal((16, 62), (SaveDataManager.EncryptPasswordCount, SaveDataManager.PasswordCharsLength));

        const string json = "{\"IsEnableSE\":true}";
        manager.EncryptAesBase64(json, out var iv, out var base64);
        manager.EncryptAesBase64(json, out var iv2, out var base64b);
        Assert.Equal(SaveDataManager.EncryptPasswordCount, iv.Length);
        Assert.All(iv, c => Assert.Contains(c, SaveDataManager.PasswordChars));
        // The same text is encrypted twice; a vector used again would give the same pair.
        Assert.NotEqual((iv, base64), (iv2, base64b));
        manager.DecryptAesBase64(base64, iv, out var back);
        Assert.Equal(json, back);
        // Another vector garbles the first block only (CBC); a failure gives no text at all.
        manager.DecryptAesBase64(base64, iv2, out var wrong);
        Assert.NotEqual(json, wrong);
        // CBC mixes the vector into the first 16 bytes only. The text has 19 characters, so the
        // last three, ue}, and the padding lie in the second block and survive.
        Assert.EndsWith(json[16..], wrong);
        manager.DecryptAesBase64(base64, "short", out var shortVector);
        manager.DecryptAesBase64("not base64!", iv, out var notBase64);
        // The 19 characters are padded to 32 bytes, which is 44 characters of Base64. Without the
        // last four, 30 bytes remain, which is no whole number of 16-byte blocks.
        manager.DecryptAesBase64(base64[..^4], iv, out var cut);
        Assert.Equal(new string?[] { null, null, null }, new[] { shortVector, notBase64, cut });

        // The file the game wrote decodes through the same members, field by field.
        var file = File.ReadAllBytes(app.SaveFilePath);
        // The file holds a length, the vector, a second length and the Base64 text. With a vector
        // of 16 bytes, the second length starts at 20 and the text at 24.
        int n1 = BitConverter.ToInt32(file, 0), n2 = BitConverter.ToInt32(file, 4 + n1);
        manager.DecryptAesBase64(System.Text.Encoding.UTF8.GetString(file, 8 + n1, n2), System.Text.Encoding.UTF8.GetString(file, 4, n1), out var stored);
        Assert.Contains("\"Coin\":{\"value\":77},\"StageLevel\":3,\"LoopCount\":1", stored);

        // ExecLoad takes the file's path.
        SaveDataManager.SaveData!.StageLevel = 9;
        // The 9 set above was never saved, so loading again must replace it with the 3 from the
        // file.
        manager.ExecLoad(SaveDataManager.SavePath);
        Assert.Equal(3, SaveDataManager.SaveData!.StageLevel);
    }

    [Fact]
    public void The_stored_switches_are_applied_at_boot()
    {
        using var app = new AppFixture();
        app.WriteSave(SaveTestKeys.Record(false, false, false, 0, 5, 2, 0));
        app.BootToLevel();

        Assert.False(Vibration.IsEnableVibration);
        Assert.Equal(-1, UEXSoundManager.PlaySE(0));
        Assert.Equal(-1, UEXSoundManager.PlayBGM(0));
        // A refused sound must not leave an entry in the list of playing effects either.
        Assert.Empty(UEXSoundManager.Instance!.SePlayParams);
    }

    [Fact]
    public void Saved_changes_come_back_on_the_next_start_and_a_delete_without_save_leaves_the_file()
    {
        using var app = new AppFixture();
        app.BootToLevel();
        var data = SaveDataManager.SaveData!;
        data.StageLevel = 5;
        data.LoopCount = 2;
        data.Coin.Value = 9999999;
        data.IsEnableBGM = false;
        SaveDataManager.Save();

        // Deleting swaps in a new record in memory and does not touch the file, which changes only
        // on the next Save. The file is therefore read back below and must still hold the values
        // saved before the delete.
        SaveDataManager.DeleteSaveData();
        Assert.Equal(1, SaveDataManager.SaveData!.StageLevel);
        // Code that kept a reference to the old record would go on changing an object that is no
        // longer the current one.
        Assert.NotSame(data, SaveDataManager.SaveData);

        Assert.Equal((true, false, true, 0, 9999999, 5, 2), SaveTestKeys.ValuesOf(app.ReadSave()));
        Assert.Empty(app.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_record_of_another_version_is_kept_aside_and_replaced_by_a_fresh_one_with_the_information_line()
    {
        using var app = new AppFixture();
        // The fourth argument is the version: 1 here, while the game's current one is 0.
        app.WriteSave(SaveTestKeys.Record(true, true, true, 1, 77, 4, 3));
        var before = File.ReadAllBytes(app.SaveFilePath);
        app.BootToLevel();

        Assert.True(app.Log.Contains(LogLevel.Info, "[SaveDataManager]SaveDataVersion(1) != CurrentSaveDataVersion(0) なのでセーブデータを初期化します"));
        Assert.Equal((true, true, true, 0, 0, 1, 0), SaveTestKeys.ValuesOf(SaveDataManager.SaveData!));
        Assert.Equal("InGameLevel1", app.World.Scenes.ActiveScene.Name);
        var kept = Assert.Single(Directory.GetFiles(app.DataPath, "svf.sv.newer-version-*"));
        // The old file is kept byte for byte under its new name, so its progress is not lost.
        Assert.Equal(before, File.ReadAllBytes(kept));
        Assert.Contains(app.Log.Lines(LogLevel.Warning), l => l.Contains("it is kept as " + kept, StringComparison.Ordinal));
        // Moving the old file aside frees the path, so the fresh record can be saved as usual.
        Assert.True(SaveDataManager.IsSavingProgress);
    }

    [Fact]
    public void The_environment_key_overrides_the_configured_one()
    {
        using var app = new AppFixture();
        app.WriteSave(SaveTestKeys.Record(true, true, true, 0, 30, 3, 0));
        // Set before booting, because the boot chooses the key and reads the file with it.
        using var key = ProcessEnvironment.Set(SaveKeySettings.EnvironmentVariable, SaveTestKeys.OtherKeyText);
        app.BootToLevel();

        // The file under the shipped key is kept aside: to this game it was written with another key.
        Assert.Equal(1, SaveDataManager.SaveData!.StageLevel);
        Assert.Single(Directory.GetFiles(app.DataPath, "svf.sv.other-key-*"));
        SaveDataManager.SaveData.StageLevel = 6;
        SaveDataManager.Save();
        // Reads the file with a separate store built on the other key, so the test does not rely
        // on the running game to confirm its own key.
        var underOtherKey = new SaveFileStore(app.DataPath, new SaveFileCodec(SaveTestKeys.OtherKey), new RecordingSaveLog()).Load();
        Assert.Equal(6, underOtherKey.StageLevel);
    }

    /// <summary>
    /// The environment is asked first, then save.json. A refused source logs its length in bytes
    /// and hands over to the next, so rows one and two still read level 3. A source that is absent
    /// is passed over without an error, as the row of nulls shows. With no usable key the game
    /// starts fresh at level 1.
    /// </summary>
    [Theory]
    [InlineData("short", SaveTestKeys.KeyText, 3, new[] { "[SaveKeySettings]save key from the environment variable GATECRASH_SAVE_KEY refused: it must be 32 bytes of UTF-8 and has 5; the key of save.json applies" })]
    [InlineData("r4tq0wmz7kx2p9dn5vb8ye3hs6ufj1agX", SaveTestKeys.KeyText, 3, new[] { "[SaveKeySettings]save key from the environment variable GATECRASH_SAVE_KEY refused: it must be 32 bytes of UTF-8 and has 33; the key of save.json applies" })]
    [InlineData(null, null, 1, new string[0])]
    [InlineData("short", "r4tq0wmz7kx2p9dn5vb8ye3hs6ufj1", 1, new[]
    {
        "[SaveKeySettings]save key from the environment variable GATECRASH_SAVE_KEY refused: it must be 32 bytes of UTF-8 and has 5; the key of save.json applies",
        "[SaveKeySettings]save key from save.json refused: it must be 32 bytes of UTF-8 and has 30; no other source names one",
    })]
    public void A_malformed_key_source_is_refused_in_one_line_and_the_next_applies(string? environmentKey, string? configuredKey, int level, string[] errors)
    {
        using var app = new AppFixture();
        app.WriteSave(SaveTestKeys.Record(true, true, true, 0, 30, 3, 0));
        var before = File.ReadAllBytes(app.SaveFilePath);
        using var key = ProcessEnvironment.Set(SaveKeySettings.EnvironmentVariable, environmentKey);
        app.LoadBoot();
        // LoadBoot stops before the level is reached, which leaves time to replace the configured
        // key before the manager uses it.
        app.World.FindFirst<SaveDataManager>()!.EncryptKey = configuredKey;
        Assert.True(app.Host.RunUntil(() => app.World.Scenes.ActiveScene.Name.StartsWith(AppFixture.LevelPrefix, StringComparison.Ordinal), 20));

        Assert.Equal(level, SaveDataManager.SaveData!.StageLevel);
        Assert.Equal(errors, app.Log.Lines(LogLevel.Error));
        // Neither the start of the configured key nor the refused environment value may appear in
        // any log line.
        Assert.DoesNotContain(app.Log.All, l => l.Contains("r4tq0wmz", StringComparison.Ordinal) || (environmentKey != null && l.Contains(environmentKey, StringComparison.Ordinal)));
        // Level 3 can only come from the file, so it stands for a key that worked.
        bool saving = level == 3;
        Assert.Equal(saving, SaveDataManager.IsSavingProgress);
        if (!saving)
        {
            // No key at all: the game plays in memory, says so once, and writes nothing.
            Assert.Equal("no save key", SaveDataManager.NotSavedReason);
            Assert.Equal(
                "[SaveDataManager]no usable save key was found (set \"EncryptKey\" in assets/config/save.json or GATECRASH_SAVE_KEY to 32 characters): progress will not be saved in this game",
                Assert.Single(app.Log.Lines(LogLevel.Warning)));
            SaveDataManager.SaveData.StageLevel = 5;
            SaveDataManager.Save();
            Assert.Equal(before, File.ReadAllBytes(app.SaveFilePath));
            // Still one warning after a Save: the notice is given once per game, not once per
            // attempt.
            Assert.Single(app.Log.Lines(LogLevel.Warning));
        }
    }

    [Fact]
    public void A_failed_write_is_reported_and_the_record_stays_in_memory()
    {
        using var app = new AppFixture();
        app.BootToLevel();
        // Created after the boot, so the start finds no save and only the later write runs into
        // the directory.
        Directory.CreateDirectory(app.SaveFilePath); // a directory where the file should go
        SaveDataManager.SaveData!.Coin.Value = 12;
        SaveDataManager.Save();

        Assert.Contains(app.Log.Lines(LogLevel.Error), l => l.StartsWith("savedata file write failed. (", StringComparison.Ordinal));
        Assert.Equal(12, SaveDataManager.SaveData.Coin.Value);
    }

    [Fact]
    public void A_second_game_on_the_same_data_directory_plays_without_saving_and_never_writes_over_newer_progress()
    {
        using var first = new AppFixture();
        first.WriteSave(SaveTestKeys.Record(true, true, true, 0, 30, 3, 1));
        first.BootToLevel();
        Assert.True(SaveDataManager.IsSavingProgress);

        // From here on the static members answer for the second game, because its world was
        // entered last.
        using var second = new AppFixture(dataPath: first.DataPath);
        second.BootToLevel();
        // The second game may read the save, so it starts at level 3; only writing is denied.
        Assert.Equal(3, SaveDataManager.SaveData!.StageLevel);
        Assert.False(SaveDataManager.IsSavingProgress);
        Assert.Equal("another game is running", SaveDataManager.NotSavedReason);
        Assert.Equal(
            $"[SaveDataManager]another game is running on {first.DataPath} and owns its save file: progress will not be saved in this game",
            Assert.Single(second.Log.Lines(LogLevel.Warning)));

        // The first game moves on; the second, left behind, tries to save older progress.
        using (first.World.Enter())
        {
            // Inside this scope SaveData is the first game's record. After it, the same property
            // means the second game's record again.
            SaveDataManager.SaveData!.StageLevel = 4;
            SaveDataManager.Save();
        }
        SaveDataManager.SaveData!.StageLevel = 2;
        SaveDataManager.SaveData.LoopCount = 0;
        SaveDataManager.Save();
        // Level 4 comes from the first game's save, and its loop count of 1 is untouched. Had the
        // second game written, this would read 2 and 0.
        Assert.Equal((4, 1), (first.ReadSave().StageLevel, first.ReadSave().LoopCount));

        // Once the first game has gone, the next one owns the directory again.
        using (first.World.Enter())
        {
            // Destroying the GameSystem object gives up the data directory; the step after it lets
            // the destruction take place.
            Gatecrash.Engine.Core.GameObject.Destroy(first.World.FindFirst<GameSystem>()!.GameObject);
            first.Host.Step();
        }
        using var third = new AppFixture(dataPath: first.DataPath);
        third.BootToLevel();
        // The third game continues from the 4 saved by the first, and now owns the directory
        // itself.
        Assert.Equal(4, SaveDataManager.SaveData!.StageLevel);
        Assert.True(SaveDataManager.IsSavingProgress);
    }

    [Fact]
    public void Without_an_instance_initialise_only_sets_the_path_and_the_rest_does_nothing()
    {
        using var app = new AppFixture();
        // Loads a level directly and skips the boot, so no SaveDataManager exists in the world.
        app.World.Scenes.LoadNow("InGameLevel1");

        SaveDataManager.Initialize();
        Assert.Equal(app.SaveFilePath, SaveDataManager.SavePath);
        Assert.Null(SaveDataManager.SaveData);
        // Both calls must pass without throwing although there is neither an instance nor a
        // record, and must not create a file.
        SaveDataManager.Save();
        SaveDataManager.DeleteSaveData();
        Assert.False(File.Exists(app.SaveFilePath));
        Assert.Contains("SaveDataManageris nothing", app.Log.Lines(LogLevel.Warning));
    }
}
