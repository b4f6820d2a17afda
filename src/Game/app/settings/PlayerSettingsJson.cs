/*
 * Turns a PlayerSettings object into a JSON object and back. Write copies each value as it stands,
 * with keys and buttons as their enum names. Read starts from a fresh PlayerSettings and passes
 * each field through a checking helper that returns either the usable value or a default. Bindings
 * go through the same TryBind methods that refuse clashes in ControlBindings.
 * PlayerSettingsManager calls Read at boot and Write on each commit, and logs the lines given to
 * warn.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Gatecrash.Engine.Input;

/// <summary>
/// The "settings" section of the preferences file. A field that is missing takes its default; one
/// that is there but unusable takes its default too, with one warning line naming it, so the rest
/// of the section still counts.
/// </summary>
public static class PlayerSettingsJson
{
    public const string SectionName = "settings";

    /// <summary>
    /// Nothing is checked here: a volume of 150 would be written as it is, and Read would then
    /// refuse it and use 100.
    /// </summary>
    public static JsonObject Write(PlayerSettings settings)
    {
        var keys = new JsonObject();
        var pad = new JsonObject();
        foreach (var action in ControlBindings.Actions)
        {
            // Stored by member name, so renaming a Key or PadButton member makes files that hold
            // the old name unusable for that action.
            keys[FieldName(action)] = settings.Bindings.KeyOf(action).ToString();
            pad[FieldName(action)] = settings.Bindings.ButtonOf(action).ToString();
        }
        return new JsonObject
        {
            ["musicVolume"] = settings.MusicVolume,
            ["effectsVolume"] = settings.EffectsVolume,
            ["keys"] = keys,
            ["pad"] = pad,
            ["keySteerSpeed"] = settings.KeySteerSpeed,
            ["padSteerSpeed"] = settings.PadSteerSpeed,
            ["dragSensitivity"] = settings.DragSensitivity,
            ["reducedMotion"] = settings.ReducedMotion,
            ["largeText"] = settings.LargeText,
            ["assistMode"] = settings.AssistMode,
            ["showGhost"] = settings.ShowGhost,
        };
    }

    /// <summary>The settings of <paramref name="section"/> (defaults for a null one); <paramref name="warn"/> gets one line per unusable field.</summary>
    public static PlayerSettings Read(JsonObject? section, Action<string> warn)
    {
        var settings = new PlayerSettings();
        if (section is null) return settings;
        // The helpers bring their own defaults and overwrite the initial values of PlayerSettings.
        // A default changed there must be changed here too, or a null section and a missing field
        // would give different results.
        settings.MusicVolume = Volume(section, "musicVolume", warn);
        settings.EffectsVolume = Volume(section, "effectsVolume", warn);
        settings.KeySteerSpeed = Sensitivity(section, "keySteerSpeed", warn);
        settings.PadSteerSpeed = Sensitivity(section, "padSteerSpeed", warn);
        settings.DragSensitivity = Sensitivity(section, "dragSensitivity", warn);
        settings.ReducedMotion = Flag(section, "reducedMotion", warn);
        settings.LargeText = Flag(section, "largeText", warn);
        settings.AssistMode = Flag(section, "assistMode", warn);
        settings.ShowGhost = Flag(section, "showGhost", warn, fallback: true);
        // Bindings has no setter, so the existing object is filled in place.
        ReadBindings(section, settings.Bindings, warn);
        return settings;
    }

    /// <summary>
    /// The bindings arrive holding the defaults, so a refused or missing entry needs no further
    /// work to keep its default.
    /// </summary>
    private static void ReadBindings(JsonObject section, ControlBindings bindings, Action<string> warn)
    {
        var keys = section["keys"] as JsonObject;
        var pad = section["pad"] as JsonObject;
        foreach (var action in ControlBindings.Actions)
        {
            string field = FieldName(action);
            if (keys?[field] is { } keyNode)
            {
                // TryParse also accepts digits that match no member, so IsDefined is needed to
                // turn those away before binding. Text gives null for anything but a string, which
                // fails the parse.
                string? refusal = Enum.TryParse<Key>(Text(keyNode), ignoreCase: false, out var key) && Enum.IsDefined(key)
                    ? bindings.TryBindKey(action, key)
                    : "it names no key";
                if (refusal is not null) warn($"\"keys.{field}\" is unusable ({refusal}); the default key stays");
            }
            if (pad?[field] is { } padNode)
            {
                string? refusal = Enum.TryParse<PadButton>(Text(padNode), ignoreCase: false, out var button) && Enum.IsDefined(button)
                    ? bindings.TryBindButton(action, button)
                    : "it names no pad button";
                if (refusal is not null) warn($"\"pad.{field}\" is unusable ({refusal}); the default button stays");
            }
        }
    }

    /// <summary>
    /// Shared by Write and ReadBindings so both use the same names. A new action needs its own arm,
    /// or it would overwrite the "back" entry.
    /// </summary>
    private static string FieldName(ControlBindings.EAction action) => action switch
    {
        ControlBindings.EAction.SteerLeft => "steerLeft",
        ControlBindings.EAction.SteerRight => "steerRight",
        ControlBindings.EAction.Confirm => "confirm",
        ControlBindings.EAction.Pause => "pause",
        _ => "back",
    };

    private static string? Text(JsonNode node) => node is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private static int Volume(JsonObject section, string field, Action<string> warn)
    {
        // The indexer gives null for a missing field and for a JSON null alike, so neither warns.
        if (section[field] is not { } node) return 100;
        // Read as a double so that 80.0 passes as 80, while 80.5 fails the Floor test. An
        // out-of-range value is not clamped: -5 becomes 100, not 0.
        if (node is JsonValue v && v.TryGetValue<double>(out var d) && d >= 0 && d <= 100 && d == Math.Floor(d)) return (int)d;
        warn($"\"{field}\" takes a whole number from 0 to 100, not {node.ToJsonString()}; 100 is used");
        return 100;
    }

    private static float Sensitivity(JsonObject section, string field, Action<string> warn)
    {
        if (section[field] is not { } node) return 1f;
        // The range is tested before rounding to tenths: 1.26 becomes 1.3, but 0.46 is refused and
        // gives 1 although it would round to 0.5.
        if (node is JsonValue v && v.TryGetValue<double>(out var d) && d >= PlayerSettings.MinSensitivity && d <= PlayerSettings.MaxSensitivity)
            return PlayerSettings.ClampSensitivity((float)d);
        warn($"\"{field}\" takes a number from {PlayerSettings.MinSensitivity.ToString(CultureInfo.InvariantCulture)} to {PlayerSettings.MaxSensitivity.ToString(CultureInfo.InvariantCulture)}, not {node.ToJsonString()}; 1 is used");
        return 1f;
    }

    /// <summary>
    /// Only a JSON true or false counts; the string "true" or the number 1 warns and gives the
    /// fallback.
    /// </summary>
    private static bool Flag(JsonObject section, string field, Action<string> warn, bool fallback = false)
    {
        if (section[field] is not { } node) return fallback;
        if (node is JsonValue v && v.TryGetValue<bool>(out var b)) return b;
        warn($"\"{field}\" takes true or false, not {node.ToJsonString()}; {(fallback ? "true" : "false")} is used");
        return fallback;
    }
}
