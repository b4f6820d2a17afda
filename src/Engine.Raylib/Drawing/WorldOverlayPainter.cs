/*
 * Draws the flat parts of a DrawList in separate passes: scene sprites, lines, particles, then
 * badges with texts. Each pass sets its depth and culling state through BeginOverlayState, queues
 * quads in raylib's batch and restores the state through EndOverlayState, which flushes first. The
 * sprite and text passes sort by depth along the camera's forward axis, in two scratch arrays they
 * share; lines and particles keep their list order. World texts are measured and drawn by the
 * TextPainter in a box placed around their anchor.
 */
using System.Numerics;
using Gatecrash.Engine.Rendering;
using Raylib_cs;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// The flat things of the world, drawn through raylib's batch after the meshes: plates lying in the
/// scene (blob shadows), lines, particles, and the camera-facing badges and texts. They are depth
/// tested but do not write depth, and are drawn far to near where they can overlap.
/// </summary>
internal sealed class WorldOverlayPainter
{
    private readonly ShapeTextures _shapes;
    private readonly TextPainter _text;
    /// <summary>
    /// Scratch for sorting: _keys[k] is the sort key of the entry in _items[k]. Both are refilled
    /// from index 0 by each sorting pass, so their contents mean nothing between passes, and they
    /// must keep the same length.
    /// </summary>
    private float[] _keys = new float[64];
    private int[] _items = new int[64];

    public WorldOverlayPainter(ShapeTextures shapes, TextPainter text)
    {
        _shapes = shapes;
        _text = text;
    }

    /// <summary>
    /// The batch draws with the state in force when it is flushed, not when a quad was queued.
    /// Flushing first therefore lets earlier quads go out under their own state. Culling is off so
    /// that plates and line strips show from both sides.
    /// </summary>
    private static void BeginOverlayState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Flushes while the overlay state still holds; restoring first would make the queued quads
    /// write depth. The depth test is left as it is, which the on-top pass relies on.
    /// </summary>
    private static void EndOverlayState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void EnsureSortCapacity(int n)
    {
        if (_keys.Length >= n) return;
        // Doubles until n fits: 64 becomes 256 for n = 200, so a slowly growing scene seldom
        // reallocates.
        int size = _keys.Length;
        while (size < n) size *= 2;
        Array.Resize(ref _keys, size);
        Array.Resize(ref _items, size);
    }

    /// <summary>Sprites that lie in the scene (not billboards), far to near.</summary>
    public void DrawFlatSprites(DrawList list)
    {
        var sprites = list.Sprites;
        EnsureSortCapacity(sprites.Count);
        int n = 0;
        var eye = list.Camera.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, list.Camera.Rotation);
        for (int i = 0; i < sprites.Count; i++)
        {
            if (sprites[i].Billboard) continue;
            // The negated depth makes an ascending sort run far to near: depths 10 and 3 give keys
            // -10 and -3, so the farther sprite is drawn first. Array.Sort is not stable, so
            // sprites of equal depth have no fixed order.
            _keys[n] = -Vector3.Dot(sprites[i].Position - eye, forward);
            _items[n++] = i;
        }
        if (n == 0) return;
        Array.Sort(_keys, _items, 0, n);
        BeginOverlayState();
        for (int k = 0; k < n; k++)
        {
            var s = sprites[_items[k]];
            DrawSprite(s, Vector3.Transform(Vector3.UnitX, s.Rotation), Vector3.Transform(Vector3.UnitY, s.Rotation));
        }
        EndOverlayState();
    }

    private void DrawSprite(in SpriteDraw s, Vector3 right, Vector3 up)
    {
        var color = ColorConversion.ToRaylib(s.Color);
        float hw = s.Size.X * 0.5f, hh = s.Size.Y * 0.5f;
        switch (s.Shape)
        {
            case SpriteShape.Circle:
                QuadEmitter.Quad(_shapes.Disc.Id, s.Position, right, up, -hw, hh, hw, -hh, 0, 0, 1, 1, color);
                break;
            case SpriteShape.SoftCircle:
                QuadEmitter.Quad(_shapes.SoftDisc.Id, s.Position, right, up, -hw, hh, hw, -hh, 0, 0, 1, 1, color);
                break;
            case SpriteShape.Rect:
                QuadEmitter.Quad(_shapes.White, s.Position, right, up, -hw, hh, hw, -hh, 0, 0, 1, 1, color);
                break;
            default:
                // Roundness is a share of the shorter side, at most half of it: a 2 x 1 sprite
                // with 0.25 gets a radius of 0.25, and with 0.5 its short ends become half
                // circles.
                float radius = Math.Clamp(s.Roundness, 0f, 0.5f) * MathF.Min(s.Size.X, s.Size.Y);
                QuadEmitter.RoundedRect(_shapes.Disc.Id, _shapes.White, s.Position, right, up, hw, hh, radius, color);
                break;
        }
    }

    public void DrawLines(DrawList list)
    {
        if (list.Lines.Count == 0) return;
        var eye = list.Camera.Position;
        var points = list.LinePoints;
        BeginOverlayState();
        for (int i = 0; i < list.Lines.Count; i++)
        {
            var line = list.Lines[i];
            var color = ColorConversion.ToRaylib(line.Color);
            uint texture = line.Pattern == SurfacePattern.Stripes ? _shapes.Dash.Id : _shapes.White;
            float repeats = line.TextureScale.X == 0 ? 1f : line.TextureScale.X;
            float half = line.Width * 0.5f;
            float distance = 0;
            // Side reads the line's points even before the loop, so a line needs at least one;
            // with exactly one, nothing is drawn.
            var previousSide = Side(points, line.FirstPoint, line.PointCount, 0, eye) * half;
            for (int k = 0; k < line.PointCount - 1; k++)
            {
                var a = points[line.FirstPoint + k];
                var b = points[line.FirstPoint + k + 1];
                var nextSide = Side(points, line.FirstPoint, line.PointCount, k + 1, eye) * half;
                float length = Vector3.Distance(a, b);
                // The pattern follows the length covered so far, so dashes run on across corners:
                // with 2 repeats per unit and no offset, segments of length 3 and 1 get u from 0
                // to 6 and 6 to 8. The dash texture wraps, so values above 1 repeat it.
                float u0 = distance * repeats + line.TextureOffset.X;
                float u1 = (distance + length) * repeats + line.TextureOffset.X;
                distance += length;
                // Makes room for all four vertices before Begin, so a full batch is flushed
                // between quads and not inside one.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(a + previousSide, u0, 0);
                Vertex(a - previousSide, u0, 1);
                Vertex(b - nextSide, u1, 1);
                Vertex(b + nextSide, u1, 0);
                Rlgl.End();
                // The next segment starts on the very edge this one ended on, which leaves no gap
                // at the bend.
                previousSide = nextSide;
            }
        }
        EndOverlayState();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Unit vector across the line at one of its points, facing the eye.</summary>
    private static Vector3 Side(List<Vector3> points, int first, int count, int k, Vector3 eye)
    {
        var p = points[first + k];
        var before = points[first + Math.Max(0, k - 1)];
        var after = points[first + Math.Min(count - 1, k + 1)];
        // Inside the line the tangent spans both neighbours, which averages the bend; at the ends
        // the clamped index leaves just one segment.
        var tangent = after - before;
        var side = Vector3.Cross(tangent, eye - p);
        float length = side.Length();
        // The cross product vanishes when neighbouring points coincide or the line runs straight
        // at the eye. A fixed direction then avoids a division by zero.
        return length < 1e-6f ? Vector3.UnitY : side / length;
    }

    /// <summary>Round billboards of the particle list (cube particles go with the meshes).</summary>
    public void DrawParticles(DrawList list)
    {
        var particles = list.Particles;
        if (particles.Count == 0) return;
        var right = Vector3.Transform(Vector3.UnitX, list.Camera.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, list.Camera.Rotation);
        uint texture = _shapes.SoftDisc.Id;
        BeginOverlayState();
        // Particles are not sorted; sharing one texture and one pair of camera axes, they batch
        // well.
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.Shape != ParticleShape.Billboard) continue;
            float h = p.Size * 0.5f;
            QuadEmitter.Quad(texture, p.Position, right, up, -h, h, h, -h, 0, 0, 1, 1, ColorConversion.ToRaylib(p.Color));
        }
        EndOverlayState();
    }

    /// <summary>
    /// Billboard sprites and all world texts, far to near; a text sorts just in front of a plate at its
    /// place. Those marked on top come last, without the depth test, so nothing in the world hides them.
    /// </summary>
    public void DrawBadgesAndTexts(DrawList list)
    {
        DrawBadgesAndTexts(list, onTop: false);
        DrawBadgesAndTexts(list, onTop: true);
    }

    private void DrawBadgesAndTexts(DrawList list, bool onTop)
    {
        var sprites = list.Sprites;
        var texts = list.Texts;
        EnsureSortCapacity(sprites.Count + texts.Count);
        var eye = list.Camera.Position;
        var rotation = list.Camera.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        int n = 0;
        for (int i = 0; i < sprites.Count; i++)
        {
            if (!sprites[i].Billboard || sprites[i].OnTop != onTop) continue;
            _keys[n] = -Vector3.Dot(sprites[i].Position - eye, forward);
            _items[n++] = i;
        }
        for (int i = 0; i < texts.Count; i++)
        {
            if (texts[i].OnTop != onTop) continue;
            // Counts the text as 0.01 nearer than it is: at depth 10 a plate gets -10 and its text
            // -9.99, so the text is drawn after it.
            _keys[n] = -Vector3.Dot(texts[i].Position - eye, forward) + 0.01f;
            // The complement marks a text: index 0 becomes -1, so negative entries are texts and
            // the rest sprites. The drawing loop undoes it with another ~.
            _items[n++] = ~i;
        }
        if (n == 0) return;
        Array.Sort(_keys, _items, 0, n);

        var cameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        var cameraUp = Vector3.Transform(Vector3.UnitY, rotation);
        BeginOverlayState();
        // Has to follow BeginOverlayState, which turns the depth test on. It is turned on again
        // only after EndOverlayState has flushed, or the queued quads would be tested after all.
        if (onTop) Rlgl.DisableDepthTest();
        for (int k = 0; k < n; k++)
        {
            int item = _items[k];
            if (item >= 0) DrawSprite(sprites[item], cameraRight, cameraUp);
            else DrawWorldText(texts[~item], cameraRight, cameraUp, forward);
        }
        EndOverlayState();
        if (onTop) Rlgl.EnableDepthTest();
    }

    private void DrawWorldText(in WorldTextDraw t, Vector3 cameraRight, Vector3 cameraUp, Vector3 cameraForward)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Size <= 0) return;
        Vector3 right, up, toward;
        if (t.Billboard)
        {
            right = cameraRight;
            up = cameraUp;
            toward = -cameraForward;
        }
        else
        {
            right = Vector3.Transform(Vector3.UnitX, t.Rotation);
            up = Vector3.Transform(Vector3.UnitY, t.Rotation);
            toward = -Vector3.Transform(Vector3.UnitZ, t.Rotation);
        }
        var down = -up;
        // Size is the height of one line in world units, so two lines of size 0.5 are 1 unit high.
        float scale = t.Size / _text.LineHeight;
        // Measured ahead of Draw because the box is exactly as large as the text, and the origin
        // depends on it: a MiddleCenter anchor moves the top-left corner back by half the width
        // and half the height.
        int lines = _text.Measure(t.Text, out float widest);
        float width = widest * scale, height = lines * t.Size;
        var align = TextPainter.AlignmentFactors(t.Anchor);
        // Lifted a hair towards the viewer so it never fights a plate behind it.
        var origin = t.Position - right * (width * align.X) - down * (height * align.Y) + toward * (t.Size * 0.02f);
        // The outline width is given as a share of the text size, so it is turned into world units
        // here.
        _text.Draw(t.Text, origin, right, down, scale, width, height, t.Anchor, t.Color,
            t.OutlineColor, t.OutlineWidth * t.Size, Rendering.Color.Clear, Vector2.Zero);
    }
}
