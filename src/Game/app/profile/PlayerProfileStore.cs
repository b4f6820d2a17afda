using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>
/// The file "profile.json" beside the save: loads the player's profile and writes it back whole
/// (temporary file, flushed to the disk, moved over the old one). It is treated as the save is:
/// <list type="bullet">
/// <item>a file that is no profile of this game (damaged, from a newer version, no regular file) is
/// moved aside under a dated name that says why, never written over, and the player starts from the
/// default profile; one warning line says so, and the five most recent such files are kept;</item>
/// <item>a file that cannot be read at all holds every write back, said once, until it reads;</item>
/// <item>before each write the file is read again: bytes this store has not read or written are
/// never written over (a readable profile found there is merged into the one written).</item>
/// </list>
/// </summary>
public sealed partial class PlayerProfileStore
{
    public const string FileName = "profile.json";
    public const string UnreadableSuffix = ".unreadable-";
    public const string NewerVersionSuffix = ".newer-version-";

    // A profile is a few hundred bytes; a file far larger than that is no profile of ours.
    public const int MaxReadBytes = 256 * 1024;

    /// <summary>How many files kept aside stay; older ones go when a new one is kept.</summary>
    public const int KeptCopies = 5;

    /// <summary>How long a read may take before the file is taken for no regular file (a FIFO, a stuck device).</summary>
    public static readonly TimeSpan ReadTimeLimit = TimeSpan.FromSeconds(2);

    private readonly ISaveLog _log;
    private readonly Func<DateTime> _utcNow;

    // The file's bytes as this store last read or wrote them; null when there was no file.
    private byte[]? _known;
    private bool _heldBack;
    private string? _heldBackCause;
    private bool _writeFailing;

    /// <param name="readOnly">Loads but never moves or writes the file: this game does not own the directory.</param>
    /// <param name="utcNow">The clock that dates a file kept aside.</param>
    public PlayerProfileStore(string directory, ISaveLog log, bool readOnly = false, Func<DateTime>? utcNow = null)
    {
        Directory = Path.TrimEndingDirectorySeparator(directory);
        ProfilePath = Path.Join(Directory, FileName);
        _log = log;
        IsReadOnly = readOnly;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Directory { get; }

    public string ProfilePath { get; }

    public bool IsReadOnly { get; }

    /// <summary>True while writes wait for a file that could not be read.</summary>
    public bool IsHeldBack => _heldBack;

    /// <summary>The file most recently moved aside by this store, or null.</summary>
    public string? LastKeptPath { get; private set; }

    /// <summary>The profile as the last successful <see cref="Save"/> wrote it (merged with what the file held).</summary>
    public PlayerProfile? LastWritten { get; private set; }

    /// <summary>The stored profile, or the default one. Never throws.</summary>
    public PlayerProfile Load()
    {
        var read = ReadFile();
        switch (read.Kind)
        {
            case EFile.Missing:
                _known = null;
                return new PlayerProfile();
            case EFile.Failed:
                // Not damaged, only out of reach now: nothing is written until it can be read.
                HoldBack($"{FileName} could not be read ({read.Cause})");
                return new PlayerProfile();
            case EFile.NotRegular:
                KeepAside(UnreadableSuffix, read.Cause!);
                return new PlayerProfile();
        }
        switch (PlayerProfileJson.TryRead(read.Bytes!, out var profile, out var error, out _))
        {
            case PlayerProfileJson.EReadResult.Ok:
                _known = read.Bytes;
                return profile!;
            case PlayerProfileJson.EReadResult.NewerVersion:
                KeepAside(NewerVersionSuffix, error!);
                return new PlayerProfile();
            default:
                KeepAside(UnreadableSuffix, error!);
                return new PlayerProfile();
        }
    }

    /// <summary>
    /// True when the whole profile reached the disk (see <see cref="LastWritten"/> for what was
    /// written); on failure the old file stays as it was.
    /// </summary>
    public bool Save(PlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (IsReadOnly) return false;
        if (!TryMakeRoom(profile, out var toWrite)) return false;
        var bytes = PlayerProfileJson.WriteUtf8(toWrite);
        if (!ReplacingFileWriter.TryWrite(ProfilePath, bytes, out var failure))
        {
            // Said once while the disk keeps refusing; the next write that goes through ends it.
            if (!_writeFailing) _log.Error($"[{nameof(PlayerProfileStore)}]{FileName} write failed ({ReplacingFileWriter.Describe(failure!)}); the file keeps what it held");
            _writeFailing = true;
            return false;
        }
        _writeFailing = false;
        _known = bytes;
        LastWritten = toWrite;
        return true;
    }

    /// <summary>Reads the file again before a write: what may be written over it, or false to write nothing.</summary>
    private bool TryMakeRoom(PlayerProfile profile, out PlayerProfile toWrite)
    {
        toWrite = profile;
        var read = ReadFile();
        switch (read.Kind)
        {
            case EFile.Missing:
                break;
            case EFile.Failed:
                HoldBack($"{FileName} could not be read ({read.Cause})");
                return false;
            case EFile.NotRegular:
                if (!KeepAside(UnreadableSuffix, read.Cause!)) return false;
                break;
            default:
                if (_known is not null && read.Bytes.AsSpan().SequenceEqual(_known)) break;
                // Bytes this store has not seen: another profile came to be there, or one unread at boot reads now.
                switch (PlayerProfileJson.TryRead(read.Bytes!, out var found, out var error, out _))
                {
                    case PlayerProfileJson.EReadResult.Ok:
                        toWrite = Merge(found!, profile);
                        if (_heldBack) _log.Info($"[{nameof(PlayerProfileStore)}]{FileName} can be read again; what it holds is kept in the profile written now");
                        break;
                    case PlayerProfileJson.EReadResult.NewerVersion:
                        if (!KeepAside(NewerVersionSuffix, error!)) return false;
                        break;
                    default:
                        if (!KeepAside(UnreadableSuffix, error!)) return false;
                        break;
                }
                break;
        }
        _heldBack = false;
        return true;
    }

    /// <summary>
    /// All that <paramref name="onFile"/> and <paramref name="inMemory"/> hold, each level's record
    /// the better of the two; the look worn is the one in memory.
    /// </summary>
    private static PlayerProfile Merge(PlayerProfile onFile, PlayerProfile inMemory)
    {
        var merged = PlayerProfile.From(
            inMemory.LearnedHints.Concat(onFile.LearnedHints),
            inMemory.OwnedLooks.Concat(onFile.OwnedLooks),
            inMemory.EquippedLook,
            inMemory.Levels);
        foreach (var (level, record) in onFile.Levels) merged.RecordClear(level, record.Stars, record.BestLevel, record.Assisted);
        return merged;
    }

    private void HoldBack(string what)
    {
        // Said once per cause: every later write meets the same file.
        if (_heldBack && what == _heldBackCause) return;
        _heldBack = true;
        _heldBackCause = what;
        _log.Warning($"[{nameof(PlayerProfileStore)}]{what}; the default look is used for now, and the file is not written until it can be read");
    }

    private bool KeepAside(string suffix, string reason)
    {
        if (IsReadOnly)
        {
            _log.Warning($"[{nameof(PlayerProfileStore)}]{FileName} is unreadable: {reason}; left to the game that owns it, the default look is used here");
            return false;
        }
        string aside = NextKeptPath(suffix);
        if (!TryMoveAside(aside, out var failure))
        {
            HoldBack($"{FileName} is unreadable: {reason}, and it could not be moved aside ({ReplacingFileWriter.Describe(failure!)})");
            return false;
        }
        _known = null;
        LastKeptPath = aside;
        _log.Warning($"[{nameof(PlayerProfileStore)}]{FileName} is unreadable: {reason}; kept as {Path.GetFileName(aside)}, starting with the default look");
        PruneKeptCopies();
        return true;
    }

    // Dated like the save's copies; within one second the number goes past every copy of that
    // second, so the newest always sorts first, even once older ones have been pruned.
    private string NextKeptPath(string suffix)
    {
        string stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        int highest = 0;
        foreach (var kept in KeptFiles())
        {
            var m = KeptName().Match(Path.GetFileName(kept));
            if (m.Groups[1].Value == stamp) highest = Math.Max(highest, m.Groups[2].Success ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : 1);
        }
        string dated = ProfilePath + suffix + stamp;
        for (int n = highest + 1; ; n++)
        {
            string path = n == 1 ? dated : dated + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(path) && !System.IO.Directory.Exists(path)) return path;
        }
    }

    private bool TryMoveAside(string aside, out Exception? failure)
    {
        if (!System.IO.Directory.Exists(ProfilePath)) return ReplacingFileWriter.TryMove(ProfilePath, aside, out failure);
        failure = null;
        try
        {
            System.IO.Directory.Move(ProfilePath, aside);
            return true;
        }
        catch (Exception e) when (ReplacingFileWriter.IsFileSystemFailure(e))
        {
            failure = e;
            return false;
        }
    }

    private enum EFile
    {
        Missing,
        Read,
        /// <summary>There but out of reach (permissions, I/O): not known to be damaged.</summary>
        Failed,
        /// <summary>A directory, a FIFO, a device: nothing a profile could be.</summary>
        NotRegular,
    }

    private readonly record struct FileRead(EFile Kind, byte[]? Bytes = null, string? Cause = null);

    private FileRead ReadFile()
    {
        if (System.IO.Directory.Exists(ProfilePath)) return new FileRead(EFile.NotRegular, Cause: "it is a directory");
        if (!File.Exists(ProfilePath)) return new FileRead(EFile.Missing);
        // A FIFO blocks its open until a writer comes, so the read runs where it may hang: a
        // thread of its own, waited for a while. One that never returns stays blocked in the
        // background and goes with the process.
        FileRead result = new(EFile.Failed, Cause: "the read did not finish");
        var reader = new Thread(() =>
        {
            // Nothing may leave this thread: an exception here would end the process.
            try
            {
                result = ReadNow();
            }
            catch (Exception e)
            {
                result = new FileRead(EFile.Failed, Cause: e.Message);
            }
        }) { IsBackground = true, Name = "profile read" };
        reader.Start();
        if (reader.Join(ReadTimeLimit)) return result;
        return new FileRead(EFile.NotRegular, Cause: $"it gave nothing to read within {ReadTimeLimit.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s, so it is no regular file");
    }

    private FileRead ReadNow()
    {
        try
        {
            using var stream = new FileStream(ProfilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (!stream.CanSeek) return new FileRead(EFile.NotRegular, Cause: "it is no regular file");
            if (stream.Length > MaxReadBytes) return new FileRead(EFile.NotRegular, Cause: $"it is {stream.Length} bytes long");
            var bytes = new byte[stream.Length];
            int length = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            return new FileRead(EFile.Read, length == bytes.Length ? bytes : bytes[..length]);
        }
        catch (FileNotFoundException)
        {
            return new FileRead(EFile.Missing);
        }
        catch (DirectoryNotFoundException)
        {
            return new FileRead(EFile.Missing);
        }
        catch (Exception e) when (ReplacingFileWriter.IsFileSystemFailure(e))
        {
            return new FileRead(EFile.Failed, Cause: ReplacingFileWriter.Describe(e));
        }
    }

    [GeneratedRegex(@"^profile\.json\.[a-z-]+?-(\d{8}T\d{6}Z)(?:-(\d{1,6}))?$", RegexOptions.CultureInvariant)]
    private static partial Regex KeptName();

    /// <summary>Every profile kept aside in the directory, newest first.</summary>
    public IReadOnlyList<string> KeptFiles() =>
        ReplacingFileWriter.KeptNewestFirst(Directory, FileName, KeptName(), directoriesToo: true);

    private void PruneKeptCopies()
    {
        var kept = KeptFiles();
        for (int i = KeptCopies; i < kept.Count; i++)
        {
            // A directory once found in the profile's place is moved aside but never deleted: what
            // it holds is not ours to judge.
            if (System.IO.Directory.Exists(kept[i])) continue;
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
