using System.Numerics;
using System.Runtime.InteropServices;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Physics;

/// <summary>
/// Moves rigid bodies and reports contacts, once per frame. One step:
/// <list type="number">
/// <item>bodies integrate gravity, forces and velocity;</item>
/// <item>the broadphase refreshes every collider's shape and body and finds neighbours along z;</item>
/// <item>exact tests keep the pairs that touch;</item>
/// <item>solid contacts and the ground plane push bodies out, a few passes so stacks settle;</item>
/// <item>contacts are compared with the last step's: begins, stays and ends;</item>
/// <item>bodies at rest fall asleep;</item>
/// <item>the contact hooks run.</item>
/// </list>
/// A trigger pair (at least one side a trigger) is reported with or without rigid bodies. A solid
/// pair is reported, and resolved, only when at least one side has a rigid body. Colliders on one
/// object, or moved by one body, never touch each other. A step in which no time passes (time scale
/// 0) moves nothing but still reports contacts.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Solid shapes closer than this count as touching, so resting contacts do not flicker.</summary>
    public const float ContactOffset = 0.01f;

    /// <summary>Longest step that is integrated in one go; a longer frame is slowed rather than let bodies tunnel.</summary>
    public const float MaximumStep = 0.1f;

    private const float SleepSpeed = 0.05f;
    private const float SleepSpin = 0.1f;
    private const float SleepDelay = 0.4f;

    private readonly SweepAndPrune _broadphase = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Overlap> _overlaps = new();
    private readonly List<int> _toSolve = new();
    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly List<ContactPair> _activePairs = new();
    private readonly List<ContactPair> _endedPairs = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly ContactDispatcher _dispatcher = new();
    private readonly ContactSolver _solver = new();
    private float? _groundHeight;
    private int _stepIndex;

    internal PhysicsWorld(World world) => _ = world;

    private Vector3 _gravity = new(0f, -9.81f, 0f);

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            RequireFinite(value, "gravity");
            _gravity = value;
        }
    }

    /// <summary>Height of an endless solid floor under everything; null for none. Bodies rest on it without contact events.</summary>
    public float? GroundHeight
    {
        get => _groundHeight;
        set
        {
            if (value is { } h && !float.IsFinite(h)) throw new ArgumentOutOfRangeException(nameof(value), h, "The ground height must be finite.");
            if (_groundHeight == value) return;
            _groundHeight = value;
            foreach (var body in _bodies) body.WakeUp();
        }
    }

    /// <summary>Share of the approach speed a hard hit gives back (0 none, 1 all).</summary>
    public float Restitution
    {
        get => _solver.Restitution;
        set => _solver.Restitution = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Restitution lies between 0 and 1.");
    }

    /// <summary>Coulomb friction of every solid contact.</summary>
    public float Friction
    {
        get => _solver.Friction;
        set => _solver.Friction = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be a finite number of zero or more.");
    }

    /// <summary>Colliders that took part in the last step.</summary>
    public int ColliderCount => _broadphase.Count;

    /// <summary>Contacts alive after the last step, triggers and solid ones.</summary>
    public int ContactCount => _activePairs.Count;

    /// <summary>Changes whenever a body starts or stops taking part, so colliders know to look for theirs again.</summary>
    internal int BodyVersion { get; private set; }

    internal void Add(Collider collider)
    {
        collider.Registered = true;
        _broadphase.Add(collider);
    }

    internal void Remove(Collider collider) => collider.Registered = false;

    internal void Add(PhysicsBody body)
    {
        body.Registered = true;
        BodyVersion++;
        if (body.InList) return;
        body.InList = true;
        _bodies.Add(body);
    }

    internal void Remove(PhysicsBody body)
    {
        body.Registered = false;
        BodyVersion++;
    }

    /// <summary>Called by the world for every destroyed component.</summary>
    internal void Forget(Component component)
    {
        switch (component)
        {
            case Collider c: c.Registered = false; break;
            case PhysicsBody b: Remove(b); break;
        }
    }

    internal void Step(float deltaTime)
    {
        _stepIndex++;
        float dt = Math.Clamp(deltaTime, 0f, MaximumStep);
        PruneBodies();
        if (dt > 0f)
        {
            var gravity = Gravity;
            foreach (var body in _bodies)
                if (body.IsMovable) body.Integrate(gravity, dt);
        }

        _broadphase.Update(ContactOffset, BodyVersion);

        _overlaps.Clear();
        _toSolve.Clear();
        var collector = new PairCollector(this);
        _broadphase.FindPairs(ref collector);

        if (dt > 0f) _solver.Solve(_overlaps, _toSolve, _bodies, _groundHeight, ContactOffset);
        TrackContacts();
        if (dt > 0f) UpdateSleep(dt);

        _dispatcher.Deliver();
        foreach (var pair in _endedPairs)
        {
            pair.Clear();
            _pairPool.Push(pair);
        }
        _endedPairs.Clear();
    }

    private void PruneBodies()
    {
        int kept = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Registered || b.IsDestroyed)
            {
                b.InList = false;
                b.Colliders.Clear();
                continue;
            }
            b.Colliders.Clear();
            b.Supported = false;
            _bodies[kept++] = b;
        }
        _bodies.RemoveRange(kept, _bodies.Count - kept);
    }

    private struct PairCollector : IPairVisitor
    {
        private readonly PhysicsWorld _physics;

        public PairCollector(PhysicsWorld physics) => _physics = physics;

        public readonly void Visit(Collider a, Collider b) => _physics.Consider(a, b);
    }

    private void Consider(Collider a, Collider b)
    {
        if (ReferenceEquals(a.GameObject, b.GameObject)) return;
        if (a.Serial > b.Serial) (a, b) = (b, a);
        var bodyA = a.SimulatedBody;
        var bodyB = b.SimulatedBody;
        if (bodyA is not null && ReferenceEquals(bodyA, bodyB)) return;
        bool trigger = a.IsTrigger || b.IsTrigger;
        if (!trigger && bodyA is null && bodyB is null) return;
        if (!Narrowphase.Test(a.Shape, b.Shape, trigger ? 0f : ContactOffset, out var contact)) return;

        _overlaps.Add(new Overlap
        {
            Key = ContactPair.KeyOf(a.Serial, b.Serial),
            A = a,
            B = b,
            BodyA = bodyA,
            BodyB = bodyB,
            IsTrigger = trigger,
            Contact = contact,
            RelativeVelocity = (bodyA?.Velocity ?? Vector3.Zero) - (bodyB?.Velocity ?? Vector3.Zero),
        });
        if (!trigger && (bodyA is { IsKinematic: false } || bodyB is { IsKinematic: false })) _toSolve.Add(_overlaps.Count - 1);
    }

    private void TrackContacts()
    {
        int stamp = _stepIndex;
        foreach (ref readonly var o in CollectionsMarshal.AsSpan(_overlaps))
        {
            if (_pairs.TryGetValue(o.Key, out var pair) && pair.IsTrigger == o.IsTrigger)
            {
                pair.Refresh(o, stamp);
                _dispatcher.Add(ContactDispatcher.Phase.Stay, pair);
                continue;
            }
            // A pair that changed between trigger and solid ends (below, its stamp is old) and begins anew.
            var fresh = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            fresh.Begin(o, stamp);
            _pairs[o.Key] = fresh;
            _activePairs.Add(fresh);
            _dispatcher.Add(ContactDispatcher.Phase.Begin, fresh);
        }

        int kept = 0;
        for (int i = 0; i < _activePairs.Count; i++)
        {
            var pair = _activePairs[i];
            if (pair.Stamp == stamp)
            {
                _activePairs[kept++] = pair;
                continue;
            }
            if (_pairs.TryGetValue(pair.Key, out var current) && ReferenceEquals(current, pair)) _pairs.Remove(pair.Key);
            if (!pair.IsTrigger)
            {
                // Whatever rested on this contact may have lost its support.
                pair.BodyA?.WakeUp();
                pair.BodyB?.WakeUp();
            }
            _dispatcher.Add(ContactDispatcher.Phase.End, pair);
            _endedPairs.Add(pair);
        }
        _activePairs.RemoveRange(kept, _activePairs.Count - kept);
    }

    private void UpdateSleep(float dt)
    {
        foreach (var body in _bodies)
        {
            if (body.IsKinematic || body.IsSleeping) continue;
            if (body.Supported && body.Velocity.LengthSquared() < SleepSpeed * SleepSpeed && body.AngularVelocity.LengthSquared() < SleepSpin * SleepSpin)
            {
                body.SleepTimer += dt;
                if (body.SleepTimer >= SleepDelay) body.Sleep();
            }
            else body.SleepTimer = 0f;
        }
    }

    // ---- queries: they see colliders where their objects are now ----

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that overlap the ball, in
    /// creation order, and returns how many there are.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        RequireFinite(center, nameof(center));
        if (!(radius >= 0f) || float.IsPositiveInfinity(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be a finite number of zero or more.");
        results.Clear();
        var probe = WorldShape.Ball(center, radius);
        foreach (ref readonly var e in _broadphase.Entries) Probe(e.Collider, probe, results, includeTriggers);
        foreach (var c in _broadphase.Pending) Probe(c, probe, results, includeTriggers);
        results.Sort(BySerial.Instance);
        return results.Count;
    }

    private static void Probe(Collider c, in WorldShape probe, List<Collider> results, bool includeTriggers)
    {
        if (!c.Registered || c.IsDestroyed || (!includeTriggers && c.IsTrigger)) return;
        if (Narrowphase.Test(probe, c.BuildShape(), 0f, out _)) results.Add(c);
    }

    /// <summary>
    /// The nearest collider the ray enters within <paramref name="maxDistance"/>. Colliders the ray
    /// starts inside are not hit; the ground plane is not a collider and is not hit either.
    /// </summary>
    public bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, bool includeTriggers = true)
    {
        RequireFinite(origin, nameof(origin));
        RequireFinite(direction, nameof(direction));
        if (direction.LengthSquared() < 1e-12f) throw new ArgumentException("A ray needs a direction that is not zero.", nameof(direction));
        if (float.IsNaN(maxDistance)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The distance must be a number.");
        hit = default;
        if (maxDistance < 0f) return false;
        var dir = Vector3.Normalize(direction);
        var best = new RayBest { Distance = maxDistance };
        foreach (ref readonly var e in _broadphase.Entries) Cast(e.Collider, origin, dir, ref best, includeTriggers);
        foreach (var c in _broadphase.Pending) Cast(c, origin, dir, ref best, includeTriggers);
        if (best.Collider is null) return false;
        hit = new RayHit(best.Collider, origin + dir * best.Distance, best.Normal, best.Distance);
        return true;
    }

    private struct RayBest
    {
        public Collider? Collider;
        public float Distance;
        public Vector3 Normal;
    }

    private static void Cast(Collider c, Vector3 origin, Vector3 dir, ref RayBest best, bool includeTriggers)
    {
        if (!c.Registered || c.IsDestroyed || (!includeTriggers && c.IsTrigger)) return;
        if (!RayTests.Cast(c.BuildShape(), origin, dir, best.Distance, out float d, out var n)) return;
        // Equal distances go to the older collider, whatever the sweep order.
        if (best.Collider is not null && (d > best.Distance || (d == best.Distance && c.Serial > best.Collider.Serial))) return;
        best.Collider = c;
        best.Distance = d;
        best.Normal = n;
    }

    private static void RequireFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, $"The {name} must be finite.");
    }

    private sealed class BySerial : IComparer<Collider>
    {
        public static readonly BySerial Instance = new();

        public int Compare(Collider? x, Collider? y) => x!.Serial.CompareTo(y!.Serial);
    }
}
