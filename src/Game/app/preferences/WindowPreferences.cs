using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// The "window" section of the preferences: the window's size and place as the player last left
/// it, and whether it was fullscreen. The size and place are those of the window when not
/// fullscreen, so leaving fullscreen at the next start returns to them. The place is left out when
/// it was not known.
/// </summary>
public sealed record WindowPreferences(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string SectionName = "window";

    // Anything outside these is no window a screen of today shows.
    public const int MinSide = 100;
    public const int MaxSide = 16384;
    public const int MaxCoordinate = 65536;

    public JsonObject ToJson()
    {
        var json = new JsonObject { ["width"] = Width, ["height"] = Height };
        if (X is { } x && Y is { } y)
        {
            json["x"] = x;
            json["y"] = y;
        }
        json["fullscreen"] = Fullscreen;
        return json;
    }

    /// <summary>The window section in <paramref name="section"/>, or null with the reason. Never throws.</summary>
    public static WindowPreferences? TryRead(JsonElement section, out string? error)
    {
        error = null;
        if (section.ValueKind != JsonValueKind.Object)
        {
            error = "not a JSON object";
            return null;
        }
        if (!TryInt(section, "width", MinSide, MaxSide, required: true, out int? width, out error)) return null;
        if (!TryInt(section, "height", MinSide, MaxSide, required: true, out int? height, out error)) return null;
        if (!TryInt(section, "x", -MaxCoordinate, MaxCoordinate, required: false, out int? x, out error)) return null;
        if (!TryInt(section, "y", -MaxCoordinate, MaxCoordinate, required: false, out int? y, out error)) return null;
        bool fullscreen = false;
        if (section.TryGetProperty("fullscreen", out var full))
        {
            if (full.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                error = "\"fullscreen\" is not true or false";
                return null;
            }
            fullscreen = full.GetBoolean();
        }
        // A place needs both coordinates.
        if (x is null || y is null) x = y = null;
        return new WindowPreferences(width!.Value, height!.Value, x, y, fullscreen);
    }

    /// <summary>The section stored in <paramref name="store"/>; null when there is none or it is unusable (said in the log).</summary>
    public static WindowPreferences? Load(PreferencesStore store, ISaveLog log)
    {
        if (store.LoadSection(SectionName) is not { } section) return null;
        var window = TryRead(section, out var error);
        if (window is null)
            log.Warning($"[{nameof(PreferencesStore)}]the \"{SectionName}\" section of {PreferencesStore.FileName} is unusable ({error}); the window opens at its default size and is remembered afresh");
        return window;
    }

    public bool SaveTo(PreferencesStore store) => store.SaveSection(SectionName, ToJson());

    private static bool TryInt(JsonElement section, string key, int min, int max, bool required, out int? value, out string? error)
    {
        value = null;
        error = null;
        if (!section.TryGetProperty(key, out var element))
        {
            if (required) error = $"\"{key}\" is missing";
            return !required;
        }
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int number) || number < min || number > max)
        {
            error = $"\"{key}\" is not a whole number from {min} to {max}";
            return false;
        }
        value = number;
        return true;
    }
}
