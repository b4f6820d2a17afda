using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// The file "preferences.json" beside the save: one JSON object whose sections ("settings", and any
/// other a part of the game keeps there) are read at start and written back whole, safely
/// (temporary file, flushed, moved over the old one). Writing one section keeps the others as they
/// were read, including sections this build does not know. A file that exists but is no JSON object
/// is moved aside under a dated name with one warning line, and the game starts from defaults.
/// </summary>
public sealed class PreferencesFile
{
    public const string FileName = "preferences.json";
    public const string UnreadableSuffix = ".unreadable-";

    // Preferences are a few hundred bytes; a file far larger is no file of ours.
    public const int MaxReadBytes = 256 * 1024;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly ISaveLog _log;
    private readonly Func<DateTime> _utcNow;
    private JsonObject _sections = new();

    /// <param name="readOnly">Reads but never moves or writes the file: another game owns the directory.</param>
    public PreferencesFile(string directory, ISaveLog log, bool readOnly = false, Func<DateTime>? utcNow = null)
    {
        FilePath = Path.Join(Path.TrimEndingDirectorySeparator(directory), FileName);
        _log = log;
        IsReadOnly = readOnly;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    public bool IsReadOnly { get; }

    /// <summary>Reads the file into memory (nothing when there is none). Never throws.</summary>
    public void Load()
    {
        _sections = new JsonObject();
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxReadBytes)
            {
                stream.Dispose();
                KeepAside($"it is {stream.Length} bytes long");
                return;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Out of reach now, not damaged: left where it is for the next start.
            _log.Warning($"[{nameof(PreferencesFile)}]{FileName} could not be read ({e.Message}); the default settings are used for now");
            return;
        }
        try
        {
            if (JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { MaxDepth = 16 }) is JsonObject sections)
            {
                _sections = sections;
                return;
            }
            KeepAside("it is not a JSON object");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            KeepAside(e.Message);
        }
    }

    /// <summary>The section of that name as read, or null.</summary>
    public JsonObject? Section(string name) => _sections[name] as JsonObject;

    /// <summary>Puts <paramref name="section"/> in place and writes the whole file; false when it did not reach the disk.</summary>
    public bool Write(string name, JsonObject section)
    {
        ArgumentNullException.ThrowIfNull(section);
        _sections[name] = section;
        if (IsReadOnly) return false;
        byte[] bytes = Encoding.UTF8.GetBytes(_sections.ToJsonString(Indented));
        if (ReplacingFileWriter.TryWrite(FilePath, bytes, out var failure)) return true;
        _log.Error($"[{nameof(PreferencesFile)}]{FileName} write failed ({ReplacingFileWriter.Describe(failure!)})");
        return false;
    }

    private void KeepAside(string reason)
    {
        if (IsReadOnly)
        {
            _log.Warning($"[{nameof(PreferencesFile)}]{FileName} is unreadable ({reason}); left to the game that owns it, the default settings are used here");
            return;
        }
        string aside = ReplacingFileWriter.FreeDatedPath(FilePath + UnreadableSuffix, _utcNow());
        if (ReplacingFileWriter.TryMove(FilePath, aside, out var failure))
            _log.Warning($"[{nameof(PreferencesFile)}]{FileName} is unreadable ({reason}); kept as {Path.GetFileName(aside)}, starting with the default settings");
        else
            _log.Warning($"[{nameof(PreferencesFile)}]{FileName} is unreadable ({reason}) and could not be moved aside ({ReplacingFileWriter.Describe(failure!)}); starting with the default settings");
    }
}
