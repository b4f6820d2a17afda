/// <summary>
/// The settings beyond the save's three switches: volumes, controls, motion, text size, the
/// assist speed and the ghost. Kept in the preferences file; the switches stay in the save.
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>The game's speed in assist mode: everything runs at 0.8, so rules and timings stay as they are.</summary>
    public const float AssistGameSpeed = 0.8f;

    public const float MinSensitivity = 0.5f;
    public const float MaxSensitivity = 2f;

    /// <summary>0 to 100 %, under the music switch.</summary>
    public int MusicVolume { get; set; } = 100;

    /// <summary>0 to 100 %, under the sound-effects switch.</summary>
    public int EffectsVolume { get; set; } = 100;

    public ControlBindings Bindings { get; } = new();

    /// <summary>How fast held keys cross the course: 1 crosses it in the game's 0.6 s, 2 in half that.</summary>
    public float KeySteerSpeed { get; set; } = 1f;

    /// <summary>The same for the pad's stick and cross pad.</summary>
    public float PadSteerSpeed { get; set; } = 1f;

    /// <summary>How far the runner follows a drag: 1 is the game's own, 2 twice as far for the same drag.</summary>
    public float DragSensitivity { get; set; } = 1f;

    /// <summary>No camera shake, no screen flashes, softer confetti and pop-ups.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Larger HUD, badges, hints and dialog text.</summary>
    public bool LargeText { get; set; }

    /// <summary>The slower game (<see cref="AssistGameSpeed"/>).</summary>
    public bool AssistMode { get; set; }

    /// <summary>Whether a level cleared before shows its best clear beside the runner (on unless switched off).</summary>
    public bool ShowGhost { get; set; } = true;

    /// <summary>The time scale the game runs at: 1, or <see cref="AssistGameSpeed"/> in assist mode. Replays record it.</summary>
    public float GameSpeed => AssistMode ? AssistGameSpeed : 1f;

    /// <summary>Size of text that follows the setting: 1, or 1.25 when large.</summary>
    public float TextScale => LargeText ? 1.25f : 1f;

    public PlayerSettings Copy()
    {
        var copy = new PlayerSettings
        {
            MusicVolume = MusicVolume,
            EffectsVolume = EffectsVolume,
            KeySteerSpeed = KeySteerSpeed,
            PadSteerSpeed = PadSteerSpeed,
            DragSensitivity = DragSensitivity,
            ReducedMotion = ReducedMotion,
            LargeText = LargeText,
            AssistMode = AssistMode,
            ShowGhost = ShowGhost,
        };
        copy.Bindings.CopyFrom(Bindings);
        return copy;
    }

    public bool SameAs(PlayerSettings other) =>
        MusicVolume == other.MusicVolume && EffectsVolume == other.EffectsVolume &&
        KeySteerSpeed == other.KeySteerSpeed && PadSteerSpeed == other.PadSteerSpeed && DragSensitivity == other.DragSensitivity &&
        ReducedMotion == other.ReducedMotion && LargeText == other.LargeText && AssistMode == other.AssistMode &&
        ShowGhost == other.ShowGhost && Bindings.SameAs(other.Bindings);

    public static int ClampVolume(int percent) => Math.Clamp(percent, 0, 100);

    public static float ClampSensitivity(float value) =>
        float.IsFinite(value) ? Math.Clamp(MathF.Round(value * 10f) / 10f, MinSensitivity, MaxSensitivity) : 1f;
}
