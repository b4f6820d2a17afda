/*
 * Intersects one ray with one placed shape and yields the entry distance and the surface normal
 * there. Cast sends a box to a slab test in the box's own frame, and a sphere or capsule to a test
 * around its core segment, which calls CastBall for each end. No state is kept, and the out values
 * describe a hit only when the result is true. An entry beyond maxDistance is a miss.
 */
using System.Numerics;

namespace Gatecrash.Engine.Physics;

/// <summary>Where a ray first enters a shape. A ray that starts inside a shape does not hit it.</summary>
internal static class RayTests
{
    /// <summary><paramref name="direction"/> must be a unit vector.</summary>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        return shape.Kind == WorldShape.ShapeKind.Box
            ? CastBox(shape, origin, direction, maxDistance, out distance, out normal)
            : CastRounded(shape, origin, direction, maxDistance, out distance, out normal);
    }

    private static bool CastBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = box.ToLocal(origin);
        // Projecting on unit axes keeps lengths, so t found in the box's frame is also the world
        // distance.
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        var h = box.HalfExtents;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int k = 0; k < 3; k++)
        {
            float ok = k == 0 ? o.X : k == 1 ? o.Y : o.Z;
            float dk = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float hk = k == 0 ? h.X : k == 1 ? h.Y : h.Z;
            // A ray parallel to this pair of faces never crosses them, so it can only hit if it
            // already runs between them; this also avoids dividing by almost zero.
            if (MathF.Abs(dk) < 1e-9f)
            {
                if (ok < -hk || ok > hk) return false;
                continue;
            }
            float t1 = (-hk - ok) / dk, t2 = (hk - ok) / dk;
            float sign = -1f;
            // From x = 3 heading -x at half size 1, t1 = 4 and t2 = 2; the swap makes 2 the entry,
            // through the +x face.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = k; enterSign = sign; }
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit) return false;
        }
        // A negative entry means the origin is inside the box or the box lies behind it.
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;
        distance = tEnter;
        var local = enterAxis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * enterSign;
        normal = box.LocalDirectionToWorld(local);
        return true;
    }

    /// <summary>A capsule is two balls joined by a cylinder: the first hit of the three pieces is the hit.</summary>
    private static bool CastRounded(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = shape.Radius;
        var core = Narrowphase.ClosestOnSegment(shape.SegmentA, shape.SegmentB, origin);
        // Without this, a ray starting inside the cylinder could report an end ball's buried
        // surface.
        if (Vector3.DistanceSquared(core, origin) <= r * r) return false;

        float best = float.PositiveInfinity;
        if (CastBall(shape.SegmentA, r, origin, direction, out float ta)) best = ta;
        if (CastBall(shape.SegmentB, r, origin, direction, out float tb) && tb < best) best = tb;

        var axis = shape.SegmentB - shape.SegmentA;
        float length = axis.Length();
        if (length > 1e-6f)
        {
            var u = axis / length;
            var m = origin - shape.SegmentA;
            // Dropping the parts along the axis leaves a circle test in the plane across it.
            var dPerp = direction - u * Vector3.Dot(direction, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            float a = dPerp.LengthSquared();
            if (a > 1e-12f)
            {
                float b = Vector3.Dot(mPerp, dPerp);
                float c = mPerp.LengthSquared() - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    float along = Vector3.Dot(m + direction * t, u);
                    // Past either end the endless cylinder is not part of the capsule; the balls
                    // cover that.
                    if (t >= 0f && along >= 0f && along <= length && t < best) best = t;
                }
            }
        }

        if (best > maxDistance) return false;
        distance = best;
        var point = origin + direction * best;
        var outward = point - Narrowphase.ClosestOnSegment(shape.SegmentA, shape.SegmentB, point);
        // With radius 0 the point lies on the core itself, so the normal falls back to facing the
        // ray.
        normal = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : -direction;
        return true;
    }

    private static bool CastBall(Vector3 center, float r, Vector3 origin, Vector3 direction, out float t)
    {
        var m = origin - center;
        float b = Vector3.Dot(m, direction);
        float c = m.LengthSquared() - r * r;
        t = 0f;
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        // The smaller root is the entry: 5 before the centre with r = 1, b = -5, c = 24, disc = 1
        // and t = 4.
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }
}
