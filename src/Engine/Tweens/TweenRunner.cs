namespace Gatecrash.Engine.Tweens;

/// <summary>Advances every playing tween once per frame.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(World world) => _ = world;

    internal void Tick() { }
}
