/*
 * Turns an icon's marks into raylib shape calls in list order, so a later mark covers an earlier
 * one. Draw scales the marks by the rect's shorter side and leaves line width, ring smoothness,
 * shading and triangle winding to the helpers below it. Nothing is kept between calls.
 */
using System.Numerics;
using Gatecrash.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>Draws a <see cref="VectorIcon"/> in one colour centred in a rect (raylib 2D coordinates, y down).</summary>
internal static class IconPainter
{
    public static void Draw(VectorIcon icon, Rectangle rect, RColor color)
    {
        // Marks are in fractions of the shorter side, measured from the centre: in a 40 by 20
        // rect, an offset of 0.5 is 10 pixels.
        float s = MathF.Min(rect.Width, rect.Height);
        var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        foreach (ref readonly var m in icon.Marks)
        {
            var tint = m.Shade == 1f ? color : Shaded(color, m.Shade);
            var a = c + m.A * s;
            switch (m.Kind)
            {
                case IconMarkKind.Line:
                    RL.DrawLineEx(a, c + m.B * s, Width(m, s), tint);
                    break;
                case IconMarkKind.Disc:
                    RL.DrawCircleV(a, m.Radius * s, tint);
                    break;
                case IconMarkKind.Ring:
                    RL.DrawRing(a, m.Radius * s, m.OuterRadius * s, m.StartDegrees, m.EndDegrees, Segments(m.EndDegrees - m.StartDegrees), tint);
                    break;
                case IconMarkKind.Triangle:
                    Triangle(a, c + m.B * s, c + m.C * s, tint);
                    break;
                case IconMarkKind.Box:
                    var size = m.B * s;
                    // The origin is half the size, so the box is centred on the mark's point and
                    // turns about its own middle.
                    RL.DrawRectanglePro(new Rectangle(a.X, a.Y, size.X, size.Y), size * 0.5f, m.StartDegrees, tint);
                    break;
                case IconMarkKind.RoundedFrame:
                    var frame = m.B * s;
                    // Radius goes in unscaled here because raylib takes roundness as a proportion,
                    // not in pixels.
                    RL.DrawRectangleRoundedLinesEx(new Rectangle(a.X - frame.X * 0.5f, a.Y - frame.Y * 0.5f, frame.X, frame.Y), m.Radius, 8, Width(m, s), tint);
                    break;
            }
        }
    }

    private static float Width(in IconMark m, float side) => MathF.Max(m.MinWidthPixels, m.Width * side);

    /// <summary>
    /// One segment per 9 degrees: a full ring gets 40, a quarter 10, and a 45 degree arc is raised
    /// from 5 to 8.
    /// </summary>
    private static int Segments(float degrees) => Math.Clamp((int)(MathF.Abs(degrees) / 9f), 8, 40);

    /// <summary>
    /// Clamping before the cast lets a shade above 1 saturate: 200 at 1.5 gives 255. Alpha is kept.
    /// </summary>
    private static RColor Shaded(RColor c, float shade) =>
        new((byte)Math.Clamp(c.R * shade, 0, 255), (byte)Math.Clamp(c.G * shade, 0, 255), (byte)Math.Clamp(c.B * shade, 0, 255), c.A);

    /// <summary>raylib fills only counter-clockwise triangles; this takes either order.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // Counter-clockwise on a y-down screen is a negative cross product.
        if (cross < 0) RL.DrawTriangle(a, b, c, color);
        else RL.DrawTriangle(a, c, b, color);
    }
}
