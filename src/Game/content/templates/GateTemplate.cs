using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Rendering;
using InGame;
using Gatecrash.Course.Kinds;
using UEX;

namespace Gatecrash.Content.Templates;

/// <summary>
/// An arithmetic gate: a tall translucent panel in a frame with a big white label, blue for the
/// helpful kinds and red for the harmful ones (the gate picks the look for its kind).
/// <code>
/// Gate (GimmickGate, animator)
///   Panel (holder: Helpful, Harmful)
///   Label (the "+3" text)
///   Collider (trigger with the gimmick marker; goes when the gate is used)
/// </code>
/// </summary>
internal static class GateTemplate
{
    public const float Height = 3.0f;
    public const float Depth = 0.3f;

    public static GimmickGate Build(Transform parent)
    {
        float width = GateKind.DefaultWidth;
        var go = new GameObject("Gate", parent);
        var gate = go.Attach<GimmickGate>();
        gate.Animator = GimmickAnimators.AddGate(go);

        var panel = new GameObject(GimmickAnimators.GatePanel, go.Transform);
        var looks = panel.Attach<UEXGameObjectHolder>();
        looks.Objects!.Add(Look(panel.Transform, "Helpful", width, LevelPalette.GateHelpful, LevelPalette.GateHelpfulFrame, harmful: false));
        looks.Objects!.Add(Look(panel.Transform, "Harmful", width, LevelPalette.GateHarmful, LevelPalette.GateHarmfulFrame, harmful: true));
        gate.MeshHolder = looks;

        var label = Shapes.Label(GimmickAnimators.GateLabel, go.Transform, new Vector3(0f, Height * 0.6f, -0.2f), "", 1.15f, Color.White);
        label.OutlineWidth = 0.09f;
        gate.Text = label;

        var colliderRoot = new GameObject("Collider", go.Transform);
        colliderRoot.Transform.LocalPosition = new Vector3(0f, Height * 0.5f, 0f);
        var collider = colliderRoot.Attach<BoxCollider>();
        collider.IsTrigger = true;
        FitCollider(collider, looks);
        gate.GimmickCollisionAttribure = colliderRoot.Attach<GimmickCollisionAttribure>();
        gate.ColliderRoot = colliderRoot;
        return gate;
    }

    /// <summary>Gives a copy its own width: the panel stretches, the label keeps its size.</summary>
    public static void SetWidth(GimmickGate gate, float width)
    {
        float defaultWidth = GateKind.DefaultWidth;
        var panel = gate.Transform.Find(GimmickAnimators.GatePanel);
        if (panel is not null)
        {
            foreach (var look in panel.Children)
            {
                foreach (var part in look.Children)
                {
                    // Posts move out to the new edges; the glass and the bars stretch.
                    if (part.Name.StartsWith("Post", StringComparison.Ordinal))
                        part.LocalPosition = part.LocalPosition with { X = MathF.Sign(part.LocalPosition.X) * (width * 0.5f) };
                    else
                        part.LocalScale = part.LocalScale with { X = part.LocalScale.X * width / defaultWidth };
                }
            }
        }
        if (gate.ColliderRoot?.Get<BoxCollider>() is { } collider && gate.MeshHolder is { } looks)
            FitCollider(collider, looks);
    }

    /// <summary>Across the course, the trigger spans the frame, posts included; along the run it keeps its depth.</summary>
    private static void FitCollider(BoxCollider collider, UEXGameObjectHolder looks)
    {
        var frame = VisibleExtent.Measure(looks.Objects![HelpfulLook]!.Transform, collider.Transform);
        collider.Center = Vector3.Zero;
        collider.Size = new Vector3(frame.Size.X, Height, Depth);
    }

    private const int HelpfulLook = 0;

    /// <param name="harmful">
    /// A harmful gate wears dark bands across its glass, like warning tape: a cue beside its red and
    /// its sign that a player who cannot tell red from blue still sees.
    /// </param>
    private static GameObject Look(Transform parent, string name, float width, Color glass, Color frame, bool harmful)
    {
        var look = new GameObject(name, parent);
        Shapes.Box("Glass", look.Transform, new Vector3(0f, Height * 0.5f, 0f), new Vector3(width, Height, 0.08f), glass);
        var shine = Shapes.Box("Shine", look.Transform, new Vector3(0f, Height * 0.5f, -0.05f), new Vector3(width * 0.92f, Height * 0.92f, 0.01f), Color.White.WithAlpha(0.12f));
        shine.Material.Pattern = SurfacePattern.Stripes;
        shine.Material.PatternColor = harmful ? new Color(0.25f, 0.02f, 0.05f, 0.55f) : Color.White.WithAlpha(0.5f);
        shine.Material.TextureTiling = new Vector2(1f, harmful ? 6f : 3f);
        foreach (float side in new[] { -1f, 1f })
        {
            var post = Shapes.Box(side < 0 ? "PostL" : "PostR", look.Transform, new Vector3(side * width * 0.5f, Height * 0.5f, 0f), new Vector3(0.18f, Height + 0.1f, 0.22f), frame);
            post.Material.Color = frame;
        }
        Shapes.Box("Top", look.Transform, new Vector3(0f, Height + 0.02f, 0f), new Vector3(width + 0.18f, 0.16f, 0.22f), LevelPalette.Lighter(frame, 0.2f));
        Shapes.Box("Sill", look.Transform, new Vector3(0f, 0.05f, 0f), new Vector3(width + 0.18f, 0.1f, 0.24f), LevelPalette.Darker(frame, 0.1f));
        return look;
    }
}
