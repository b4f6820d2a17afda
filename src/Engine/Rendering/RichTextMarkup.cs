using System.Text;

namespace Gatecrash.Engine.Rendering;

public enum MarkupTag : byte { None, ColorOpen, ColorClose, Style }

/// <summary>
/// The one definition of the text markup every label, log line and console uses:
/// <c>&lt;color=…&gt;</c> (see <see cref="RichTextColors"/>) up to <c>&lt;/color&gt;</c>, and
/// <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> with their closing tags, which are dropped. Anything else,
/// malformed tags included, is plain text.
/// </summary>
public static class RichTextMarkup
{
    /// <summary>
    /// Reads the tag that starts at <paramref name="start"/> (a '&lt;'); returns its length, or 0
    /// when the '&lt;' is plain text. <paramref name="color"/> is set for an opening colour tag.
    /// </summary>
    public static int ReadTag(string text, int start, out MarkupTag tag, out Color color)
    {
        tag = MarkupTag.None;
        color = default;
        if (start >= text.Length || text[start] != '<') return 0;
        int close = text.IndexOf('>', start + 1);
        if (close < 0) return 0;
        var body = text.AsSpan(start + 1, close - start - 1);
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) tag = MarkupTag.ColorClose;
        else if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!RichTextColors.TryParse(body[6..], out color)) return 0;
            tag = MarkupTag.ColorOpen;
        }
        else if (IsStyle(body)) tag = MarkupTag.Style;
        else return 0;
        return close - start + 1;
    }

    /// <summary>The text as it reads once markup is removed.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            int length = text[i] == '<' ? ReadTag(text, i, out _, out _) : 0;
            if (length > 0) i += length - 1;
            else sb.Append(text[i]);
        }
        return sb.ToString();
    }

    private static bool IsStyle(ReadOnlySpan<char> body) =>
        body.Equals("b", StringComparison.OrdinalIgnoreCase) || body.Equals("/b", StringComparison.OrdinalIgnoreCase)
        || body.Equals("i", StringComparison.OrdinalIgnoreCase) || body.Equals("/i", StringComparison.OrdinalIgnoreCase);
}
