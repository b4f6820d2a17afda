/*
 * Converts a SaveData to JSON text and back, the writer by hand and the reader with a forward-only
 * Utf8JsonReader. SaveFileCodec frames the bytes from WriteUtf8 and, after extracting them from a
 * file, passes them to TryRead, reporting BadJson on false. TryRead turns the reader's exceptions
 * into false around TryReadCore, which walks the properties, notes each known key in a bit set and
 * lets a helper per type store the value. The reader is a struct passed by ref, so the helpers all
 * advance the same position. A new key must be added to Write, EKey, its All mask, KeyOf and the
 * switch together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// The save record as compact JSON: the seven keys in declaration order, the coin balance as a
/// nested object with the single key "value", no white space.
/// </summary>
public static class SaveDataJson
{
    public static string Write(SaveData data)
    {
        // A culture may define its own negative sign; JSON accepts only the ASCII minus.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(160);
        sb.Append("{\"IsEnableSE\":").Append(data.IsEnableSE ? "true" : "false");
        sb.Append(",\"IsEnableBGM\":").Append(data.IsEnableBGM ? "true" : "false");
        sb.Append(",\"IsVibration\":").Append(data.IsVibration ? "true" : "false");
        sb.Append(",\"SaveDataVersion\":").Append(data.SaveDataVersion.ToString(inv));
        // The balance sits in a holder, so a balance of 250 becomes "Coin":{"value":250}, the
        // shape TryCoin demands.
        sb.Append(",\"Coin\":{\"value\":").Append(data.Coin.Value.ToString(inv)).Append('}');
        sb.Append(",\"StageLevel\":").Append(data.StageLevel.ToString(inv));
        sb.Append(",\"LoopCount\":").Append(data.LoopCount.ToString(inv));
        sb.Append('}');
        return sb.ToString();
    }

    public static byte[] WriteUtf8(SaveData data) => Encoding.UTF8.GetBytes(Write(data));

    /// <summary>
    /// Reads one record. White space between tokens and unknown keys are tolerated; every one of
    /// the seven keys must be present exactly once with a value of its type, otherwise there is no
    /// record. Never throws.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> utf8, out SaveData? data)
    {
        data = null;
        try
        {
            // TryReadCore assigns the record only as its last step, so data is still null when an
            // exception ends it early.
            return TryReadCore(utf8, out data);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException or ArithmeticException)
        {
            // Malformed text or something after the object (JsonException); an escape that is no
            // valid UTF-16, such as a lone surrogate, when a key is compared (InvalidOperationException).
            return false;
        }
    }

    /// <summary>
    /// One bit per key, so a single value can record which keys have been met.
    /// </summary>
    [Flags]
    private enum EKey
    {
        None = 0,
        IsEnableSE = 1 << 0,
        IsEnableBGM = 1 << 1,
        IsVibration = 1 << 2,
        SaveDataVersion = 1 << 3,
        Coin = 1 << 4,
        StageLevel = 1 << 5,
        LoopCount = 1 << 6,
        /// <summary>
        /// The seven bits together: 128 - 1 = 127. With an eighth key at bit 7 the shift here must
        /// become 8, or records holding that key fail the final comparison.
        /// </summary>
        All = (1 << 7) - 1,
    }

    private static bool TryReadCore(ReadOnlySpan<byte> utf8, out SaveData? data)
    {
        data = null;
        // The span is taken as the complete text, so JSON cut short makes Read throw instead of
        // asking for more.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }

        // Filled key by key and dropped on any failure, so a caller never sees a half-read record.
        var record = new SaveData();
        var seen = EKey.None;
        while (true)
        {
            if (!reader.Read())
            {
                return false;
            }
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                break;
            }
            if (reader.TokenType != JsonTokenType.PropertyName)
            {
                return false;
            }

            // Must come before the next Read, which moves from the name to its value.
            var key = KeyOf(ref reader);
            if (!reader.Read())
            {
                return false;
            }
            if (key == EKey.None)
            {
                // Passes over a whole nested object or array; on a simple value it does nothing,
                // and the loop's next Read goes on from there.
                reader.Skip();
                continue;
            }
            // After IsEnableSE and Coin, seen is 1 + 16 = 17; a second Coin gives 17 & 16 = 16 and
            // is refused.
            if ((seen & key) != 0)
            {
                // A repeated key leaves the record ambiguous.
                return false;
            }
            seen |= key;

            bool ok = key switch
            {
                EKey.IsEnableSE => TryBool(ref reader, out record.IsEnableSE),
                EKey.IsEnableBGM => TryBool(ref reader, out record.IsEnableBGM),
                EKey.IsVibration => TryBool(ref reader, out record.IsVibration),
                EKey.SaveDataVersion => TryInt(ref reader, out record.SaveDataVersion),
                EKey.Coin => TryCoin(ref reader, record),
                EKey.StageLevel => TryInt(ref reader, out record.StageLevel),
                EKey.LoopCount => TryInt(ref reader, out record.LoopCount),
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        // Anything but white space after the object makes the reader throw here.
        if (reader.Read() || seen != EKey.All)
        {
            return false;
        }
        data = record;
        return true;
    }

    private static EKey KeyOf(ref Utf8JsonReader reader)
    {
        if (reader.ValueTextEquals("IsEnableSE"u8)) return EKey.IsEnableSE;
        if (reader.ValueTextEquals("IsEnableBGM"u8)) return EKey.IsEnableBGM;
        if (reader.ValueTextEquals("IsVibration"u8)) return EKey.IsVibration;
        if (reader.ValueTextEquals("SaveDataVersion"u8)) return EKey.SaveDataVersion;
        if (reader.ValueTextEquals("Coin"u8)) return EKey.Coin;
        if (reader.ValueTextEquals("StageLevel"u8)) return EKey.StageLevel;
        if (reader.ValueTextEquals("LoopCount"u8)) return EKey.LoopCount;
        return EKey.None;
    }

    private static bool TryBool(ref Utf8JsonReader reader, out bool value)
    {
        // Also false for a token of the wrong type, so only the return value tells a stored false
        // from a refusal.
        value = reader.TokenType == JsonTokenType.True;
        return reader.TokenType is JsonTokenType.True or JsonTokenType.False;
    }

    private static bool TryInt(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        // The token type is tested first because TryGetInt32 throws on anything but a number. It
        // returns false for 1.5 or 2147483648.
        return reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out value);
    }

    private static bool TryCoin(ref Utf8JsonReader reader, SaveData record)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }
        bool haveValue = false;
        int coin = 0;
        // Stops at the first token that is no property name, which in a well-formed object is its
        // closing brace.
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool isValue = reader.ValueTextEquals("value"u8);
            if (!reader.Read())
            {
                return false;
            }
            if (!isValue)
            {
                reader.Skip();
                continue;
            }
            // A second "value" is refused, like a repeated key in the outer object.
            if (haveValue || !TryInt(ref reader, out coin))
            {
                return false;
            }
            haveValue = true;
        }
        // An empty object ends properly but has no balance, so it is refused too.
        if (reader.TokenType != JsonTokenType.EndObject || !haveValue)
        {
            return false;
        }
        // Coin is readonly, so the balance goes into the record's existing holder.
        record.Coin.Value = coin;
        return true;
    }
}
