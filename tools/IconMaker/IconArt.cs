using SkiaSharp;

namespace Gatecrash.Tools.IconMaker;

// The icon: a blocky runner bursting through a blue gate panel on the course, on a rounded tile of
// sky and grass. Drawn on a 256-unit grid and scaled; below 48 px the road and the shards go and the
// outlines thicken, so the two shapes still read at menu size.
static class IconArt
{
    const float Grid = 256f;

    static readonly SKColor SkyTop = new(0x7F, 0xC8, 0xFF);
    static readonly SKColor SkyLow = new(0xC9, 0xEC, 0xFF);
    static readonly SKColor Grass = new(0x6B, 0xD4, 0x7E);
    static readonly SKColor Road = new(0xF2, 0xF0, 0xFF);
    static readonly SKColor RoadEdge = new(0xC8, 0xC4, 0xF0);
    static readonly SKColor GateFrame = new(0x1E, 0x5E, 0xE6);
    static readonly SKColor GatePanel = new(0x5A, 0x9C, 0xFF, 0x99);
    static readonly SKColor Shard = new(0x9C, 0xC6, 0xFF, 0xE6);
    static readonly SKColor Runner = new(0xFF, 0x7A, 0x1A);
    static readonly SKColor RunnerShade = new(0xE0, 0x55, 0x00);
    static readonly SKColor Outline = new(0x1B, 0x22, 0x48);

    public static byte[] Paint(int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / Grid);
        var small = size < 48;

        DrawTile(canvas, small);
        DrawGate(canvas, small);
        DrawRunner(canvas, small);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static void DrawTile(SKCanvas canvas, bool small)
    {
        var inset = small ? 0 : 8; // a small icon fills its square: a half-pixel margin only blurs its edge
        var tile = new SKRoundRect(new SKRect(inset, inset, Grid - inset, Grid - inset), small ? 40 : 48);
        canvas.Save();
        canvas.ClipRoundRect(tile, antialias: true);
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 150),
                [SkyTop, SkyLow], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, Grid, Grid, sky);
        }
        using (var grass = new SKPaint { IsAntialias = true, Color = Grass })
            canvas.DrawRect(0, 150, Grid, Grid, grass);
        if (!small)
        {
            // The course, running away to the horizon.
            using var road = new SKPaint { IsAntialias = true, Color = Road };
            using var path = new SKPath();
            path.MoveTo(104, 150); path.LineTo(152, 150); path.LineTo(236, 256); path.LineTo(20, 256); path.Close();
            canvas.DrawPath(path, road);
            using var edge = new SKPaint { IsAntialias = true, Color = RoadEdge, Style = SKPaintStyle.Stroke, StrokeWidth = 5 };
            canvas.DrawLine(104, 150, 20, 256, edge);
            canvas.DrawLine(152, 150, 236, 256, edge);
        }
        canvas.Restore();
    }

    static void DrawGate(SKCanvas canvas, bool small)
    {
        var outer = new SKRect(40, 44, 216, 204);
        using var panel = new SKPaint { IsAntialias = true, Color = GatePanel };
        canvas.DrawRect(outer, panel);
        if (!small)
        {
            // The panel's "+" sign, half hidden behind the runner.
            using var sign = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0xE0) };
            canvas.DrawRoundRect(new SKRect(58, 82, 108, 96), 4, 4, sign);
            canvas.DrawRoundRect(new SKRect(76, 64, 90, 114), 4, 4, sign);
        }
        using var frame = new SKPaint
        {
            IsAntialias = true, Color = GateFrame, Style = SKPaintStyle.Stroke,
            StrokeWidth = small ? 22 : 14, StrokeJoin = SKStrokeJoin.Round,
        };
        canvas.DrawRect(outer, frame);
        if (!small)
        {
            using var shard = new SKPaint { IsAntialias = true, Color = Shard };
            using var rim = new SKPaint { IsAntialias = true, Color = GateFrame, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
            foreach (var (x, y, turn) in new[] { (186f, 70f, 20f), (204f, 112f, -35f), (170f, 40f, 60f) })
            {
                canvas.Save();
                canvas.Translate(x, y);
                canvas.RotateDegrees(turn);
                using var path = new SKPath();
                path.MoveTo(-10, 8); path.LineTo(12, 4); path.LineTo(0, -12); path.Close();
                canvas.DrawPath(path, shard);
                canvas.DrawPath(path, rim);
                canvas.Restore();
            }
        }
    }

    static void DrawRunner(SKCanvas canvas, bool small)
    {
        // Blocks of the running figure: centre, size, turn (degrees); the far limbs first.
        var stroke = small ? 12f : 7f;
        (float X, float Y, float W, float H, float Turn, bool Far)[] blocks =
        [
            (100, 138, 18, 50, 62, true),    // far arm, swung back
            (112, 198, 21, 60, 36, true),    // far leg, pushing off
            (152, 196, 21, 60, -34, false),  // near leg, stepping out
            (130, 150, 48, 60, 14, false),   // body, leaning into the run
            (146, 98, 46, 44, 10, false),    // head
            (166, 136, 18, 50, -64, false),  // near arm, swung forward
        ];
        using var line = new SKPaint { IsAntialias = true, Color = Outline, Style = SKPaintStyle.Stroke, StrokeWidth = stroke, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { IsAntialias = true };
        // Outline every block first, then fill them all, so overlapping blocks read as one figure.
        foreach (var pass in new[] { 0, 1 })
        foreach (var b in blocks)
        {
            canvas.Save();
            canvas.Translate(b.X, b.Y);
            canvas.RotateDegrees(b.Turn);
            var rect = new SKRect(-b.W / 2, -b.H / 2, b.W / 2, b.H / 2);
            if (pass == 0) canvas.DrawRoundRect(rect, 5, 5, line);
            else
            {
                fill.Color = b.Far ? RunnerShade : Runner;
                canvas.DrawRoundRect(rect, 5, 5, fill);
            }
            canvas.Restore();
        }
        if (!small)
        {
            // Eye, looking the way it runs.
            using var eye = new SKPaint { IsAntialias = true, Color = Outline };
            canvas.DrawRect(new SKRect(156, 88, 164, 100), eye);
        }
    }
}
