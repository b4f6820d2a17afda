/*
 * Horn obstacles go from level-file entries to placed objects and map marks. Read checks one entry
 * and gives a HornEntry or null, Place turns the accepted entries into objects under the build's
 * gimmicks, and MarkOf draws a placed obstacle as an amber block.
 */
using System.Globalization;
using Gatecrash.Content.Level;
using InGame;

namespace Gatecrash.Course.Kinds;

/// <summary>A low spiked obstacle that takes <see cref="Value"/> levels.</summary>
public sealed record HornEntry(float X, float Z, float Value, float Width) : CourseEntry(X, Z);

/// <summary>Horns: low spiked bars, as wide as the file says, that take levels and make the runner stagger.</summary>
public sealed class HornKind : CourseKind<HornEntry>
{
    public const float DefaultWidth = 1.2f;

    public override string ListName => "horns";

    internal override HornEntry? Read(LevelFileReader.Entry e, CourseArea area)
    {
        float x = e.Number("x", LevelFileReader.InCourse(area.MoveLengthX)) ?? 0f;
        float? z = e.Number("z", LevelFileReader.OnCourse(area.GoalZ), required: true);
        float value = e.Number("value", LevelFileReader.TakesLevels) ?? 1f;
        // The check returns null to accept a width and a message to refuse it; the upper bound is
        // twice the largest move length.
        float width = e.Number("width", v => v is >= 0.4f and <= 2f * LevelFileReader.MaxMoveLengthX ? null : $"must lie between 0.4 and {LevelFileReader.Num(2f * LevelFileReader.MaxMoveLengthX)}") ?? DefaultWidth;
        return z is { } zz ? new HornEntry(x, zz, value, width) : null;
    }

    internal override void Place(IReadOnlyList<HornEntry> entries, CourseBuild build)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            // Width only picks the template here, while the value is set on the placed horn
            // afterwards.
            var horn = CourseBuild.Place(build.Templates.Horn(entry.Width), build.Gimmicks, entry.X, entry.Z, $"Horn{i}", this);
            horn.Value = entry.Value;
        }
    }

    /// <summary>
    /// The cast drops the fraction, so a value of 2.7 is labelled "-2".
    /// </summary>
    public override CourseMark MarkOf(in CourseObstacle obstacle) =>
        new(MarkShape.Block, "#f59e0b", Label: "-" + ((int)obstacle.Value).ToString(CultureInfo.InvariantCulture), LabelColour: "#ffffff", LabelSize: 9);
}
