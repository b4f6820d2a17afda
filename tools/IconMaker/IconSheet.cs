using SkiaSharp;

namespace Gatecrash.Tools.IconMaker;

// A contact sheet for looking at the icon: every size on grey, each blown up to 256 px with square
// pixels, so a pixel that goes wrong at 16 px shows.
static class IconSheet
{
    public static byte[] Paint(IReadOnlyDictionary<int, byte[]> pngs)
    {
        var sizes = pngs.Keys.Where(s => s <= 256).Order().ToList();
        using var surface = SKSurface.Create(new SKImageInfo(sizes.Count * 272 + 16, 288));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x80, 0x80, 0x80));
        using var paint = new SKPaint();
        for (var i = 0; i < sizes.Count; i++)
        {
            using var image = SKImage.FromEncodedData(pngs[sizes[i]]);
            canvas.DrawImage(image, new SKRect(16 + i * 272, 16, 16 + i * 272 + 256, 272),
                new SKSamplingOptions(SKFilterMode.Nearest), paint);
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
