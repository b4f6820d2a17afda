/*
 * Turns the level file's enemy list into linked actors in the scene. Reading checks each entry and
 * its links, which are positions in that same list; placing then makes one actor per entry and
 * turns those positions into actor references. Links run one way, from the enemy that names them.
 */
using System.Globalization;
using System.Text.Json;
using Gatecrash.Content.Level;
using InGame;

namespace Gatecrash.Course.Kinds;

/// <summary>An enemy; beating it disables the enemies at the indices in <see cref="Links"/> as well.</summary>
public sealed record EnemyEntry(float X, float Z, int Level, IReadOnlyList<int> Links) : CourseEntry(X, Z);

/// <summary>Enemies on the course: fought on contact, the stronger wins; a squad falls with its first beaten member.</summary>
public sealed class EnemyKind : CourseKind<EnemyEntry>
{
    public override string ListName => "enemies";

    internal override EnemyEntry? Read(LevelFileReader.Entry e, CourseArea area)
    {
        float x = e.Number("x", LevelFileReader.InCourse(area.MoveLengthX)) ?? 0f;
        float? z = e.Number("z", LevelFileReader.OnCourse(area.GoalZ), required: true);
        int? level = e.Int("level", LevelFileReader.LevelRange, required: true);
        var links = new List<int>();
        var items = e.Array("links");
        for (int i = 0; i < items.Count; i++)
        {
            string path = $"{e.Path}.links[{i}]";
            var item = items[i];
            // The kind is tested first because TryGetInt32 throws on anything but a number; it
            // returns false for 1.5 or a value beyond int.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int index))
            {
                e.Fault(path, $"must be the index of an enemy, found {(item.ValueKind == JsonValueKind.Number ? "the number " + item.GetRawText() : LevelFileReader.Describe(item))}");
                continue;
            }
            // Checked against the list's full length, so a link may name a later enemy: with 3
            // entries, 0 to 2 pass and 3 is a fault.
            if (index < 0 || index >= area.Count) e.Fault(path, $"names enemy {index}, but the level has enemies 0 to {area.Count - 1}");
            else if (e.Path == $"enemies[{index}]") e.Fault(path, "an enemy cannot be linked to itself");
            else links.Add(index);
        }
        // A bad link is reported and left out, but only a missing z or level makes the result
        // null.
        return z is { } zz && level is { } lv ? new EnemyEntry(x, zz, lv, links) : null;
    }

    internal override void Place(IReadOnlyList<EnemyEntry> entries, CourseBuild build)
    {
        var enemies = new EnemyActor[entries.Count];
        for (int i = 0; i < enemies.Length; i++)
        {
            var entry = entries[i];
            var enemy = CourseBuild.Place(build.Templates.Enemy, build.Enemies, entry.X, entry.Z, $"Enemy{i}", this);
            enemy.Level.Value = entry.Level;
            enemies[i] = enemy;
        }
        // A second pass, since a link may point to an enemy placed later; positions must still
        // match the file's order.
        for (int i = 0; i < enemies.Length; i++)
            foreach (int link in entries[i].Links)
                enemies[i].LinkEnemies.Add(enemies[link]);
    }

    public override CourseMark MarkOf(in CourseObstacle obstacle) =>
        new(MarkShape.Disc, "#16a34a", Size: 14, Label: "Lv." + obstacle.Level.ToString(CultureInfo.InvariantCulture), LabelRise: 1.6f);
}
