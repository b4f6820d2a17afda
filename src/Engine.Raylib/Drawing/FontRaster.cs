using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// The half of a font atlas that needs no GL: the glyphs rasterised, packed into one image and given
/// their mipmaps. It can be made on another thread while the window opens; <see cref="Upload"/>, on
/// the window's thread, turns it into a raylib font with one texture upload.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    // raylib's own padding for TTF atlases, so glyphs sample the same as from its loader.
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontRaster(string path, int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Path = path;
        Size = size;
        Count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    public string Path { get; }
    public int Size { get; }
    public int Count { get; }

    /// <summary>Rasterises <paramref name="codepoints"/> of the font file at <paramref name="size"/> pixels; null when the file does not read or rasterise.</summary>
    public static FontRaster? Make(string path, ReadOnlySpan<int> codepoints, int size)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
        if (data.Length == 0 || codepoints.IsEmpty) return null;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
            glyphs = RL.LoadFontData(file, data.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        if (atlas.Data == null)
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) RL.MemFree(recs);
            return null;
        }
        RL.ImageMipmaps(ref atlas);
        return new FontRaster(path, size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>
    /// Makes the atlas texture (trilinear, with the mipmaps made here) and hands the glyphs to the
    /// font returned, which owns them from then on; null when the texture could not be made.
    /// </summary>
    public Font? Upload()
    {
        if (_glyphs == null) throw new ObjectDisposedException(nameof(FontRaster));
        var texture = RL.LoadTextureFromImage(_atlas);
        RL.UnloadImage(_atlas);
        _atlas = default;
        if (texture.Id == 0)
        {
            Dispose();
            return null;
        }
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return font;
    }

    public void Dispose()
    {
        if (_atlas.Data != null) RL.UnloadImage(_atlas);
        _atlas = default;
        if (_glyphs != null) RL.UnloadFontData(_glyphs, Count);
        _glyphs = null;
        if (_recs != null) RL.MemFree(_recs);
        _recs = null;
    }
}
