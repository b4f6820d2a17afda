using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gatecrash.Engine.Physics;

/// <summary>
/// Pushes rigid bodies out of solid colliders and out of the ground plane. First the overlaps are
/// removed along their normals (shared by inverse mass, a few passes so stacks settle); then, at the
/// points where the shapes now bear on each other, impulses stop the approach, with a little bounce
/// for hard hits and Coulomb friction along the surface. Impulses are summed per point across the
/// passes and kept non-negative, so a box landing flat stays where it lands. Sleeping bodies count
/// as fixed unless hit hard or pushed into by something that does not answer to physics.
/// </summary>
internal sealed class ContactSolver
{
    /// <summary>Approach speed below which contacts do not bounce, so resting bodies stay put.</summary>
    public const float BounceThreshold = 1f;

    /// <summary>Approach speed of a moving body that wakes a sleeping one.</summary>
    public const float WakeSpeed = 1f;

    /// <summary>Overlap by a static or kinematic collider that wakes a sleeping body.</summary>
    public const float WakeDepth = 0.005f;

    /// <summary>Normals steeper than this (y component) hold a body up, so it may fall asleep.</summary>
    private const float SupportSlope = 0.5f;

    private const int PositionPasses = 4;
    private const int VelocityPasses = 8;

    /// <summary>
    /// One touching pair, or one collider on the ground, as the velocity passes see it. The Move
    /// flags are taken once after waking and separation, and the inertia shape is left at default
    /// for a side that does not move.
    /// </summary>
    private struct Constraint
    {
        public PhysicsBody? BodyA, BodyB;
        public bool MoveA, MoveB;
        public WorldShape InertiaA, InertiaB;
        public Vector3 Normal;
        /// <summary>
        /// The run of entries in _points that belongs to this constraint, from Start up to but not
        /// including Start + Count.
        /// </summary>
        public int Start, Count;
    }

    // Bodies stand still through the velocity passes, so what depends only on where they stand (the
    // point's offsets from both centres of mass, the inverse mass along the normal) is worked out
    // once, when the point is added.
    private struct BearingPoint
    {
        public Vector3 OffsetA, OffsetB;
        public float NormalMass;
        /// <summary>
        /// Speed along the normal at which B should leave A; zero means just stop the approach.
        /// </summary>
        public float TargetSpeed;
        /// <summary>
        /// Running total over the passes, not the last change. It stays at zero or above because a
        /// contact can push but not pull.
        /// </summary>
        public float NormalImpulse;
        /// <summary>
        /// Running total along the surface as applied to B, limited in length by the normal total.
        /// </summary>
        public Vector3 FrictionImpulse;
    }

    /// <summary>
    /// Both lists are cleared and refilled by Solve, so one solver must not run two solves at once.
    /// </summary>
    private readonly List<Constraint> _constraints = new();
    private readonly List<BearingPoint> _points = new();

    public float Restitution = 0.2f;
    public float Friction = 0.5f;

    public void Solve(List<Overlap> overlaps, List<int> solid, List<PhysicsBody> bodies, float? ground, float margin)
    {
        foreach (int i in solid)
        {
            var o = overlaps[i];
            WakeIfDisturbed(o.BodyA, o.BodyB, o.Contact.Point, -o.Contact.Normal, o.Contact.Separation);
            WakeIfDisturbed(o.BodyB, o.BodyA, o.Contact.Point, o.Contact.Normal, o.Contact.Separation);
        }

        for (int pass = 0; pass < PositionPasses; pass++)
        {
            foreach (int i in solid)
            {
                var o = overlaps[i];
                var contact = o.Contact;
                // Earlier corrections moved the bodies: measure again.
                if (pass > 0 && !Remeasure(o, margin, out contact)) continue;
                Separate(o.BodyA, o.BodyB, contact);
                if (pass == 0) Refresh(o);
            }
            if (ground is { } height)
                foreach (var body in bodies)
                    if (body.IsMovable) SeparateFromGround(body, height);
        }

        _constraints.Clear();
        _points.Clear();
        Span<Vector3> scratch = stackalloc Vector3[16];
        foreach (int i in solid)
        {
            var o = overlaps[i];
            if (!Remeasure(o, margin, out var contact)) continue;
            bool moveA = o.BodyA is { IsMovable: true }, moveB = o.BodyB is { IsMovable: true };
            if (!moveA && !moveB) continue;
            var n = contact.Normal;
            if (moveA && -n.Y > SupportSlope) o.BodyA!.Supported = true;
            if (moveB && n.Y > SupportSlope) o.BodyB!.Supported = true;
            int count = Narrowphase.ContactPoints(o.A.Shape, o.B.Shape, contact with { Separation = MathF.Max(0f, contact.Separation) }, margin, scratch);
            AddConstraint(o.BodyA, moveA, moveA ? InertiaShape(o.BodyA!, o.A) : default, o.BodyB, moveB, moveB ? InertiaShape(o.BodyB!, o.B) : default, n, scratch[..count]);
        }
        if (ground is { } h)
        {
            foreach (var body in bodies)
            {
                if (!body.IsMovable) continue;
                foreach (var c in body.Colliders)
                {
                    if (c.IsTrigger) continue;
                    c.RefreshShape();
                    float lowest = c.CachedBounds.Min.Y;
                    if (lowest - h >= margin) continue;
                    body.Supported = true;
                    int count = LowestPoints(c.Shape, lowest, margin, scratch);
                    AddConstraint(null, false, default, body, true, InertiaShape(body, c), Vector3.UnitY, scratch[..count]);
                }
            }
        }

        var constraints = CollectionsMarshal.AsSpan(_constraints);
        var points = CollectionsMarshal.AsSpan(_points);
        for (int pass = 0; pass < VelocityPasses; pass++)
            for (int i = 0; i < constraints.Length; i++)
                SolveVelocities(in constraints[i], points);
    }

    private static bool Remeasure(in Overlap o, float margin, out Contact contact)
    {
        o.A.RefreshShape();
        o.B.RefreshShape();
        return Narrowphase.Test(o.A.Shape, o.B.Shape, margin, out contact);
    }

    private static void Refresh(in Overlap o)
    {
        o.A.RefreshShape();
        o.B.RefreshShape();
    }

    /// <summary>
    /// Splits the overlap by inverse mass. With a separation of -0.1 and inverse masses 1 and 3,
    /// share is 0.025, so A moves back 0.025 and B forward 0.075. A side that cannot move counts as
    /// zero and the other takes the whole distance.
    /// </summary>
    private static void Separate(PhysicsBody? bodyA, PhysicsBody? bodyB, in Contact contact)
    {
        if (contact.Separation >= 0f) return;
        bool moveA = bodyA is { IsMovable: true }, moveB = bodyB is { IsMovable: true };
        float invA = moveA ? bodyA!.InverseMass : 0f, invB = moveB ? bodyB!.InverseMass : 0f;
        if (invA + invB <= 0f) return;
        float share = -contact.Separation / (invA + invB);
        if (moveA) bodyA!.Transform.Position -= contact.Normal * (share * invA);
        if (moveB) bodyB!.Transform.Position += contact.Normal * (share * invB);
    }

    /// <summary>
    /// Lifts the whole body by its deepest solid collider. With no solid collider, lowest stays at
    /// infinity and nothing moves.
    /// </summary>
    private static void SeparateFromGround(PhysicsBody body, float height)
    {
        float lowest = float.PositiveInfinity;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger) continue;
            c.RefreshShape();
            lowest = MathF.Min(lowest, c.CachedBounds.Min.Y);
        }
        if (lowest < height) body.Transform.Position += new Vector3(0f, height - lowest, 0f);
    }

    /// <summary>
    /// A moving body wakes the sleeper by its speed at the contact point, spin included. A fixed or
    /// kinematic one does so by depth, since its velocity need not reflect how it was moved.
    /// Another sleeping body matches neither branch and wakes nothing.
    /// </summary>
    private static void WakeIfDisturbed(PhysicsBody? sleeper, PhysicsBody? other, Vector3 point, Vector3 normalTowardsSleeper, float separation)
    {
        if (sleeper is null || sleeper.IsKinematic || !sleeper.IsSleeping) return;
        if (other is { IsMovable: true })
        {
            var approach = Vector3.Dot(other.Velocity + Vector3.Cross(other.AngularVelocity, point - other.CenterOfMass), normalTowardsSleeper);
            if (approach > WakeSpeed) sleeper.WakeUp();
        }
        else if ((other is null || other.IsKinematic) && separation < -WakeDepth)
        {
            sleeper.WakeUp();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddConstraint(PhysicsBody? bodyA, bool moveA, in WorldShape inertiaA, PhysicsBody? bodyB, bool moveB, in WorldShape inertiaB,
        Vector3 normal, ReadOnlySpan<Vector3> points)
    {
        _constraints.Add(new Constraint
        {
            BodyA = bodyA, BodyB = bodyB, MoveA = moveA, MoveB = moveB, InertiaA = inertiaA, InertiaB = inertiaB,
            Normal = normal, Start = _points.Count, Count = points.Length,
        });
        foreach (var p in points)
        {
            var rA = bodyA is null ? Vector3.Zero : p - bodyA.CenterOfMass;
            var rB = bodyB is null ? Vector3.Zero : p - bodyB.CenterOfMass;
            float vn = Vector3.Dot(RelativeVelocity(bodyA, bodyB, rA, rB), normal);
            _points.Add(new BearingPoint
            {
                OffsetA = rA,
                OffsetB = rB,
                NormalMass = EffectiveInverseMass(bodyA, moveA, inertiaA, rA, normal) + EffectiveInverseMass(bodyB, moveB, inertiaB, rB, normal),
                TargetSpeed = vn < -BounceThreshold ? -Restitution * vn : 0f,
            });
        }
    }

    // The velocity passes run only while bodies touch (a burst of pieces, a landing), in short
    // bursts that would otherwise play out in the runtime's unoptimised first compile, where the
    // vector maths is not inlined: these methods are compiled optimised from their first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolveVelocities(in Constraint c, Span<BearingPoint> points)
    {
        var n = c.Normal;
        foreach (ref var bp in points.Slice(c.Start, c.Count))
        {
            float kN = bp.NormalMass;
            if (kN <= 1e-9f) continue;
            var rA = bp.OffsetA;
            var rB = bp.OffsetB;
            float vn = Vector3.Dot(RelativeVelocity(c.BodyA, c.BodyB, rA, rB), n);
            float total = MathF.Max(bp.NormalImpulse + (bp.TargetSpeed - vn) / kN, 0f);
            Apply(c, n * (total - bp.NormalImpulse), rA, rB);
            bp.NormalImpulse = total;

            var vRel = RelativeVelocity(c.BodyA, c.BodyB, rA, rB);
            var vt = vRel - n * Vector3.Dot(vRel, n);
            float speed = vt.Length();
            if (speed > 1e-7f)
            {
                var t = vt / speed;
                float kT = EffectiveInverseMass(c.BodyA, c.MoveA, c.InertiaA, rA, t) + EffectiveInverseMass(c.BodyB, c.MoveB, c.InertiaB, rB, t);
                if (kT > 1e-9f)
                {
                    var friction = bp.FrictionImpulse - t * (speed / kT);
                    float limit = Friction * bp.NormalImpulse;
                    float length = friction.Length();
                    if (length > limit) friction *= limit / length;
                    Apply(c, friction - bp.FrictionImpulse, rA, rB);
                    bp.FrictionImpulse = friction;
                }
            }
        }
    }

    /// <summary>Gives B the impulse and A its opposite.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Apply(in Constraint c, Vector3 impulse, Vector3 rA, Vector3 rB)
    {
        if (c.MoveA) c.BodyA!.ApplyImpulse(-impulse, rA, c.InertiaA);
        if (c.MoveB) c.BodyB!.ApplyImpulse(impulse, rB, c.InertiaB);
    }

    /// <summary>B's velocity at a point minus A's, the point given by its offset from each centre of mass.</summary>
    private static Vector3 RelativeVelocity(PhysicsBody? a, PhysicsBody? b, Vector3 offsetA, Vector3 offsetB) =>
        PointVelocity(b, offsetB) - PointVelocity(a, offsetA);

    private static Vector3 PointVelocity(PhysicsBody? body, Vector3 offset) =>
        body is null ? Vector3.Zero : body.Velocity + Vector3.Cross(body.AngularVelocity, offset);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float EffectiveInverseMass(PhysicsBody? body, bool movable, in WorldShape shape, Vector3 offset, Vector3 direction)
    {
        if (!movable) return 0f;
        var turn = body!.InverseInertia(Vector3.Cross(offset, direction), shape);
        return body.InverseMass + Vector3.Dot(direction, Vector3.Cross(turn, offset));
    }

    /// <summary>The shape whose inertia stands for the body: its first solid collider, else the one in contact.</summary>
    private static WorldShape InertiaShape(PhysicsBody body, Collider touching)
    {
        // Using the same collider for each contact keeps the body's inertia consistent, whichever
        // of its colliders is touched.
        foreach (var c in body.Colliders)
            if (!c.IsTrigger) return c.Shape;
        return touching.Shape;
    }

    /// <summary>The shape's points within <paramref name="tolerance"/> of its lowest height: box corners, capsule ends, a ball's bottom.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int LowestPoints(in WorldShape shape, float lowest, float tolerance, Span<Vector3> points)
    {
        int count = 0;
        if (shape.Kind == WorldShape.ShapeKind.Box)
        {
            for (int i = 0; i < 8; i++)
            {
                var corner = shape.Corner(i);
                if (corner.Y <= lowest + tolerance) points[count++] = corner;
            }
            // If no corner passes the test, one point below the centre keeps the result from being
            // empty.
            if (count == 0) points[count++] = new Vector3(shape.Center.X, lowest, shape.Center.Z);
            return count;
        }
        var down = new Vector3(0f, shape.Radius, 0f);
        var a = shape.SegmentA;
        var b = shape.SegmentB;
        // A ball's two ends coincide and give one point. A capsule gives two only when nearly
        // level: with a tolerance of 0.01, ends 0.05 apart in height leave just the lower one.
        if (MathF.Abs(a.Y - b.Y) <= tolerance && a != b)
        {
            points[count++] = a - down;
            points[count++] = b - down;
        }
        else points[count++] = (a.Y <= b.Y ? a : b) - down;
        return count;
    }
}
