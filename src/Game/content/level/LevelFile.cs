using Gatecrash.Course.Kinds;
using InGame;

namespace Gatecrash.Content.Level;

/// <summary>
/// One level as its file names it: the scene values and the course. Positions are world units on
/// the course: x across (0 is the middle), z along the run (the player starts at 0).
/// </summary>
public sealed record LevelFile
{
    /// <summary>The file it was read from, e.g. "level3.json"; names the level in messages.</summary>
    public required string FileName { get; init; }

    /// <summary>A title for the level; only shown to whoever edits the file.</summary>
    public string Name { get; init; } = "";

    /// <summary>The game manager's <c>_enableBGM</c>: music plays from the first touch.</summary>
    public bool EnableBGM { get; init; }

    /// <summary>The game manager's <c>_moveLengthX</c>: half-width of the steerable course.</summary>
    public float MoveLengthX { get; init; } = LevelFileReader.DefaultMoveLengthX;

    /// <summary>The player's run speed in world units per second.</summary>
    public float PlayerSpeed { get; init; } = LevelFileReader.DefaultPlayerSpeed;

    /// <summary>Levels beyond the boss's that a clear must bring for its second star.</summary>
    public int StarMargin { get; init; } = LevelFileReader.DefaultStarMargin;

    public required GoalEntry Goal { get; init; }

    public required BossEntry Boss { get; init; }

    /// <summary>The course, kind by kind in the order of <see cref="CourseKinds.All"/>: every list the file may hold, empty when it holds none.</summary>
    public IReadOnlyList<CourseList> Course { get; init; } = [];

    /// <summary>The entries of the kind whose entries are <typeparamref name="T"/>; empty when the file holds none.</summary>
    public IReadOnlyList<T> Entries<T>() where T : CourseEntry
    {
        foreach (var list in Course)
            if (list.Entries is IReadOnlyList<T> entries) return entries;
        return [];
    }

    /// <summary>How far the course runs: on beyond the boss, so the arena does not end in a field.</summary>
    public float CourseEnd => Boss.Z + 40f;
}

/// <summary>The line that sends the player at the boss.</summary>
public sealed record GoalEntry(float Z);

/// <summary>The boss behind the goal line and the number of missiles it fires at a player who lost.</summary>
public sealed record BossEntry(float X, float Z, int Level, int Missiles);

/// <summary>A side swing of a gate or pole around where it stands.</summary>
public sealed record MoverEntry(GimmickMover.EMoveType Type, float Length, float Speed, bool AlongZ);

/// <summary>One course list of a level file: its kind and its entries, in file order.</summary>
public readonly record struct CourseList(CourseKind Kind, IReadOnlyList<CourseEntry> Entries);
