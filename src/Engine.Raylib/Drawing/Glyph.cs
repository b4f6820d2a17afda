namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// One character ready to draw: its quad relative to the pen (left edge of the advance, top of the
/// line) and its advance, both in the main font's atlas pixels whichever atlas holds it, plus the
/// atlas texture and the quad's texture coordinates.
/// </summary>
internal readonly struct Glyph(uint texture, float left, float top, float right, float bottom,
    float u0, float v0, float u1, float v1, float advance, bool visible, int index = 0)
{
    public readonly uint Texture = texture;
    public readonly float Left = left;
    public readonly float Top = top;
    public readonly float Right = right;
    public readonly float Bottom = bottom;
    public readonly float U0 = u0;
    public readonly float V0 = v0;
    public readonly float U1 = u1;
    public readonly float V1 = v1;
    public readonly float Advance = advance;
    /// <summary>False for blanks: they only move the pen.</summary>
    public readonly bool Visible = visible;
    /// <summary>Its place in its atlas.</summary>
    public readonly int Index = index;

    public static Glyph Blank(float advance) => new(0, 0, 0, 0, 0, 0, 0, 0, 0, advance, false);
}
