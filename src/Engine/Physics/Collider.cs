using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Physics;

/// <summary>
/// Base of the collision shapes. A collider takes part in physics while it is enabled and its object
/// is active. A trigger reports contacts without pushing anything; a solid collider pushes rigid
/// bodies out of itself. Placement follows the object's transform (position, rotation, world scale).
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;

    // Registration and per-step state belong to this instance only: a template copy starts clean.
    [RuntimeState] internal bool Registered;
    [RuntimeState] internal bool InBroadphase;
    [RuntimeState] internal WorldShape Shape;
    [RuntimeState] internal Bounds CachedBounds;
    [RuntimeState] internal PhysicsBody? SimulatedBody;
    [RuntimeState] private PhysicsBody? _cachedBody;
    [RuntimeState] private Transform? _cachedBodyParent;
    [RuntimeState] private int _cachedBodyVersion = -1;

    // The transform version the cached shape was built at: an unmoved collider, at the top of the
    // hierarchy or under a parent, costs a comparison per step instead of a rebuild.
    [RuntimeState] private bool _poseValid;
    [RuntimeState] private int _poseVersion;

    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A collider's center must be finite.");
            _center = value;
            ShapeChanged();
        }
    }

    protected internal override bool WantsFrameCallbacks => false;

    /// <summary>
    /// The rigid body that moves this collider: the nearest one on this object or a parent.
    /// Re-parenting an ancestor (not the collider's own object) is noticed when a body is next enabled, disabled or destroyed.
    /// </summary>
    public PhysicsBody? AttachedBody => FindBody(World.Physics.BodyVersion);

    private PhysicsBody? FindBody(int bodyVersion)
    {
        var parent = Transform.Parent;
        if (_cachedBodyVersion != bodyVersion || !ReferenceEquals(_cachedBodyParent, parent) || (_cachedBody is not null && _cachedBody.IsDestroyed))
        {
            _cachedBody = GameObject.FindInAncestors<PhysicsBody>();
            _cachedBodyParent = parent;
            _cachedBodyVersion = bodyVersion;
        }
        return _cachedBody;
    }

    /// <summary>World-space box around the shape at the object's current placement.</summary>
    public Bounds Bounds => BuildShape().ComputeBounds();

    /// <summary>The point of the shape closest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Narrowphase.ClosestPoint(BuildShape(), point);

    protected internal override void OnEnabled() => World.Physics.Add(this);

    protected internal override void OnDisabled() => World.Physics.Remove(this);

    /// <summary>The shape placed in the world, from the object's current transform.</summary>
    internal WorldShape BuildShape()
    {
        var t = Transform;
        var shape = default(WorldShape);
        shape.SetAxes(t.Rotation);
        BuildShape(ref shape, t.Position, t.WorldScale);
        return shape;
    }

    /// <summary>Fills in the shape for the given world placement; the shape's axes are already set.</summary>
    private protected abstract void BuildShape(ref WorldShape shape, Vector3 position, Vector3 scale);

    /// <summary>Caches the world shape and its bounds from the object's current placement.</summary>
    internal void RefreshShape()
    {
        // The transform's version moves whenever its world placement may have moved (its own or a parent's).
        var t = Transform;
        int version = t.Version;
        if (_poseValid && version == _poseVersion) return;
        _poseVersion = version;
        _poseValid = true;
        if (t.Parent is null) Rebuild(t.LocalPosition, t.LocalRotation, t.LocalScale);
        else Rebuild(t.Position, t.Rotation, t.WorldScale);
    }

    private void Rebuild(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Shape.SetAxes(rotation);
        BuildShape(ref Shape, position, scale);
        CachedBounds = Shape.ComputeBounds();
    }

    /// <summary>Start of a step: the shape, and the body that moves this collider this step.</summary>
    internal void BeginStep(int bodyVersion)
    {
        RefreshShape();
        var body = FindBody(bodyVersion);
        if (body is not null && (!body.Registered || body.IsDestroyed)) body = null;
        SimulatedBody = body;
        body?.Colliders.Add(this);
    }

    /// <summary>A shape setting changed: the cached shape no longer holds.</summary>
    private protected void ShapeChanged() => _poseValid = false;

    private protected Vector3 WorldCenter(in WorldShape frame, Vector3 position, Vector3 scale) =>
        _center == Vector3.Zero ? position : position + frame.Turn(_center * scale);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    private protected static void RequireNonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsPositiveInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, $"A collider's {name} must be a finite number of zero or more.");
    }
}
