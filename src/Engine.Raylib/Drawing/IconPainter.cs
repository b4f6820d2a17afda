using System.Numerics;
using Gatecrash.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>The UI's small vector icons, drawn in one colour centred in a rect (raylib 2D coordinates, y down).</summary>
internal static class IconPainter
{
    public static void Draw(UIIcon icon, Rectangle rect, RColor color)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        float t = MathF.Max(2f, s * 0.11f);
        switch (icon)
        {
            case UIIcon.Gear: Gear(c, s, color); break;
            case UIIcon.Retry: Retry(c, s, t, color); break;
            case UIIcon.Coin: Coin(c, s, color); break;
            case UIIcon.Check:
                RL.DrawLineEx(c + new Vector2(-0.32f, 0.02f) * s, c + new Vector2(-0.1f, 0.25f) * s, t * 1.3f, color);
                RL.DrawLineEx(c + new Vector2(-0.1f, 0.25f) * s, c + new Vector2(0.34f, -0.25f) * s, t * 1.3f, color);
                RL.DrawCircleV(c + new Vector2(-0.1f, 0.25f) * s, t * 0.65f, color);
                break;
            case UIIcon.Cross:
                RL.DrawLineEx(c + new Vector2(-0.28f, -0.28f) * s, c + new Vector2(0.28f, 0.28f) * s, t * 1.3f, color);
                RL.DrawLineEx(c + new Vector2(0.28f, -0.28f) * s, c + new Vector2(-0.28f, 0.28f) * s, t * 1.3f, color);
                break;
            case UIIcon.Speaker: Speaker(c, s, t, color); break;
            case UIIcon.Music: Music(c, s, t, color); break;
            case UIIcon.Vibration: Vibration(c, s, t, color); break;
            case UIIcon.Play:
                Triangle(c + new Vector2(-0.22f, -0.3f) * s, c + new Vector2(-0.22f, 0.3f) * s, c + new Vector2(0.32f, 0f) * s, color);
                break;
        }
    }

    /// <summary>raylib fills only counter-clockwise triangles; this takes either order.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // Counter-clockwise on a y-down screen is a negative cross product.
        if (cross < 0) RL.DrawTriangle(a, b, c, color);
        else RL.DrawTriangle(a, c, b, color);
    }

    private static void Gear(Vector2 c, float s, RColor color)
    {
        float outer = s * 0.3f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            RL.DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.16f, s * 0.84f), new Vector2(s * 0.08f, s * 0.42f), a, color);
        }
        RL.DrawRing(c, s * 0.12f, outer, 0f, 360f, 40, color);
    }

    private static void Retry(Vector2 c, float s, float t, RColor color)
    {
        float r = s * 0.3f;
        RL.DrawRing(c, r - t * 0.5f, r + t * 0.5f, -40f, 250f, 40, color);
        // Arrow head at the open end of the ring, pointing along the turn.
        float a = -40f * MathF.PI / 180f;
        var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
        Triangle(tip + outward * t * 1.6f, tip - outward * t * 1.6f, tip - along * t * 2.2f, color);
    }

    private static void Coin(Vector2 c, float s, RColor color)
    {
        var shade = new RColor((byte)(color.R * 0.8f), (byte)(color.G * 0.8f), (byte)(color.B * 0.8f), color.A);
        RL.DrawCircleV(c, s * 0.42f, shade);
        RL.DrawCircleV(c, s * 0.34f, color);
        RL.DrawRectangleRec(new Rectangle(c.X - s * 0.05f, c.Y - s * 0.18f, s * 0.1f, s * 0.36f), shade);
    }

    private static void Speaker(Vector2 c, float s, float t, RColor color)
    {
        RL.DrawRectangleRec(new Rectangle(c.X - s * 0.34f, c.Y - s * 0.11f, s * 0.16f, s * 0.22f), color);
        Triangle(c + new Vector2(-0.2f, -0.11f) * s, c + new Vector2(0.02f, -0.32f) * s, c + new Vector2(0.02f, 0.32f) * s, color);
        Triangle(c + new Vector2(-0.2f, -0.11f) * s, c + new Vector2(0.02f, 0.32f) * s, c + new Vector2(-0.2f, 0.11f) * s, color);
        RL.DrawRing(c + new Vector2(0.02f, 0) * s, s * 0.14f, s * 0.14f + t * 0.8f, -50f, 50f, 16, color);
        RL.DrawRing(c + new Vector2(0.02f, 0) * s, s * 0.26f, s * 0.26f + t * 0.8f, -50f, 50f, 16, color);
    }

    private static void Music(Vector2 c, float s, float t, RColor color)
    {
        RL.DrawCircleV(c + new Vector2(-0.16f, 0.2f) * s, s * 0.11f, color);
        RL.DrawCircleV(c + new Vector2(0.2f, 0.12f) * s, s * 0.11f, color);
        RL.DrawLineEx(c + new Vector2(-0.07f, 0.2f) * s, c + new Vector2(-0.07f, -0.3f) * s, t, color);
        RL.DrawLineEx(c + new Vector2(0.29f, 0.12f) * s, c + new Vector2(0.29f, -0.38f) * s, t, color);
        RL.DrawLineEx(c + new Vector2(-0.07f, -0.3f) * s, c + new Vector2(0.29f, -0.38f) * s, t * 1.6f, color);
    }

    private static void Vibration(Vector2 c, float s, float t, RColor color)
    {
        RL.DrawRectangleRoundedLinesEx(new Rectangle(c.X - s * 0.14f, c.Y - s * 0.3f, s * 0.28f, s * 0.6f), 0.3f, 8, t * 0.8f, color);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = c.X + side * s * 0.27f;
            RL.DrawLineEx(new Vector2(x, c.Y - s * 0.16f), new Vector2(x + side * s * 0.06f, c.Y - s * 0.05f), t * 0.7f, color);
            RL.DrawLineEx(new Vector2(x + side * s * 0.06f, c.Y - s * 0.05f), new Vector2(x, c.Y + s * 0.06f), t * 0.7f, color);
            RL.DrawLineEx(new Vector2(x, c.Y + s * 0.06f), new Vector2(x + side * s * 0.06f, c.Y + s * 0.17f), t * 0.7f, color);
        }
    }
}
