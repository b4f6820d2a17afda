using Gatecrash.Engine;
using Gatecrash.Engine.Diagnostics;
using UEX;

/// <summary>
/// Owns the save record in memory: loads it from the save file at boot and writes the whole record
/// back when a caller asks. The static operations act on the single instance and do nothing (or
/// give null) without one.
/// </summary>
public sealed class SaveDataManager : UEXSingletonComponent<SaveDataManager>
{
    public const int CurrentSaveDataVersion = SaveFileStore.CurrentSaveDataVersion;
    public const string SavePathExtension = SaveFileStore.SavePathExtension;

    /// <summary>The key text of the configuration, set by the scene; null when it names none.</summary>
    internal string? _encryptKey;

    private SaveData? _currentSaveData;

    // Null when no usable key was configured: the game runs on a fresh record and writes nothing,
    // so a file written under the right key is never overwritten by one nobody can read.
    private SaveFileStore? _store;

    /// <summary>Where a world keeps its save file.</summary>
    public sealed class SaveLocation
    {
        public string Path { get; internal set; } = string.Empty;
    }

    /// <summary>Full path of the running world's save file; empty until <see cref="Initialize"/>.</summary>
    public static string SavePath
    {
        get => World.Current.Services.Get<SaveLocation>().Path;
        private set => World.Current.Services.Get<SaveLocation>().Path = value;
    }

    /// <summary>The current record of the single instance; null without one.</summary>
    public static SaveData? SaveData => Instance?._currentSaveData;

    protected override bool WantsFrameCallbacks => false;

    /// <summary>Sets <see cref="SavePath"/>, then loads the file into the instance and checks its version.</summary>
    public static void Initialize()
    {
        var directory = FilesDirectory();
        SavePath = directory is null ? string.Empty : Path.Join(Path.TrimEndingDirectorySeparator(directory), SaveFileStore.SaveFileName + SavePathExtension);
        var instance = Instance;
        if (instance == null)
        {
            return;
        }
        instance.ExecLoad(directory);
        instance.UpdateSaveData();
    }

    /// <summary>Writes the instance's record to the file.</summary>
    public static void Save() => Instance?.ExecSave();

    /// <summary>Replaces the record by a fresh one in memory; the file keeps the old one until the next save.</summary>
    public static void DeleteSaveData()
    {
        var instance = Instance;
        if (instance != null)
        {
            instance._currentSaveData = new SaveData();
        }
    }

    private void ExecLoad(string? directory)
    {
        _store = null;
        if (directory is null)
        {
            Log.Error($"[{nameof(SaveDataManager)}]no private files directory; progress is not saved");
        }
        else if (!SaveKeySettings.TryResolve(_encryptKey, out var key, out var error))
        {
            Log.Error(error!);
        }
        else
        {
            _store = new SaveFileStore(directory, new SaveFileCodec(key!), EngineSaveLog.Instance);
        }
        _currentSaveData = _store?.Load() ?? new SaveData();
    }

    private void UpdateSaveData()
    {
        if (_store != null && _currentSaveData != null)
        {
            _currentSaveData = _store.CheckVersion(_currentSaveData);
        }
    }

    private bool ExecSave()
    {
        if (_currentSaveData == null)
        {
            Log.Error("[" + nameof(SaveDataManager) + "]_currentSaveData is null");
            return false;
        }
        if (_store == null)
        {
            Log.Error($"[{nameof(SaveDataManager)}]savedata file not written: no usable save key or files directory");
            return false;
        }
        return _store.Save(_currentSaveData);
    }

    /// <summary>
    /// The private files directory; when the platform cannot name one (an Android build without its
    /// bridge, a directory that cannot be made) the world's data directory stands in, so progress is
    /// still kept.
    /// </summary>
    private static string? FilesDirectory()
    {
        try
        {
            var path = UEXFilePathUtility.internalFilesPath;
            if (!string.IsNullOrEmpty(path))
            {
                return path;
            }
            Log.Error($"[{nameof(SaveDataManager)}]the platform named no private files directory; the data directory is used");
        }
        catch (Exception e)
        {
            // Bridge failures reach us by design; the save must not take the boot down with it.
            Log.Error($"[{nameof(SaveDataManager)}]private files directory unavailable ({e.Message}); the data directory is used");
        }
        var world = World.CurrentOrNull;
        if (world == null)
        {
            return null;
        }
        try
        {
            Directory.CreateDirectory(world.DataPath);
            return world.DataPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"[{nameof(SaveDataManager)}]data directory unavailable: {e.Message}");
            return null;
        }
    }
}
