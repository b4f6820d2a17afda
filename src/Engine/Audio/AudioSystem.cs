namespace Gatecrash.Engine.Audio;

/// <summary>Mixes the playing sources into the host's device, or advances them silently without one.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(World world) => _ = world;

    internal void Update(float deltaTime) { }

    internal void Forget(Core.Component component) { }
}
