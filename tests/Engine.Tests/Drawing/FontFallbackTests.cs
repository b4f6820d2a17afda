/*
 * Measures text through a TextPainter whose FontStack pairs a main font with a fallback builder
 * that records its calls. Each kind of glyph has its own advance, so a width alone tells which
 * font served each character. The recorded builds show when the fallback was asked for and with
 * which codepoints. Building happens while text is measured, so a test can still change the
 * fallback after making the painter.
 */
using Gatecrash.Engine.Raylib.Drawing;

namespace Gatecrash.Engine.Tests.Drawing;

/// <summary>
/// Text the main font cannot draw (Japanese log lines) is measured with glyphs from a fallback atlas
/// built from just the codepoints met. Atlases here are glyph tables without textures, so no window is needed.
/// </summary>
public class FontFallbackTests
{
    /// <summary>
    /// The three advances differ so that sums can be told apart: 27 is one fallback glyph and one
    /// replacement, where 40 would be two fallback glyphs.
    /// </summary>
    private const float MainAdvance = 10, ReplacementAdvance = 7, FallbackAdvance = 20;

    /// <summary>A fallback font that has every codepoint but those in <paramref name="lacks"/>, and records each build.</summary>
    private sealed class FallbackFont(params int[] lacks)
    {
        /// <summary>
        /// Holds one entry for each call, including calls that return null, so it also shows
        /// whether a failed build is tried again.
        /// </summary>
        public readonly List<int[]> Builds = [];
        public bool Unavailable;

        public FontAtlas? Build(int[] codepoints)
        {
            Builds.Add(codepoints);
            if (Unavailable) return null;
            // Like the real loader, the atlas also holds 'H' for matching it to the main font.
            int[] all = ['H', .. codepoints];
            // A lacking codepoint keeps its place in the table but reads as -1, so the atlas has a
            // glyph there that no character maps to.
            var present = all.Select(c => lacks.Contains(c) ? -1 : c).ToArray();
            return Atlas(present, FallbackAdvance, "fallback");
        }
    }

    /// <summary>
    /// The '?' glyph gets the replacement advance because it stands in for characters that no font
    /// can draw. Glyphs and codepoints are parallel arrays and must keep the same length and order.
    /// </summary>
    private static FontAtlas Atlas(int[] codepoints, float advance, string source) =>
        new(codepoints.Select(c => new Glyph(1, 0, 0, 1, 1, 0, 0, 1, 1, c == '?' ? ReplacementAdvance : advance, true)).ToArray(),
            codepoints, lineHeight: 96, baseline: 76, capHeight: 60, source);

    private static FontAtlas MainFont()
    {
        var latin = Enumerable.Range(' ', '~' - ' ' + 1).ToList();
        latin.Add('×');
        // A codepoint the main file lacks reads as negative, as raylib leaves it empty.
        latin.Add(-1);
        return Atlas(latin.ToArray(), MainAdvance, "main");
    }

    private static (TextPainter Painter, FallbackFont Fallback) Painter(int capacity = GlyphDirectory.DefaultFallbackCapacity, params int[] lacks)
    {
        var fallback = new FallbackFont(lacks);
        return (new TextPainter(new FontStack(MainFont(), fallback.Build, capacity)), fallback);
    }

    /// <summary>
    /// Widths are 10 for each main glyph and 20 for each fallback glyph. "AdjustManager 無効" is 14 *
    /// 10 + 2 * 20 = 180. Colour tags add nothing, so that case is 6 * 20 + 4 * 10 = 160. The H of
    /// "H無" stays 10 wide although the fallback holds an H too. A tab takes the replacement's 7 and
    /// asks for no build.
    /// </summary>
    [Theory]
    [InlineData("AdjustManager", 130, "")]
    [InlineData("AdjustManager 無効", 180, "無効")]
    [InlineData("[GameContext]不明なlevel : 9", 280, "不明な")]
    [InlineData("<color=#FF8800>計測</color>終了忘れ : x", 160, "計測終了忘れ")]
    [InlineData("×2 無効 ×", 90, "無効")]
    [InlineData("H無", 30, "無")]
    [InlineData("😀 ok", 50, "😀")]
    [InlineData("\t", 7, "")]
    public void Mixed_text_measures_with_fallback_glyphs_on_the_first_frame(string text, float width, string requested)
    {
        var (painter, fallback) = Painter();

        Assert.Equal(1, painter.Measure(text, out float widest));

        Assert.Equal(width, widest);
        // Runes are used rather than chars because the emoji is a surrogate pair but a single
        // codepoint. The builder receives its codepoints in ascending order, hence the sort.
        var asked = requested.EnumerateRunes().Select(r => r.Value).Order().ToArray();
        if (asked.Length == 0) Assert.Empty(fallback.Builds);
        else Assert.Equal(asked, Assert.Single(fallback.Builds));
    }

    [Fact]
    public void Each_line_of_mixed_text_has_its_own_width_for_alignment()
    {
        var (painter, _) = Painter();

        int lines = painter.Measure("PlaySEInner : 3\n不明なID -> 3\n無", out float widest);

        Assert.Equal(3, lines);
        // The first line has 15 main glyphs, which gives 150. The second gives 3 * 20 + 7 * 10 =
        // 130, and the third 20. LineWidth answers for the text measured last.
        Assert.Equal(150, painter.LineWidth(0));
        Assert.Equal(3 * FallbackAdvance + 7 * MainAdvance, painter.LineWidth(1));
        Assert.Equal(FallbackAdvance, painter.LineWidth(2));
        Assert.Equal(150, widest);
    }

    [Fact]
    public void The_fallback_is_built_again_only_when_a_new_codepoint_appears_and_keeps_the_earlier_ones()
    {
        var (painter, fallback) = Painter();

        painter.Measure("無効", out _);
        painter.Measure("無効", out _);
        // The same two characters in another order, mixed with Latin ones, bring no new codepoint
        // and so cause no build.
        painter.Measure("効 無 abc", out _);
        Assert.Single(fallback.Builds);

        painter.Measure("不明なID", out float widest);
        Assert.Equal(2, fallback.Builds.Count);
        // The second request is the sorted union of the two codepoints already known and the three
        // new ones, since the new atlas takes over from the earlier one.
        Assert.Equal("不効明無な".EnumerateRunes().Select(r => r.Value).Order(), fallback.Builds[1]);
        Assert.Equal(3 * FallbackAdvance + 2 * MainAdvance, widest);

        // Glyphs met before the rebuild now come from the new atlas.
        painter.Measure("無効", out widest);
        Assert.Equal(2 * FallbackAdvance, widest);
        Assert.Equal(2, fallback.Builds.Count);
    }

    [Fact]
    public void A_codepoint_the_fallback_lacks_draws_as_the_replacement_without_further_rebuilds()
    {
        var (painter, fallback) = Painter(lacks: '明');

        painter.Measure("不明", out float widest);
        painter.Measure("不明", out _);
        painter.Measure("明", out _);

        // One build asks for both characters, and the one that comes back as -1 measures 7, giving
        // 20 + 7. Measuring it again must not ask again, or such text would cause a build on every
        // call.
        Assert.Equal(FallbackAdvance + ReplacementAdvance, widest);
        Assert.Single(fallback.Builds);
    }

    [Fact]
    public void Without_a_fallback_font_missing_text_draws_as_the_replacement_and_is_not_retried()
    {
        var (painter, fallback) = Painter();
        fallback.Unavailable = true;

        painter.Measure("無効 ok", out float widest);
        painter.Measure("無効 ok", out _);

        // Two replacements and the three main glyphs of " ok" give 14 + 30 = 44. The null result
        // is remembered, so the second call builds nothing.
        Assert.Equal(2 * ReplacementAdvance + 3 * MainAdvance, widest);
        Assert.Single(fallback.Builds);
    }

    [Fact]
    public void Past_its_capacity_the_fallback_asks_for_nothing_more()
    {
        var (painter, fallback) = Painter(capacity: 2);

        painter.Measure("無効不明", out float widest);
        painter.Measure("無効不明な", out _);

        // The first two characters met take both places and the other two become replacements: 40
        // + 14 = 54. The later な finds no room either, so there is still just one build.
        Assert.Equal(2 * FallbackAdvance + 2 * ReplacementAdvance, widest);
        Assert.Equal("無効".EnumerateRunes().Select(r => r.Value).Order(), Assert.Single(fallback.Builds));
    }
}
