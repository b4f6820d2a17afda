using Gatecrash.Engine.Reactive;
using R3;

/// <summary>
/// Plays haptic presets unless the player has switched vibration off. Every request that passes the
/// switch is published on <see cref="OnPlayObserver"/> and handed to <see cref="Device"/>.
/// </summary>
public static class Vibration
{
    /// <summary>Haptic presets, valued as the haptics layer numbers them.</summary>
    public enum PresetType
    {
        Selection = 0,
        Success = 1,
        Warning = 2,
        Failure = 3,
        LightImpact = 4,
        MediumImpact = 5,
        HeavyImpact = 6,
        RigidImpact = 7,
        SoftImpact = 8,
        None = -1,
    }

    private static readonly EventStream<PresetType> _onPlaySubject = new();

    /// <summary>Master switch, set from the save record's vibration setting.</summary>
    public static bool IsEnableVibration { get; set; } = true;

    /// <summary>What turns presets into feedback; the desktop host installs a gamepad's rumble. Null plays nothing.</summary>
    public static IHapticsDevice? Device { get; set; }

    public static Observable<PresetType> OnPlayObserver => _onPlaySubject.AsObservable();

    public static void Play(PresetType presetType)
    {
        if (!IsEnableVibration)
        {
            return;
        }
        _onPlaySubject.Publish(presetType);
        Device?.Play(presetType);
    }
}
