using System.Diagnostics.CodeAnalysis;

namespace Gatecrash.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed. A destroyed object stays a valid
/// reference, but <see cref="EngineObjectExtensions.IsAlive"/> reports it gone at once.
/// </summary>
public abstract class EngineObject
{
    /// <summary>Order of creation within its world (0 until a component is attached to an object).</summary>
    public int Serial { get; private protected set; }

    /// <summary>True from the moment Destroy is requested; teardown itself runs at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>The reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
