using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Raylib;

/// <summary>Opens the sound device with the window and feeds it the world's mix; without a device the game plays silently.</summary>
public sealed class RaylibAudioService : IDesktopHostService
{
    private RaylibAudioOutput? _output;

    public void Start(World world)
    {
        _output = RaylibAudioOutput.TryCreate();
        if (_output is null) Log.Warning(RaylibAudioOutput.NoDeviceMessage);
        else world.Audio.AttachOutput(_output);
    }

    public void AfterStep(World world) { }

    public void Stop(World world)
    {
        if (_output is null) return;
        world.Audio.AttachOutput(null);
        _output.Dispose();
        _output = null;
    }
}
