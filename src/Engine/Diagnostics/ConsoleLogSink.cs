using System.Text;
using System.Text.RegularExpressions;

namespace Gatecrash.Engine.Diagnostics;

/// <summary>Writes lines to the terminal; &lt;color=…&gt; markup becomes ANSI colours (or is stripped when not a terminal).</summary>
public sealed partial class ConsoleLogSink : ILogSink
{
    private readonly bool _ansi;

    public ConsoleLogSink(bool? ansi = null) => _ansi = ansi ?? !Console.IsOutputRedirected;

    public void Write(in LogEntry entry)
    {
        string prefix = entry.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        string text = RenderMarkup(entry.Message, _ansi);
        if (_ansi && entry.Level != LogLevel.Info)
            text = (entry.Level == LogLevel.Error ? "\u001b[31m" : "\u001b[33m") + text + "\u001b[0m";
        var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(prefix + text);
    }

    [GeneratedRegex("<color=(#?[0-9A-Za-z]+)>|</color>")]
    private static partial Regex ColorTag();

    /// <summary>Replaces colour markup by terminal escapes, or removes it.</summary>
    public static string RenderMarkup(string message, bool ansi)
    {
        if (!message.Contains("color", StringComparison.Ordinal)) return message;
        return ColorTag().Replace(message, m =>
        {
            if (!ansi) return "";
            if (m.Value == "</color>") return "\u001b[0m";
            return AnsiFor(m.Groups[1].Value);
        });
    }

    private static string AnsiFor(string color)
    {
        if (color.StartsWith('#') && color.Length >= 7 &&
            int.TryParse(color.AsSpan(1, 6), System.Globalization.NumberStyles.HexNumber, null, out int rgb))
            return $"\u001b[38;2;{(rgb >> 16) & 255};{(rgb >> 8) & 255};{rgb & 255}m";
        return color.ToLowerInvariant() switch
        {
            "red" => "\u001b[31m",
            "green" or "lime" => "\u001b[32m",
            "yellow" or "orange" => "\u001b[33m",
            "blue" => "\u001b[34m",
            "magenta" or "purple" => "\u001b[35m",
            "cyan" or "aqua" => "\u001b[36m",
            "white" => "\u001b[37m",
            _ => "\u001b[0m",
        };
    }
}
