using Gatecrash.Engine;
using Gatecrash.Engine.Reactive;
using R3;

/// <summary>
/// Plays haptic presets unless the player has switched vibration off. Every request that passes the
/// switch is published on <see cref="OnPlayObserver"/> and handed to <see cref="Device"/>. Each world
/// has its own switch, device and stream (<see cref="Of"/>); the static members are thin entries to
/// those of the world running on this thread.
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

    /// <summary>One world's vibration.</summary>
    public sealed class Channel
    {
        private readonly EventStream<PresetType> _onPlaySubject = new();

        /// <summary>Master switch, set from the save record's vibration setting.</summary>
        public bool IsEnableVibration { get; set; } = true;

        /// <summary>What turns presets into feedback; the desktop host installs a gamepad's rumble. Null plays nothing.</summary>
        public IHapticsDevice? Device { get; set; }

        public Observable<PresetType> OnPlayObserver => _onPlaySubject.AsObservable();

        public void Play(PresetType presetType)
        {
            if (!IsEnableVibration)
            {
                return;
            }
            _onPlaySubject.Publish(presetType);
            Device?.Play(presetType);
        }
    }

    public static Channel Of(World world) => world.Services.Get<Channel>();

    public static bool IsEnableVibration
    {
        get => Running.IsEnableVibration;
        set => Running.IsEnableVibration = value;
    }

    public static IHapticsDevice? Device
    {
        get => Running.Device;
        set => Running.Device = value;
    }

    public static Observable<PresetType> OnPlayObserver => Running.OnPlayObserver;

    public static void Play(PresetType presetType) => Running.Play(presetType);

    private static Channel Running => Of(World.Current);
}
