/// <summary>
/// The file "profile.json" beside the save: loads the player's profile and writes it back whole
/// (temporary file, flushed to the disk, moved over the old one). A file that exists but cannot be
/// read as a profile is moved aside under a dated name, never overwritten, and the player starts
/// from the default profile; one warning line says so.
/// </summary>
public sealed class PlayerProfileStore
{
    public const string FileName = "profile.json";
    public const string UnreadableSuffix = ".unreadable-";

    // A profile is a few hundred bytes; a file far larger than that is no profile of ours.
    public const int MaxReadBytes = 256 * 1024;

    private readonly ISaveLog _log;
    private readonly Func<DateTime> _utcNow;

    /// <param name="readOnly">Loads but never moves or writes the file: another game owns the directory.</param>
    /// <param name="utcNow">The clock that dates a file kept aside.</param>
    public PlayerProfileStore(string directory, ISaveLog log, bool readOnly = false, Func<DateTime>? utcNow = null)
    {
        ProfilePath = Path.Join(Path.TrimEndingDirectorySeparator(directory), FileName);
        _log = log;
        IsReadOnly = readOnly;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string ProfilePath { get; }

    public bool IsReadOnly { get; }

    /// <summary>The stored profile, or the default one. Never throws.</summary>
    public PlayerProfile Load()
    {
        if (!File.Exists(ProfilePath)) return new PlayerProfile();

        byte[] bytes;
        try
        {
            using var stream = new FileStream(ProfilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxReadBytes)
            {
                return KeepAside($"it is {stream.Length} bytes long", stream);
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Not damaged, only out of reach now: leave it where it is for the next start.
            _log.Warning($"[{nameof(PlayerProfileStore)}]{FileName} could not be read ({e.Message}); the default look is used for now");
            return new PlayerProfile();
        }

        var profile = PlayerProfileJson.TryRead(bytes, out var error);
        return profile ?? KeepAside(error!, null);
    }

    private PlayerProfile KeepAside(string reason, Stream? open)
    {
        open?.Dispose();
        if (IsReadOnly)
        {
            _log.Warning($"[{nameof(PlayerProfileStore)}]{FileName} is unreadable ({reason}); left to the game that owns it, the default look is used here");
            return new PlayerProfile();
        }
        string aside = ReplacingFileWriter.FreeDatedPath(ProfilePath + UnreadableSuffix, _utcNow());
        if (ReplacingFileWriter.TryMove(ProfilePath, aside, out var failure))
            _log.Warning($"[{nameof(PlayerProfileStore)}]{FileName} is unreadable ({reason}); kept as {Path.GetFileName(aside)}, starting with the default look");
        else
            _log.Warning($"[{nameof(PlayerProfileStore)}]{FileName} is unreadable ({reason}) and could not be moved aside ({ReplacingFileWriter.Describe(failure!)}); starting with the default look");
        return new PlayerProfile();
    }

    /// <summary>True when the whole profile reached the disk; on failure the old file stays as it was.</summary>
    public bool Save(PlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (IsReadOnly) return false;
        if (ReplacingFileWriter.TryWrite(ProfilePath, PlayerProfileJson.WriteUtf8(profile), out var failure)) return true;
        _log.Error($"[{nameof(PlayerProfileStore)}]{FileName} write failed ({ReplacingFileWriter.Describe(failure!)})");
        return false;
    }
}
