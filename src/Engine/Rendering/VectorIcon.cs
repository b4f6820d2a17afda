using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Rendering;

/// <summary>
/// A small flat picture made of strokes, discs, rings, triangles and boxes, drawn in one colour
/// centred in a UI rect. Coordinates are fractions of the rect's shorter side, measured from its
/// centre with y pointing down; widths are fractions of that side too, with a floor in pixels so
/// thin lines stay visible on small screens. Built once by whoever owns the look, then shared.
/// </summary>
[SharedWithCopies]
public sealed class VectorIcon
{
    private readonly IconMark[] _marks;

    public VectorIcon(string name, params IconMark[] marks)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(marks);
        Name = name;
        _marks = (IconMark[])marks.Clone();
    }

    public string Name { get; }

    public ReadOnlySpan<IconMark> Marks => _marks;

    public override string ToString() => $"icon '{Name}'";
}

public enum IconMarkKind : byte { Line, Disc, Ring, Triangle, Box, RoundedFrame }

/// <summary>
/// One mark of a <see cref="VectorIcon"/>. Which fields count depends on <see cref="Kind"/>:
/// a line runs A→B; a disc sits at A with radius <see cref="Radius"/>; a ring at A spans
/// <see cref="Radius"/>…<see cref="OuterRadius"/> from <see cref="StartDegrees"/> to <see cref="EndDegrees"/>
/// (clockwise on screen from +x); a triangle is A, B, C; a box is centred at A with size B turned by
/// <see cref="StartDegrees"/>; a rounded frame outlines the box A (centre), B (size) with corner
/// roundness <see cref="Radius"/> (0…1).
/// </summary>
public readonly record struct IconMark
{
    public IconMarkKind Kind { get; init; }
    public Vector2 A { get; init; }
    public Vector2 B { get; init; }
    public Vector2 C { get; init; }
    public float Radius { get; init; }
    public float OuterRadius { get; init; }
    public float StartDegrees { get; init; }
    public float EndDegrees { get; init; }
    /// <summary>Line or frame width as a fraction of the side.</summary>
    public float Width { get; init; }
    /// <summary>The narrowest the line or frame may get, in pixels.</summary>
    public float MinWidthPixels { get; init; }
    /// <summary>Brightness of this mark relative to the icon's colour (1 = same).</summary>
    public float Shade { get; init; }

    public static IconMark Line(Vector2 from, Vector2 to, float width, float minPixels = 2f) =>
        new() { Kind = IconMarkKind.Line, A = from, B = to, Width = width, MinWidthPixels = minPixels, Shade = 1f };

    public static IconMark Disc(Vector2 center, float radius, float shade = 1f) =>
        new() { Kind = IconMarkKind.Disc, A = center, Radius = radius, Shade = shade };

    public static IconMark Ring(Vector2 center, float inner, float outer, float startDegrees = 0f, float endDegrees = 360f) =>
        new() { Kind = IconMarkKind.Ring, A = center, Radius = inner, OuterRadius = outer, StartDegrees = startDegrees, EndDegrees = endDegrees, Shade = 1f };

    public static IconMark Triangle(Vector2 a, Vector2 b, Vector2 c) =>
        new() { Kind = IconMarkKind.Triangle, A = a, B = b, C = c, Shade = 1f };

    public static IconMark Box(Vector2 center, Vector2 size, float degrees = 0f, float shade = 1f) =>
        new() { Kind = IconMarkKind.Box, A = center, B = size, StartDegrees = degrees, Shade = shade };

    public static IconMark RoundedFrame(Vector2 center, Vector2 size, float roundness, float width, float minPixels = 2f) =>
        new() { Kind = IconMarkKind.RoundedFrame, A = center, B = size, Radius = roundness, Width = width, MinWidthPixels = minPixels, Shade = 1f };
}
