using System.Globalization;
using System.Text.Json;
using Gatecrash.Engine;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Platform;

/// <summary>
/// One JSON configuration file in the config folder of the running world's assets. A file that is missing,
/// unreadable or not a JSON object gives one error line and reads as empty, so every field falls
/// back to its default and the game still starts. A field of the wrong type gives an error line
/// naming the file and the field; a field that is absent takes its default silently, since files
/// only list what they override.
/// </summary>
public sealed class ConfigFile
{
    private readonly JsonElement _root;

    private ConfigFile(string fileName, string owner, JsonElement root, bool isLoaded)
    {
        FileName = fileName;
        Owner = owner;
        _root = root;
        IsLoaded = isLoaded;
    }

    public static string DefaultDirectory => Path.Combine(World.CurrentOrNull?.AssetsPath ?? AssetDirectory.Resolve(), "config");

    public string FileName { get; }

    /// <summary>The name that leads the file's error lines: the asset it configures.</summary>
    public string Owner { get; }

    /// <summary>False when the file could not be read as a JSON object.</summary>
    public bool IsLoaded { get; }

    /// <summary>A configuration file is a few hundred bytes; one far larger is a mistake, not settings.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public const string DefaultsApply = "the defaults apply";

    /// <param name="unusable">What follows when the file cannot be used, for its error line.</param>
    public static ConfigFile Load(string fileName, string owner, string? directory = null, string unusable = DefaultsApply)
    {
        var path = Path.Combine(directory ?? DefaultDirectory, fileName);
        string text;
        try
        {
            if (Directory.Exists(path))
            {
                Log.Error($"[{owner}]{fileName}: {path} is a directory, not a file; {unusable}");
                return Empty(fileName, owner);
            }
            if (!File.Exists(path))
            {
                Log.Error($"[{owner}]{fileName}: file not found at {path}; {unusable}");
                return Empty(fileName, owner);
            }
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                Log.Error($"[{owner}]{fileName}: {length.ToString(CultureInfo.InvariantCulture)} bytes, more than a configuration file may hold ({MaxFileBytes.ToString(CultureInfo.InvariantCulture)}); {unusable}");
                return Empty(fileName, owner);
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"[{owner}]{fileName}: cannot be read ({e.Message}); {unusable}");
            return Empty(fileName, owner);
        }
        return Parse(fileName, owner, text, unusable);
    }

    /// <summary>Reads configuration text; <paramref name="fileName"/> only names it in error lines.</summary>
    public static ConfigFile Parse(string fileName, string owner, string text, string unusable = DefaultsApply)
    {
        if (JsonTextChecks.FindTextProblem(text) is { } problem)
        {
            Log.Error($"[{owner}]{fileName}: {problem}; {unusable}");
            return Empty(fileName, owner);
        }
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = JsonTextChecks.MaxDepth,
            });
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            Log.Error($"[{owner}]{fileName}: not valid JSON{where}; {unusable}");
            return Empty(fileName, owner);
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"[{owner}]{fileName}: must hold a JSON object, found {Describe(root)}; {unusable}");
            return Empty(fileName, owner);
        }
        var duplicates = new List<string>();
        JsonTextChecks.FindDuplicateKeys(root, "", duplicates);
        if (duplicates.Count > 0)
        {
            // Which of two values was meant cannot be known.
            Log.Error($"[{owner}]{fileName}: \"{duplicates[0]}\" is given more than once; {unusable}");
            return Empty(fileName, owner);
        }
        return new ConfigFile(fileName, owner, root, isLoaded: true);
    }

    private static ConfigFile Empty(string fileName, string owner) => new(fileName, owner, default, isLoaded: false);

    public bool Has(string field) => IsLoaded && _root.TryGetProperty(field, out _);

    public int ReadInt(string field, int defaultValue)
    {
        if (!TryGet(field, out var value)) return defaultValue;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int result)) return result;
        var found = value.ValueKind == JsonValueKind.Number ? "the number " + value.GetRawText() : Describe(value);
        FieldError(field, "must be a 32-bit integer", "the default " + defaultValue.ToString(CultureInfo.InvariantCulture) + " applies", found);
        return defaultValue;
    }

    /// <summary>The text of a string field, or null when it is absent or not a string.</summary>
    public string? ReadString(string field)
    {
        if (!TryGet(field, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        FieldError(field, "must be a string", "it is ignored", Describe(value));
        return null;
    }

    /// <summary>The elements of an array field; false (with an error line if present but no array) otherwise.</summary>
    public bool TryReadArray(string field, out JsonElement.ArrayEnumerator items)
    {
        items = default;
        if (!TryGet(field, out var value)) return false;
        if (value.ValueKind != JsonValueKind.Array)
        {
            FieldError(field, "must be an array", "an empty list applies", Describe(value));
            return false;
        }
        items = value.EnumerateArray();
        return true;
    }

    /// <summary>How many faults of one file are listed line by line; the rest are counted (<see cref="ReportUnlisted"/>).</summary>
    public const int ListedFaults = 10;

    private int _faults;

    /// <summary>Faults found in the file's fields so far, listed or not.</summary>
    public int Faults => _faults;

    /// <summary>
    /// Reports a bad element or field found by a caller that reads nested values. Past the first
    /// <see cref="ListedFaults"/> they are only counted: a file of a hundred thousand bad entries
    /// gives a few lines and a count, not a log of megabytes.
    /// </summary>
    public void FieldError(string field, string requirement, string consequence, string found)
    {
        if (++_faults > ListedFaults) return;
        Log.Error($"[{Owner}]{FileName}: \"{field}\" {requirement}, found {found}; {consequence}");
    }

    /// <summary>One line with the count of faults not listed, once the reader is done with the file; nothing when all were.</summary>
    public void ReportUnlisted()
    {
        if (_faults <= ListedFaults) return;
        Log.Error($"[{Owner}]{FileName}: {(_faults - ListedFaults).ToString(CultureInfo.InvariantCulture)} more faults like these ({_faults.ToString(CultureInfo.InvariantCulture)} in all) are not listed");
    }

    private bool TryGet(string field, out JsonElement value)
    {
        value = default;
        return IsLoaded && _root.TryGetProperty(field, out value);
    }

    // Values themselves stay out of the lines: a misplaced secret must not reach the log.
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
