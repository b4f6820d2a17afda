using System.Numerics;
using Gatecrash.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// Lays out and draws text with colour markup, on screen or in the world. Layout runs in a box
/// whose top-left corner is an origin and whose axes are "right" and "down" unit vectors: on screen
/// those are pixels, in the world they follow the camera or the text's rotation.
/// </summary>
internal sealed class TextPainter
{
    private const int MaxLines = 64;
    private readonly FontStack _fonts;
    private readonly OutlinedTextShader? _outlined;
    private readonly float[] _lineWidths = new float[MaxLines];
    // Index (in characters read) where each line ends, and whether the character there is a separator
    // that is not drawn (a newline, the space a wrap broke at) or the first of the next line.
    private readonly int[] _lineEnds = new int[MaxLines];
    private readonly bool[] _lineEndSkips = new bool[MaxLines];

    /// <param name="outlined">Draws outlines; a painter without it only measures and draws plain text.</param>
    public TextPainter(FontStack fonts, OutlinedTextShader? outlined = null)
    {
        _fonts = fonts;
        _outlined = outlined;
    }

    /// <summary>Ends a pass that drew outlined text: back to the default shader.</summary>
    public void EndPass() => _outlined?.End();

    public float LineHeight => _fonts.LineHeight;

    /// <summary>Width of line <paramref name="line"/> at the last <see cref="Measure"/>, in atlas pixels.</summary>
    public float LineWidth(int line) => _lineWidths[line];

    /// <summary>
    /// Measures in atlas pixels: fills the line widths, returns the line count. Characters met here
    /// for the first time get their glyphs before this returns, so the measure and the drawing after it
    /// already use them.
    /// </summary>
    public int Measure(string text, out float widest, float wrapWidth = 0f)
    {
        int lines = MeasureLines(text, out widest, wrapWidth);
        if (_fonts.RefreshFallback()) lines = MeasureLines(text, out widest, wrapWidth);
        return lines;
    }

    /// <summary>
    /// Breaks lines at newlines and, when <paramref name="wrapWidth"/> is above 0, before a line grows
    /// wider: at its last space (not drawn), else after its last slash (paths), else before the
    /// character that does not fit.
    /// </summary>
    private int MeasureLines(string text, out float widest, float wrapWidth)
    {
        int lines = 0;
        float width = 0;
        widest = 0;
        int index = 0, lineStart = 0;
        int breakAt = -1;
        bool breakSkips = false;
        float widthAtBreak = 0, skippedAdvance = 0;
        var reader = new RichTextReader(text, Rendering.Color.White);
        for (; reader.Next(out int cp, out _); index++)
        {
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                EndLine(ref lines, width, index, skips: true, ref widest);
                width = 0;
                lineStart = index + 1;
                breakAt = -1;
                continue;
            }
            float advance = _fonts.Get(cp).Advance;
            if (wrapWidth > 0f && cp != ' ' && width + advance > wrapWidth && lines < MaxLines - 1)
            {
                if (breakAt > lineStart)
                {
                    EndLine(ref lines, widthAtBreak, breakAt, breakSkips, ref widest);
                    width -= widthAtBreak + (breakSkips ? skippedAdvance : 0f);
                    lineStart = breakSkips ? breakAt + 1 : breakAt;
                }
                else if (index > lineStart)
                {
                    EndLine(ref lines, width, index, skips: false, ref widest);
                    width = 0;
                    lineStart = index;
                }
                breakAt = -1;
            }
            if (cp == ' ')
            {
                breakAt = index;
                breakSkips = true;
                widthAtBreak = width;
                skippedAdvance = advance;
            }
            width += advance;
            if (cp == '/' || cp == '\\')
            {
                breakAt = index + 1;
                breakSkips = false;
                widthAtBreak = width;
            }
        }
        EndLine(ref lines, width, index, skips: true, ref widest);
        return Math.Min(lines, MaxLines);
    }

    private void EndLine(ref int lines, float width, int endIndex, bool skips, ref float widest)
    {
        if (lines < MaxLines)
        {
            _lineWidths[lines] = width;
            _lineEnds[lines] = endIndex;
            _lineEndSkips[lines] = skips;
        }
        lines++;
        widest = MathF.Max(widest, width);
    }

    /// <summary>Horizontal and vertical share (0, 0.5, 1) of an alignment.</summary>
    public static Vector2 AlignmentFactors(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft => new(0, 0),
        TextAlignment.UpperCenter => new(0.5f, 0),
        TextAlignment.UpperRight => new(1, 0),
        TextAlignment.MiddleLeft => new(0, 0.5f),
        TextAlignment.MiddleCenter => new(0.5f, 0.5f),
        TextAlignment.MiddleRight => new(1, 0.5f),
        TextAlignment.LowerLeft => new(0, 1),
        TextAlignment.LowerCenter => new(0.5f, 1),
        _ => new(1, 1),
    };

    /// <summary>
    /// Draws <paramref name="text"/> aligned inside a box of <paramref name="boxWidth"/> x <paramref name="boxHeight"/>
    /// output units at <paramref name="scale"/> output units per atlas pixel, with an optional shadow and outline.
    /// </summary>
    public void Draw(string text, Vector3 origin, Vector3 right, Vector3 down, float scale, float boxWidth, float boxHeight,
        TextAlignment alignment, Rendering.Color color, Rendering.Color outline, float outlineWidth,
        Rendering.Color shadow, Vector2 shadowOffset, bool wrap = false)
    {
        int lines = Measure(text, out _, wrap && scale > 0f ? boxWidth / scale : 0f);
        var align = AlignmentFactors(alignment);
        if (shadow.A > 0.001f)
        {
            var at = origin + right * shadowOffset.X + down * shadowOffset.Y;
            Emit(text, lines, at, right, down, scale, boxWidth, boxHeight, align, ColorConversion.ToRaylib(shadow), markup: false);
        }
        if (outlineWidth > 0.001f && outline.A > 0.001f)
        {
            if (_outlined is null) throw new InvalidOperationException("This text painter was made without the outline shader.");
            _outlined.Use(new Vector4(outline.R, outline.G, outline.B, outline.A));
            Emit(text, lines, origin, right, down, scale, boxWidth, boxHeight, align, default, markup: true, color, outlineWidth);
            // Off again at once: everything else (plates, icons, plain text) would pay the outline
            // shader's eight samples per pixel for nothing, and a plate behind the UI covers the screen.
            _outlined.End();
            return;
        }
        Emit(text, lines, origin, right, down, scale, boxWidth, boxHeight, align, ColorConversion.ToRaylib(color), markup: true, color);
    }

    private void Emit(string text, int lines, Vector3 origin, Vector3 right, Vector3 down, float scale, float boxWidth, float boxHeight,
        Vector2 align, RColor flat, bool markup, Rendering.Color baseColor = default, float outlineWidth = 0f)
    {
        float lineHeight = _fonts.LineHeight * scale;
        float top = (boxHeight - lines * lineHeight) * align.Y;
        var up = -down;
        int line = 0;
        float x = (boxWidth - _lineWidths[0] * scale) * align.X;
        var reader = new RichTextReader(text, baseColor);
        for (int index = 0; reader.Next(out int cp, out var markupColor); index++)
        {
            if (cp == '\r') continue;
            if (index == _lineEnds[line] && line < lines - 1)
            {
                bool skip = _lineEndSkips[line];
                line++;
                x = (boxWidth - _lineWidths[line] * scale) * align.X;
                if (skip) continue;
            }
            if (cp == '\n') return;
            // Each character comes from the atlas that has it, so mixed text changes texture mid-line.
            ref readonly var g = ref _fonts.Get(cp);
            if (g.Visible)
            {
                float lineTop = top + line * lineHeight;
                float x0 = x + g.Left * scale, y0 = lineTop + g.Top * scale;
                float x1 = x + g.Right * scale, y1 = lineTop + g.Bottom * scale;
                // A markup colour keeps the text's own transparency, so fades still work.
                var c = !markup ? flat
                    : ColorConversion.ToRaylib(markupColor == baseColor ? baseColor : markupColor.WithAlpha(markupColor.A * baseColor.A));
                if (outlineWidth <= 0f)
                {
                    QuadEmitter.Quad(g.Texture, origin, right, up, x0, -y0, x1, -y1, g.U0, g.V0, g.U1, g.V1, c);
                }
                else
                {
                    // Grown by the outline on every side; the shader keeps each sample inside the glyph's own rect.
                    float e = outlineWidth;
                    float du = (g.U1 - g.U0) / (x1 - x0), dv = (g.V1 - g.V0) / (y1 - y0);
                    _outlined!.UseAtlas(_fonts.RectsOf(g));
                    QuadEmitter.Quad(g.Texture, origin, right, up, x0 - e, -(y0 - e), x1 + e, -(y1 + e),
                        g.U0 - e * du, g.V0 - e * dv, g.U1 + e * du, g.V1 + e * dv, c, OutlinedTextShader.GlyphNormal(g.Index, e * du));
                }
            }
            x += g.Advance * scale;
        }
    }
}
