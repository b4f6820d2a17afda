/*
 * Checks how colour markup in text is read, through the reader itself, the stripping helper, the
 * console renderer and the colour parser. Read drains a RichTextReader into the visible text and
 * one colour per character, and the tests compare both. The same inputs go through the different
 * entry points so that labels and logs cannot drift apart.
 */
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Engine.Tests.Rendering;

public class RichTextReaderTests
{
    private static (string Text, List<Color> Colors) Read(string markup)
    {
        var reader = new RichTextReader(markup, Color.White);
        var text = new System.Text.StringBuilder();
        var colors = new List<Color>();
        while (reader.Next(out int cp, out var color))
        {
            // The reader yields whole code points, so one may become two chars in the text while
            // adding a single colour.
            text.Append(char.ConvertFromUtf32(cp));
            colors.Add(color);
        }
        return (text.ToString(), colors);
    }

    /// <summary>
    /// Known tags vanish, while unknown or unfinished ones stay as plain text. A colour tag with a
    /// bad value stays too, yet its closing tag is still dropped, as is a closing tag with no
    /// opener.
    /// </summary>
    [Theory]
    [InlineData("LEVEL 12", "LEVEL 12")]
    [InlineData("<color=#FF0000>+3</color> ×2", "+3 ×2")]
    [InlineData("<color=red>a<color=#00FF0080>b</color>c</color>d", "abcd")]
    [InlineData("<b>bold</b> <i>it</i>", "bold it")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x")]
    [InlineData("<size=20>x", "<size=20>x")]
    [InlineData("open <color=#12", "open <color=#12")]
    [InlineData("</color>stray", "stray")]
    public void Markup_is_removed_and_everything_else_is_kept(string markup, string visible)
    {
        Assert.Equal(visible, Read(markup).Text);
        Assert.Equal(visible.Length, RichTextReader.VisibleLength(markup));
        // Labels, log files and the terminal read the markup the same way.
        Assert.Equal(visible, RichTextMarkup.Strip(markup));
        Assert.Equal(visible, ConsoleLogSink.RenderMarkup(markup, ansi: false));
    }

    [Fact]
    public void The_terminal_gets_the_colour_of_each_run_and_a_reset_after_it()
    {
        Assert.Equal("a\u001b[38;2;255;0;0mb\u001b[0mc", ConsoleLogSink.RenderMarkup("a<color=#FF0000>b</color>c", ansi: true));
        // A refused colour must not produce any escape codes, even with ansi on.
        Assert.Equal("<color=nonsense>x", ConsoleLogSink.RenderMarkup("<color=nonsense>x</color>", ansi: true));
    }

    [Fact]
    public void Colours_nest_and_close_back_to_the_outer_colour()
    {
        // The expected run is red, half-transparent green, red again, then the white given to the
        // reader. Alpha 0x80 is 128 / 255, about 0.5.
        var (_, colors) = Read("<color=red>a<color=#00FF0080>b</color>c</color>d");

        Assert.Equal(Color.Red, colors[0]);
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), colors[1]);
        Assert.Equal(Color.Red, colors[2]);
        Assert.Equal(Color.White, colors[3]);
    }

    /// <summary>
    /// Covers six digits, the three-digit short form, eight digits with alpha last, a quoted name
    /// and a capitalised name.
    /// </summary>
    [Theory]
    [InlineData("#FFD23F", 1f, 0xD2 / 255f, 0x3F / 255f, 1f)]
    [InlineData("#fff", 1f, 1f, 1f, 1f)]
    [InlineData("#00000080", 0f, 0f, 0f, 0x80 / 255f)]
    [InlineData("\"yellow\"", 1f, 1f, 0f, 1f)]
    [InlineData("Orange", 1f, 0xA5 / 255f, 0f, 1f)]
    public void Colour_values_parse_in_hex_and_by_name(string value, float r, float g, float b, float a)
    {
        Assert.True(RichTextColors.TryParse(value, out var color));
        Assert.Equal(new Color(r, g, b, a), color);
    }

    /// <summary>
    /// A wrong digit count, non-hex digits, an unknown name and an empty value must return false
    /// and not throw.
    /// </summary>
    [Theory]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    [InlineData("chartreuse-ish")]
    [InlineData("")]
    public void Bad_colour_values_are_refused(string value) => Assert.False(RichTextColors.TryParse(value, out _));
}
