/// <summary>Something that can play a haptic preset: a phone's motor, a gamepad's rumble.</summary>
public interface IHapticsDevice
{
    void Play(Vibration.PresetType preset);
}
