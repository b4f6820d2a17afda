using Gatecrash.Content.Level;
using InGame;

namespace Gatecrash.Course.Kinds;

/// <summary>
/// Jewels laid in an arch across the course: <see cref="Count"/> of them, evenly across
/// <see cref="Span"/> round <see cref="CourseEntry.X"/>, the middle ones further along the run, up
/// to <see cref="Rise"/> beyond <see cref="CourseEntry.Z"/>. Each is worth <see cref="Value"/> coins.
/// </summary>
public sealed record CoinArchEntry(float X, float Z, int Count, float Span, float Rise, int Value) : CourseEntry(X, Z)
{
    /// <summary>Where jewel <paramref name="k"/> (of <see cref="Count"/>, from the left) lies.</summary>
    public (float X, float Z) JewelAt(int k)
    {
        float t = Count == 1 ? 0.5f : k / (float)(Count - 1);
        return (X - Span * 0.5f + Span * t, Z + Rise * MathF.Sin(MathF.PI * t));
    }
}

/// <summary>
/// Coin arches: a row of jewels bowed along the run, so a runner picks up a few by keeping to one
/// side or the whole middle by steering along it. Every jewel is an ordinary jewel to the rules.
/// </summary>
public sealed class CoinArchKind : CourseKind<CoinArchEntry>
{
    public const int MinCount = 2;
    public const int MaxCount = 15;
    public const int DefaultCount = 5;
    public const float DefaultSpan = 2.4f;
    public const float DefaultRise = 2f;
    public const float MaxRise = 10f;

    public override string ListName => "coinArches";

    public override string Plural => "coin arches";

    internal override CoinArchEntry? Read(LevelFileReader.Entry e, CourseArea area)
    {
        float x = e.Number("x", LevelFileReader.InCourse(area.MoveLengthX)) ?? 0f;
        float? z = e.Number("z", LevelFileReader.OnCourse(area.GoalZ), required: true);
        int count = e.Int("count", v => v is >= MinCount and <= MaxCount ? null : $"must lie between {MinCount} and {MaxCount}") ?? DefaultCount;
        float? span = e.Number("span", v => v is > 0f and <= 2f * LevelFileReader.MaxMoveLengthX ? null : $"must lie above 0 and at most {LevelFileReader.Num(2f * LevelFileReader.MaxMoveLengthX)}") ?? (e.Has("span") ? null : DefaultSpan);
        float? rise = e.Number("rise", v => v is >= 0f and <= MaxRise ? null : $"must lie between 0 and {LevelFileReader.Num(MaxRise)}") ?? (e.Has("rise") ? null : DefaultRise);
        int value = e.Int("value", JewelKind.ValueRange) ?? 1;
        if (z is not { } start || span is not { } width || rise is not { } bow) return null;
        // Every jewel of the arch lies on the course: both ends within its edges, the crown before the goal line.
        float left = x - width * 0.5f, right = x + width * 0.5f;
        if (left < -area.MoveLengthX || right > area.MoveLengthX)
        {
            e.Fault(e.Path, $"lays its jewels from x {LevelFileReader.Num(left)} to {LevelFileReader.Num(right)}, off the course, which spans -{LevelFileReader.Num(area.MoveLengthX)} to {LevelFileReader.Num(area.MoveLengthX)}; move it or narrow its span");
            return null;
        }
        if (start + bow >= area.GoalZ)
        {
            e.Fault(e.Path, $"lays its crown at z {LevelFileReader.Num(start + bow)}, not before the goal line at {LevelFileReader.Num(area.GoalZ)}");
            return null;
        }
        return new CoinArchEntry(x, start, count, width, bow, value);
    }

    internal override void Place(IReadOnlyList<CoinArchEntry> entries, CourseBuild build)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var arch = entries[i];
            for (int k = 0; k < arch.Count; k++)
            {
                var (x, z) = arch.JewelAt(k);
                var jewel = CourseBuild.Place(build.Templates.Jewel, build.Gimmicks, x, z, $"CoinArch{i}.Jewel{k}", this);
                jewel.Value = arch.Value;
            }
        }
    }

    /// <summary>Gold, to tell the arch's jewels from loose ones.</summary>
    public override CourseMark MarkOf(in CourseObstacle obstacle) => new(MarkShape.Diamond, "#eab308", Size: 7);
}
