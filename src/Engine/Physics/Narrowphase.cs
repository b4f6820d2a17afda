/*
 * Test picks the routine for a pair of shapes and reports a contact whose normal leads from the
 * first shape to the second and whose separation is negative when they overlap. Box against
 * rounded is worked out in the box's own frame, where the box is a plain range per axis, and the
 * result is turned back to world space. ContactPoints is a second step for a pair already found
 * touching: it takes that contact and spreads it over several points where it can. Nothing is
 * stored between calls, so results depend on the shapes passed in.
 */
using System.Numerics;

namespace Gatecrash.Engine.Physics;

/// <summary>
/// Exact contact tests between the three shapes. Spheres and capsules are handled as rounded
/// segments, so there are three cases: rounded against rounded, box against rounded, box against box.
/// </summary>
internal static class Narrowphase
{
    /// <summary>
    /// Compared mostly with squared lengths, where 1e-7 stands for a length of about 0.0003;
    /// shorter segments are treated as points.
    /// </summary>
    private const float Epsilon = 1e-7f;

    /// <summary>True when the shapes are closer than <paramref name="margin"/> (a negative gap is an overlap).</summary>
    public static bool Test(in WorldShape a, in WorldShape b, float margin, out Contact contact)
    {
        if (a.IsRounded)
        {
            if (b.IsRounded) return RoundedRounded(a, b, margin, out contact);
            // BoxRounded needs the box first and its normal leads away from the box, so with the
            // rounded shape as A the contact has to be flipped to lead from A to B.
            bool hit = BoxRounded(b, a, margin, out contact);
            contact = contact.Flipped();
            return hit;
        }
        return b.IsRounded ? BoxRounded(a, b, margin, out contact) : BoxBox(a, b, margin, out contact);
    }

    /// <summary>
    /// A point inside the shape comes back as itself, because clamping leaves it alone in a box and
    /// the radius check returns it early for a rounded shape. That check also avoids dividing by a
    /// zero distance.
    /// </summary>
    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 point)
    {
        if (shape.Kind == WorldShape.ShapeKind.Box)
            return shape.ToWorld(Vector3.Clamp(shape.ToLocal(point), -shape.HalfExtents, shape.HalfExtents));
        var core = ClosestOnSegment(shape.SegmentA, shape.SegmentB, point);
        var d = point - core;
        float dist = d.Length();
        return dist <= shape.Radius ? point : core + d * (shape.Radius / dist);
    }

    /// <summary>
    /// Finds the nearest points of the two cores and takes off both radii. Cores 1.8 apart with
    /// radii of 1 give a separation of -0.2.
    /// </summary>
    private static bool RoundedRounded(in WorldShape a, in WorldShape b, float margin, out Contact contact)
    {
        ClosestSegmentSegment(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out var ca, out var cb);
        var d = cb - ca;
        float dist = d.Length();
        float separation = dist - a.Radius - b.Radius;
        if (separation >= margin)
        {
            contact = default;
            return false;
        }
        Vector3 normal;
        if (dist > 1e-6f) normal = d / dist;
        else
        {
            // The cores meet, so the line between them has no direction. The centres give one
            // instead, or straight up when they coincide too.
            var centers = b.Center - a.Center;
            normal = centers.LengthSquared() > 1e-12f ? Vector3.Normalize(centers) : Vector3.UnitY;
        }
        // Halfway between the two surfaces: with a radius of 1 and a separation of -0.2, the point
        // lies 0.9 from A's core.
        contact = new Contact { Normal = normal, Separation = separation, Point = ca + normal * (a.Radius + separation * 0.5f) };
        return true;
    }

    /// <summary>Normal from the box towards the rounded shape.</summary>
    private static bool BoxRounded(in WorldShape box, in WorldShape rounded, float margin, out Contact contact)
    {
        var h = box.HalfExtents;
        var p0 = box.ToLocal(rounded.SegmentA);
        var p1 = box.ToLocal(rounded.SegmentB);
        float r = rounded.Radius;
        contact = default;

        // Once the core reaches the box, the nearest point has no distance to take a normal from,
        // so this case is handled by travel to a face.
        if (SegmentTouchesBox(p0, p1, h))
        {
            // The core is inside the box: push out through the face that needs the least travel.
            float best = float.MaxValue;
            int axis = 0;
            float sign = 1f;
            for (int k = 0; k < 3; k++)
            {
                float lo = MathF.Min(Get(p0, k), Get(p1, k)), hi = MathF.Max(Get(p0, k), Get(p1, k)), hk = Get(h, k);
                // Travel that takes the whole core and its radius past the face on either side.
                // With a half extent of 1, core ends at 0.5 and 0.8 and a radius of 0.2, up is 0.7
                // and down is 2, so the shape leaves through the positive face with a separation
                // of -0.7.
                float up = hk - lo + r, down = hi + hk + r;
                if (up < best) { best = up; axis = k; sign = 1f; }
                if (down < best) { best = down; axis = k; sign = -1f; }
            }
            var localNormal = Unit(axis) * sign;
            // Touching point: the deepest end of the core, moved onto that face.
            var deepest = Vector3.Dot(p0, localNormal) <= Vector3.Dot(p1, localNormal) ? p0 : p1;
            var onFace = Vector3.Clamp(deepest, -h, h);
            // Clamping alone would leave an end that is inside the box where it is; setting this
            // axis puts the point on the chosen face.
            onFace = With(onFace, axis, Get(h, axis) * sign);
            contact = new Contact { Normal = box.LocalDirectionToWorld(localNormal), Separation = -best, Point = box.ToWorld(onFace) };
            return true;
        }

        float t = 0f;
        // A sphere's two ends coincide, so the search is skipped and its centre is used.
        if (Vector3.DistanceSquared(p0, p1) > Epsilon) t = ClosestParameterToBox(p0, p1, h);
        var p = Vector3.Lerp(p0, p1, t);
        var q = Vector3.Clamp(p, -h, h);
        var d = p - q;
        float dist = d.Length();
        float separation = dist - r;
        if (separation >= margin) return false;
        var n = dist > 1e-9f ? d / dist : Vector3.UnitY;
        // Here the point lies on the box's surface, not halfway across the gap as for two rounded
        // shapes.
        contact = new Contact { Normal = box.LocalDirectionToWorld(n), Separation = separation, Point = box.ToWorld(q) };
        return true;
    }

    /// <summary>
    /// The points where two touching shapes bear on each other, at most 16: the corners of either box
    /// inside the other, the ends of a capsule lying on a face, else the single contact point. Several
    /// points let a resting box stand on its face instead of rocking on one corner.
    /// </summary>
    public static int ContactPoints(in WorldShape a, in WorldShape b, in Contact contact, float tolerance, Span<Vector3> points)
    {
        // The span must have room for 16 points, and the count is at least 1. Sphere pairs,
        // capsule pairs and boxes crossing at their edges reach the single-point fallback.
        int count = 0;
        if (!a.IsRounded && !b.IsRounded)
        {
            for (int i = 0; i < 8; i++)
            {
                var cb = b.Corner(i);
                if (a.BoxContains(cb, tolerance)) points[count++] = cb;
                var ca = a.Corner(i);
                if (b.BoxContains(ca, tolerance)) points[count++] = ca;
            }
        }
        else if (a.Kind == WorldShape.ShapeKind.Capsule && !b.IsRounded) count = CapsuleEnds(b, a, contact.Separation, tolerance, points);
        else if (b.Kind == WorldShape.ShapeKind.Capsule && !a.IsRounded) count = CapsuleEnds(a, b, contact.Separation, tolerance, points);
        if (count == 0) points[count++] = contact.Point;
        return count;
    }

    private static int CapsuleEnds(in WorldShape box, in WorldShape capsule, float separation, float tolerance, Span<Vector3> points)
    {
        int count = 0;
        for (int end = 0; end < 2; end++)
        {
            var local = box.ToLocal(end == 0 ? capsule.SegmentA : capsule.SegmentB);
            var q = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
            // Returning 0 also drops a first end already written; the caller then puts the contact
            // point in its place.
            if (q == local) return 0; // an end inside the box: the single deep point is better
            // Keeps an end whose gap is close to that of the contact itself. With separation 0 and
            // tolerance 0.01, a capsule lying flat keeps both ends, while one with an end raised
            // by 0.2 keeps the other.
            if (Vector3.Distance(local, q) - capsule.Radius <= separation + tolerance) points[count++] = box.ToWorld(q);
        }
        return count;
    }

    /// <summary>Separating-axis test over the 15 axes of two boxes; the least-overlap axis is the normal.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, float margin, out Contact contact)
    {
        contact = default;
        var d = b.Center - a.Center;
        float best = float.NegativeInfinity;
        Vector3 bestAxis = Vector3.UnitY;

        // Face axes go first, so they set the mark that the edge axes have to beat. One axis with
        // a gap of the margin or more proves the boxes apart and ends the test.
        for (int i = 0; i < 6; i++)
        {
            var axis = i < 3 ? AxisOf(a, i) : AxisOf(b, i - 3);
            if (!TryAxis(a, b, d, axis, margin, ref best, ref bestAxis, 0f)) return false;
        }
        // Edge axes win only when clearly better, so resting faces keep a face normal.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(AxisOf(a, i), AxisOf(b, j));
                float len = axis.LengthSquared();
                // Nearly parallel edges give a cross product too short to normalise, and the face
                // axes already cover that direction.
                if (len < 1e-6f) continue;
                axis /= MathF.Sqrt(len);
                // With a best of -0.050, an edge axis at -0.0495 is passed over and one at -0.048
                // wins.
                if (!TryAxis(a, b, d, axis, margin, ref best, ref bestAxis, 1e-3f)) return false;
            }

        contact.Normal = bestAxis;
        contact.Separation = best;
        // The small extra tolerance keeps corners lying exactly on a face from being lost to
        // rounding.
        contact.Point = BoxBoxPoint(a, b, bestAxis, MathF.Max(margin, 0f) + 1e-4f);
        return true;
    }

    /// <summary>
    /// Separation is the distance between centres along the axis less both half widths: 1.9 with
    /// half widths of 1 gives -0.1. The largest value is kept, since it marks the shortest way out.
    /// The axis must have unit length for these to be real distances.
    /// </summary>
    private static bool TryAxis(in WorldShape a, in WorldShape b, Vector3 d, Vector3 axis, float margin, ref float best, ref Vector3 bestAxis, float bias)
    {
        float ra = Project(a, axis), rb = Project(b, axis);
        float dist = Vector3.Dot(d, axis);
        float separation = MathF.Abs(dist) - ra - rb;
        if (separation >= margin) return false;
        if (separation > best + bias)
        {
            best = separation;
            // Turned so that it leads from A to B, which the solver relies on when it pushes the
            // bodies apart.
            bestAxis = dist < 0f ? -axis : axis;
        }
        return true;
    }

    /// <summary>Average of the corners of either box that lie in the other; the two supports' midpoint for edge contacts.</summary>
    private static Vector3 BoxBoxPoint(in WorldShape a, in WorldShape b, Vector3 normal, float tolerance)
    {
        var sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < 8; i++)
        {
            var cb = b.Corner(i);
            if (a.BoxContains(cb, tolerance)) { sum += cb; count++; }
            var ca = a.Corner(i);
            if (b.BoxContains(ca, tolerance)) { sum += ca; count++; }
        }
        if (count > 0) return sum / count;
        // No corner lies in the other box, as when two edges cross, so the corner of A farthest
        // towards B and that of B farthest towards A are averaged.
        return (Support(a, normal) + Support(b, -normal)) * 0.5f;
    }

    /// <summary>
    /// The farthest corner in a direction, found by choosing the sign of each half extent
    /// separately. A direction square to an axis takes the positive side.
    /// </summary>
    private static Vector3 Support(in WorldShape box, Vector3 direction)
    {
        var h = box.HalfExtents;
        return box.Center
            + box.AxisX * (Vector3.Dot(box.AxisX, direction) >= 0 ? h.X : -h.X)
            + box.AxisY * (Vector3.Dot(box.AxisY, direction) >= 0 ? h.Y : -h.Y)
            + box.AxisZ * (Vector3.Dot(box.AxisZ, direction) >= 0 ? h.Z : -h.Z);
    }

    /// <summary>
    /// Half the length of the box's shadow on a unit axis. The absolute values pick the outermost
    /// corner without visiting all eight.
    /// </summary>
    private static float Project(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    private static Vector3 AxisOf(in WorldShape box, int i) => i switch { 0 => box.AxisX, 1 => box.AxisY, _ => box.AxisZ };

    /// <summary>Whether the segment p0-p1 meets the box [-h, h] (slab clipping).</summary>
    private static bool SegmentTouchesBox(Vector3 p0, Vector3 p1, Vector3 h)
    {
        // The part of the segment still inside the slabs tested so far. On an axis running from -2
        // to 2 with a half extent of 1, it shrinks to 0.25 through 0.75; once it is empty, the
        // segment misses the box.
        float tMin = 0f, tMax = 1f;
        var dir = p1 - p0;
        for (int k = 0; k < 3; k++)
        {
            float o = Get(p0, k), dk = Get(dir, k), hk = Get(h, k);
            // Parallel to this slab, so there is nothing to divide by: the segment is between the
            // two faces along its length or outside them.
            if (MathF.Abs(dk) < Epsilon)
            {
                if (o < -hk || o > hk) return false;
                continue;
            }
            float t1 = (-hk - o) / dk, t2 = (hk - o) / dk;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        return true;
    }

    /// <summary>Parameter along p0-p1 of the point nearest the box; the squared distance is convex along the segment.</summary>
    private static float ClosestParameterToBox(Vector3 p0, Vector3 p1, Vector3 h)
    {
        const float inverseGolden = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - inverseGolden * (hi - lo), x2 = lo + inverseGolden * (hi - lo);
        float f1 = DistanceSquaredToBox(Vector3.Lerp(p0, p1, x1), h), f2 = DistanceSquaredToBox(Vector3.Lerp(p0, p1, x2), h);
        // A golden-section search. Each round keeps 0.618 of the range and reuses one of the two
        // samples, so it costs one new distance. After 24 rounds the range is about 0.00001 of the
        // segment.
        for (int i = 0; i < 24; i++)
        {
            if (f1 < f2)
            {
                // The order matters: x1 and f1 must move into x2 and f2 before they are
                // overwritten.
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - inverseGolden * (hi - lo);
                f1 = DistanceSquaredToBox(Vector3.Lerp(p0, p1, x1), h);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + inverseGolden * (hi - lo);
                f2 = DistanceSquaredToBox(Vector3.Lerp(p0, p1, x2), h);
            }
        }
        float t = (lo + hi) * 0.5f;
        // The ends are not reached by the search; check them directly.
        float ft = DistanceSquaredToBox(Vector3.Lerp(p0, p1, t), h);
        float f0 = DistanceSquaredToBox(p0, h), fEnd = DistanceSquaredToBox(p1, h);
        // A tie goes to an end, with p0 before p1.
        if (f0 <= ft && f0 <= fEnd) return 0f;
        if (fEnd <= ft) return 1f;
        return t;
    }

    private static float DistanceSquaredToBox(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len < Epsilon) return a;
        // Clamping holds the result on the segment: from 0 to 4 with p at 5, the ratio is 20/16 =
        // 1.25, which becomes 1 and gives the end b.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    private static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // Here s runs along the first segment and t along the second, both from 0 to 1. Segments
        // too short to have a direction are handled first, because a and e are divisors further
        // down.
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { s = 0f; t = 0f; }
        else if (a <= Epsilon) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // A denominator near zero means parallel segments, where s can start anywhere, so
                // 0 is used and t is found from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves its range it is held at that end and s is solved again for it. For
                // segments from (0,0,0) to (2,0,0) and from (1,1,0) to (3,1,0), s starts at 0 and
                // t comes out at -0.5, so t becomes 0 and s 0.5, giving points one unit apart.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Reads a component by axis number so loops can run over the axes; anything other than 0 or 1
    /// means Z, as in With and Unit.
    /// </summary>
    private static float Get(Vector3 v, int k) => k switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 With(Vector3 v, int k, float value) => k switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };

    private static Vector3 Unit(int k) => k switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
}
