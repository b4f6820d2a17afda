using Gatecrash.Engine.Core;
using UEX;

/// <summary>
/// The global initialisation: loads the save record, applies its settings, sets the frame rate and
/// registers the sound clips. Keeps its object, and the services under it, alive across scene switches.
/// </summary>
public sealed class GameSystem : UEXSingletonComponent<GameSystem>
{
    public const int PacedFrameRate = 60;

    /// <summary>Set in scenes that must initialise the services on their own, at creation.</summary>
    private bool _autoInitialize;

    /// <summary>Whether the services initialise themselves at creation (a scene opened without the boot).</summary>
    public void SetUp(bool autoInitialize)
    {
        _autoInitialize = autoInitialize;
    }

    protected override bool WantsFrameCallbacks => false;

    protected override void Awake()
    {
        base.Awake();
        if (_autoInitialize)
        {
            Initialize();
        }
    }

    public void Initialize()
    {
        GameObject.KeepAcrossScenes(GameObject);
        SaveDataManager.Initialize();
        // The profile lives beside the save, wherever that had to go.
        PlayerProfileManager.Initialize(
            string.IsNullOrEmpty(SaveDataManager.SavePath) || WatchSession.IsWatching(World) ? null : Path.GetDirectoryName(SaveDataManager.SavePath),
            readOnly: SaveDataManager.IsReadOnly);
        var saveData = SaveDataManager.SaveData;
        if (saveData != null)
        {
            saveData.SetupSoundSetting();
            saveData.SetupVibrationSetting();
        }
        // After the switches: the player's volumes scale what the switches let through.
        PlayerSettingsManager.Initialize(
            string.IsNullOrEmpty(SaveDataManager.SavePath) ? null : Path.GetDirectoryName(SaveDataManager.SavePath),
            readOnly: SaveDataManager.IsReadOnly);
        World.Time.PacedFrameRate = PacedFrameRate;
        // Multi-touch needs no switching off: the engine's input tracks a single touch only.
        var soundContext = ContextManager.SoundContext;
        if (soundContext != null)
        {
            UEXSoundManager.InitializeSE(soundContext.SEAudioClips);
            UEXSoundManager.InitializeBGM(soundContext.BGMAudioClips);
        }
    }
}
