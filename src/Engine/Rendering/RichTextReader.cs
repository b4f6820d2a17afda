using System.Runtime.CompilerServices;

namespace Gatecrash.Engine.Rendering;

/// <summary>
/// Reads text with colour markup (<see cref="RichTextMarkup"/>) one character at a time, without
/// allocating; colour tags nest.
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
        int length = RichTextMarkup.ReadTag(_text, _index, out var tag, out var color);
        if (length == 0) return false;
        if (tag == MarkupTag.ColorClose)
        {
            if (_depth > 0) _depth--;
        }
        else if (tag == MarkupTag.ColorOpen)
        {
            // Past the deepest level the innermost colour is replaced, so closing tags still balance visibly.
            if (_depth < MaxDepth) _stack[_depth++] = color;
            else _stack[MaxDepth - 1] = color;
        }
        _index += length;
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
