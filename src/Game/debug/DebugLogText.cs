using System.Text;
using Gatecrash.Engine.Rendering;

/// <summary>
/// Fits a formatted log line into the console's log panel: wraps it at a column count (at the last
/// space when there is one in the second half of the line), keeps colour markup whole, drops
/// trailing empty lines and cuts very long entries (stack traces) short.
/// </summary>
internal static class DebugLogText
{
    public const string Ellipsis = "…";

    public static string ForDisplay(string line, int columns, int maxLines)
    {
        if (columns < 1) columns = 1;
        if (maxLines < 1) maxLines = 1;
        var sb = new StringBuilder(line.Length + 8);
        int column = 0;
        int lines = 1;
        bool pendingBreak = false;
        // Where in the output the current line's last space is, and the column it stands at.
        int spaceAt = -1;
        int spaceColumn = 0;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '<' && RichTextMarkup.ReadTag(line, i, out _, out _) is int tag and > 0)
            {
                sb.Append(line, i, tag);
                i += tag - 1;
                continue;
            }
            if (c == '\r')
            {
                continue;
            }
            if (c == '\n')
            {
                // A break only counts once something follows it.
                if (pendingBreak && !Break(sb, ref lines, maxLines)) return sb.ToString();
                pendingBreak = true;
                column = 0;
                spaceAt = -1;
                continue;
            }
            if (pendingBreak)
            {
                pendingBreak = false;
                if (!Break(sb, ref lines, maxLines)) return sb.ToString();
            }
            else if (column >= columns)
            {
                if (lines >= maxLines)
                {
                    sb.Append(Ellipsis);
                    return sb.ToString();
                }
                lines++;
                if (spaceAt >= 0 && spaceColumn >= columns / 2)
                {
                    sb[spaceAt] = '\n';
                    column -= spaceColumn + 1;
                }
                else
                {
                    sb.Append('\n');
                    column = 0;
                }
                spaceAt = -1;
            }
            if (c == ' ')
            {
                spaceAt = sb.Length;
                spaceColumn = column;
            }
            sb.Append(c);
            column++;
        }
        return sb.ToString();
    }

    public static int LineCount(string text)
    {
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n') lines++;
        }
        return lines;
    }

    private static bool Break(StringBuilder sb, ref int lines, int maxLines)
    {
        if (lines >= maxLines)
        {
            sb.Append(Ellipsis);
            return false;
        }
        sb.Append('\n');
        lines++;
        return true;
    }
}
