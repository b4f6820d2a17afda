using Gatecrash.Engine.Reactive;
using UEX;

/// <summary>
/// The player's persisted progress and settings. Fields are public and declared in the order
/// their keys appear in the save file.
/// </summary>
public sealed class SaveData
{
    /// <summary>The most coins a balance holds; a clear's reward is bounded by it too.</summary>
    public const int CoinCeiling = 9999999;

    public bool IsEnableSE = true;
    public bool IsEnableBGM = true;
    public bool IsVibration = true;
    public int SaveDataVersion;

    // Readonly so the coin view's subscription never ends up on an orphaned holder;
    // a new balance is stored through Coin.Value, a new record brings a new holder.
    public readonly ObservableValue<int> Coin = new(0);

    public int StageLevel = 1;
    public int LoopCount;

    /// <summary>Applies the sound switches: master volume 1 when on, 0 when off, effects then music.</summary>
    public void SetupSoundSetting()
    {
        UEXSoundManager.SetMasterVolumeSe(IsEnableSE ? 1.0f : 0.0f);
        UEXSoundManager.SetMasterVolumeBgm(IsEnableBGM ? 1.0f : 0.0f);
    }

    public void SetupVibrationSetting()
    {
        Vibration.IsEnableVibration = IsVibration;
    }
}
