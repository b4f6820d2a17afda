using System.Runtime.CompilerServices;

namespace Gatecrash.Engine.Rendering;

/// <summary>
/// Reads text with colour markup one character at a time, without allocating:
/// <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;color=#RGB&gt;</c> or
/// <c>&lt;color=name&gt;</c> (quotes allowed) up to <c>&lt;/color&gt;</c>, nested. <c>&lt;b&gt;</c> and
/// <c>&lt;i&gt;</c> and their closing tags are dropped; any other text, malformed tags included, reads as written.
/// </summary>
public struct RichTextReader
{
    private const int MaxDepth = 8;

    [InlineArray(MaxDepth)]
    private struct ColorStack { private Color _first; }

    private readonly string _text;
    private readonly Color _base;
    private ColorStack _stack;
    private int _depth;
    private int _index;

    public RichTextReader(string? text, Color baseColor)
    {
        _text = text ?? "";
        _base = baseColor;
        _depth = 0;
        _index = 0;
    }

    /// <summary>Colour of the characters read next.</summary>
    public readonly Color CurrentColor => _depth == 0 ? _base : _stack[_depth - 1];

    /// <summary>The next visible character (a UTF-16 unit, or a whole code point for surrogate pairs) and its colour.</summary>
    public bool Next(out int codepoint, out Color color)
    {
        while (_index < _text.Length)
        {
            char c = _text[_index];
            if (c == '<' && TryTag()) continue;
            if (char.IsHighSurrogate(c) && _index + 1 < _text.Length && char.IsLowSurrogate(_text[_index + 1]))
            {
                codepoint = char.ConvertToUtf32(c, _text[_index + 1]);
                _index += 2;
            }
            else
            {
                codepoint = c;
                _index++;
            }
            color = CurrentColor;
            return true;
        }
        codepoint = 0;
        color = CurrentColor;
        return false;
    }

    private bool TryTag()
    {
        int close = _text.IndexOf('>', _index + 1);
        if (close < 0) return false;
        var tag = _text.AsSpan(_index + 1, close - _index - 1);
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (_depth > 0) _depth--;
        }
        else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!RichTextColors.TryParse(tag[6..], out var color)) return false;
            // Past the deepest level the innermost colour is replaced, so closing tags still balance visibly.
            if (_depth < MaxDepth) _stack[_depth++] = color;
            else _stack[MaxDepth - 1] = color;
        }
        else if (!(tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
                   || tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)))
            return false;
        _index = close + 1;
        return true;
    }

    /// <summary>Number of visible characters of <paramref name="text"/> once markup is removed.</summary>
    public static int VisibleLength(string? text)
    {
        var reader = new RichTextReader(text, Color.White);
        int n = 0;
        while (reader.Next(out _, out _)) n++;
        return n;
    }
}
