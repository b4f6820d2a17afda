using Gatecrash.Engine;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Game.Tests.Save;
using UEX;

namespace Gatecrash.Game.Tests.App;

public sealed class SaveDataManagerTests
{
    [Fact]
    public void A_first_start_has_a_fresh_record_with_sound_and_vibration_on_and_writes_nothing()
    {
        using var app = new AppFixture();
        Vibration.IsEnableVibration = false;
        app.BootToLevel();

        var data = SaveDataManager.SaveData!;
        Assert.Equal((true, true, true, 0, 0, 1, 0), SaveTestKeys.ValuesOf(data));
        Assert.True(Vibration.IsEnableVibration);
        Assert.NotEqual(-1, UEXSoundManager.PlaySE(0));
        Assert.NotEqual(-1, UEXSoundManager.PlayBGM(0));
        Assert.False(File.Exists(app.SaveFilePath));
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

        SaveDataManager.DeleteSaveData();
        Assert.Equal(1, SaveDataManager.SaveData!.StageLevel);
        Assert.NotSame(data, SaveDataManager.SaveData);

        Assert.Equal((true, false, true, 0, 9999999, 5, 2), SaveTestKeys.ValuesOf(app.ReadSave()));
        Assert.Empty(app.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_record_of_another_version_is_replaced_by_a_fresh_one_with_the_information_line()
    {
        using var app = new AppFixture();
        app.WriteSave(SaveTestKeys.Record(true, true, true, 1, 77, 4, 3));
        app.BootToLevel();

        Assert.True(app.Log.Contains(LogLevel.Info, "[SaveDataManager]SaveDataVersion(1) != CurrentSaveDataVersion(0) なのでセーブデータを初期化します"));
        Assert.Equal((true, true, true, 0, 0, 1, 0), SaveTestKeys.ValuesOf(SaveDataManager.SaveData!));
        Assert.Equal("InGameLevel1", app.World.Scenes.ActiveScene.Name);
        Assert.Equal(1, app.ReadSave().SaveDataVersion);
    }

    [Fact]
    public void The_environment_key_overrides_the_configured_one()
    {
        using var app = new AppFixture();
        app.WriteSave(SaveTestKeys.Record(true, true, true, 0, 30, 3, 0));
        Environment.SetEnvironmentVariable(SaveKeySettings.EnvironmentVariable, SaveTestKeys.OtherKeyText);
        app.BootToLevel();

        // A file under another key reads as a fresh record, without a message.
        Assert.Equal(1, SaveDataManager.SaveData!.StageLevel);
        Assert.Empty(app.Log.Lines(LogLevel.Error));
        SaveDataManager.SaveData.StageLevel = 6;
        SaveDataManager.Save();
        var underOtherKey = new SaveFileStore(app.DataPath, new SaveFileCodec(SaveTestKeys.OtherKey), new RecordingSaveLog()).Load();
        Assert.Equal(6, underOtherKey.StageLevel);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("r4tq0wmz7kx2p9dn5vb8ye3hs6ufj1agX")]
    public void An_unusable_key_is_reported_without_being_shown_and_nothing_is_written(string badKey)
    {
        using var app = new AppFixture();
        app.WriteSave(SaveTestKeys.Record(true, true, true, 0, 30, 3, 0));
        var before = File.ReadAllBytes(app.SaveFilePath);
        Environment.SetEnvironmentVariable(SaveKeySettings.EnvironmentVariable, badKey);
        app.BootToLevel();

        Assert.Equal(1, SaveDataManager.SaveData!.StageLevel);
        SaveDataManager.Save();
        Assert.Equal(before, File.ReadAllBytes(app.SaveFilePath));
        var errors = app.Log.Lines(LogLevel.Error).ToList();
        Assert.Contains(errors, e => e.Contains(SaveKeySettings.EnvironmentVariable, StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("[SaveDataManager]savedata file not written", StringComparison.Ordinal));
        Assert.DoesNotContain(app.Log.All, l => l.Contains(badKey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_write_is_reported_and_the_record_stays_in_memory()
    {
        using var app = new AppFixture();
        app.BootToLevel();
        Directory.CreateDirectory(app.SaveFilePath); // a directory where the file should go
        SaveDataManager.SaveData!.Coin.Value = 12;
        SaveDataManager.Save();

        Assert.Contains("savedata file write failed.", app.Log.Lines(LogLevel.Error));
        Assert.Equal(12, SaveDataManager.SaveData.Coin.Value);
    }

    [Fact]
    public void Without_an_instance_initialise_only_sets_the_path_and_the_rest_does_nothing()
    {
        using var app = new AppFixture();
        app.World.Scenes.LoadNow("InGameLevel1");

        SaveDataManager.Initialize();
        Assert.Equal(app.SaveFilePath, SaveDataManager.SavePath);
        Assert.Null(SaveDataManager.SaveData);
        SaveDataManager.Save();
        SaveDataManager.DeleteSaveData();
        Assert.False(File.Exists(app.SaveFilePath));
        Assert.Contains("SaveDataManageris nothing", app.Log.Lines(LogLevel.Warning));
    }
}
