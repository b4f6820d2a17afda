using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// The main font and a fallback for what it lacks (Japanese log lines, for one). The fallback atlas
/// holds only the codepoints met so far; when text brings a new one, the atlas is built again with
/// the enlarged set on that frame. That is rare, so the steady frame only looks glyphs up.
/// </summary>
internal sealed class FontStack : IDisposable
{
    private readonly FontAtlas _main;
    private readonly Func<int[], FontAtlas?> _loadFallback;
    private readonly GlyphDirectory _directory;
    private readonly int _fallbackCapacity;
    private FontAtlas? _fallback;
    private bool _warnedFull;

    /// <param name="loadFallback">Builds a fallback atlas for the given codepoints, or null when it cannot.</param>
    public FontStack(FontAtlas main, Func<int[], FontAtlas?> loadFallback, int fallbackCapacity = GlyphDirectory.DefaultFallbackCapacity)
    {
        _main = main;
        _loadFallback = loadFallback;
        _directory = new GlyphDirectory(main.Codepoints, fallbackCapacity);
        _fallbackCapacity = fallbackCapacity;
    }

    /// <summary>The main font from <paramref name="preferredPath"/> or the bundled one, and the bundled Japanese fallback.</summary>
    public static FontStack Open(string? preferredPath) => Open(FontAtlas.Prepare(preferredPath));

    /// <summary>The same from a main font rasterised ahead (on another thread, while the window opened).</summary>
    public static FontStack Open(FontAtlas.PreparedFont prepared)
    {
        var main = FontAtlas.FromPrepared(prepared);
        string? fallbackPath = null;
        bool looked = false;
        return new FontStack(main, codepoints =>
        {
            if (!looked)
            {
                looked = true;
                fallbackPath = FontAtlas.FindFallbackFile();
                if (fallbackPath is null)
                    Log.Warning($"[DesktopHost] no fallback font found (looked for {FontAtlas.DefaultFallbackFontFile} in the app's assets/fonts and the system's Japanese fonts); characters the main font lacks draw as '?'.");
            }
            if (fallbackPath is null) return null;
            var atlas = FontAtlas.LoadFallback(fallbackPath, codepoints, main);
            // One failed load is enough: the file will not get better during the run.
            if (atlas is null) fallbackPath = null;
            return atlas;
        });
    }

    public float LineHeight => _main.LineHeight;
    public string Source => _main.Source;

    public ref readonly Glyph Get(int codepoint)
    {
        var slot = _directory.Find(codepoint);
        switch (slot.Atlas)
        {
            case GlyphAtlas.Main: return ref _main[slot.Index];
            case GlyphAtlas.Fallback: return ref _fallback![slot.Index];
            default: return ref _main[_main.Replacement];
        }
    }

    /// <summary>The glyph rects of the atlas that <paramref name="glyph"/> comes from.</summary>
    public System.Numerics.Vector4[] RectsOf(in Glyph glyph) =>
        _fallback is { } fallback && glyph.Texture != _main[_main.Replacement].Texture ? fallback.Rects : _main.Rects;

    /// <summary>Builds the fallback atlas again if text asked for codepoints it lacks; true when glyphs changed.</summary>
    public bool RefreshFallback()
    {
        if (!_directory.FallbackOutdated) return false;
        var request = _directory.FallbackRequest();
        var built = _loadFallback(request);
        if (built is null)
        {
            // Keep what the last atlas draws; the new codepoints stay missing.
            _directory.FallbackBuilt(_fallback is null ? [] : _fallback.Codepoints);
            return false;
        }
        _fallback?.Dispose();
        _fallback = built;
        _directory.FallbackBuilt(built.Codepoints);
        if (_directory.FallbackFull && !_warnedFull)
        {
            _warnedFull = true;
            Log.Warning($"[DesktopHost] the fallback font holds its limit of {_fallbackCapacity} characters; further ones draw as '?'.");
        }
        return true;
    }

    public void Dispose()
    {
        _fallback?.Dispose();
        _main.Dispose();
    }
}
