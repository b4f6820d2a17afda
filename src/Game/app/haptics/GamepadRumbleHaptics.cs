/// <summary>
/// Plays presets as one rumble pulse of a gamepad, when one is connected. The two motors carry the
/// character of a preset: the low-frequency one the weight of an impact, the high-frequency one its
/// sharpness.
/// </summary>
public sealed class GamepadRumbleHaptics : IHapticsDevice
{
    /// <summary>Motor strengths in [0, 1] and the length of the pulse in seconds.</summary>
    public readonly record struct Pulse(float LowFrequency, float HighFrequency, float Seconds);

    private readonly Func<bool> _isConnected;
    private readonly Action<float, float, float> _rumble;

    /// <param name="isConnected">Whether a gamepad is there to rumble.</param>
    /// <param name="rumble">Starts a pulse: low-frequency strength, high-frequency strength, seconds.</param>
    public GamepadRumbleHaptics(Func<bool> isConnected, Action<float, float, float> rumble)
    {
        _isConnected = isConnected ?? throw new ArgumentNullException(nameof(isConnected));
        _rumble = rumble ?? throw new ArgumentNullException(nameof(rumble));
    }

    public void Play(Vibration.PresetType preset)
    {
        if (PulseOf(preset) is not { } pulse || !_isConnected())
        {
            return;
        }
        _rumble(pulse.LowFrequency, pulse.HighFrequency, pulse.Seconds);
    }

    /// <summary>The pulse of a preset; none for <see cref="Vibration.PresetType.None"/> and unknown values.</summary>
    public static Pulse? PulseOf(Vibration.PresetType preset) => preset switch
    {
        Vibration.PresetType.Selection => new Pulse(0.0f, 0.35f, 0.03f),
        Vibration.PresetType.Success => new Pulse(0.25f, 0.6f, 0.18f),
        Vibration.PresetType.Warning => new Pulse(0.45f, 0.45f, 0.22f),
        Vibration.PresetType.Failure => new Pulse(0.8f, 0.5f, 0.35f),
        Vibration.PresetType.LightImpact => new Pulse(0.2f, 0.3f, 0.05f),
        Vibration.PresetType.MediumImpact => new Pulse(0.45f, 0.4f, 0.08f),
        Vibration.PresetType.HeavyImpact => new Pulse(0.9f, 0.6f, 0.12f),
        Vibration.PresetType.RigidImpact => new Pulse(0.3f, 0.9f, 0.06f),
        Vibration.PresetType.SoftImpact => new Pulse(0.5f, 0.1f, 0.1f),
        _ => null,
    };
}
