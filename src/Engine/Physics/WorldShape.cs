using System.Numerics;

namespace Gatecrash.Engine.Physics;

/// <summary>
/// A collider's shape placed in world space, ready for contact tests. Spheres and capsules are a
/// core segment (a point for a sphere) grown by a radius; a box is an oriented box.
/// </summary>
internal struct WorldShape
{
    public enum ShapeKind : byte { Box, Sphere, Capsule }

    public ShapeKind Kind;
    public Vector3 Center;

    // Unit axes of the shape's own frame in world space.
    public Vector3 AxisX, AxisY, AxisZ;

    /// <summary>Box: half size along each axis. Capsule: radius across, half the full height along its axis.</summary>
    public Vector3 HalfExtents;

    public Vector3 SegmentA, SegmentB;
    public float Radius;

    public readonly bool IsRounded => Kind != ShapeKind.Box;

    /// <summary>Sets the frame's axes; most course objects are not turned, so that case skips the quaternion maths.</summary>
    public void SetAxes(Quaternion rotation)
    {
        if (rotation.IsIdentity)
        {
            AxisX = Vector3.UnitX;
            AxisY = Vector3.UnitY;
            AxisZ = Vector3.UnitZ;
            return;
        }
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        AxisX = new Vector3(m.M11, m.M12, m.M13);
        AxisY = new Vector3(m.M21, m.M22, m.M23);
        AxisZ = new Vector3(m.M31, m.M32, m.M33);
    }

    /// <summary>A local offset turned into the frame set by <see cref="SetAxes"/>.</summary>
    public readonly Vector3 Turn(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public void SetBox(Vector3 center, Vector3 halfExtents)
    {
        Kind = ShapeKind.Box;
        Center = center;
        HalfExtents = halfExtents;
        SegmentA = SegmentB = center;
        Radius = 0f;
    }

    public void SetSphere(Vector3 center, float radius)
    {
        Kind = ShapeKind.Sphere;
        Center = center;
        Radius = radius;
        HalfExtents = new Vector3(radius);
        SegmentA = SegmentB = center;
    }

    /// <summary>A capsule along the frame's axis <paramref name="direction"/> (0 x, 1 y, 2 z).</summary>
    public void SetCapsule(Vector3 center, int direction, float radius, float halfHeight)
    {
        Kind = ShapeKind.Capsule;
        Center = center;
        Radius = radius;
        var axis = direction switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };
        float core = MathF.Max(0f, halfHeight - radius);
        SegmentA = center - axis * core;
        SegmentB = center + axis * core;
        HalfExtents = direction switch
        {
            0 => new Vector3(halfHeight, radius, radius),
            1 => new Vector3(radius, halfHeight, radius),
            _ => new Vector3(radius, radius, halfHeight),
        };
    }

    /// <summary>A ball on its own, for queries.</summary>
    public static WorldShape Ball(Vector3 center, float radius)
    {
        var s = default(WorldShape);
        s.SetAxes(Quaternion.Identity);
        s.SetSphere(center, radius);
        return s;
    }

    public readonly Bounds ComputeBounds()
    {
        if (Kind == ShapeKind.Box)
        {
            var e = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
            return new Bounds(Center - e, Center + e);
        }
        var r = new Vector3(Radius);
        return new Bounds(Vector3.Min(SegmentA, SegmentB) - r, Vector3.Max(SegmentA, SegmentB) + r);
    }

    /// <summary>Box corner <paramref name="index"/> (0..7) in world space.</summary>
    public readonly Vector3 Corner(int index) =>
        Center
        + AxisX * ((index & 1) == 0 ? -HalfExtents.X : HalfExtents.X)
        + AxisY * ((index & 2) == 0 ? -HalfExtents.Y : HalfExtents.Y)
        + AxisZ * ((index & 4) == 0 ? -HalfExtents.Z : HalfExtents.Z);

    /// <summary>World point into the box's own frame, relative to its centre.</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 LocalDirectionToWorld(Vector3 local) => Turn(local);

    /// <summary>Whether a world point lies inside the box grown by <paramref name="margin"/>.</summary>
    public readonly bool BoxContains(Vector3 world, float margin)
    {
        var p = ToLocal(world);
        return MathF.Abs(p.X) <= HalfExtents.X + margin && MathF.Abs(p.Y) <= HalfExtents.Y + margin && MathF.Abs(p.Z) <= HalfExtents.Z + margin;
    }
}
