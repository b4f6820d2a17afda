using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Mathematics;
using Gatecrash.Engine.Rendering;
using InGame;

namespace Gatecrash.Content.Templates;

/// <summary>
/// The town beside the course: on each side a building group whose pieces (low-poly houses and
/// round trees) are spread along the run and recycled ahead as the player passes. The layout
/// follows the level number, so levels look a little different.
/// </summary>
internal static class BuildingTemplate
{
    /// <summary>How far ahead of its group a piece starts again; the group sits just behind the player.</summary>
    public const float Span = 120f;

    private const int PiecesPerSide = 15;

    public static void Build(Transform parent, float moveLengthX, int level)
    {
        var random = new GameRandom(9173 + level * 31);
        foreach (float side in new[] { -1f, 1f })
        {
            var group = new GameObject(side < 0 ? "BuildingsLeft" : "BuildingsRight", parent);
            var building = group.Attach<Building>();
            for (int i = 0; i < PiecesPerSide; i++)
            {
                float z = (i + random.Range(0.1f, 0.9f)) * Span / PiecesPerSide;
                var piece = random.Range(0, 5) == 0 ? Tree(group.Transform, side, moveLengthX, random) : House(group.Transform, side, moveLengthX, random);
                piece.Transform.LocalPosition = piece.Transform.LocalPosition with { Z = z };
                var element = piece.Attach<BuildingElement>();
                element.RewindPositionZ = Span;
                building.Elements.Add(element);
            }
        }
    }

    private static GameObject House(Transform parent, float side, float moveLengthX, GameRandom random)
    {
        var go = new GameObject("House", parent);
        float width = random.Range(3.2f, 5.5f);
        float height = random.Range(2.8f, 9.5f);
        float depth = random.Range(3.5f, 6.5f);
        go.Transform.LocalPosition = new Vector3(side * (moveLengthX + 4.5f + width * 0.5f + random.Range(0f, 3f)), 0f, 0f);
        var color = LevelPalette.Buildings[random.Range(0, LevelPalette.Buildings.Length)];
        var walls = Shapes.Box("Walls", go.Transform, new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth), color);
        walls.Material.Pattern = SurfacePattern.Grid;
        walls.Material.PatternColor = LevelPalette.Windows;
        walls.Material.TextureTiling = new Vector2(MathF.Round(width / 1.1f), MathF.Round(height / 1.2f));
        Shapes.Box("Roof", go.Transform, new Vector3(0f, height + 0.15f, 0f), new Vector3(width + 0.4f, 0.3f, depth + 0.4f), LevelPalette.Roof);
        if (random.Range(0, 2) == 0)
            Shapes.Box("Chimney", go.Transform, new Vector3(width * 0.25f, height + 0.7f, depth * 0.2f), new Vector3(0.5f, 0.9f, 0.5f), LevelPalette.Darker(color, 0.2f));
        Shapes.Box("Door", go.Transform, new Vector3(-side * 0f, 0.6f, -depth * 0.5f - 0.01f), new Vector3(0.8f, 1.2f, 0.05f), LevelPalette.Darker(color, 0.35f));
        return go;
    }

    private static GameObject Tree(Transform parent, float side, float moveLengthX, GameRandom random)
    {
        var go = new GameObject("Tree", parent);
        float size = random.Range(1.4f, 2.4f);
        go.Transform.LocalPosition = new Vector3(side * (moveLengthX + 2.2f + random.Range(0f, 2.5f)), 0f, 0f);
        Shapes.Cylinder("Trunk", go.Transform, new Vector3(0f, 0.6f * size, 0f), 0.3f * size, 1.2f * size, LevelPalette.TreeTrunk);
        Shapes.Sphere("Crown", go.Transform, new Vector3(0f, 1.6f * size, 0f), 1.5f * size, LevelPalette.TreeCrown);
        Shapes.Sphere("CrownTop", go.Transform, new Vector3(0.15f * size, 2.2f * size, 0f), 0.9f * size, LevelPalette.Lighter(LevelPalette.TreeCrown, 0.15f));
        Shapes.BlobShadow(go.Transform, new Vector2(1.8f * size, 1.8f * size));
        return go;
    }
}
