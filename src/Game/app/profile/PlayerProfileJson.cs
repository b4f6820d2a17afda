using System.Text;
using System.Text.Json;

/// <summary>
/// The profile as JSON: {"version":1,"learnedHints":[...],"ownedLooks":[...],"equippedLook":"..."}.
/// Every key belongs to the version that brought it in; a file may hold the keys of its own version
/// and of the ones before, each at most once, and keys left out take their defaults. Anything else
/// (an unknown or repeated key, a value of the wrong type, text that is no JSON object or no valid
/// UTF-8) makes the file damaged rather than silently dropping what it held. A file from a newer
/// version is refused as such: this game cannot know what it would drop.
/// </summary>
/// <remarks>
/// A new field is a new entry in <see cref="Keys"/> with the next version number, read in
/// <see cref="TryRead"/> and written in <see cref="WriteUtf8"/>, and <see cref="PlayerProfile.CurrentVersion"/>
/// raised to that number; files of the versions before load as they did.
/// </remarks>
public static class PlayerProfileJson
{
    public const string VersionKey = "version";
    public const string LearnedHintsKey = "learnedHints";
    public const string OwnedLooksKey = "ownedLooks";
    public const string EquippedLookKey = "equippedLook";

    /// <summary>Every key a profile may hold, with the version that brought it in.</summary>
    public static readonly IReadOnlyDictionary<string, int> Keys = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [VersionKey] = 1,
        [LearnedHintsKey] = 1,
        [OwnedLooksKey] = 1,
        [EquippedLookKey] = 1,
    };

    public enum EReadResult
    {
        Ok,
        Damaged,
        /// <summary>Written by a newer game: well formed as far as read, but not this game's to rewrite.</summary>
        NewerVersion,
    }

    // Strict UTF-8: a byte sequence that is no character makes the file damaged instead of turning into U+FFFD.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 8 };

    public static byte[] WriteUtf8(PlayerProfile profile)
    {
        using var buffer = new MemoryStream(256);
        // The writer buffers its output, so this inner block must end, which flushes it, before
        // the buffer is copied out; otherwise the bytes would be cut short.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionKey, PlayerProfile.CurrentVersion);
            StringArray(writer, LearnedHintsKey, profile.LearnedHints);
            StringArray(writer, OwnedLooksKey, profile.OwnedLooks);
            writer.WriteString(EquippedLookKey, profile.EquippedLook);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void StringArray(Utf8JsonWriter writer, string key, IReadOnlyList<string> items)
    {
        writer.WriteStartArray(key);
        foreach (var item in items) writer.WriteStringValue(item);
        writer.WriteEndArray();
    }

    /// <summary>The profile in <paramref name="utf8"/>, or null with the reason. Never throws.</summary>
    public static PlayerProfile? TryRead(ReadOnlySpan<byte> utf8, out string? error) =>
        TryRead(utf8, out var profile, out error, out _) == EReadResult.Ok ? profile : null;

    /// <summary>
    /// Reads <paramref name="utf8"/>: the profile, or why not (with the file's version when it is newer
    /// than this game's). Never throws.
    /// </summary>
    public static EReadResult TryRead(ReadOnlySpan<byte> utf8, out PlayerProfile? profile, out string? error, out int version)
    {
        profile = null;
        error = null;
        version = 0;
        try
        {
            // The JSON reader checks the text's structure; the characters are checked here, once.
            StrictUtf8.GetCharCount(utf8);
        }
        catch (DecoderFallbackException)
        {
            error = "it is not valid UTF-8 text";
            return EReadResult.Damaged;
        }
        try
        {
            using var document = JsonDocument.Parse(utf8.ToArray(), ReadOptions);
            return Read(document.RootElement, out profile, out error, out version);
        }
        catch (JsonException e)
        {
            error = "it is not valid JSON (" + e.Message + ")";
            return EReadResult.Damaged;
        }
        catch (InvalidOperationException e)
        {
            // A string the reader cannot turn into text: a lone surrogate escape such as "\ud800".
            error = "it holds a string that is no text (" + e.Message + ")";
            return EReadResult.Damaged;
        }
    }

    private static EReadResult Read(JsonElement root, out PlayerProfile? profile, out string? error, out int version)
    {
        profile = null;
        version = 0;
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "it is not a JSON object";
            return EReadResult.Damaged;
        }
        if (!root.TryGetProperty(VersionKey, out var versionElement))
        {
            error = $"it has no \"{VersionKey}\"";
            return EReadResult.Damaged;
        }
        if (versionElement.ValueKind != JsonValueKind.Number || !versionElement.TryGetInt32(out version) || version < 1)
        {
            error = $"its \"{VersionKey}\" is not a whole number from 1 on";
            return EReadResult.Damaged;
        }
        if (version > PlayerProfile.CurrentVersion)
        {
            error = $"it is from a newer version of the game (profile version {version})";
            return EReadResult.NewerVersion;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            string name = property.Name;
            if (!Keys.TryGetValue(name, out int since) || since > version)
            {
                error = $"it holds the unknown key \"{Printable(name)}\"";
                return EReadResult.Damaged;
            }
            if (!seen.Add(name))
            {
                error = $"it holds \"{name}\" twice";
                return EReadResult.Damaged;
            }
        }
        if (!TryStrings(root, LearnedHintsKey, out var hints, out error)) return EReadResult.Damaged;
        if (!TryStrings(root, OwnedLooksKey, out var looks, out error)) return EReadResult.Damaged;
        string? equipped = null;
        if (root.TryGetProperty(EquippedLookKey, out var equippedElement))
        {
            if (equippedElement.ValueKind != JsonValueKind.String)
            {
                error = $"its \"{EquippedLookKey}\" is not a string";
                return EReadResult.Damaged;
            }
            equipped = equippedElement.GetString();
        }
        profile = PlayerProfile.From(hints, looks, equipped);
        return EReadResult.Ok;
    }

    private static bool TryStrings(JsonElement root, string key, out List<string> items, out string? error)
    {
        items = new List<string>();
        error = null;
        if (!root.TryGetProperty(key, out var array)) return true;
        if (array.ValueKind != JsonValueKind.Array)
        {
            error = $"its \"{key}\" is not a list";
            return false;
        }
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                error = $"its \"{key}\" holds something other than strings";
                return false;
            }
            items.Add(item.GetString()!);
        }
        return true;
    }

    // A damaged key goes into a log line: control characters and odd lengths are kept out of it.
    private static string Printable(string name)
    {
        var text = name.Length > 40 ? name[..40] + "…" : name;
        var builder = new StringBuilder(text.Length);
        foreach (char c in text) builder.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        return builder.ToString();
    }
}
