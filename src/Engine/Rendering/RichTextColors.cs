/*
 * Turns the value of a colour tag into a Color, reporting failure through the return value instead
 * of throwing. TryParse trims and unquotes the text, then sends it to TryParseHex if it starts
 * with '#' and to TryName otherwise. RichTextMarkup.ReadTag relies on a false result to leave a
 * malformed tag as plain text.
 */
namespace Gatecrash.Engine.Rendering;

/// <summary>Colour values of the markup: hex forms and the usual colour names.</summary>
public static class RichTextColors
{
    public static bool TryParse(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim();
        // The length check keeps a lone quote from being sliced as both opening and closing mark.
        // Spaces inside the quotes stay, so "' red'" matches no name.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (value.Length > 0 && value[0] == '#') return TryParseHex(value[1..], out color);
        return TryName(value, out color);
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        uint v = 0;
        foreach (char ch in hex)
        {
            int d = ch switch
            {
                >= '0' and <= '9' => ch - '0',
                >= 'a' and <= 'f' => ch - 'a' + 10,
                >= 'A' and <= 'F' => ch - 'A' + 10,
                _ => -1,
            };
            if (d < 0) return false;
            // Digits beyond the eighth push the first ones out of v, which is harmless because the
            // length switch rejects such input.
            v = (v << 4) | (uint)d;
        }
        switch (hex.Length)
        {
            case 3:
                // Dividing by 15 equals doubling the digit: 8 gives 8/15, the same as 0x88/255.
                color = new Color(((v >> 8) & 15) / 15f, ((v >> 4) & 15) / 15f, (v & 15) / 15f);
                return true;
            case 6:
                color = new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
                return true;
            case 8:
                // The last pair is the fourth component, so #FF000080 ends in 128/255, about 0.5.
                color = new Color(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
                return true;
            default:
                return false;
        }
    }

    private static bool TryName(ReadOnlySpan<char> name, out Color color)
    {
        // -1 marks no match, since 0 is already black.
        int rgb = -1;
        if (Is(name, "white")) rgb = 0xFFFFFF;
        else if (Is(name, "black")) rgb = 0x000000;
        else if (Is(name, "red")) rgb = 0xFF0000;
        else if (Is(name, "green")) rgb = 0x008000;
        else if (Is(name, "lime")) rgb = 0x00FF00;
        else if (Is(name, "blue")) rgb = 0x0000FF;
        else if (Is(name, "yellow")) rgb = 0xFFFF00;
        else if (Is(name, "cyan") || Is(name, "aqua")) rgb = 0x00FFFF;
        else if (Is(name, "magenta") || Is(name, "fuchsia")) rgb = 0xFF00FF;
        else if (Is(name, "orange")) rgb = 0xFFA500;
        else if (Is(name, "purple")) rgb = 0x800080;
        else if (Is(name, "grey") || Is(name, "gray")) rgb = 0x808080;
        else if (Is(name, "silver")) rgb = 0xC0C0C0;
        else if (Is(name, "brown")) rgb = 0xA52A2A;
        else if (Is(name, "maroon")) rgb = 0x800000;
        else if (Is(name, "navy")) rgb = 0x000080;
        else if (Is(name, "darkblue")) rgb = 0x0000A0;
        else if (Is(name, "lightblue")) rgb = 0xADD8E6;
        else if (Is(name, "olive")) rgb = 0x808000;
        else if (Is(name, "teal")) rgb = 0x008080;
        color = rgb < 0 ? default : Color.FromRgb(rgb);
        return rgb >= 0;
    }

    private static bool Is(ReadOnlySpan<char> name, string candidate) => name.Equals(candidate, StringComparison.OrdinalIgnoreCase);
}
