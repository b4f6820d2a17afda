namespace Gatecrash.Engine.Physics;

/// <summary>
/// A contact that lasts across frames, kept by its pair key. Solid contacts carry one
/// <see cref="Collision"/> per side, made when the contact begins.
/// </summary>
internal sealed class ContactPair
{
    public long Key;
    public Collider A = null!;
    public Collider B = null!;
    public PhysicsBody? BodyA, BodyB;
    public bool IsTrigger;

    /// <summary>The last step in which the pair was found touching.</summary>
    public int Stamp;

    public Collision? SeenByA, SeenByB;

    /// <summary>Lower instance id in the high half, so keys order pairs by lower then higher id.</summary>
    public static long KeyOf(int lowerId, int higherId) => ((long)lowerId << 32) | (uint)higherId;

    public void Begin(in Overlap o, int stamp)
    {
        Key = o.Key;
        A = o.A;
        B = o.B;
        IsTrigger = o.IsTrigger;
        if (!IsTrigger)
        {
            SeenByA = new Collision(B);
            SeenByB = new Collision(A);
        }
        Refresh(o, stamp);
    }

    public void Refresh(in Overlap o, int stamp)
    {
        Stamp = stamp;
        BodyA = o.BodyA;
        BodyB = o.BodyB;
        if (SeenByA is null || SeenByB is null) return;
        var c = o.Contact;
        SeenByA.Point = c.Point;
        SeenByA.Normal = -c.Normal;
        SeenByA.Separation = c.Separation;
        SeenByA.RelativeVelocity = o.RelativeVelocity;
        SeenByB.Point = c.Point;
        SeenByB.Normal = c.Normal;
        SeenByB.Separation = c.Separation;
        SeenByB.RelativeVelocity = -o.RelativeVelocity;
    }

    /// <summary>Drops every reference so a pooled pair keeps nothing alive.</summary>
    public void Clear()
    {
        A = null!;
        B = null!;
        BodyA = BodyB = null;
        SeenByA = SeenByB = null;
    }
}
