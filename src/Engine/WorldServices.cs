namespace Gatecrash.Engine;

/// <summary>
/// State that a world owns on behalf of the layers above the engine: one instance per type, made on
/// first use. Static accessors of those layers keep their state here instead of in static fields.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> _byType = new();

    /// <summary>This world's <typeparamref name="T"/>, created on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (_byType.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        _byType[typeof(T)] = made;
        return made;
    }
}
