using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Content.Templates;

/// <summary>The ground the course is laid on: grass (or what the band has), the light course with white edges, the start line and the boss's arena.</summary>
internal static class StageTemplate
{
    public static void Build(Transform parent, float moveLengthX, float goalZ, float courseEnd, SceneryBand band)
    {
        var stage = new GameObject("Stage", parent);
        float start = -20f;
        float length = courseEnd - start;
        float middle = start + length * 0.5f;
        float width = moveLengthX * 2f + 0.6f;

        // The layers lie side by side, not on top of each other: a software rasteriser pays for every
        // hidden pixel of a surface under another. The ground leaves out the course's side bands, which
        // run from the course's edge outwards; the ground's pieces lay their checker as one surface would.
        // (The bands used to lie under the course and level with the ground, so which of the two showed
        // was down to rounding: one band showed, the other hardly. Now both show, as they should.)
        float courseHalf = width * 0.5f, sideHalf = courseHalf + 0.45f;
        float groundStart = start - 40f, groundEnd = courseEnd + 120f;
        GroundPiece(stage.Transform, "Ground", -GroundHalfWidth, -sideHalf, groundStart, groundEnd, groundStart, band);
        GroundPiece(stage.Transform, "GroundRight", sideHalf, GroundHalfWidth, groundStart, groundEnd, groundStart, band);
        GroundPiece(stage.Transform, "GroundNear", -sideHalf, sideHalf, groundStart, start, groundStart, band);
        GroundPiece(stage.Transform, "GroundFar", -sideHalf, sideHalf, courseEnd, groundEnd, groundStart, band);
        foreach (float s in new[] { -1f, 1f })
            Shapes.Box(s < 0 ? "CourseSideL" : "CourseSideR", stage.Transform, new Vector3(s * (courseHalf + sideHalf) * 0.5f, -0.25f, middle), new Vector3(sideHalf - courseHalf, 0.4f, length), band.CourseSide);

        // The course runs to the goal line and the arena from there, edge to edge: no two tops overlap.
        float courseLength = goalZ + 0.7f - start;
        var course = Shapes.Box("Course", stage.Transform, new Vector3(0f, -0.05f, start + courseLength * 0.5f), new Vector3(width, 0.1f, courseLength), band.Course);
        course.Material.Pattern = SurfacePattern.Stripes;
        course.Material.PatternColor = band.CourseStripe;
        course.Material.TextureTiling = new Vector2(1f, courseLength / 8f);
        foreach (float s in new[] { -1f, 1f })
            Shapes.Box(s < 0 ? "EdgeL" : "EdgeR", stage.Transform, new Vector3(s * (width * 0.5f + 0.15f), 0.04f, middle), new Vector3(0.3f, 0.18f, length), LevelPalette.CourseEdge);

        var startLine = Shapes.Box("StartLine", stage.Transform, new Vector3(0f, 0.01f, 1.2f), new Vector3(width, 0.03f, 0.35f), Color.White);
        startLine.Material.Unlit = true;

        float arenaLength = courseEnd - goalZ - 0.7f;
        var arena = Shapes.Box("Arena", stage.Transform, new Vector3(0f, -0.05f, goalZ + 0.7f + arenaLength * 0.5f), new Vector3(width, 0.1f, arenaLength), band.Arena);
        arena.Material.Pattern = SurfacePattern.Grid;
        arena.Material.PatternColor = LevelPalette.Darker(band.Arena, 0.15f);
        arena.Material.TextureTiling = new Vector2(width / 1.5f, arenaLength / 1.5f);
    }

    private const float GroundHalfWidth = 80f, GroundCell = 8f;

    /// <summary>
    /// One piece of the ground, x from <paramref name="left"/> to <paramref name="right"/> and z from
    /// <paramref name="near"/> to <paramref name="far"/>; its checker is laid from the ground's left
    /// edge and from <paramref name="checkerStart"/>, so the pieces' squares line up.
    /// </summary>
    private static void GroundPiece(Transform parent, string name, float left, float right, float near, float far, float checkerStart, SceneryBand band)
    {
        var piece = Shapes.Box(name, parent, new Vector3((left + right) * 0.5f, -0.55f, (near + far) * 0.5f), new Vector3(right - left, 1f, far - near), band.Ground);
        piece.Material.Pattern = SurfacePattern.Checker;
        piece.Material.PatternColor = LevelPalette.Darker(band.Ground, 0.06f);
        piece.Material.TextureTiling = new Vector2((right - left) / GroundCell, (far - near) / GroundCell);
        piece.Material.TextureOffset = new Vector2((left + GroundHalfWidth) / GroundCell, (near - checkerStart) / GroundCell);
    }
}
