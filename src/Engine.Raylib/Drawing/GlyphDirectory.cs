namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>Which atlas holds a codepoint's glyph.</summary>
internal enum GlyphAtlas : byte
{
    /// <summary>No atlas has it: drawn as the main font's replacement mark.</summary>
    None,
    Main,
    Fallback,
}

internal readonly record struct GlyphSlot(GlyphAtlas Atlas, int Index);

/// <summary>
/// Says which atlas draws each codepoint, the main font first, and gathers the codepoints the main
/// font lacks so the fallback atlas can be built with just those. Each missing codepoint is asked
/// for once: one the fallback font lacks as well stays missing instead of forcing rebuilds.
/// Lookups allocate nothing; only a codepoint seen for the first time grows the wanted set.
/// </summary>
internal sealed class GlyphDirectory
{
    /// <summary>Bounds the fallback atlas (and the cost of rebuilding it) whatever text comes along.</summary>
    public const int DefaultFallbackCapacity = 256;

    private readonly Dictionary<int, GlyphSlot> _slots;
    private readonly HashSet<int> _wanted = [];
    private readonly List<int> _fallbackSlots = [];
    private readonly int _capacity;
    private int _wantedAtLastBuild;

    /// <param name="mainCodepoints">The codepoint of each main glyph by index; negative where the font has no glyph.</param>
    public GlyphDirectory(ReadOnlySpan<int> mainCodepoints, int fallbackCapacity = DefaultFallbackCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(fallbackCapacity);
        _capacity = fallbackCapacity;
        _slots = new Dictionary<int, GlyphSlot>(mainCodepoints.Length);
        for (int i = 0; i < mainCodepoints.Length; i++)
        {
            if (mainCodepoints[i] >= 0) _slots.TryAdd(mainCodepoints[i], new GlyphSlot(GlyphAtlas.Main, i));
        }
    }

    /// <summary>True when codepoints were asked for since the fallback atlas was last built.</summary>
    public bool FallbackOutdated => _wanted.Count != _wantedAtLastBuild;

    /// <summary>True once no further codepoint will be asked of the fallback.</summary>
    public bool FallbackFull => _wanted.Count >= _capacity;

    /// <summary>Where the glyph for <paramref name="codepoint"/> is; a codepoint no atlas has is noted for the fallback.</summary>
    public GlyphSlot Find(int codepoint)
    {
        if (_slots.TryGetValue(codepoint, out var slot)) return slot;
        // Control characters have no glyph in any font.
        if (codepoint >= 0x20 && (codepoint < 0x7F || codepoint > 0x9F) && _wanted.Count < _capacity) _wanted.Add(codepoint);
        return default;
    }

    /// <summary>Every codepoint asked of the fallback so far, ascending: what the next fallback atlas is built from.</summary>
    public int[] FallbackRequest()
    {
        var request = new int[_wanted.Count];
        _wanted.CopyTo(request);
        Array.Sort(request);
        return request;
    }

    /// <summary>
    /// Takes a newly built fallback atlas in place of the last one: <paramref name="fallbackCodepoints"/>
    /// is the codepoint of each of its glyphs by index, negative where the font has no glyph; empty
    /// when no fallback could be built. Codepoints the main font has stay with the main font.
    /// </summary>
    public void FallbackBuilt(ReadOnlySpan<int> fallbackCodepoints)
    {
        foreach (int codepoint in _fallbackSlots) _slots.Remove(codepoint);
        _fallbackSlots.Clear();
        for (int i = 0; i < fallbackCodepoints.Length; i++)
        {
            int codepoint = fallbackCodepoints[i];
            if (codepoint >= 0 && _slots.TryAdd(codepoint, new GlyphSlot(GlyphAtlas.Fallback, i))) _fallbackSlots.Add(codepoint);
        }
        _wantedAtLastBuild = _wanted.Count;
    }
}
