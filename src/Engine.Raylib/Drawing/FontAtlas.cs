using Gatecrash.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// The UI and world font: a TTF rasterised once at a large size into a mipmapped atlas, so text
/// stays smooth from badge size to title size. Glyph metrics are copied out for lookups that cost
/// no native call per character.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    public const string DefaultFontFile = "DejaVuSans-Bold.ttf";
    private const int RasterSize = 96;
    private const string SystemFallback = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    public readonly struct Glyph(float offsetX, float offsetY, float advance, Rectangle source)
    {
        public readonly float OffsetX = offsetX;
        public readonly float OffsetY = offsetY;
        public readonly float Advance = advance;
        public readonly Rectangle Source = source;
    }

    private readonly Font _font;
    private readonly bool _owned;
    private readonly Glyph[] _glyphs;
    private readonly Dictionary<int, int> _index;
    private readonly int _fallback;

    public uint TextureId => _font.Texture.Id;
    public float TextureWidth => _font.Texture.Width;
    public float TextureHeight => _font.Texture.Height;
    /// <summary>Line height in atlas pixels.</summary>
    public float LineHeight => _font.BaseSize;
    public float Padding => _font.GlyphPadding;
    public string Source { get; }

    private FontAtlas(Font font, bool owned, string source)
    {
        _font = font;
        _owned = owned;
        Source = source;
        _glyphs = new Glyph[font.GlyphCount];
        _index = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            _glyphs[i] = new Glyph(g.OffsetX, g.OffsetY, g.AdvanceX == 0 ? rec.Width : g.AdvanceX, rec);
            _index[g.Value] = i;
        }
        _fallback = _index.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>Loads the first font file found: the given path, the app's assets, the system's DejaVu; else raylib's built-in font, with a warning.</summary>
    public static FontAtlas Load(string? preferredPath)
    {
        Span<string?> candidates =
        [
            preferredPath,
            Path.Combine(AppContext.BaseDirectory, "assets", "fonts", DefaultFontFile),
            SystemFallback,
        ];
        foreach (var path in candidates)
        {
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) continue;
            var codepoints = Codepoints();
            var font = RL.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.BaseSize != RasterSize)
            {
                Log.Warning($"[DesktopHost] font '{path}' could not be loaded.");
                continue;
            }
            RL.GenTextureMipmaps(ref font.Texture);
            RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return new FontAtlas(font, owned: true, path);
        }
        Log.Warning($"[DesktopHost] no font file found (looked for {DefaultFontFile} in the app's assets/fonts and {SystemFallback}); using raylib's built-in font.");
        var builtIn = RL.GetFontDefault();
        return new FontAtlas(builtIn, owned: false, "raylib default font");
    }

    /// <summary>ASCII, Latin-1 and the few symbols the game's labels use (× ÷ − … arrows, stars, notes).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2212, 0x2026, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x266A, 0x266B, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public ref readonly Glyph Get(int codepoint) =>
        ref _glyphs[_index.TryGetValue(codepoint, out int i) ? i : _fallback];

    public void Dispose()
    {
        if (_owned) RL.UnloadFont(_font);
    }
}
