using System.Numerics;
using Gatecrash.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// Draws one <see cref="DrawList"/>: opaque meshes (instanced), the sky gradient where they left the
/// far plane showing, plates lying in the scene, translucent meshes, lines, particles, badges and
/// world text, then the UI on top.
/// The 3D passes use the engine's own view and projection, so +x is on the right of the screen.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly ShapeTextures _shapes;
    private readonly FontStack _fonts;
    private readonly MeshBatcher _meshes;
    private readonly WorldOverlayPainter _overlay;
    private readonly UIPainter _ui;
    private readonly OutlinedTextShader _outlined;
    private readonly TextPainter _text;
    private readonly Camera3D _placeholderCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    public FrameRenderer(string? fontPath) : this(FontAtlas.Prepare(fontPath)) { }

    /// <summary>With the main font rasterised ahead, so only its texture upload is left for the window's thread.</summary>
    public FrameRenderer(FontAtlas.PreparedFont font)
    {
        _shapes = new ShapeTextures();
        _fonts = FontStack.Open(font);
        _outlined = new OutlinedTextShader();
        var text = _text = new TextPainter(_fonts, _outlined);
        _meshes = new MeshBatcher();
        _overlay = new WorldOverlayPainter(_shapes, text);
        _ui = new UIPainter(_shapes, text);
    }

    public string FontSource => _fonts.Source;

    /// <summary>
    /// Draws <see cref="FrameWarmUp"/>'s frames into the back buffer without showing them, so the
    /// first real frame finds the shaders compiled and the buffers made; that frame clears them. Each
    /// part (about a third of a cold first frame) is drawn only while <paramref name="done"/> says the
    /// first real frame cannot start yet: warming up then costs the start nothing.
    /// </summary>
    public void WarmUp(int width, int height, Func<bool> done)
    {
        bool begun = false;
        foreach (var part in FrameWarmUp.Make(width, height))
        {
            if (done()) break;
            if (!begun) RL.BeginDrawing();
            begun = true;
            Draw(part, width, height);
            Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>Draws between raylib's BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list, int width, int height)
    {
        if (list.HasCamera)
        {
            ref readonly var camera = ref list.Camera;
            RL.ClearBackground(ColorConversion.ToRaylib(camera.ClearColor));
            DrawWorld(list, height);
        }
        else
        {
            RL.ClearBackground(ColorConversion.ToRaylib(new Rendering.Color(0.1f, 0.1f, 0.12f)));
        }
        _ui.Draw(list.UI, height);
    }

    private void DrawWorld(DrawList list, int height)
    {
        ref readonly var camera = ref list.Camera;
        RL.BeginMode3D(_placeholderCamera);
        // raylib's batch takes column-vector matrices: the transposes of the engine's row-vector ones.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));

        _meshes.Begin(camera, height);
        var meshes = list.Meshes;
        for (int i = 0; i < meshes.Count; i++) _meshes.Add(meshes[i]);
        var particles = list.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.Shape == ParticleShape.Cube && p.Size > 0) _meshes.AddCube(p.Position, p.Rotation, p.Size, p.Color);
        }
        _meshes.SetFrame(camera, list.Light);
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        _meshes.DrawOpaque(camera.Position, forward);
        DrawSkyBehind(camera);

        // Flat plates go under translucent meshes; lines, particles and labels over them.
        _overlay.DrawFlatSprites(list);
        _meshes.DrawTranslucent(camera.Position, forward);
        _overlay.DrawLines(list);
        _overlay.DrawParticles(list);
        _overlay.DrawBadgesAndTexts(list);
        _text.EndPass();

        RL.EndMode3D();
    }

    /// <summary>
    /// The sky gradient as a screen-filling quad on the far plane, depth tested against the opaque
    /// pass: it shades only the pixels nothing covers instead of the whole screen under everything.
    /// </summary>
    private static void DrawSkyBehind(in CameraDraw camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var top = ColorConversion.ToRaylib(camera.SkyTop);
        var bottom = ColorConversion.ToRaylib(camera.SkyBottom);
        Rlgl.Begin(DrawMode.Quads);
        // The cleared depth is the far plane itself; the depth test passes on equal.
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _outlined.Dispose();
        _fonts.Dispose();
        _shapes.Dispose();
    }
}
