using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using UEX;

/// <summary>
/// Owns the player's settings (volumes, controls, motion, text size, assist speed, ghost): loads them at
/// boot from the preferences file beside the save, applies them, and writes them back on each
/// change. Without an instance the game runs on the defaults.
/// </summary>
public sealed class PlayerSettingsManager : UEXSingletonComponent<PlayerSettingsManager>
{
    [RuntimeState] private PlayerSettings _settings = new();
    [RuntimeState] private PreferencesStore? _store;

    protected override bool WantsFrameCallbacks => false;

    /// <summary>The settings in force; null without an instance.</summary>
    public static PlayerSettings? Settings => Instance?._settings;

    /// <summary>The time scale the game runs at (1, or 0.8 in assist mode), for whoever records a run.</summary>
    public static float GameSpeed => Instance?._settings.GameSpeed ?? 1f;

    public static bool ReducedMotion => Instance?._settings.ReducedMotion ?? false;

    public static float TextScale => Instance?._settings.TextScale ?? 1f;

    /// <summary>Whether the best clear runs beside the player (on without an instance).</summary>
    public static bool ShowGhost => Instance?._settings.ShowGhost ?? true;

    /// <summary>Switches the ghost the other way, as its switch on the settings page would: applied and written.</summary>
    public static void ToggleGhost()
    {
        if (Instance is not { } instance) return;
        var changed = instance._settings.Copy();
        changed.ShowGhost = !changed.ShowGhost;
        Commit(changed);
    }

    /// <summary>The preferences file the settings are kept in; null when there is none (no data directory).</summary>
    public static PreferencesStore? Store => Instance?._store;

    /// <summary>
    /// Reads the settings from the preferences file in <paramref name="directory"/> (defaults when
    /// there is none) and applies them. <paramref name="readOnly"/>: another game owns the directory.
    /// </summary>
    public static void Initialize(string? directory, bool readOnly = false)
    {
        var instance = Instance;
        if (instance == null) return;
        instance._store = string.IsNullOrEmpty(directory) ? null : new PreferencesStore(directory, EngineSaveLog.Instance, readOnly);
        var section = instance._store?.LoadSection(PlayerSettingsJson.SectionName);
        instance._settings = PlayerSettingsJson.Read(
            section is { ValueKind: System.Text.Json.JsonValueKind.Object } element ? System.Text.Json.Nodes.JsonObject.Create(element) : null,
            line => Log.Warning($"[{nameof(PlayerSettingsManager)}]{PreferencesStore.FileName}: {line}"));
        if (section is { ValueKind: not System.Text.Json.JsonValueKind.Object })
            Log.Warning($"[{nameof(PlayerSettingsManager)}]{PreferencesStore.FileName}: \"{PlayerSettingsJson.SectionName}\" is not a JSON object; the default settings are used");
        instance.Apply();
    }

    /// <summary>
    /// Takes <paramref name="changed"/> as the settings, applies it at once and writes it; false when
    /// it did not reach the file (it applies all the same, for this run).
    /// </summary>
    public static bool Commit(PlayerSettings changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        var instance = Instance;
        if (instance == null) return false;
        instance._settings = changed.Copy();
        instance.Apply();
        return instance._store?.SaveSection(PlayerSettingsJson.SectionName, PlayerSettingsJson.Write(instance._settings)) ?? false;
    }

    private void Apply()
    {
        UEXSoundManager.SetCategoryGainSe(_settings.EffectsVolume / 100f);
        UEXSoundManager.SetCategoryGainBgm(_settings.MusicVolume / 100f);
        World.Time.TimeScale = _settings.GameSpeed;
    }
}
