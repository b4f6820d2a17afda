/*
 * Turns a PlayerProfile into UTF-8 JSON and back. Writing streams the profile's lists and worn
 * look through one writer into a memory buffer. Reading checks the type of each known key first
 * and hands the values to PlayerProfile.From only when they all pass, so a refused text yields
 * null and a reason, not a half-filled profile.
 */
using System.Text.Json;

/// <summary>
/// The profile as JSON: {"version":1,"learnedHints":[...],"ownedLooks":[...],"equippedLook":"..."}.
/// Keys left out take their defaults and unknown keys are skipped, so an older or newer game can
/// read what it understands; a key of the wrong type, or text that is no JSON object, is no profile.
/// </summary>
public static class PlayerProfileJson
{
    public const string VersionKey = "version";
    public const string LearnedHintsKey = "learnedHints";
    public const string OwnedLooksKey = "ownedLooks";
    public const string EquippedLookKey = "equippedLook";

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
    public static PlayerProfile? TryRead(ReadOnlySpan<byte> utf8, out string? error)
    {
        error = null;
        try
        {
            // The parser needs memory it can hold on to, which a span cannot give, hence the copy.
            using var document = JsonDocument.Parse(utf8.ToArray());
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return null;
            }
            // Only the type counts and the number is dropped: 7 passes, while 1.5, "1" and null
            // are refused.
            if (root.TryGetProperty(VersionKey, out var version) && (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out _)))
            {
                error = $"\"{VersionKey}\" is not a whole number";
                return null;
            }
            if (!TryStrings(root, LearnedHintsKey, out var hints, out error)) return null;
            if (!TryStrings(root, OwnedLooksKey, out var looks, out error)) return null;
            string? equipped = null;
            if (root.TryGetProperty(EquippedLookKey, out var equippedElement))
            {
                if (equippedElement.ValueKind != JsonValueKind.String)
                {
                    error = $"\"{EquippedLookKey}\" is not a string";
                    return null;
                }
                equipped = equippedElement.GetString();
            }
            // From settles what the type checks let through: empty and repeated names are dropped,
            // and with "ownedLooks":[] and "equippedLook":"x" the profile owns and wears just
            // "classic".
            return PlayerProfile.From(hints, looks, equipped);
        }
        catch (JsonException e)
        {
            error = "not valid JSON (" + e.Message + ")";
            return null;
        }
    }

    private static bool TryStrings(JsonElement root, string key, out List<string> items, out string? error)
    {
        items = new List<string>();
        error = null;
        // A missing key succeeds with an empty list, but a key present with null goes on to fail
        // the array check.
        if (!root.TryGetProperty(key, out var array)) return true;
        if (array.ValueKind != JsonValueKind.Array)
        {
            error = $"\"{key}\" is not a list";
            return false;
        }
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                error = $"\"{key}\" holds something other than strings";
                // One wrong item refuses the whole list; the items gathered so far stay in the out
                // list, which TryRead ignores on false.
                return false;
            }
            items.Add(item.GetString()!);
        }
        return true;
    }
}
