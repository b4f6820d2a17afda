/*
 * Pole obstacles, still or moving, go from level-file entries to placed objects and map marks.
 * Read gathers position, levels taken and an optional mover into a PoleEntry, and Place creates
 * the pole before attaching that mover to its game object.
 */
using System.Globalization;
using Gatecrash.Content.Level;
using InGame;

namespace Gatecrash.Course.Kinds;

/// <summary>A striped pole that takes <see cref="Value"/> levels, perhaps swinging.</summary>
public sealed record PoleEntry(float X, float Z, float Value, MoverEntry? Mover) : CourseEntry(X, Z);

/// <summary>Poles: striped barriers, perhaps swinging, that take levels and make the runner stagger.</summary>
public sealed class PoleKind : CourseKind<PoleEntry>
{
    public override string ListName => "poles";

    internal override PoleEntry? Read(LevelFileReader.Entry e, CourseArea area)
    {
        float x = e.Number("x", LevelFileReader.InCourse(area.MoveLengthX)) ?? 0f;
        float? z = e.Number("z", LevelFileReader.OnCourse(area.GoalZ), required: true);
        float value = e.Number("value", LevelFileReader.TakesLevels) ?? 2f;
        // A null mover object leaves the pole without one; it is read before z is tested, so its
        // own checks run even when the entry is dropped.
        var mover = e.Object("mover", required: false, null) is { } m ? LevelFileReader.ReadMover(m) : null;
        return z is { } zz ? new PoleEntry(x, zz, value, mover) : null;
    }

    internal override void Place(IReadOnlyList<PoleEntry> entries, CourseBuild build)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var pole = CourseBuild.Place(build.Templates.Pole, build.Gimmicks, entry.X, entry.Z, $"Pole{i}", this);
            pole.Value = entry.Value;
            // The mover needs the pole's game object, so this must follow placing; without one,
            // pole.Mover is left untouched.
            if (entry.Mover is { } mover) pole.Mover = CourseBuild.AddMover(pole.GameObject, mover);
        }
    }

    public override CourseMark MarkOf(in CourseObstacle obstacle) =>
        new(MarkShape.Block, "#7c2d12", Label: "-" + ((int)obstacle.Value).ToString(CultureInfo.InvariantCulture), LabelColour: "#ffffff", LabelSize: 9);
}
