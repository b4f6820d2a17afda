using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>
/// The save file "svf.sv" in the application's private files directory: loads it into a record,
/// applies the version check and writes a record back. A file that cannot be used is never written
/// over: a refused one is first moved aside under a name that says why and when, and one that
/// could not be read at all holds every save back until it can be. Lines carry the name of the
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

    /// <summary>Why a file was kept aside; the tag is part of its new name.</summary>
    public enum EKeptReason
    {
        Damaged,
        OtherKey,
        NewerVersion,
        UnknownVersion,
        /// <summary>Readable again after a failed read, while this session played on without it.</summary>
        NotLoaded,
    }

    private readonly SaveFileCodec _codec;
    private readonly ISaveLog _log;
    private readonly Func<DateTime> _utcNow;
    private bool _heldBack;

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

    /// <summary>The file most recently moved aside by this store, or null.</summary>
    public string? LastKeptPath { get; private set; }

    public static string TagOf(EKeptReason reason) => reason switch
    {
        EKeptReason.Damaged => "damaged",
        EKeptReason.OtherKey => "other-key",
        EKeptReason.NewerVersion => "newer-version",
        EKeptReason.UnknownVersion => "unknown-version",
        _ => "not-loaded",
    };

    /// <summary>The stored record, or a fresh one when there is no usable file. Never throws.</summary>
    public SaveData Load()
    {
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
            return data!;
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
        KeepAside(VersionRefusalOf(loaded), loaded);
        return new SaveData { SaveDataVersion = CurrentSaveDataVersion };
    }

    /// <summary>True when the whole record reached the file; on failure the old file stays as it was.</summary>
    public bool Save(SaveData? data)
    {
        if (data == null)
        {
            _log.Error("[" + OwnerName + "]_currentSaveData is null");
            return false;
        }
        if (IsReadOnly || (_heldBack && !TryResume()))
        {
            // Said once when it began; a line per save would only repeat it.
            return false;
        }
        if (!ReplacingFileWriter.TryWrite(SavePath, _codec.Encode(data), out var failure))
        {
            _log.Error($"savedata file write failed. ({ReplacingFileWriter.Describe(failure!)})");
            return false;
        }
        return true;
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
        EKeptReason.UnknownVersion => $"its save version {data!.SaveDataVersion.ToString(CultureInfo.InvariantCulture)} is unknown",
        _ => string.Format(CultureInfo.InvariantCulture, "it holds level {0}, loop {1} and {2} coins, which this game did not load", data!.StageLevel, data.LoopCount, data.Coin.Value),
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
        _log.Warning(reason == EKeptReason.NotLoaded
            ? $"[{OwnerName}]the save file can be read again: {why}; it is kept as {kept}, and this game's progress is saved in its place"
            : $"[{OwnerName}]the save file could not be read: {why}; it is kept as {kept}, and the game starts anew beside it");
        PruneKeptCopies();
        return true;
    }

    private void HoldBack(string what)
    {
        _heldBack = true;
        _log.Warning($"[{OwnerName}]{what}; progress will not be saved until it can be, and the game tries again at the next save");
    }

    /// <summary>Looks at the file again before a held-back save: true when saving may go on.</summary>
    private bool TryResume()
    {
        switch (TryReadHead(out var head, out _))
        {
            case EHead.Failed:
                return false;
            case EHead.Missing:
                break;
            default:
                if (_codec.TryDecode(head, out var data) != SaveFileCodec.EDecodeResult.Ok)
                {
                    if (!KeepAside(RefusalOf(head), null)) return false;
                }
                else if (data!.SaveDataVersion != CurrentSaveDataVersion)
                {
                    if (!KeepAside(VersionRefusalOf(data), data)) return false;
                }
                else if (!KeepAside(EKeptReason.NotLoaded, data))
                {
                    return false;
                }
                break;
        }
        _heldBack = false;
        return true;
    }

    [GeneratedRegex(@"^svf\.sv\.[a-z-]+?-(\d{8}T\d{6}Z)(?:-(\d{1,6}))?$", RegexOptions.CultureInvariant)]
    private static partial Regex KeptName();

    /// <summary>Every file kept aside in the directory, newest first.</summary>
    public IReadOnlyList<string> KeptFiles()
    {
        var found = new List<(string Stamp, int N, string Path)>();
        try
        {
            foreach (var path in System.IO.Directory.EnumerateFiles(Directory, SaveFileName + SavePathExtension + ".*"))
            {
                var m = KeptName().Match(Path.GetFileName(path));
                if (!m.Success) continue;
                int n = m.Groups[2].Success ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : 1;
                found.Add((m.Groups[1].Value, n, path));
            }
        }
        catch (Exception e) when (ReplacingFileWriter.IsFileSystemFailure(e))
        {
            return [];
        }
        found.Sort((a, b) => b.Stamp != a.Stamp ? string.CompareOrdinal(b.Stamp, a.Stamp) : b.N.CompareTo(a.N));
        return found.ConvertAll(f => f.Path);
    }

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
