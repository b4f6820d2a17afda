using System.Numerics;
using Gatecrash.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// Draws one <see cref="DrawList"/>: sky gradient, opaque meshes (instanced), plates lying in the
/// scene, translucent meshes, lines, particles, badges and world text, then the UI on top.
/// The 3D passes use the engine's own view and projection, so +x is on the right of the screen.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly ShapeTextures _shapes;
    private readonly FontStack _fonts;
    private readonly MeshBatcher _meshes;
    private readonly WorldOverlayPainter _overlay;
    private readonly UIPainter _ui;
    private readonly Camera3D _placeholderCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    public FrameRenderer(string? fontPath)
    {
        _shapes = new ShapeTextures();
        _fonts = FontStack.Open(fontPath);
        var text = new TextPainter(_fonts);
        _meshes = new MeshBatcher();
        _overlay = new WorldOverlayPainter(_shapes, text);
        _ui = new UIPainter(_shapes, text);
    }

    public string FontSource => _fonts.Source;

    /// <summary>Draws between raylib's BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list, int width, int height)
    {
        if (list.HasCamera)
        {
            ref readonly var camera = ref list.Camera;
            RL.ClearBackground(ColorConversion.ToRaylib(camera.ClearColor));
            RL.DrawRectangleGradientV(0, 0, width, height, ColorConversion.ToRaylib(camera.SkyTop), ColorConversion.ToRaylib(camera.SkyBottom));
            DrawWorld(list);
        }
        else
        {
            RL.ClearBackground(ColorConversion.ToRaylib(new Rendering.Color(0.1f, 0.1f, 0.12f)));
        }
        _ui.Draw(list.UI, height);
    }

    private void DrawWorld(DrawList list)
    {
        ref readonly var camera = ref list.Camera;
        RL.BeginMode3D(_placeholderCamera);
        // raylib's batch takes column-vector matrices: the transposes of the engine's row-vector ones.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));

        _meshes.Begin();
        var meshes = list.Meshes;
        for (int i = 0; i < meshes.Count; i++) _meshes.Add(meshes[i]);
        var particles = list.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.Shape == ParticleShape.Cube && p.Size > 0) _meshes.AddCube(p.Position, p.Rotation, p.Size, p.Color);
        }
        _meshes.SetFrame(camera, list.Light);
        _meshes.DrawOpaque();

        // Flat plates go under translucent meshes; lines, particles and labels over them.
        _overlay.DrawFlatSprites(list);
        _meshes.DrawTranslucent(camera.Position, Vector3.Transform(Vector3.UnitZ, camera.Rotation));
        _overlay.DrawLines(list);
        _overlay.DrawParticles(list);
        _overlay.DrawBadgesAndTexts(list);

        RL.EndMode3D();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _fonts.Dispose();
        _shapes.Dispose();
    }
}
