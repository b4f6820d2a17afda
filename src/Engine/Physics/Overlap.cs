using System.Numerics;

namespace Gatecrash.Engine.Physics;

/// <summary>Two colliders found touching in this step, the lower instance id first.</summary>
internal struct Overlap
{
    public long Key;
    public Collider A, B;
    public PhysicsBody? BodyA, BodyB;
    public bool IsTrigger;

    /// <summary>Normal from A towards B.</summary>
    public Contact Contact;

    /// <summary>A's velocity minus B's, before the step resolved the contact.</summary>
    public Vector3 RelativeVelocity;
}
