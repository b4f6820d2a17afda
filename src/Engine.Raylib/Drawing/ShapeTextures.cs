using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// Small textures generated at start-up for flat shapes: an anti-aliased disc (circles and the corners
/// of rounded rects), a soft disc (shadows, particles) and a dash strip (patterned lines).
/// </summary>
internal sealed unsafe class ShapeTextures : IDisposable
{
    public Texture2D Disc { get; }
    public Texture2D SoftDisc { get; }
    public Texture2D Dash { get; }
    public uint White => Rlgl.GetTextureIdDefault();

    public ShapeTextures()
    {
        Disc = Make(256, 256, static (x, y, w, h) =>
        {
            float r = Radius(x, y, w, h);
            // One texel of anti-aliasing at the rim.
            return Math.Clamp((1f - r) * w * 0.5f + 0.5f, 0f, 1f);
        }, mipmaps: true, repeat: false);
        SoftDisc = Make(128, 128, static (x, y, w, h) =>
        {
            float r = Radius(x, y, w, h);
            float a = Math.Clamp(1f - r, 0f, 1f);
            return a * a * (3f - 2f * a);
        }, mipmaps: true, repeat: false);
        Dash = Make(64, 4, static (x, y, w, h) =>
        {
            float u = (x + 0.5f) / w;
            return u < 0.55f ? 1f : 0f;
        }, mipmaps: false, repeat: true);
    }

    private static float Radius(int x, int y, int w, int h)
    {
        float dx = (x + 0.5f) / w * 2f - 1f;
        float dy = (y + 0.5f) / h * 2f - 1f;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static Texture2D Make(int w, int h, Func<int, int, int, int, float> alpha, bool mipmaps, bool repeat)
    {
        var image = new Image
        {
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = RL.MemAlloc((uint)(w * h * 4)),
        };
        byte* p = (byte*)image.Data;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte* px = p + (y * w + x) * 4;
                px[0] = px[1] = px[2] = 255;
                px[3] = (byte)Math.Clamp((int)MathF.Round(alpha(x, y, w, h) * 255f), 0, 255);
            }
        // Mipmaps made here, on the CPU, and uploaded with the image: a software GL makes its own
        // far more slowly, on the thread that opens the window.
        if (mipmaps) RL.ImageMipmaps(ref image);
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        RL.UnloadTexture(Disc);
        RL.UnloadTexture(SoftDisc);
        RL.UnloadTexture(Dash);
    }
}
