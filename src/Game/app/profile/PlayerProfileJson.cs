using System.Text.Json;

/// <summary>
/// The profile as JSON: {"version":2,"learnedHints":[...],"ownedLooks":[...],"equippedLook":"...",
/// "levels":{"7":{"stars":3,"bestLevel":80}}}.
/// Keys left out take their defaults and unknown keys are skipped, so an older or newer game can
/// read what it understands; a key of the wrong type, or text that is no JSON object, is no profile.
/// </summary>
public static class PlayerProfileJson
{
    public const string VersionKey = "version";
    public const string LearnedHintsKey = "learnedHints";
    public const string OwnedLooksKey = "ownedLooks";
    public const string EquippedLookKey = "equippedLook";
    public const string LevelsKey = "levels";
    public const string StarsKey = "stars";
    public const string BestLevelKey = "bestLevel";

    public static byte[] WriteUtf8(PlayerProfile profile)
    {
        using var buffer = new MemoryStream(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionKey, PlayerProfile.CurrentVersion);
            StringArray(writer, LearnedHintsKey, profile.LearnedHints);
            StringArray(writer, OwnedLooksKey, profile.OwnedLooks);
            writer.WriteString(EquippedLookKey, profile.EquippedLook);
            writer.WriteStartObject(LevelsKey);
            foreach (var (level, record) in profile.Levels)
            {
                writer.WriteStartObject(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
                writer.WriteNumber(StarsKey, record.Stars);
                writer.WriteNumber(BestLevelKey, record.BestLevel);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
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
            using var document = JsonDocument.Parse(utf8.ToArray());
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return null;
            }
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
            if (!TryLevels(root, out var levels, out error)) return null;
            return PlayerProfile.From(hints, looks, equipped, levels);
        }
        catch (JsonException e)
        {
            error = "not valid JSON (" + e.Message + ")";
            return null;
        }
    }

    private static bool TryLevels(JsonElement root, out List<KeyValuePair<int, LevelRecord>> levels, out string? error)
    {
        levels = new List<KeyValuePair<int, LevelRecord>>();
        error = null;
        if (!root.TryGetProperty(LevelsKey, out var map)) return true;
        if (map.ValueKind != JsonValueKind.Object)
        {
            error = $"\"{LevelsKey}\" is not an object";
            return false;
        }
        foreach (var entry in map.EnumerateObject())
        {
            if (!int.TryParse(entry.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level))
            {
                error = $"\"{LevelsKey}\" names \"{entry.Name}\", which is no level number";
                return false;
            }
            if (entry.Value.ValueKind != JsonValueKind.Object
                || !entry.Value.TryGetProperty(StarsKey, out var stars) || stars.ValueKind != JsonValueKind.Number || !stars.TryGetInt32(out int starCount) || starCount is < 1 or > PlayerProfile.MaxStars
                || !entry.Value.TryGetProperty(BestLevelKey, out var best) || best.ValueKind != JsonValueKind.Number || !best.TryGetInt32(out int bestLevel) || bestLevel < 1)
            {
                error = $"\"{LevelsKey}\".\"{entry.Name}\" needs \"{StarsKey}\" from 1 to {PlayerProfile.MaxStars} and \"{BestLevelKey}\" of 1 or more";
                return false;
            }
            levels.Add(new(level, new LevelRecord(starCount, bestLevel)));
        }
        return true;
    }

    private static bool TryStrings(JsonElement root, string key, out List<string> items, out string? error)
    {
        items = new List<string>();
        error = null;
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
                return false;
            }
            items.Add(item.GetString()!);
        }
        return true;
    }
}
