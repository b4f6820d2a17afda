/*
 * Coin pickups go from level-file entries to placed objects and map marks. Read builds a
 * JewelEntry from one entry, using ValueRange to check its worth, and Place later copies that
 * worth onto each object made from the one jewel template.
 */
using Gatecrash.Content.Level;
using InGame;

namespace Gatecrash.Course.Kinds;

/// <summary>A jewel worth <see cref="Value"/> coins.</summary>
public sealed record JewelEntry(float X, float Z, int Value) : CourseEntry(X, Z);

/// <summary>Jewels: spinning gems the runner picks up for coins.</summary>
public sealed class JewelKind : CourseKind<JewelEntry>
{
    /// <summary>The most coins one jewel may be worth.</summary>
    public const int MaxValue = 1000;

    public override string ListName => "jewels";

    internal override JewelEntry? Read(LevelFileReader.Entry e, CourseArea area)
    {
        float x = e.Number("x", LevelFileReader.InCourse(area.MoveLengthX)) ?? 0f;
        float? z = e.Number("z", LevelFileReader.OnCourse(area.GoalZ), required: true);
        int value = e.Int("value", ValueRange) ?? 1;
        // Only z decides whether there is an entry: a null x becomes 0 and a null value becomes 1.
        return z is { } zz ? new JewelEntry(x, zz, value) : null;
    }

    /// <summary>
    /// Null means accepted: 1 and 1000 pass, while 0 and 1001 give the message.
    /// </summary>
    internal static string? ValueRange(int v) => v is >= 1 and <= MaxValue ? null : $"must lie between 1 and {MaxValue}";

    internal override void Place(IReadOnlyList<JewelEntry> entries, CourseBuild build)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var jewel = CourseBuild.Place(build.Templates.Jewel, build.Gimmicks, entry.X, entry.Z, $"Jewel{i}", this);
            jewel.Value = entry.Value;
        }
    }

    public override CourseMark MarkOf(in CourseObstacle obstacle) => new(MarkShape.Diamond, "#10b981", Size: 7);
}
