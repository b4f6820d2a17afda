using System.Numerics;
using System.Runtime.CompilerServices;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Physics;

/// <summary>
/// Lets physics move an object: gravity, velocity, spin, and being pushed out of solid colliders.
/// A kinematic body is moved by its owner only (by setting the transform); it still pushes others
/// and reports contacts. The colliders on this object and its children move with it.
/// </summary>
public sealed class PhysicsBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;

    // Motion is runtime state: a copied template starts at rest.
    [RuntimeState] private Vector3 _velocity;
    [RuntimeState] private Vector3 _angularVelocity;
    [RuntimeState] private Vector3 _pendingAcceleration;
    [RuntimeState] private bool _sleeping;
    [RuntimeState] internal float SleepTimer;
    [RuntimeState] internal bool Registered;
    [RuntimeState] internal bool InList;
    [RuntimeState] internal bool Supported;

    /// <summary>The colliders that move with this body, gathered each step.</summary>
    [RuntimeState] internal readonly List<Collider> Colliders = new();

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (!value) WakeUp();
        }
    }

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsPositiveInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a finite number above zero.");
            _mass = value;
        }
    }

    /// <summary>Linear damping per second; zero moves freely.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = NonNegative(value, "drag");
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = NonNegative(value, "angular drag");
    }

    /// <summary>World velocity in units per second. Setting a non-zero value wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            RequireFinite(value, "velocity");
            _velocity = value;
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>World angular velocity in radians per second. Setting a non-zero value wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            RequireFinite(value, "angular velocity");
            _angularVelocity = value;
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>A sleeping body is left where it is until something hits it, a contact under it ends, or it is pushed.</summary>
    public bool IsSleeping => _sleeping;

    protected internal override bool WantsFrameCallbacks => false;

    /// <summary>Pushes the body; a kinematic body ignores forces.</summary>
    public void Push(Vector3 force, PushKind mode = PushKind.Force)
    {
        RequireFinite(force, "force");
        if (_isKinematic || force == Vector3.Zero) return;
        switch (mode)
        {
            case PushKind.Force: _pendingAcceleration += force / _mass; break;
            case PushKind.Acceleration: _pendingAcceleration += force; break;
            case PushKind.Impulse: _velocity += force / _mass; break;
            case PushKind.InstantVelocity: _velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        WakeUp();
    }

    /// <summary>Stops the body where it is until something wakes it.</summary>
    public void Sleep()
    {
        _sleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _pendingAcceleration = Vector3.Zero;
        SleepTimer = 0f;
    }

    public void WakeUp()
    {
        _sleeping = false;
        SleepTimer = 0f;
    }

    /// <summary>Whether physics moves this body this step.</summary>
    internal bool IsMovable => !_isKinematic && !_sleeping;

    internal float InverseMass => _isKinematic ? 0f : 1f / _mass;

    internal Vector3 CenterOfMass => Transform.Position;

    protected internal override void OnEnabled() => World.Physics.Add(this);

    protected internal override void OnDisabled() => World.Physics.Remove(this);

    /// <summary>Advances velocity and placement by one step.</summary>
    internal void Integrate(Vector3 gravity, float dt)
    {
        var acceleration = _pendingAcceleration;
        _pendingAcceleration = Vector3.Zero;
        if (UseGravity) acceleration += gravity;
        _velocity += acceleration * dt;
        if (_drag > 0f) _velocity *= 1f / (1f + _drag * dt);
        if (_angularDrag > 0f) _angularVelocity *= 1f / (1f + _angularDrag * dt);

        var t = Transform;
        if (_velocity != Vector3.Zero) t.Position += _velocity * dt;
        float spin = _angularVelocity.Length();
        if (spin > 1e-6f)
            t.Rotation = Quaternion.CreateFromAxisAngle(_angularVelocity / spin, spin * dt) * t.Rotation;
    }

    /// <summary>Applies an impulse at a point given relative to the centre of mass.</summary>
    // Optimised from the first call, as the contact solver's velocity passes that call these are.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void ApplyImpulse(Vector3 impulse, Vector3 offset, in WorldShape inertiaShape)
    {
        _velocity += impulse / _mass;
        _angularVelocity += InverseInertia(Vector3.Cross(offset, impulse), inertiaShape);
    }

    /// <summary>Inverse inertia times a world vector, with the inertia of a solid shape of this body's mass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Vector3 InverseInertia(Vector3 v, in WorldShape shape)
    {
        if (_isKinematic) return Vector3.Zero;
        if (shape.Kind == WorldShape.ShapeKind.Sphere)
        {
            float i = 0.4f * _mass * shape.Radius * shape.Radius;
            return i > 1e-9f ? v / i : Vector3.Zero;
        }
        var h = shape.HalfExtents;
        float third = _mass / 3f;
        float ix = third * (h.Y * h.Y + h.Z * h.Z);
        float iy = third * (h.X * h.X + h.Z * h.Z);
        float iz = third * (h.X * h.X + h.Y * h.Y);
        return shape.AxisX * (ix > 1e-9f ? Vector3.Dot(shape.AxisX, v) / ix : 0f)
             + shape.AxisY * (iy > 1e-9f ? Vector3.Dot(shape.AxisY, v) / iy : 0f)
             + shape.AxisZ * (iz > 1e-9f ? Vector3.Dot(shape.AxisZ, v) / iz : 0f);
    }

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsPositiveInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"A rigid body's {name} must be a finite number of zero or more.");
        return value;
    }

    private static void RequireFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, $"A rigid body's {name} must be finite.");
    }
}
