using Gatecrash.Engine.Audio;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Raylib;

/// <summary>
/// Opens the sound device with the window and feeds it the world's mix; without a device the game
/// plays silently. A copy of the mix can go to a second output as well (a WAV file), device or not.
/// </summary>
public sealed class RaylibAudioService : IDesktopHostService
{
    private readonly IAudioOutput? _copy;
    private RaylibAudioOutput? _output;

    /// <param name="copy">Also receives the mix; it must play <see cref="RaylibAudioOutput.Rate"/>.</param>
    public RaylibAudioService(IAudioOutput? copy = null)
    {
        if (copy is not null && copy.SampleRate != RaylibAudioOutput.Rate)
            throw new ArgumentException($"The copy of the mix must play {RaylibAudioOutput.Rate} Hz.", nameof(copy));
        _copy = copy;
    }

    public void Start(World world)
    {
        _output = RaylibAudioOutput.TryCreate();
        if (_output is null) Log.Warning(RaylibAudioOutput.NoDeviceMessage);
        IAudioOutput? target = (_output, _copy) switch
        {
            ({ } device, { } copy) => new AudioOutputPair(device, copy),
            ({ } device, null) => device,
            (null, var copy) => copy,
        };
        if (target is not null) world.Audio.AttachOutput(target);
    }

    public void AfterStep(World world) { }

    public void Stop(World world)
    {
        world.Audio.AttachOutput(null);
        if (_output is null) return;
        _output.Dispose();
        _output = null;
    }
}
