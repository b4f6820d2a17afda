using System.Globalization;

/// <summary>
/// The save file "svf.sv" in the application's private files directory: loads it into a record,
/// applies the version check and writes a record back. Lines carry the name of the manager that
/// owns the record, since that is where they are looked for.
/// </summary>
public sealed class SaveFileStore
{
    public const int CurrentSaveDataVersion = 0;
    public const string SaveFileName = "svf";
    public const string SavePathExtension = ".sv";

    // A save is some 200 bytes; reading no further bounds the work on an oversized file.
    // Anything past its fields is never looked at anyway.
    public const int MaxReadBytes = 64 * 1024;

    private const string OwnerName = "SaveDataManager";

    private readonly SaveFileCodec _codec;
    private readonly ISaveLog _log;

    public SaveFileStore(string directory, SaveFileCodec codec, ISaveLog log)
    {
        SavePath = Path.Join(Path.TrimEndingDirectorySeparator(directory), SaveFileName + SavePathExtension);
        _codec = codec;
        _log = log;
    }

    public string SavePath { get; }

    /// <summary>The stored record, or a fresh one when there is no readable file. Never throws.</summary>
    public SaveData Load()
    {
        if (!File.Exists(SavePath))
        {
            return new SaveData();
        }

        byte[] head;
        int length;
        try
        {
            using var stream = new FileStream(SavePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            head = new byte[(int)Math.Min(stream.Length, MaxReadBytes)];
            length = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Warning($"[{OwnerName}]savedata file read failed.");
            return new SaveData();
        }

        return _codec.TryDecode(head.AsSpan(0, length), out var data) == SaveFileCodec.EDecodeResult.Ok
            ? data!
            : new SaveData();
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
        if (!ReplacingFileWriter.TryWrite(SavePath, _codec.Encode(data), out _))
        {
            _log.Error("savedata file write failed.");
            return false;
        }
        return true;
    }
}
