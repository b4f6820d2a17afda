using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Platform;
using UEX;

/// <summary>
/// Owns the save record in memory: loads it from the save file at boot and writes the whole record
/// back when a caller asks. The static operations act on the single instance and do nothing (or
/// give null) without one. When progress cannot be saved (no usable key, no directory, another
/// game on the same directory, a file that cannot be read) the game plays on in memory and says
/// so once.
/// </summary>
public sealed class SaveDataManager : UEXSingletonComponent<SaveDataManager>
{
    public const int CurrentSaveDataVersion = SaveFileStore.CurrentSaveDataVersion;
    public const string SavePathExtension = SaveFileStore.SavePathExtension;

    /// <summary>The key text of the configuration, set by the scene; null when it names none.</summary>
    internal string? _encryptKey;

    [RuntimeState] private SaveData? _currentSaveData;

    // Null when no usable key or directory was found: the game runs on a record in memory and
    // writes nothing, so a file written under the right key is never replaced by one nobody can read.
    [RuntimeState] private SaveFileStore? _store;

    // The directory lock this manager took itself (the host may have taken it before).
    private DataDirectoryLock? _ownLock;

    // Why there is no store at all.
    private string? _noStoreReason;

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

    /// <summary>
    /// The level of the record as it was last read from or written to the file: the saved level,
    /// whatever a level pick or <c>--level</c> has put in memory since.
    /// </summary>
    public static int? SavedStageLevel => Instance?._savedStageLevel;

    private int? _savedStageLevel;

    /// <summary>Whether a save now would reach the save file.</summary>
    public static bool IsSavingProgress => Instance is { _store.CanSave: true };

    /// <summary>Whether another game owns the data directory, so nothing beside the save may be written either.</summary>
    public static bool IsReadOnly => Instance is { _store.IsReadOnly: true };

    /// <summary>In a few words, why progress is not saved; null while it is.</summary>
    public static string? NotSavedReason => Instance switch
    {
        null => null,
        { _store: null } instance => instance._noStoreReason,
        { _store.IsReadOnly: true } => "another game is running",
        { _store.IsHeldBack: true } => "save file unreadable",
        _ => null,
    };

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

    protected override void OnDestroyed()
    {
        _ownLock?.Dispose();
        _ownLock = null;
        base.OnDestroyed();
    }

    private void ExecLoad(string? directory)
    {
        _store = null;
        _noStoreReason = null;
        var problems = new List<string>();
        if (directory is null)
        {
            NotSaved("no data folder", "there is no private files directory");
        }
        else if (SaveKeySettings.Resolve(_encryptKey, problems) is not { } key)
        {
            foreach (var line in problems) Log.Error(line);
            NotSaved("no save key", $"no usable save key was found (set \"{SaveSettings.EncryptKeyField}\" in assets/config/{SaveSettings.FileName} or {SaveKeySettings.EnvironmentVariable} to 32 characters)");
        }
        else
        {
            foreach (var line in problems) Log.Error(line);
            bool readOnly = !ClaimDirectory(directory);
            _store = new SaveFileStore(directory, new SaveFileCodec(key), EngineSaveLog.Instance, readOnly);
        }
        _currentSaveData = _store?.Load() ?? new SaveData();
        _savedStageLevel = _currentSaveData.StageLevel;
    }

    /// <summary>Takes the directory's lock; false when another game holds it, so this one must not write.</summary>
    private bool ClaimDirectory(string directory)
    {
        if (World.CurrentOrNull?.DataDirectoryLock is { } hostLock && hostLock.Holds(directory))
        {
            return true;
        }
        if (_ownLock is { } own && own.Holds(directory))
        {
            return true;
        }
        _ownLock?.Dispose();
        _ownLock = null;
        switch (DataDirectoryLock.TryAcquire(directory, out var held, out var cause))
        {
            case DataDirectoryLock.EOutcome.Acquired:
                _ownLock = held;
                return true;
            case DataDirectoryLock.EOutcome.HeldElsewhere:
                Log.Warning($"[{nameof(SaveDataManager)}]another game is running on {directory} and owns its save file: progress will not be saved in this game");
                return false;
            default:
                // Without a lock file the directory is most likely not writable either; the saves
                // themselves will say so. Nothing is known to hold it, so this game may write.
                Log.Warning($"[{nameof(SaveDataManager)}]cannot take the lock of {directory} ({cause}); a second game on it would not be noticed");
                return true;
        }
    }

    private void NotSaved(string reason, string detail)
    {
        _noStoreReason = reason;
        Log.Warning($"[{nameof(SaveDataManager)}]{detail}: progress will not be saved in this game");
    }

    private void UpdateSaveData()
    {
        if (_store != null && _currentSaveData != null)
        {
            _currentSaveData = _store.CheckVersion(_currentSaveData);
            _savedStageLevel = _currentSaveData.StageLevel;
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
            // Said once at boot, with the reason.
            return false;
        }
        if (!_store.Save(_currentSaveData)) return false;
        _savedStageLevel = _currentSaveData.StageLevel;
        return true;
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
