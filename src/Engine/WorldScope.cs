namespace Gatecrash.Engine;

/// <summary>While undisposed, its world is the one running on the thread that entered it.</summary>
public readonly struct WorldScope : IDisposable
{
    private readonly World? _world;
    private readonly World? _previous;

    internal WorldScope(World world, World? previous)
    {
        _world = world;
        _previous = previous;
    }

    public void Dispose()
    {
        if (_world is not null) World.Leave(_world, _previous);
    }
}
