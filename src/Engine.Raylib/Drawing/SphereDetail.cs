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

    // Largest radius in pixels each level may show: the polygon of n slices falls short of its circle by r·(1 − cos(π/n)).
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

    private static float RadiusFor(int level)
    {
        // Stacks cut half a turn, slices a whole one: the wider of the two steps sets the outline.
        float step = MathF.Max(MathF.Tau / SliceCounts[level], MathF.PI / StackCounts[level]);
        return OutlineTolerance / (1f - MathF.Cos(step * 0.5f));
    }
}
