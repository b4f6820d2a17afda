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
    public const int EncryptPasswordCount = SaveFileCodec.EncryptPasswordCount;
    public const string PasswordChars = SaveFileCodec.PasswordChars;
    public static int PasswordCharsLength => SaveFileCodec.PasswordCharsLength;

    /// <summary>The notice key under which the start screen is told that progress is not saved.</summary>
    public const string NoticeKey = "save";

    /// <summary>
    /// The key text of the build's configuration (save.json), set by the scene; null when it names
    /// none. The environment may override it when the file is opened; the text is never logged.
    /// </summary>
    public string? EncryptKey { get; internal set; }

    /// <summary>True: the file holds the encrypted framing. Nothing changes it.</summary>
    public bool EnableEncrypt { get; } = true;

    [RuntimeState] private SaveData? _currentSaveData;

    // The codec of the key in use; null when no usable key was found.
    [RuntimeState] private SaveFileCodec? _codec;

    // Null when no usable key or directory was found: the game runs on a record in memory and
    // writes nothing, so a file written under the right key is never replaced by one nobody can read.
    [RuntimeState] private SaveFileStore? _store;

    // The directory lock this manager took itself (the host may have taken it before).
    private DataDirectoryLock? _ownLock;

    // Why there is no store at all.
    private string? _noStoreReason;

    // Why the store may not write, in a few words: another game, or a directory that cannot be locked or written.
    private string? _readOnlyReason;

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

    /// <summary>Whether a save now would reach the save file: one is kept, and the last write did not fail.</summary>
    public static bool IsSavingProgress => Instance is { _store: { CanSave: true, LastWriteFailure: null } };

    /// <summary>Whether this game may not write in the data directory (another game owns it, or it cannot be locked or written), so nothing beside the save is written either.</summary>
    public static bool IsReadOnly => Instance is { _store.IsReadOnly: true };

    /// <summary>In a few words, why progress is not saved; null while it is.</summary>
    public static string? NotSavedReason => NotSavedReasonOf(Instance);

    private static string? NotSavedReasonOf(SaveDataManager? manager) => manager switch
    {
        null => null,
        { _store: null } instance => instance._noStoreReason,
        { _store.IsReadOnly: true } instance => instance._readOnlyReason ?? "another game is running",
        { _store.IsHeldBack: true } => "save file unreadable",
        { _store.LastWriteFailure: { } cause } => cause,
        _ => null,
    };

    /// <summary>
    /// Whether progress is saved, trying the write once more first when the last one failed, so a
    /// disk that has room again is seen before anything is sold.
    /// </summary>
    public static bool CheckSaving()
    {
        if (Instance is { _store: { CanSave: true, LastWriteFailure: not null } } instance)
        {
            instance.ExecSave();
        }
        return IsSavingProgress;
    }

    protected override bool WantsFrameCallbacks => false;

    /// <summary>Sets <see cref="SavePath"/>, then loads the file into the instance and checks its version.</summary>
    public static void Initialize()
    {
        // A world watching a recording has no files: it does not even make its data directory.
        var directory = WatchSession.IsWatching(World.CurrentOrNull) ? null : FilesDirectory();
        SavePath = directory is null ? string.Empty : Path.Join(Path.TrimEndingDirectorySeparator(directory), SaveFileStore.SaveFileName + SavePathExtension);
        var instance = Instance;
        if (instance == null)
        {
            return;
        }
        instance.ExecLoad(SavePath);
        instance.UpdateSaveData();
        instance.PostNotice();
    }

    /// <summary>Writes the instance's record to the file; the result is not passed on.</summary>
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

    /// <summary>Loads the save file at <paramref name="path"/> (empty: there is none) into the record.</summary>
    internal void ExecLoad(string path)
    {
        _store = null;
        _codec = null;
        _noStoreReason = null;
        _readOnlyReason = null;
        var problems = new List<string>();
        if (WatchSession.IsWatching(World))
        {
            // Watching a recording plays on a record of its own and writes nothing.
            _currentSaveData = new SaveData();
            _savedStageLevel = _currentSaveData.StageLevel;
            return;
        }
        var directory = string.IsNullOrEmpty(path) ? null : Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(directory))
        {
            NotSaved("no data folder", "there is no private files directory");
        }
        else if (SaveKeySettings.Resolve(EncryptKey, problems) is not { } key)
        {
            foreach (var line in problems) Log.Error(line);
            NotSaved("no save key", $"no usable save key was found (set \"{SaveSettings.EncryptKeyField}\" in assets/config/{SaveSettings.FileName} or {SaveKeySettings.EnvironmentVariable} to 32 characters)");
        }
        else
        {
            foreach (var line in problems) Log.Error(line);
            _readOnlyReason = ClaimDirectory(directory);
            _codec = new SaveFileCodec(key, EnableEncrypt);
            _store = new SaveFileStore(directory, _codec, EngineSaveLog.Instance, readOnly: _readOnlyReason is not null);
        }
        _currentSaveData = _store?.Load() ?? new SaveData();
        _savedStageLevel = _currentSaveData.StageLevel;
    }

    /// <summary>
    /// Takes the directory's lock; null when this game may write in it, else why not in a few words
    /// (said once on the console): another game holds it, or no lock can be taken or nothing written.
    /// </summary>
    private string? ClaimDirectory(string directory)
    {
        if (World.CurrentOrNull?.DataDirectoryLock is { } hostLock && hostLock.Holds(directory))
        {
            return WritableOrWhy(hostLock, directory);
        }
        if (_ownLock is { } own && own.Holds(directory))
        {
            return WritableOrWhy(own, directory);
        }
        _ownLock?.Dispose();
        _ownLock = null;
        switch (DataDirectoryLock.TryAcquire(directory, GameIdentity.Gatecrash.LockFileName, out var held, out var cause))
        {
            case DataDirectoryLock.EOutcome.Acquired:
                _ownLock = held;
                return WritableOrWhy(held!, directory);
            case DataDirectoryLock.EOutcome.HeldElsewhere:
                Log.Warning($"[{nameof(SaveDataManager)}]another game is running on {directory} and owns its save file: progress will not be saved in this game");
                return "another game is running";
            default:
                // Without a lock a second game would go unnoticed and could write over this one's
                // progress, so this game plays as a second one would.
                Log.Warning($"[{nameof(SaveDataManager)}]no lock can be taken on {directory}: {cause}; progress will not be saved in this game");
                return "the data folder cannot be locked";
        }
    }

    private static string? WritableOrWhy(DataDirectoryLock held, string directory)
    {
        if (held.NotWritableCause is not { } cause) return null;
        Log.Warning($"[{nameof(SaveDataManager)}]{cause}: progress will not be saved in this game");
        return "the data folder is read-only";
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

    // The player's record while a recording is watched in this world; the watch plays on a scratch one.
    [RuntimeState] private SaveData? _heldForWatch;

    /// <summary>Puts a scratch record of <paramref name="level"/> in place of the player's until <see cref="EndWatch"/>; nothing is saved meanwhile.</summary>
    public static void BeginWatch(int level)
    {
        var instance = Instance;
        if (instance == null || instance._heldForWatch != null) return;
        instance._heldForWatch = instance._currentSaveData;
        instance._currentSaveData = new SaveData { StageLevel = level };
    }

    /// <summary>Gives the player's record back, as it was before the watch.</summary>
    public static void EndWatch()
    {
        var instance = Instance;
        if (instance?._heldForWatch == null) return;
        instance._currentSaveData = instance._heldForWatch;
        instance._heldForWatch = null;
    }

    internal bool ExecSave()
    {
        // A watched recording saves nothing, and the scratch record must never reach the file.
        if (_heldForWatch != null || WatchSession.IsWatching(World)) return false;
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
        bool saved = _store.Save(_currentSaveData);
        PostNotice();
        if (!saved) return false;
        _savedStageLevel = _currentSaveData.StageLevel;
        return true;
    }

    /// <summary>Tells the start screen whether progress is being saved, and if not, why.</summary>
    private void PostNotice()
    {
        if (World.CurrentOrNull is not { } world) return;
        var reason = NotSavedReasonOf(this);
        world.Services.Get<StartNotices>().Post(NoticeKey, reason is null ? null : "Not saved: " + reason);
    }

    // The encryption steps of the file, over the codec of the key in use; null codec: no usable key.
    internal void EncryptAesBase64(string json, out string iv, out string base64) => RequireCodec().EncryptAesBase64(json, out iv, out base64);

    internal void DecryptAesBase64(string base64, string iv, out string? json) => RequireCodec().DecryptAesBase64(base64, iv, out json);

    internal void EncryptAes(byte[] src, out string iv, out byte[] dst) => RequireCodec().EncryptAes(src, out iv, out dst);

    internal void DecryptAes(byte[] src, string iv, out byte[] dst) => RequireCodec().DecryptAes(src, iv, out dst);

    internal static string CreatePassword(int count) => SaveFileCodec.CreatePassword(count);

    private SaveFileCodec RequireCodec() => _codec ?? throw new InvalidOperationException($"[{nameof(SaveDataManager)}]no usable save key was found");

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
