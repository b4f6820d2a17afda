/*
 * Builds each icon once, as a shared static picture made of simple marks such as discs, boxes,
 * lines, rings and triangles. Icons with few marks are listed in place; those with repeated or
 * calculated marks come from a Build method. Marks overlap to form one shape, and shaded ones rely
 * on their place in the list. Coordinates stay between -0.5 and 0.5, so nothing leaves the icon's
 * square.
 */
using System.Numerics;
using Gatecrash.Engine.Rendering;
using static Gatecrash.Engine.Rendering.IconMark;

namespace Gatecrash.Content.Icons;

/// <summary>
/// The game's UI icons as vector pictures (fractions of the icon's side, origin at its centre, y
/// down). Line widths follow one stroke weight so the set reads as a family.
/// </summary>
public static class GameIcons
{
    // The stroke weight of the set and its pixel floor.
    private const float T = 0.11f;
    /// <summary>
    /// Passed beside a line's width: below about 18 pixels a side, 0.11 of the side is less than 2
    /// pixels and the floor takes over. Scale both together to keep that switch at the same icon
    /// size.
    /// </summary>
    private const float MinT = 2f;

    /// <summary>
    /// Static fields are initialised from top to bottom, so a Build method may use the constants
    /// but not an icon declared further down, which would still be null.
    /// </summary>
    public static readonly VectorIcon Gear = BuildGear();
    public static readonly VectorIcon Retry = BuildRetry();
    /// <summary>
    /// The smaller disc covers the middle of the shaded one and leaves a rim 0.08 wide; the shaded
    /// bar comes last so that it lies on top.
    /// </summary>
    public static readonly VectorIcon Coin = new("coin",
        Disc(Vector2.Zero, 0.42f, shade: 0.8f),
        Disc(Vector2.Zero, 0.34f),
        Box(Vector2.Zero, new Vector2(0.1f, 0.36f), shade: 0.8f));
    /// <summary>
    /// The disc sits where the two strokes meet. Its radius, T * 0.65, is half their width, so it
    /// rounds the corner without bulging.
    /// </summary>
    public static readonly VectorIcon Check = new("check",
        Line(new(-0.32f, 0.02f), new(-0.1f, 0.25f), T * 1.3f, MinT * 1.3f),
        Line(new(-0.1f, 0.25f), new(0.34f, -0.25f), T * 1.3f, MinT * 1.3f),
        Disc(new(-0.1f, 0.25f), T * 0.65f));
    public static readonly VectorIcon Cross = new("cross",
        Line(new(-0.28f, -0.28f), new(0.28f, 0.28f), T * 1.3f, MinT * 1.3f),
        Line(new(0.28f, -0.28f), new(-0.28f, 0.28f), T * 1.3f, MinT * 1.3f));
    /// <summary>
    /// The two triangles share a diagonal and together form the cone, whose narrow end matches the
    /// box's height of 0.22 and overlaps it by 0.02. Both sound waves are arcs around the middle of
    /// the cone's mouth, opening to the right.
    /// </summary>
    public static readonly VectorIcon Speaker = new("speaker",
        Box(new(-0.26f, 0f), new(0.16f, 0.22f)),
        Triangle(new(-0.2f, -0.11f), new(0.02f, -0.32f), new(0.02f, 0.32f)),
        Triangle(new(-0.2f, -0.11f), new(0.02f, 0.32f), new(-0.2f, 0.11f)),
        Ring(new(0.02f, 0f), 0.14f, 0.14f + T * 0.8f, -50f, 50f),
        Ring(new(0.02f, 0f), 0.26f, 0.26f + T * 0.8f, -50f, 50f));
    public static readonly VectorIcon Music = new("music",
        Disc(new(-0.16f, 0.2f), 0.11f),
        Disc(new(0.2f, 0.12f), 0.11f),
        Line(new(-0.07f, 0.2f), new(-0.07f, -0.3f), T, MinT),
        Line(new(0.29f, 0.12f), new(0.29f, -0.38f), T, MinT),
        Line(new(-0.07f, -0.3f), new(0.29f, -0.38f), T * 1.6f, MinT * 1.6f));
    public static readonly VectorIcon Vibration = BuildVibration();
    public static readonly VectorIcon Pause = new("pause",
        Box(new(-0.14f, 0f), new(0.16f, 0.58f)),
        Box(new(0.14f, 0f), new(0.16f, 0.58f)));
    public static readonly VectorIcon Play = new("play",
        Triangle(new(-0.22f, -0.3f), new(-0.22f, 0.3f), new(0.32f, 0f)));
    /// <summary>A T-shirt: what the shop sells is the runner's looks.</summary>
    public static readonly VectorIcon Shop = new("shop",
        Box(new(0f, 0.06f), new(0.4f, 0.56f)),
        Box(new(0f, -0.16f), new(0.5f, 0.14f)),
        Box(new(-0.27f, -0.1f), new(0.2f, 0.26f), -35f),
        Box(new(0.27f, -0.1f), new(0.2f, 0.26f), 35f));
    /// <summary>A hand pointing up with its index finger: the finger that drags in the first-run lessons.</summary>
    public static readonly VectorIcon Hand = new("hand",
        Line(new(-0.06f, -0.02f), new(-0.06f, -0.36f), T * 1.6f, MinT * 2f),
        Disc(new(-0.06f, -0.36f), T * 0.8f),
        Box(new(0.06f, 0.17f), new(0.42f, 0.4f)),
        Disc(new(0.07f, -0.01f), 0.085f),
        Disc(new(0.2f, 0.03f), 0.08f),
        Line(new(-0.14f, 0.16f), new(-0.3f, -0.02f), T * 1.3f, MinT * 1.5f),
        Box(new(0.07f, 0.42f), new(0.34f, 0.12f), shade: 0.8f));
    /// <summary>
    /// The shaft ends inside the arrow head, at -0.2 between -0.34 and -0.08, so no gap shows and
    /// the point stays sharp.
    /// </summary>
    public static readonly VectorIcon Back = new("back",
        Line(new(0.3f, 0f), new(-0.2f, 0f), T * 1.3f, MinT * 1.3f),
        Triangle(new(-0.34f, 0f), new(-0.08f, -0.24f), new(-0.08f, 0.24f)));

    private static VectorIcon BuildGear()
    {
        var marks = new List<IconMark>();
        // Each bar runs through the centre and reaches 0.42 both ways, so steps of 45 degrees give
        // eight teeth, standing 0.12 beyond the ring's outer radius of 0.3.
        for (int i = 0; i < 8; i++) marks.Add(Box(Vector2.Zero, new Vector2(0.16f, 0.84f), i * 45f));
        marks.Add(Ring(Vector2.Zero, 0.12f, 0.3f));
        return new VectorIcon("gear", marks.ToArray());
    }

    private static VectorIcon BuildRetry()
    {
        const float r = 0.3f;
        float a = -40f * MathF.PI / 180f;
        var tip = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        // The tangent at the tip, towards growing angles. The ring covers -40 to 250 degrees and
        // leaves 70 open, so the arrow's point goes the opposite way, minus along, into the gap.
        var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // The arrow head sits at the open end of the ring, pointing along the turn.
        return new VectorIcon("retry",
            Ring(Vector2.Zero, r - T * 0.5f, r + T * 0.5f, -40f, 250f),
            Triangle(tip + outward * T * 1.6f, tip - outward * T * 1.6f, tip - along * T * 2.2f));
    }

    private static VectorIcon BuildVibration()
    {
        var marks = new List<IconMark> { RoundedFrame(Vector2.Zero, new Vector2(0.28f, 0.6f), 0.3f, T * 0.8f, MinT * 0.8f) };
        for (int side = -1; side <= 1; side += 2)
        {
            // Both offsets carry the sign of the side, so the zigzags mirror each other: on the
            // right x goes 0.27, 0.33, 0.27, 0.33. Each stroke starts where the last one ended,
            // which keeps the zigzag joined.
            float x = side * 0.27f, dx = side * 0.06f;
            marks.Add(Line(new(x, -0.16f), new(x + dx, -0.05f), T * 0.7f, MinT * 0.7f));
            marks.Add(Line(new(x + dx, -0.05f), new(x, 0.06f), T * 0.7f, MinT * 0.7f));
            marks.Add(Line(new(x, 0.06f), new(x + dx, 0.17f), T * 0.7f, MinT * 0.7f));
        }
        return new VectorIcon("vibration", marks.ToArray());
    }
}
