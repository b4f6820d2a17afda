using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Physics;

/// <summary>A solid contact as seen from one side: the other collider and its object.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}
