/*
 * Lays the floor of a level out of boxes under one Stage object, with z running along the course
 * and x across it. Build derives the positions and lengths along z from the fixed start, goalZ and
 * courseEnd, and takes most colours from the band.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Content.Templates;

/// <summary>The ground the course is laid on: grass (or what the band has), the light course with white edges, the start line and the boss's arena.</summary>
internal static class StageTemplate
{
    /// <summary>
    /// Needs courseEnd beyond goalZ + 0.7, since the arena fills what is left between them.
    /// </summary>
    public static void Build(Transform parent, float moveLengthX, float goalZ, float courseEnd, SceneryBand band)
    {
        var stage = new GameObject("Stage", parent);
        float start = -20f;
        float length = courseEnd - start;
        float middle = start + length * 0.5f;
        float width = moveLengthX * 2f + 0.6f;

        // Reaches 40 behind the start and 120 past courseEnd. Its top is at -0.55 + 0.5 = -0.05,
        // under the course's top at 0.
        var ground = Shapes.Box("Ground", stage.Transform, new Vector3(0f, -0.55f, middle + 40f), new Vector3(160f, 1f, length + 160f), band.Ground);
        ground.Material.Pattern = SurfacePattern.Checker;
        ground.Material.PatternColor = LevelPalette.Darker(band.Ground, 0.06f);
        ground.Material.TextureTiling = new Vector2(160f / 8f, (length + 160f) / 8f);

        var side = Shapes.Box("CourseSide", stage.Transform, new Vector3(0f, -0.25f, middle), new Vector3(width + 0.9f, 0.4f, length), band.CourseSide);
        side.Material.Color = band.CourseSide;
        // The course runs to the goal line and the arena from there, edge to edge: no two tops overlap.
        float courseLength = goalZ + 0.7f - start;
        var course = Shapes.Box("Course", stage.Transform, new Vector3(0f, -0.05f, start + courseLength * 0.5f), new Vector3(width, 0.1f, courseLength), band.Course);
        course.Material.Pattern = SurfacePattern.Stripes;
        course.Material.PatternColor = band.CourseStripe;
        course.Material.TextureTiling = new Vector2(1f, courseLength / 8f);
        // Each edge is 0.3 wide and centred 0.15 outside the course, so it touches the course's
        // side without covering it.
        foreach (float s in new[] { -1f, 1f })
            Shapes.Box(s < 0 ? "EdgeL" : "EdgeR", stage.Transform, new Vector3(s * (width * 0.5f + 0.15f), 0.04f, middle), new Vector3(0.3f, 0.18f, length), LevelPalette.CourseEdge);

        var startLine = Shapes.Box("StartLine", stage.Transform, new Vector3(0f, 0.01f, 1.2f), new Vector3(width, 0.03f, 0.35f), Color.White);
        startLine.Material.Unlit = true;

        // With goalZ 100 and courseEnd 120 the course spans -20 to 100.7 and the arena the
        // remaining 19.3.
        float arenaLength = courseEnd - goalZ - 0.7f;
        var arena = Shapes.Box("Arena", stage.Transform, new Vector3(0f, -0.05f, goalZ + 0.7f + arenaLength * 0.5f), new Vector3(width, 0.1f, arenaLength), band.Arena);
        arena.Material.Pattern = SurfacePattern.Grid;
        arena.Material.PatternColor = LevelPalette.Darker(band.Arena, 0.15f);
        arena.Material.TextureTiling = new Vector2(width / 1.5f, arenaLength / 1.5f);
    }
}
