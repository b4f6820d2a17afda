using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Physics;

/// <summary>
/// A solid contact as seen from one side: the other collider, its object and body, and where they
/// touch. One record is made per side when the contact begins and is brought up to date each frame
/// while the contact lasts, so stay frames cost nothing.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, if it has one.</summary>
    public PhysicsBody? PhysicsBody => Collider.AttachedBody;

    /// <summary>A world point where the two shapes touch.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit normal pointing from the other collider towards this side.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance between the surfaces before the step pushed them apart; negative while they overlap.</summary>
    public float Separation { get; internal set; }

    /// <summary>This side's velocity minus the other's, as they met this frame.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
