using System.Collections.Immutable;
using System.Text;
using Gatecrash.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// One font rasterised once at a large size into a mipmapped atlas, so text stays smooth from small
/// size to title size. Glyphs are copied out, already placed in the main font's atlas pixels, for
/// lookups that cost no native call per character. The main atlas holds the Latin set the UI
/// labels use; a fallback atlas holds just the codepoints the main font lacks, scaled and shifted
/// so its capitals and baseline line up with the main font's.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    public const string DefaultFontFile = "DejaVuSans-Bold.ttf";
    public const string DefaultFallbackFontFile = "VL-PGothic-Regular.ttf";
    private const int RasterSize = 96;
    private const string SystemFallback = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>Japanese fonts Debian installs, for a checkout whose bundled fallback went missing.</summary>
    private static readonly ImmutableArray<string> SystemJapaneseFonts =
    [
        "/usr/share/fonts/truetype/vlgothic/VL-PGothic-Regular.ttf",
        "/usr/share/fonts/opentype/ipaexfont-gothic/ipaexg.ttf",
        "/usr/share/fonts/opentype/ipafont-gothic/ipagp.ttf",
    ];

    private readonly Font? _owned;
    private readonly Glyph[] _glyphs;
    private readonly int[] _codepoints;

    public FontAtlas(Glyph[] glyphs, int[] codepoints, float lineHeight, float baseline, float capHeight, string source)
        : this(glyphs, codepoints, lineHeight, baseline, capHeight, source, null) { }

    private FontAtlas(Glyph[] glyphs, int[] codepoints, float lineHeight, float baseline, float capHeight, string source, Font? owned)
    {
        if (glyphs.Length == 0 || glyphs.Length != codepoints.Length)
            throw new ArgumentException($"A font atlas needs one codepoint per glyph and at least one glyph, got {glyphs.Length} glyphs and {codepoints.Length} codepoints.");
        _glyphs = glyphs;
        _codepoints = codepoints;
        LineHeight = lineHeight;
        Baseline = baseline;
        CapHeight = capHeight;
        Source = source;
        _owned = owned;
        Rects = new System.Numerics.Vector4[glyphs.Length];
        for (int i = 0; i < glyphs.Length; i++) Rects[i] = new System.Numerics.Vector4(glyphs[i].U0, glyphs[i].V0, glyphs[i].U1, glyphs[i].V1);
        int question = Array.IndexOf(codepoints, '?');
        Replacement = question >= 0 ? question : 0;
    }

    /// <summary>Each glyph's uv min and max, by index, for a shader that keeps samples inside a glyph.</summary>
    public System.Numerics.Vector4[] Rects { get; }

    /// <summary>Line height in main atlas pixels.</summary>
    public float LineHeight { get; }
    /// <summary>Distance from the top of the line to the baseline, from 'H'; 0 when the font has no 'H'.</summary>
    public float Baseline { get; }
    /// <summary>Height of 'H'; 0 when the font has no 'H'.</summary>
    public float CapHeight { get; }
    public string Source { get; }
    /// <summary>Index of the glyph drawn for codepoints no atlas has ('?').</summary>
    public int Replacement { get; }

    /// <summary>The codepoint of each glyph by index; negative where the font has no glyph for the codepoint asked.</summary>
    public ReadOnlySpan<int> Codepoints => _codepoints;

    public ref readonly Glyph this[int index] => ref _glyphs[index];

    /// <summary>Loads the first font file found: the given path, the app's assets, the system's DejaVu; else raylib's built-in font, with a warning.</summary>
    public static FontAtlas Load(string? preferredPath) => FromPrepared(Prepare(preferredPath));

    /// <summary>
    /// Rasterises the main font from the first file that gives one (see <see cref="Load"/>). Needs no
    /// GL and logs nothing, so it may run on any thread; <see cref="FromPrepared"/> finishes it.
    /// </summary>
    public static PreparedFont Prepare(string? preferredPath)
    {
        string?[] candidates =
        [
            preferredPath,
            Path.Combine(AppContext.BaseDirectory, "assets", "fonts", DefaultFontFile),
            SystemFallback,
        ];
        var codepoints = MainCodepoints();
        var failed = new List<string>();
        foreach (var path in candidates)
        {
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) continue;
            if (FontRaster.Make(path, codepoints, RasterSize) is { } raster) return new PreparedFont(raster, failed);
            failed.Add(path);
        }
        return new PreparedFont(null, failed);
    }

    /// <summary>The main atlas from a prepared raster, on the window's thread; raylib's built-in font, with a warning, when there is none.</summary>
    public static FontAtlas FromPrepared(PreparedFont prepared)
    {
        foreach (var path in prepared.Failed) Log.Warning($"[DesktopHost] font '{path}' could not be loaded.");
        if (prepared.Raster is { } raster && Finish(raster, 1f, 0f) is { } atlas) return atlas;
        Log.Warning($"[DesktopHost] no font file found (looked for {DefaultFontFile} in the app's assets/fonts and {SystemFallback}); using raylib's built-in font.");
        return FromFont(RL.GetFontDefault(), owned: false, "raylib default font", 1f, 0f);
    }

    /// <summary>A main font rasterised ahead, and the files tried before it that would not load.</summary>
    public sealed record PreparedFont(FontRaster? Raster, IReadOnlyList<string> Failed);

    /// <summary>The bundled Japanese font, else one Debian installs; null when there is none.</summary>
    public static string? FindFallbackFile()
    {
        string bundled = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", DefaultFallbackFontFile);
        if (File.Exists(bundled)) return bundled;
        foreach (var path in SystemJapaneseFonts)
        {
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>
    /// Rasterises just <paramref name="codepoints"/> from <paramref name="path"/>, matched to
    /// <paramref name="main"/>: capitals as tall, baselines level. Null (with a warning) when the file does not load.
    /// </summary>
    public static FontAtlas? LoadFallback(string path, ReadOnlySpan<int> codepoints, FontAtlas main)
    {
        // 'H' measures the font against the main one; ' ' gives blanks their width.
        var request = new List<int>(codepoints.Length + 2);
        if (!codepoints.Contains('H')) request.Add('H');
        if (!codepoints.Contains(' ')) request.Add(' ');
        foreach (int c in codepoints) request.Add(c);
        var all = request.ToArray();

        if (FontRaster.Make(path, all, RasterSize)?.Upload() is not { } font)
        {
            Log.Warning($"[DesktopHost] fallback font '{path}' could not be loaded.");
            return null;
        }
        float scale = 1f, shift = 0f;
        int h = IndexOf(font, 'H');
        if (h >= 0 && font.Recs[h].Height > 0 && main.CapHeight > 0)
        {
            scale = main.CapHeight / font.Recs[h].Height;
            shift = main.Baseline - (font.Glyphs[h].OffsetY + font.Recs[h].Height) * scale;
        }
        else if (font.BaseSize > 0)
        {
            scale = main.LineHeight / font.BaseSize;
        }
        return FromFont(font, owned: true, path, scale, shift);
    }

    private static FontAtlas? Finish(FontRaster raster, float scale, float shift)
    {
        if (raster.Upload() is not { } font)
        {
            Log.Warning($"[DesktopHost] font '{raster.Path}' could not be loaded.");
            return null;
        }
        return FromFont(font, owned: true, raster.Path, scale, shift);
    }

    private static int IndexOf(Font font, int codepoint)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value == codepoint) return i;
        }
        return -1;
    }

    /// <summary>Copies the glyphs out, scaled by <paramref name="scale"/> and moved down by <paramref name="shift"/> main atlas pixels.</summary>
    private static FontAtlas FromFont(Font font, bool owned, string source, float scale, float shift)
    {
        int n = font.GlyphCount;
        var glyphs = new Glyph[n];
        var codepoints = new int[n];
        float tw = font.Texture.Width, th = font.Texture.Height, pad = font.GlyphPadding;
        int space = IndexOf(font, ' ');
        float spaceAdvance = space >= 0 ? Advance(font, space) : font.BaseSize * 0.3f;
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            bool blank = Rune.IsValid(g.Value) && Rune.IsWhiteSpace(new Rune(g.Value));
            bool drawn = rec.Width > 0 && rec.Height > 0;
            float advance = Advance(font, i);
            if (blank)
            {
                glyphs[i] = Glyph.Blank((advance > 0 ? advance : spaceAdvance) * scale);
                codepoints[i] = g.Value;
                continue;
            }
            if (!drawn && advance <= 0)
            {
                // raylib leaves a codepoint the file lacks empty: say so, so it can come from elsewhere.
                glyphs[i] = Glyph.Blank(0);
                codepoints[i] = -1;
                continue;
            }
            float left = (g.OffsetX - pad) * scale;
            float top = (g.OffsetY - pad) * scale + shift;
            glyphs[i] = new Glyph(font.Texture.Id, left, top,
                left + (rec.Width + 2 * pad) * scale, top + (rec.Height + 2 * pad) * scale,
                (rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th,
                advance * scale, drawn, i);
            codepoints[i] = g.Value;
        }
        float lineHeight = font.BaseSize * scale;
        int h = IndexOf(font, 'H');
        float baseline = 0, capHeight = 0;
        if (h >= 0 && codepoints[h] >= 0)
        {
            capHeight = font.Recs[h].Height * scale;
            baseline = (font.Glyphs[h].OffsetY + font.Recs[h].Height) * scale + shift;
        }
        return new FontAtlas(glyphs, codepoints, lineHeight, baseline, capHeight, source, owned ? font : null);
    }

    private static float Advance(Font font, int i) => font.Glyphs[i].AdvanceX == 0 ? font.Recs[i].Width : font.Glyphs[i].AdvanceX;

    /// <summary>ASCII, Latin-1 and the few symbols the game's labels use (× ÷ − … arrows, stars, notes).</summary>
    private static int[] MainCodepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2212, 0x2014, 0x2026, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x266A, 0x266B, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_owned is not { } font) return;
        // Quads already queued this frame may sample this texture, and its id may be handed out again at once.
        Rlgl.DrawRenderBatchActive();
        RL.UnloadFont(font);
    }
}
