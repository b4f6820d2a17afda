/*
 * Builds three self-contained draw lists that FrameRenderer.WarmUp draws in turn, asking before
 * each one whether to stop. Make starts each list with Scene, which supplies the camera, and the
 * Add methods then fill it with sample items placed around one shared point. The code makes no
 * raylib calls and keeps no state between runs; it only produces data. A drawing path is warmed
 * only if some item here leads into it, so a new shape or mode needs its own entry.
 */
using System.Numerics;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// Small frames that together take every path a real frame takes: lit meshes of each shape, opaque
/// and translucent, patterned and unlit, and the sky; world text with and without outline; sprites
/// of each shape, flat, billboard and on top, lines, particles, and UI rects, rounded, filled and
/// with text. Drawn into the back buffer of the still hidden window, they have the software renderer
/// compile its shader variants and the painters make their buffers while the world is still being
/// built; the first real frame clears them before anything is shown. Three parts, most costly
/// first, of about equal cost on a cold start.
/// </summary>
internal static class FrameWarmUp
{
    private const string Sample = "Lv.0123456789 Tap to start";

    /// <summary>
    /// The whole array exists before the caller's first stop check, so stopping early saves
    /// drawing, not building. Array order is drawing order: a list moved to the end is the first to
    /// be skipped when time runs out.
    /// </summary>
    public static DrawList[] Make(int width, int height)
    {
        var meshes = Scene(width, height);
        var texts = Scene(width, height);
        var rest = Scene(width, height);
        AddMeshes(meshes);
        AddTexts(texts);
        AddOverlay(rest);
        AddUI(rest, width, height);
        return [meshes, texts, rest];
    }

    // Everything stands in front of the camera, which looks along +z from the origin.
    private static readonly Vector3 At = new(0f, 0f, 8f);

    private static DrawList Scene(int width, int height)
    {
        // Without HasCamera, FrameRenderer.Draw clears the screen and goes straight to the UI, so
        // no mesh, sky, sprite or world text would be warmed.
        var list = new DrawList { HasCamera = true };
        // The cast avoids integer division, and Max keeps a zero height from dividing by zero.
        float aspect = (float)width / Math.Max(1, height);
        const float near = 0.3f, far = 200f;
        // Half of the 50 degree field of view is 25 degrees, which gives y of about 2.14. At depth
        // 8 the view then reaches about 3.7 units up and down, so items up to 2 units off the axis
        // stay in sight. Keep the 50 here equal to FieldOfView below.
        float y = 1f / MathF.Tan(50f * MathF.PI / 360f);
        // View is the identity because the camera sits unrotated at the origin. The projection is
        // for row vectors: w takes the value of z, and depth runs from -1 at near to 1 at far.
        // FrameRenderer transposes both matrices for raylib.
        list.Camera = new CameraDraw
        {
            Position = Vector3.Zero,
            Rotation = Quaternion.Identity,
            FieldOfView = 50f,
            Near = near,
            Far = far,
            Aspect = aspect,
            ClearColor = new Color(0.55f, 0.78f, 0.98f),
            SkyTop = new Color(0.45f, 0.7f, 0.98f),
            SkyBottom = new Color(0.85f, 0.93f, 1f),
            FogStart = 40f,
            FogEnd = 150f,
            View = Matrix4x4.Identity,
            Projection = new Matrix4x4(
                y / aspect, 0, 0, 0,
                0, y, 0, 0,
                0, 0, (far + near) / (far - near), 1,
                0, 0, -2f * far * near / (far - near), 0),
        };
        return list;
    }

    private static void AddMeshes(DrawList list)
    {
        var at = At;
        // Shapes stand one unit apart in three rows: opaque in the middle, half transparent above,
        // unlit below.
        for (int shape = 0; shape < PrimitiveMeshes.Count; shape++)
        {
            var place = at + new Vector3(shape - 2f, 0f, 0f);
            // The remainder cycles through pattern values 0 to 3, so shape 4 gets the same pattern
            // as shape 0.
            var pattern = (SurfacePattern)(shape % 4);
            list.Meshes.Add(Mesh((PrimitiveMesh)shape, place, new Color(0.8f, 0.5f, 0.3f), pattern, unlit: false));
            list.Meshes.Add(Mesh((PrimitiveMesh)shape, place + Vector3.UnitY, new Color(0.3f, 0.5f, 0.9f, 0.5f), pattern, unlit: false));
            list.Meshes.Add(Mesh((PrimitiveMesh)shape, place - Vector3.UnitY, new Color(0.9f, 0.9f, 0.9f), SurfacePattern.None, unlit: true));
        }
    }

    private static void AddOverlay(DrawList list)
    {
        var at = At;
        // The bound is inclusive and the integer is cast to the enum, so a shape valued above
        // SoftCircle is left out until the bound moves.
        for (int shape = 0; shape <= (int)SpriteShape.SoftCircle; shape++)
        {
            var place = at + new Vector3(shape - 1.5f, 1.5f, -1f);
            foreach (var (billboard, onTop) in new[] { (false, false), (true, false), (true, true) })
                list.Sprites.Add(new SpriteDraw
                {
                    Position = place,
                    Size = new Vector2(0.6f, 0.4f),
                    Color = new Color(0.2f, 0.2f, 0.3f, 0.7f),
                    Billboard = billboard,
                    Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
                    Shape = (SpriteShape)shape,
                    Roundness = 0.3f,
                    OnTop = onTop,
                });
        }
        foreach (var pattern in new[] { SurfacePattern.None, SurfacePattern.Stripes })
        {
            list.Lines.Add(new LineDraw
            {
                FirstPoint = list.LinePoints.Count,
                PointCount = 3,
                Width = 0.1f,
                Color = Color.White,
                Pattern = pattern,
                TextureScale = Vector2.One,
            });
            float z = pattern == SurfacePattern.None ? 6f : 7f;
            // Exactly three points must follow, matching PointCount. The two lines start at points
            // 0 and 3; their different depths keep them apart.
            list.LinePoints.Add(new Vector3(-2f, -1.5f, z));
            list.LinePoints.Add(new Vector3(0f, -1.2f, z));
            list.LinePoints.Add(new Vector3(2f, -1.5f, z));
        }
        list.Particles.Add(new ParticleDraw { Position = at + new Vector3(-1f, 2f, 0f), Size = 0.2f, Color = Color.White, Shape = ParticleShape.Billboard, Rotation = Quaternion.Identity });
        // FrameRenderer sends a cube particle to the mesh batch rather than the overlay, and only
        // when its size is above zero.
        list.Particles.Add(new ParticleDraw { Position = at + new Vector3(1f, 2f, 0f), Size = 0.2f, Color = Color.White, Shape = ParticleShape.Cube, Rotation = Quaternion.Identity });
    }

    private static void AddTexts(DrawList list)
    {
        var at = At;
        // Covers outlined billboard, plain billboard on top, and outlined text with a fixed
        // rotation.
        foreach (var (outline, billboard, onTop) in new[] { (0.1f, true, false), (0f, true, true), (0.1f, false, false) })
            list.Texts.Add(new WorldTextDraw
            {
                Text = Sample,
                Position = at + new Vector3(0f, -2f, 0f),
                Size = 0.5f,
                Color = Color.White,
                OutlineColor = Color.Black,
                OutlineWidth = outline,
                Anchor = TextAlignment.MiddleCenter,
                Billboard = billboard,
                Rotation = Quaternion.Identity,
                OnTop = onTop,
            });
    }

    private static void AddUI(DrawList list, int width, int height)
    {
        // In a 1280 by 720 window this is x 128, y 72, width 1024, height 72.
        var box = new Rect(width * 0.1f, height * 0.1f, width * 0.8f, height * 0.1f);
        list.UI.Add(new UIDraw { Kind = UIDrawKind.Rect, Rect = box, Color = new Color(0.2f, 0.25f, 0.35f, 0.8f), FillAmount = 1f });
        list.UI.Add(new UIDraw { Kind = UIDrawKind.Rect, Rect = box, Color = Color.White, CornerRadius = 12f, FillAmount = 1f });
        list.UI.Add(new UIDraw { Kind = UIDrawKind.Rect, Rect = box, Color = Color.White, FillAmount = 0.5f, Fill = FillDirection.Horizontal });
        list.UI.Add(new UIDraw { Kind = UIDrawKind.Rect, Rect = box, Color = Color.White, FillAmount = 0.5f, Fill = FillDirection.Radial });
        // The first text has neither outline nor shadow, its shadow colour having zero alpha; the
        // second has both.
        foreach (var (outline, shadow) in new[] { (0f, false), (2f, true) })
            list.UI.Add(new UIDraw
            {
                Kind = UIDrawKind.Text,
                Rect = box,
                Color = Color.White,
                Text = Sample,
                FontSize = 40f,
                Alignment = TextAlignment.MiddleCenter,
                OutlineColor = Color.Black,
                OutlineWidth = outline,
                ShadowColor = new Color(0f, 0f, 0f, shadow ? 0.5f : 0f),
                ShadowOffset = shadow ? new Vector2(2f, -2f) : Vector2.Zero,
                FillAmount = 1f,
            });
    }

    /// <summary>
    /// Scale comes before translation because vectors are rows; swapped, the position would be
    /// halved too, putting depth 8 at 4.
    /// </summary>
    private static MeshDraw Mesh(PrimitiveMesh mesh, Vector3 place, Color color, SurfacePattern pattern, bool unlit) => new()
    {
        Mesh = mesh,
        World = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(place),
        Color = color,
        TextureScale = Vector2.One,
        Pattern = pattern,
        PatternColor = new Color(1f, 1f, 1f, 0.5f),
        Unlit = unlit,
    };
}
