/*
 * Builds the roadside town once per level from a generator seeded by the level number. Build makes
 * one group for each side and fills its slots along z, letting House or Prop make each piece.
 * Those two choose the shape, size and x distance and leave z at 0 for Build to set. They share
 * Build's generator, so adding, removing or reordering a draw changes the rest of that level's
 * town.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Mathematics;
using Gatecrash.Engine.Rendering;
using InGame;

namespace Gatecrash.Content.Templates;

/// <summary>
/// The town beside the course: on each side a building group whose pieces (low-poly houses and
/// the band's props) are spread along the run and recycled ahead as the player passes. The layout
/// follows the level number, so levels look a little different; the colours and props follow
/// the level's <see cref="SceneryBand"/>.
/// </summary>
internal static class BuildingTemplate
{
    /// <summary>How far ahead of its group a piece starts again; the group sits just behind the player.</summary>
    public const float Span = 120f;

    /// <summary>
    /// Divides Span into equal slots: 120 / 15 gives 8 units of run per piece.
    /// </summary>
    private const int PiecesPerSide = 15;

    public static void Build(Transform parent, float moveLengthX, int level, SceneryBand band)
    {
        // Seeded from the level alone, so replaying a level with the same band gives the same
        // town.
        var random = new GameRandom(9173 + level * 31);
        foreach (float side in new[] { -1f, 1f })
        {
            var group = new GameObject(side < 0 ? "BuildingsLeft" : "BuildingsRight", parent);
            var building = group.Attach<Building>();
            for (int i = 0; i < PiecesPerSide; i++)
            {
                // The jitter stays within 0.1 to 0.9 of a slot, so pieces keep their order and
                // neighbouring centres are at least 1.6 units apart. Slot 0 gives z from 0.8 to
                // 7.2, slot 14 from 112.8 to 119.2.
                float z = (i + random.Range(0.1f, 0.9f)) * Span / PiecesPerSide;
                // About one piece in five is a prop.
                var piece = random.Range(0, 5) == 0 ? Prop(group.Transform, side, moveLengthX, random, band) : House(group.Transform, side, moveLengthX, random, band);
                piece.Transform.LocalPosition = piece.Transform.LocalPosition with { Z = z };
                var element = piece.Attach<BuildingElement>();
                element.RewindPositionZ = Span;
                building.Elements.Add(element);
            }
        }
    }

    private static GameObject House(Transform parent, float side, float moveLengthX, GameRandom random, SceneryBand band)
    {
        var go = new GameObject("House", parent);
        float width = random.Range(3.2f, 5.5f);
        float height = random.Range(2.8f, 9.5f);
        float depth = random.Range(3.5f, 6.5f);
        // Half the width is added so that the wall facing the course stays at least 4.5 units
        // beyond moveLengthX however wide the house is. With width 4 and a draw of 1 the centre is
        // 7.5 out and the near wall 5.5.
        go.Transform.LocalPosition = new Vector3(side * (moveLengthX + 4.5f + width * 0.5f + random.Range(0f, 3f)), 0f, 0f);
        // Needs at least one colour in band.Buildings.
        var color = band.Buildings[random.Range(0, band.Buildings.Length)];
        var walls = Shapes.Box("Walls", go.Transform, new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth), color);
        walls.Material.Pattern = SurfacePattern.Grid;
        walls.Material.PatternColor = band.Windows;
        // Rounded to whole repeats so the window grid is not cut off at a wall's edge: a width of
        // 3.2 gives 3 columns, a height of 9.5 gives 8 rows.
        walls.Material.TextureTiling = new Vector2(MathF.Round(width / 1.1f), MathF.Round(height / 1.2f));
        Shapes.Box("Roof", go.Transform, new Vector3(0f, height + 0.15f, 0f), new Vector3(width + 0.4f, 0.3f, depth + 0.4f), band.Roof);
        // The draw is used up whether or not a chimney follows, so the pieces after this one do
        // not depend on the outcome.
        if (random.Range(0, 2) == 0)
            Shapes.Box("Chimney", go.Transform, new Vector3(width * 0.25f, height + 0.7f, depth * 0.2f), new Vector3(0.5f, 0.9f, 0.5f), LevelPalette.Darker(color, 0.2f));
        // On the -z wall, which faces the approaching runner, and standing 0.035 proud of it so
        // the two surfaces do not flicker.
        Shapes.Box("Door", go.Transform, new Vector3(-side * 0f, 0.6f, -depth * 0.5f - 0.01f), new Vector3(0.8f, 1.2f, 0.05f), LevelPalette.Darker(color, 0.35f));
        return go;
    }

    private static GameObject Prop(Transform parent, float side, float moveLengthX, GameRandom random, SceneryBand band)
    {
        var go = new GameObject(band.Prop.ToString(), parent);
        float size = random.Range(1.4f, 2.4f);
        // Props start closer to the course than houses, 2.2 to 4.7 units beyond moveLengthX.
        go.Transform.LocalPosition = new Vector3(side * (moveLengthX + 2.2f + random.Range(0f, 2.5f)), 0f, 0f);
        var t = go.Transform;
        switch (band.Prop)
        {
            case SceneryBand.EProp.Palm:
                Shapes.Cylinder("Trunk", t, new Vector3(0f, 1.5f * size, 0f), 0.22f * size, 3f * size, new Color(0.62f, 0.48f, 0.30f));
                // The uneven scale flattens the ball into a wide, thin canopy.
                Shapes.Sphere("Leaves", t, new Vector3(0f, 3.1f * size, 0f), 1.6f * size, new Color(0.24f, 0.68f, 0.34f)).Transform.LocalScale = new Vector3(2.6f, 0.5f, 2.6f) * size;
                Shapes.Sphere("Coconut", t, new Vector3(0.2f * size, 2.85f * size, 0f), 0.3f * size, new Color(0.45f, 0.30f, 0.18f));
                break;
            case SceneryBand.EProp.SnowPine:
                Shapes.Cylinder("Trunk", t, new Vector3(0f, 0.4f * size, 0f), 0.26f * size, 0.8f * size, LevelPalette.TreeTrunk);
                for (int i = 0; i < 3; i++)
                {
                    // Tiers narrow upwards: 1.7, 1.25, then 0.8 times size. The lowest snow slab
                    // is 1.53 wide, so a white rim shows round the 1.25 tier above it.
                    float w = (1.7f - i * 0.45f) * size;
                    Shapes.Box("Tier" + i, t, new Vector3(0f, (1.0f + i * 0.75f) * size, 0f), new Vector3(w, 0.7f * size, w), new Color(0.18f, 0.46f, 0.34f));
                    Shapes.Box("Snow" + i, t, new Vector3(0f, (1.38f + i * 0.75f) * size, 0f), new Vector3(w * 0.9f, 0.1f * size, w * 0.9f), Color.White);
                }
                break;
            case SceneryBand.EProp.Cactus:
            {
                var green = new Color(0.30f, 0.62f, 0.32f);
                Shapes.Cylinder("Stem", t, new Vector3(0f, 1.2f * size, 0f), 0.55f * size, 2.4f * size, green);
                Shapes.Cylinder("ArmL", t, new Vector3(-0.5f * size, 1.4f * size, 0f), 0.32f * size, 0.9f * size, green);
                Shapes.Cylinder("ArmR", t, new Vector3(0.5f * size, 1.8f * size, 0f), 0.32f * size, 0.8f * size, green);
                break;
            }
            case SceneryBand.EProp.StreetLamp:
            {
                Shapes.Cylinder("Post", t, new Vector3(0f, 1.6f * size, 0f), 0.16f * size, 3.2f * size, new Color(0.18f, 0.18f, 0.24f));
                var lamp = Shapes.Sphere("Lamp", t, new Vector3(0f, 3.3f * size, 0f), 0.6f * size, new Color(1.00f, 0.90f, 0.55f));
                // Unlit keeps the lamp at its full colour whatever the sun does; it casts no light
                // of its own.
                lamp.Material.Unlit = true;
                break;
            }
            // Any kind without a case above becomes a round tree, green unless it is AutumnTree.
            default:
            {
                var crown = band.Prop == SceneryBand.EProp.AutumnTree ? new Color(0.92f, 0.52f, 0.20f) : LevelPalette.TreeCrown;
                Shapes.Cylinder("Trunk", t, new Vector3(0f, 0.6f * size, 0f), 0.3f * size, 1.2f * size, LevelPalette.TreeTrunk);
                Shapes.Sphere("Crown", t, new Vector3(0f, 1.6f * size, 0f), 1.5f * size, crown);
                Shapes.Sphere("CrownTop", t, new Vector3(0.15f * size, 2.2f * size, 0f), 0.9f * size, LevelPalette.Lighter(crown, 0.15f));
                break;
            }
        }
        Shapes.BlobShadow(t, new Vector2(1.8f * size, 1.8f * size));
        return go;
    }
}
