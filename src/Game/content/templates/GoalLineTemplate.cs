/*
 * Assembles the finish of a course under one root placed at distance z, sizing the band, posts and
 * trigger from the same half-width, and hands back the trigger's marker, not the root.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Rendering;
using InGame;

namespace Gatecrash.Content.Templates;

/// <summary>The goal line: a chequered band across the course between two gold posts with flags, and the trigger that sends the player at the boss.</summary>
internal static class GoalLineTemplate
{
    public static StageCollisionAttribute Build(Transform parent, float z, float moveLengthX)
    {
        var go = new GameObject("GoalLine", parent);
        go.Transform.LocalPosition = new Vector3(0f, 0f, z);
        // moveLengthX counts from the centre line to one side, so it is doubled, with 0.3 spare at
        // each edge: 2 gives a width of 4.6.
        float width = moveLengthX * 2f + 0.6f;

        var band = Shapes.Box("Band", go.Transform, new Vector3(0f, 0.02f, 0f), new Vector3(width, 0.05f, 1.4f), Color.White);
        band.Material.Pattern = SurfacePattern.Checker;
        band.Material.PatternColor = LevelPalette.GoalDark;
        // Four checks over the 1.4 depth are 0.35 each, so dividing the width by 0.35 keeps them
        // square on any course.
        band.Material.TextureTiling = new Vector2(width / 0.35f, 4f);

        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (width * 0.5f + 0.25f);
            Shapes.Cylinder(side < 0 ? "PostL" : "PostR", go.Transform, new Vector3(x, 1.7f, 0f), 0.26f, 3.4f, LevelPalette.GoalPost);
            Shapes.Sphere(side < 0 ? "KnobL" : "KnobR", go.Transform, new Vector3(x, 3.5f, 0f), 0.4f, LevelPalette.GoalPost);
            // Subtracting side * 0.45 hangs each flag inwards from its post, over the course.
            var flag = Shapes.Box(side < 0 ? "FlagL" : "FlagR", go.Transform, new Vector3(x - side * 0.45f, 3.05f, 0f), new Vector3(0.8f, 0.5f, 0.04f), LevelPalette.Flag);
            flag.Material.Pattern = SurfacePattern.Checker;
            flag.Material.PatternColor = Color.White.WithAlpha(0.9f);
            flag.Material.TextureTiling = new Vector2(4f, 2f);
        }
        var label = Shapes.Label("Label", go.Transform, new Vector3(0f, 0.9f, 0.5f), "GOAL", 0.9f, Color.White);
        label.Billboard = true;

        var trigger = new GameObject("Collider", go.Transform);
        trigger.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var collider = trigger.Attach<BoxCollider>();
        collider.IsTrigger = true;
        // Reaches 1 past the band at each end, beyond the posts, and with its centre at 1.2 stands
        // from the road up to 2.4.
        collider.Size = new Vector3(width + 2f, 2.4f, 0.6f);
        var marker = trigger.Attach<StageCollisionAttribute>();
        marker.CollisionType = StageCollisionAttribute.ECollisionType.Goal;
        return marker;
    }
}
