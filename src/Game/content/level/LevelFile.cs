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

    public IReadOnlyList<GateEntry> Gates { get; init; } = [];

    public IReadOnlyList<HornEntry> Horns { get; init; } = [];

    public IReadOnlyList<PoleEntry> Poles { get; init; } = [];

    public IReadOnlyList<JewelEntry> Jewels { get; init; } = [];

    public IReadOnlyList<EnemyEntry> Enemies { get; init; } = [];

    /// <summary>How far the course runs: on beyond the boss, so the arena does not end in a field.</summary>
    public float CourseEnd => Boss.Z + 40f;
}

/// <summary>The line that sends the player at the boss.</summary>
public sealed record GoalEntry(float Z);

/// <summary>The boss behind the goal line and the number of missiles it fires at a player who lost.</summary>
public sealed record BossEntry(float X, float Z, int Level, int Missiles);

/// <summary>A side swing of a gate or pole around where it stands.</summary>
public sealed record MoverEntry(GimmickMover.EMoveType Type, float Length, float Speed, bool AlongZ);

/// <summary>An arithmetic gate; <see cref="Chain"/> is the index of the gate used up with it (the other panel of a pair).</summary>
public sealed record GateEntry(float X, float Z, GimmickGate.EPanelType Kind, float Value, int? Chain, MoverEntry? Mover, float Width);

/// <summary>A low spiked obstacle that takes <see cref="Value"/> levels.</summary>
public sealed record HornEntry(float X, float Z, float Value, float Width);

/// <summary>A striped pole that takes <see cref="Value"/> levels, perhaps swinging.</summary>
public sealed record PoleEntry(float X, float Z, float Value, MoverEntry? Mover);

/// <summary>A jewel worth <see cref="Value"/> coins.</summary>
public sealed record JewelEntry(float X, float Z, int Value);

/// <summary>An enemy; beating it disables the enemies at the indices in <see cref="Links"/> as well.</summary>
public sealed record EnemyEntry(float X, float Z, int Level, IReadOnlyList<int> Links);
