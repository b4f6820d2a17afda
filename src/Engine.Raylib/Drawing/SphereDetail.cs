using System.Numerics;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// How finely a sphere is cut, by its radius on screen. Level 0 is the full sphere; each coarser level
/// is taken only while its outline stays within half a pixel of the true circle, so no edge moves by a
/// whole pixel.
/// </summary>
internal static class SphereDetail
{
    public const int CoarserLevels = 2;

    private static readonly int[] SliceCounts = [24, 16, 12];
    private static readonly int[] StackCounts = [16, 12, 8];

    /// <summary>The farthest an outline may stray from the circle, in pixels.</summary>
    public const float OutlineTolerance = 0.5f;

    // Largest radius in pixels each level may show.
    private static readonly float[] LargestRadius = [float.PositiveInfinity, RadiusFor(1), RadiusFor(2)];

    public static int Slices(int level) => SliceCounts[level];

    public static int Stacks(int level) => StackCounts[level];

    /// <summary>The coarsest level whose outline stays within <see cref="OutlineTolerance"/> at this radius.</summary>
    public static int LevelFor(float radiusInPixels)
    {
        for (int level = CoarserLevels; level > 0; level--)
            if (radiusInPixels <= LargestRadius[level]) return level;
        return 0;
    }

    /// <summary>
    /// How far a level's mesh falls inside its sphere, as a share of the radius: the outline of a
    /// convex mesh strays from the circle by at most the depth of its flattest face.
    /// </summary>
    public static float Shortfall(int level)
    {
        var g = PrimitiveGeometry.Sphere(level);
        float nearest = float.MaxValue;
        for (int i = 0; i < g.Indices.Count; i += 3)
        {
            var a = g.Positions[g.Indices[i]];
            var normal = Vector3.Normalize(Vector3.Cross(g.Positions[g.Indices[i + 1]] - a, g.Positions[g.Indices[i + 2]] - a));
            nearest = MathF.Min(nearest, MathF.Abs(Vector3.Dot(normal, a)));
        }
        // The mesh's sphere is half a unit across.
        return 1f - nearest / 0.5f;
    }

    private static float RadiusFor(int level) => OutlineTolerance / Shortfall(level);
}
