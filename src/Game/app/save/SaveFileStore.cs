using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>
/// The save file "svf.sv" in the application's private files directory: loads it into a record,
/// applies the version check and writes a record back. A file that cannot be used is never written
/// over: a refused one is first moved aside under a name that says why and when, one that could
/// not be read at all holds every save back until it can be, and one that changed behind this
/// game's back is merged into the record before it is written, so nothing earned goes back. Lines carry the name of the
/// manager that owns the record, since that is where they are looked for.
/// </summary>
public sealed partial class SaveFileStore
{
    public const int CurrentSaveDataVersion = 0;
    public const string SaveFileName = "svf";
    public const string SavePathExtension = ".sv";

    // A save is some 200 bytes; reading no further bounds the work on an oversized file.
    // Anything past its fields is never looked at anyway.
    public const int MaxReadBytes = 64 * 1024;

    /// <summary>How many files kept aside stay; older ones go when a new one is kept.</summary>
    public const int KeptCopies = 5;

    private const string OwnerName = "SaveDataManager";

    // The coin balance's ceiling, as the clear reward clamps it.
    private const int MaxCoin = 9999999;

    /// <summary>Why a file was kept aside; the tag is part of its new name.</summary>
    public enum EKeptReason
    {
        Damaged,
        OtherKey,
        NewerVersion,
        UnknownVersion,
    }

    private readonly SaveFileCodec _codec;
    private readonly ISaveLog _log;
    private readonly Func<DateTime> _utcNow;
    private bool _heldBack;
    private string? _heldBackSaid;

    // The file's bytes as this store last read or wrote them (null when it knows none), and the
    // coins they held: other bytes there mean the file changed behind this game's back.
    private byte[]? _knownFile;
    private long _baselineCoins;

    /// <param name="readOnly">Loads but never moves or writes a file: another game owns the directory.</param>
    /// <param name="utcNow">The clock that dates kept files.</param>
    public SaveFileStore(string directory, SaveFileCodec codec, ISaveLog log, bool readOnly = false, Func<DateTime>? utcNow = null)
    {
        Directory = Path.TrimEndingDirectorySeparator(directory);
        SavePath = Path.Join(Directory, SaveFileName + SavePathExtension);
        _codec = codec;
        _log = log;
        IsReadOnly = readOnly;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Directory { get; }

    public string SavePath { get; }

    /// <summary>True when this store never writes: another game owns the directory.</summary>
    public bool IsReadOnly { get; }

    /// <summary>True while saves wait for a file that could not be read or moved aside.</summary>
    public bool IsHeldBack => _heldBack;

    /// <summary>Whether a save now would reach the file (barring a failing disk).</summary>
    public bool CanSave => !IsReadOnly && !_heldBack;

    /// <summary>In a few words, why the last write failed; null when it succeeded or none was tried.</summary>
    public string? LastWriteFailure { get; private set; }

    /// <summary>The file most recently moved aside by this store, or null.</summary>
    public string? LastKeptPath { get; private set; }

    public static string TagOf(EKeptReason reason) => reason switch
    {
        EKeptReason.Damaged => "damaged",
        EKeptReason.OtherKey => "other-key",
        EKeptReason.NewerVersion => "newer-version",
        _ => "unknown-version",
    };

    /// <summary>The stored record, or a fresh one when there is no usable file. Never throws.</summary>
    public SaveData Load()
    {
        _knownFile = null;
        _baselineCoins = 0;
        switch (TryReadHead(out var head, out var cause))
        {
            case EHead.Missing:
                return new SaveData();
            case EHead.Failed:
                HoldBack($"the save file {SavePath} could not be read ({cause})");
                return new SaveData();
        }
        if (_codec.TryDecode(head, out var data) == SaveFileCodec.EDecodeResult.Ok)
        {
            _knownFile = head;
            _baselineCoins = data!.Coin.Value;
            return data;
        }
        KeepAside(RefusalOf(head), data: null);
        return new SaveData();
    }

    /// <summary>The record itself, or a fresh record when it was saved under another layout version.</summary>
    public SaveData CheckVersion(SaveData loaded)
    {
        if (loaded.SaveDataVersion == CurrentSaveDataVersion)
        {
            return loaded;
        }
        _log.Info(string.Format(CultureInfo.InvariantCulture,
            "[{0}]SaveDataVersion({1}) != CurrentSaveDataVersion({2}) なのでセーブデータを初期化します",
            OwnerName, loaded.SaveDataVersion, CurrentSaveDataVersion));
        if (KeepAside(VersionRefusalOf(loaded), loaded))
        {
            _knownFile = null;
        }
        _baselineCoins = 0;
        return new SaveData { SaveDataVersion = CurrentSaveDataVersion };
    }

    /// <summary>
    /// True when the whole record reached the file; on failure the old file stays as it was. When
    /// the file changed since this store last read or wrote it (it could not be read, or another
    /// program put other bytes there), <paramref name="data"/> first takes in what the file holds:
    /// the furthest progress of the two, the file's coins with this game's gains and spending.
    /// </summary>
    public bool Save(SaveData? data)
    {
        if (data == null)
        {
            _log.Error("[" + OwnerName + "]_currentSaveData is null");
            return false;
        }
        if (IsReadOnly || !TakeInChanges(data))
        {
            // Said when it began; a line per save would only repeat it.
            return false;
        }
        var bytes = _codec.Encode(data);
        if (!ReplacingFileWriter.TryWrite(SavePath, bytes, out var failure))
        {
            // The format's own line, at every failed write; the cause rides along.
            _log.Error($"savedata file write failed. ({ReplacingFileWriter.Describe(failure!)})");
            LastWriteFailure = ReplacingFileWriter.ShortCause(failure!);
            return false;
        }
        LastWriteFailure = null;
        _knownFile = bytes;
        _baselineCoins = data.Coin.Value;
        return true;
    }

    /// <summary>
    /// Looks at the file before a save: false when it cannot be read (saves wait), true when the
    /// save may go on, after a refused file was moved aside or a changed one taken in.
    /// </summary>
    private bool TakeInChanges(SaveData data)
    {
        switch (TryReadHead(out var head, out var cause))
        {
            case EHead.Failed:
                HoldBack($"the save file {SavePath} could not be read ({cause})");
                return false;
            case EHead.Missing:
                break;
            default:
                if (_knownFile is { } known && head.AsSpan().SequenceEqual(known))
                {
                    break;
                }
                if (_codec.TryDecode(head, out var disk) != SaveFileCodec.EDecodeResult.Ok)
                {
                    if (!KeepAside(RefusalOf(head), null)) return false;
                }
                else if (disk!.SaveDataVersion != CurrentSaveDataVersion)
                {
                    if (!KeepAside(VersionRefusalOf(disk), disk)) return false;
                }
                else
                {
                    Merge(data, disk);
                    // What is in memory now holds the file: a failed write must not take it in twice.
                    _knownFile = head;
                    _baselineCoins = data.Coin.Value;
                }
                break;
        }
        _heldBack = false;
        _heldBackSaid = null;
        return true;
    }

    /// <summary>
    /// Takes in a record this game did not write: the furthest progress (loop, then level), the
    /// file's coins plus what this game earned less what it spent, and this game's settings.
    /// </summary>
    private void Merge(SaveData data, SaveData disk)
    {
        bool diskFurther = disk.LoopCount > data.LoopCount || (disk.LoopCount == data.LoopCount && disk.StageLevel > data.StageLevel);
        long gained = (long)data.Coin.Value - _baselineCoins;
        int coins = (int)Math.Clamp(disk.Coin.Value + gained, 0, MaxCoin);
        string source = _heldBack ? "can be read again" : "was changed by another program";
        _log.Warning(string.Format(CultureInfo.InvariantCulture,
            "[{0}]the save file {1} (loop {2}, level {3}, {4} coins): kept loop {5}, level {6} and {7} coins, the furthest progress of the two with this game's {8:+0;-0;0} coins",
            OwnerName, source, disk.LoopCount, disk.StageLevel, disk.Coin.Value,
            diskFurther ? disk.LoopCount : data.LoopCount, diskFurther ? disk.StageLevel : data.StageLevel, coins, gained));
        if (diskFurther)
        {
            data.LoopCount = disk.LoopCount;
            data.StageLevel = disk.StageLevel;
        }
        data.Coin.Value = coins;
    }

    private enum EHead
    {
        Missing,
        Read,
        Failed,
    }

    private EHead TryReadHead(out byte[] head, out string? cause)
    {
        head = [];
        cause = null;
        try
        {
            if (!File.Exists(SavePath))
            {
                return EHead.Missing;
            }
            using var stream = new FileStream(SavePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[(int)Math.Min(stream.Length, MaxReadBytes)];
            int length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            head = length == buffer.Length ? buffer : buffer[..length];
            return EHead.Read;
        }
        catch (FileNotFoundException)
        {
            return EHead.Missing;
        }
        catch (Exception e) when (ReplacingFileWriter.IsFileSystemFailure(e))
        {
            cause = ReplacingFileWriter.Describe(e);
            return EHead.Failed;
        }
    }

    private EKeptReason RefusalOf(ReadOnlySpan<byte> head) =>
        _codec.LooksLikeAnotherKey(head) ? EKeptReason.OtherKey : EKeptReason.Damaged;

    private static EKeptReason VersionRefusalOf(SaveData data) =>
        data.SaveDataVersion > CurrentSaveDataVersion ? EKeptReason.NewerVersion : EKeptReason.UnknownVersion;

    private static string Why(EKeptReason reason, SaveData? data) => reason switch
    {
        EKeptReason.Damaged => "it is damaged",
        EKeptReason.OtherKey => $"it was written with another save key (see {SaveKeySettings.EnvironmentVariable} and {SaveSettings.FileName})",
        EKeptReason.NewerVersion => $"it is from a newer version of the game (save version {data!.SaveDataVersion.ToString(CultureInfo.InvariantCulture)})",
        _ => $"its save version {data!.SaveDataVersion.ToString(CultureInfo.InvariantCulture)} is unknown",
    };

    /// <summary>Moves the file out of the way of the next save, or holds saves back when it cannot.</summary>
    private bool KeepAside(EKeptReason reason, SaveData? data)
    {
        var why = Why(reason, data);
        if (IsReadOnly)
        {
            _log.Warning($"[{OwnerName}]the save file {SavePath} could not be read: {why}; it is left as it is, since another game owns it");
            return false;
        }
        var kept = ReplacingFileWriter.FreeDatedPath($"{SavePath}.{TagOf(reason)}-", _utcNow());
        if (!ReplacingFileWriter.TryMove(SavePath, kept, out var failure))
        {
            HoldBack($"the save file {SavePath} could not be read: {why}, and it could not be moved aside ({ReplacingFileWriter.Describe(failure!)})");
            return false;
        }
        LastKeptPath = kept;
        _log.Warning($"[{OwnerName}]the save file could not be read: {why}; it is kept as {kept}, and the game starts anew beside it");
        PruneKeptCopies();
        return true;
    }

    private void HoldBack(string what)
    {
        _heldBack = true;
        // Once per cause: every save tries again, and each would only repeat it.
        if (_heldBackSaid == what) return;
        _heldBackSaid = what;
        _log.Warning($"[{OwnerName}]{what}; progress will not be saved until it can be, and the game tries again at the next save");
    }

    [GeneratedRegex(@"^svf\.sv\.[a-z-]+?-(\d{8}T\d{6}Z)(?:-(\d{1,6}))?$", RegexOptions.CultureInvariant)]
    private static partial Regex KeptName();

    /// <summary>Every file kept aside in the directory, newest first.</summary>
    public IReadOnlyList<string> KeptFiles() =>
        ReplacingFileWriter.KeptNewestFirst(Directory, SaveFileName + SavePathExtension, KeptName(), directoriesToo: false);

    private void PruneKeptCopies()
    {
        var kept = KeptFiles();
        for (int i = KeptCopies; i < kept.Count; i++)
        {
            try
            {
                File.Delete(kept[i]);
            }
            catch (Exception e) when (ReplacingFileWriter.IsFileSystemFailure(e))
            {
                // An old copy that stays is harmless.
            }
        }
    }
}
