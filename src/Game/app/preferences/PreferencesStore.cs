using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// The file "preferences.json" beside the save: the player's choices about this machine, one JSON
/// object of named sections ("window" now, more as they come). Each section is written on its own:
/// the file is read again, the one section replaced, and the whole written back safely (temporary
/// file, flushed, moved over the old one), so sections written by different parts of the game never
/// undo one another and sections this build does not know are kept. A file that exists but is no
/// JSON object is moved aside under a dated name with one warning line; a file that cannot be read
/// at all (permissions, I/O) is never written over.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";
    public const string UnreadableSuffix = ".unreadable-";
    public const string VersionKey = "version";
    public const int CurrentVersion = 1;

    // A few hundred bytes in use; a file far larger than this is no preferences file of ours.
    public const int MaxReadBytes = 256 * 1024;

    private readonly ISaveLog _log;
    private readonly Func<DateTime> _utcNow;
    private bool _toldUnreachable;

    /// <param name="readOnly">Loads but never moves or writes the file: another game owns the directory.</param>
    /// <param name="utcNow">The clock that dates a file kept aside.</param>
    public PreferencesStore(string directory, ISaveLog log, bool readOnly = false, Func<DateTime>? utcNow = null)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);
        PreferencesPath = Path.Join(Path.TrimEndingDirectorySeparator(directory), FileName);
        _log = log;
        IsReadOnly = readOnly;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string PreferencesPath { get; }

    public bool IsReadOnly { get; }

    /// <summary>
    /// The section <paramref name="name"/> as stored, or null when the file or the section is not
    /// there (or the file is unreadable, which is said once in the log). Never throws.
    /// </summary>
    public JsonElement? LoadSection(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var read = Read();
        if (read.Root is null || !read.Root.TryGetPropertyValue(name, out var node) || node is null) return null;
        return JsonSerializer.SerializeToElement(node);
    }

    /// <summary>
    /// Puts <paramref name="value"/> in place of the section <paramref name="name"/>, keeping every
    /// other section as it is in the file; true when the whole file reached the disk. Nothing is
    /// written while the file on disk cannot be read.
    /// </summary>
    public bool SaveSection(string name, JsonNode value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name == VersionKey) throw new ArgumentException($"\"{VersionKey}\" is not a section.", nameof(name));
        if (IsReadOnly) return false;
        var read = Read();
        if (read.Unreachable) return false;
        var root = read.Root ?? new JsonObject();
        root[VersionKey] = CurrentVersion;
        // A node belongs to one parent: the caller keeps theirs.
        root[name] = value.DeepClone();
        var bytes = JsonSerializer.SerializeToUtf8Bytes(root);
        if (ReplacingFileWriter.TryWrite(PreferencesPath, bytes, out var failure)) return true;
        _log.Error($"[{nameof(PreferencesStore)}]{FileName} write failed ({ReplacingFileWriter.Describe(failure!)})");
        return false;
    }

    private readonly record struct ReadResult(JsonObject? Root, bool Unreachable);

    private ReadResult Read()
    {
        if (!File.Exists(PreferencesPath)) return new(null, false);
        byte[] bytes;
        try
        {
            using var stream = new FileStream(PreferencesPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxReadBytes) return KeepAside($"it is {stream.Length} bytes long", stream);
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Not damaged, only out of reach now: left where it is, and not written over.
            if (!_toldUnreachable)
                _log.Warning($"[{nameof(PreferencesStore)}]{FileName} could not be read ({e.Message}); the defaults are used and it is left as it is");
            _toldUnreachable = true;
            return new(null, true);
        }

        try
        {
            if (JsonNode.Parse(bytes) is JsonObject root)
            {
                if (root.TryGetPropertyValue(VersionKey, out var version)
                    && (version is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out int _)))
                    return KeepAside($"\"{VersionKey}\" is not a whole number", null);
                return new(root, false);
            }
            return KeepAside("not a JSON object", null);
        }
        catch (JsonException e)
        {
            return KeepAside("not valid JSON (" + e.Message + ")", null);
        }
    }

    private ReadResult KeepAside(string reason, Stream? open)
    {
        open?.Dispose();
        if (IsReadOnly)
        {
            if (!_toldUnreachable)
                _log.Warning($"[{nameof(PreferencesStore)}]{FileName} is unreadable ({reason}); left to the game that owns it, the defaults are used here");
            _toldUnreachable = true;
            return new(null, true);
        }
        string aside = ReplacingFileWriter.FreeDatedPath(PreferencesPath + UnreadableSuffix, _utcNow());
        if (ReplacingFileWriter.TryMove(PreferencesPath, aside, out var failure))
        {
            _log.Warning($"[{nameof(PreferencesStore)}]{FileName} is unreadable ({reason}); kept as {Path.GetFileName(aside)}, the defaults are used");
            return new(null, false);
        }
        _log.Warning($"[{nameof(PreferencesStore)}]{FileName} is unreadable ({reason}) and could not be moved aside ({ReplacingFileWriter.Describe(failure!)}); the defaults are used and it is left as it is");
        return new(null, true);
    }
}
