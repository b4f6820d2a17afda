namespace Gatecrash.Course.Kinds;

/// <summary>The shapes the level report draws course objects with.</summary>
public enum MarkShape
{
    /// <summary>A see-through panel outlined in its colour, as wide and deep as the object.</summary>
    Panel,

    /// <summary>A solid block as wide and deep as the object.</summary>
    Block,

    /// <summary>A diamond of <see cref="CourseMark.Size"/> points.</summary>
    Diamond,

    /// <summary>A disc of <see cref="CourseMark.Size"/> points.</summary>
    Disc,
}

/// <summary>
/// How the level report marks one course object seen from above: a shape in a colour (hex,
/// "#rrggbb"), and perhaps a label in its own colour and size, raised along z by <see cref="LabelRise"/>.
/// </summary>
public readonly record struct CourseMark(MarkShape Shape, string Colour, float Size = 0f, string? Label = null, string LabelColour = "#000000", float LabelSize = 10f, float LabelRise = 0f);
