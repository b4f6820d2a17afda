using System.Numerics;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Rendering;
using InGame;

namespace Gatecrash.Content.Templates;

/// <summary>
/// A figure of cubes on the shared rig: a head, a body, two arms and two legs on the six pivots the
/// figure animations move, with an animator playing them. Enemy figures wear more the stronger
/// their band is, and every piece of theirs is a breakable cube.
/// </summary>
internal static class BlockFigure
{
    /// <summary>The figure at scale 1 is this share of the rig's size, so big levels still fit the view.</summary>
    public const float FigureScale = 0.7f;

    /// <summary>Height of the figure at a level scale of 1.</summary>
    public const float Height = PlayerAnimations.FigureHeight * FigureScale;

    /// <summary>Width across the arms at a level scale of 1.</summary>
    public const float Width = 1.24f * FigureScale;

    /// <summary>
    /// Builds the character root (animator on it, facing +z) under <paramref name="parent"/>.
    /// With <paramref name="breakable"/> each piece is a cube that can fly apart: scale one on its own
    /// object, the shape on a child, a kinematic rigid body and a disabled collider for the boss break.
    /// </summary>
    public static GameObject Build(Transform parent, string name, Color body, Color head, bool breakable, int band = -1) =>
        Build(parent, name, body, head, body, LevelPalette.Darker(body, 0.18f), breakable, band, out _);

    /// <summary>
    /// The runner's figure in <paramref name="look"/>: its colours, its crest of cubes on the head
    /// and, when the look has one, its trail of particles at the feet (left behind in the world).
    /// </summary>
    public static GameObject BuildRunner(Transform parent, string name, RunnerLook look)
    {
        var root = Build(parent, name, look.Body, look.Head, look.Arms, look.Legs, breakable: false, band: -1, out var pivots);
        foreach (var cube in look.Crest)
            Piece(pivots[1], "Crest", cube.Centre, cube.Size, cube.Color, breakable: false, cube.Euler);
        if (look.Trail is { } trail) Trail(root.Transform, trail);
        return root;
    }

    private static GameObject Build(Transform parent, string name, Color body, Color head, Color arms, Color legs, bool breakable, int band, out Transform[] pivots)
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalScale = new Vector3(FigureScale);
        var animator = root.Attach<Animator>();
        animator.Controller = PlayerAnimations.Controller;

        pivots = PlayerAnimations.CreateRig(root.Transform);
        var parts = PlayerAnimations.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var color = part.Name switch
            {
                PlayerAnimations.Head => head,
                PlayerAnimations.LegL or PlayerAnimations.LegR => legs,
                PlayerAnimations.ArmL or PlayerAnimations.ArmR => arms,
                _ => body,
            };
            Piece(pivots[i], part.Name + "Cube", part.CubeCentre, part.CubeSize, color, breakable);
        }

        var headPivot = pivots[1];
        var headPart = parts[1];
        float faceZ = headPart.CubeSize.Z * 0.5f + 0.01f;
        float eyeY = headPart.CubeCentre.Y + 0.04f;
        Piece(headPivot, "EyeL", new Vector3(-0.13f, eyeY, faceZ), new Vector3(0.1f, 0.13f, 0.04f), LevelPalette.Eye, breakable);
        Piece(headPivot, "EyeR", new Vector3(0.13f, eyeY, faceZ), new Vector3(0.1f, 0.13f, 0.04f), LevelPalette.Eye, breakable);
        if (band >= 0) Dress(pivots, band, body, breakable);
        return root;
    }

    /// <summary>Small glowing cubes rising from the feet and left behind where the runner was.</summary>
    private static void Trail(Transform root, Color color)
    {
        var go = new GameObject("Trail", root);
        go.Transform.LocalPosition = new Vector3(0f, 0.25f, -0.2f);
        var particles = go.Attach<ParticleSystem>();
        particles.Looping = true;
        particles.Duration = 1f;
        particles.EmissionRateOverTime = 28f;
        particles.ParticleCapacity = 48;
        particles.ParticleLifetime = new ParticleRange(0.45f, 0.75f);
        particles.StartSpeed = new ParticleRange(0.3f, 0.9f);
        particles.StartSize = new ParticleRange(0.1f, 0.2f);
        particles.StartColor = color;
        particles.GravityModifier = -0.05f;
        particles.ShapeRadius = 0.25f;
        particles.Space = ParticleSpace.World;
        particles.RenderShape = ParticleShape.Cube;
        particles.EndSizeMultiplier = 0.2f;
    }

    /// <summary>What an enemy wears by band: nothing, a cap, shoulder pads, a horned helmet, a crown.</summary>
    private static void Dress(Transform[] pivots, int band, Color body, bool breakable)
    {
        var head = pivots[1];
        var armL = pivots[2];
        var armR = pivots[3];
        float top = PlayerAnimations.Parts[1].CubeCentre.Y + PlayerAnimations.Parts[1].CubeSize.Y * 0.5f;
        var dark = LevelPalette.Darker(body, 0.35f);
        var light = LevelPalette.Lighter(body, 0.45f);
        if (band == 1 || band == 2)
        {
            Piece(head, "Cap", new Vector3(0f, top + 0.05f, 0f), new Vector3(0.6f, 0.1f, 0.6f), dark, breakable);
            Piece(head, "Peak", new Vector3(0f, top + 0.02f, 0.32f), new Vector3(0.5f, 0.05f, 0.2f), dark, breakable);
        }
        if (band >= 2)
        {
            Piece(armL, "PadL", new Vector3(-0.02f, 0.02f, 0f), new Vector3(0.34f, 0.14f, 0.34f), dark, breakable);
            Piece(armR, "PadR", new Vector3(0.02f, 0.02f, 0f), new Vector3(0.34f, 0.14f, 0.34f), dark, breakable);
        }
        if (band == 3)
        {
            Piece(head, "Helmet", new Vector3(0f, top + 0.06f, -0.02f), new Vector3(0.62f, 0.14f, 0.62f), dark, breakable);
            Piece(head, "HornL", new Vector3(-0.36f, top + 0.14f, 0f), new Vector3(0.1f, 0.3f, 0.1f), light, breakable, new Vector3(0f, 0f, 28f));
            Piece(head, "HornR", new Vector3(0.36f, top + 0.14f, 0f), new Vector3(0.1f, 0.3f, 0.1f), light, breakable, new Vector3(0f, 0f, -28f));
        }
        if (band >= 4)
        {
            var gold = new Color(1.00f, 0.82f, 0.22f);
            Piece(head, "CrownBand", new Vector3(0f, top + 0.05f, 0f), new Vector3(0.6f, 0.1f, 0.6f), gold, breakable);
            for (int i = -1; i <= 1; i++)
                Piece(head, "CrownSpike" + (i + 1), new Vector3(0.2f * i, top + 0.18f, 0.22f), new Vector3(0.1f, 0.16f, 0.1f), gold, breakable, new Vector3(0f, 45f, 0f));
        }
    }

    /// <summary>One piece of a figure.</summary>
    private static void Piece(Transform pivot, string name, Vector3 centre, Vector3 size, Color color, bool breakable, Vector3 euler = default)
    {
        if (!breakable)
        {
            var plain = Shapes.Box(name, pivot, centre, size, color);
            plain.Transform.LocalEulerDegrees = euler;
            return;
        }
        var cube = new GameObject(name, pivot);
        cube.Transform.LocalPosition = centre;
        cube.Transform.LocalEulerDegrees = euler;
        cube.Attach<BlockManCubeAttribute>();
        var body = cube.Attach<PhysicsBody>();
        body.IsKinematic = true;
        body.Drag = 0.1f;
        body.AngularDrag = 0.2f;
        var collider = cube.Attach<BoxCollider>();
        collider.Size = size;
        collider.Enabled = false;
        Shapes.Box("Shape", cube.Transform, Vector3.Zero, size, color);
    }
}
