/*
 * Drops plain info entries unless verbose, turns the colour markup of the rest into terminal
 * escapes or plain text, and sends errors to the error stream and others to standard output.
 * RenderMarkup is static and keeps no state, so FileLogSink calls it too.
 */
using System.Text;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Engine.Diagnostics;

/// <summary>
/// Writes lines to the terminal; &lt;color=…&gt; markup becomes ANSI colours (or is stripped when not
/// a terminal). Quiet unless <c>verbose</c>: warnings, errors and milestones only.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly bool _ansi;
    private readonly bool _verbose;

    public ConsoleLogSink(bool? ansi = null, bool verbose = false)
    {
        _ansi = ansi ?? !Console.IsOutputRedirected;
        _verbose = verbose;
    }

    public void Write(in LogEntry entry)
    {
        if (!_verbose && entry.Level == LogLevel.Info && !entry.Milestone) return;
        string prefix = entry.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        string text = RenderMarkup(entry.Message, _ansi);
        // The prefix is added after this, so it stays uncoloured.
        if (_ansi && entry.Level != LogLevel.Info)
            text = (entry.Level == LogLevel.Error ? "\u001b[31m" : "\u001b[33m") + text + "\u001b[0m";
        var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(prefix + text);
    }

    /// <summary>Replaces colour markup by terminal colours, or removes it.</summary>
    public static string RenderMarkup(string message, bool ansi)
    {
        if (message.IndexOf('<') < 0) return message;
        if (!ansi) return RichTextMarkup.Strip(message);
        var sb = new StringBuilder(message.Length + 16);
        var reader = new RichTextReader(message, Color.White);
        bool coloured = false;
        Color current = Color.White;
        while (reader.Next(out int codepoint, out var color))
        {
            // White is the reader's base colour, so white text keeps the terminal's own default.
            bool wantColour = color != Color.White;
            // Escapes are written only where the colour changes; red straight to blue needs no
            // reset between.
            if (wantColour != coloured || (wantColour && color != current))
            {
                sb.Append(wantColour ? Ansi(color) : Reset);
                coloured = wantColour;
                current = color;
            }
            // Codepoints above 0xFFFF need two chars, a surrogate pair.
            if (codepoint > 0xFFFF) sb.Append(char.ConvertFromUtf32(codepoint));
            else sb.Append((char)codepoint);
        }
        // Without this, a colour still open at the end would run into later output.
        if (coloured) sb.Append(Reset);
        return sb.ToString();
    }

    private const string Reset = "\u001b[0m";

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 127.5, then 128.
    /// </summary>
    private static string Ansi(Color c) =>
        $"\u001b[38;2;{(int)(c.R * 255f + 0.5f)};{(int)(c.G * 255f + 0.5f)};{(int)(c.B * 255f + 0.5f)}m";
}
