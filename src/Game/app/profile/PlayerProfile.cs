/// <summary>
/// What the player has learned and collected, kept beside the save in a file of its own so the
/// save record keeps its fixed format: the hints already shown, the runner looks owned and the one
/// worn, and per cleared level the most stars earned and the highest level brought to its boss. The
/// default look is always owned, and the worn look is always one of the owned ones.
/// </summary>
public sealed class PlayerProfile
{
    /// <summary>2: the stars and best level of each cleared level.</summary>
    public const int CurrentVersion = 2;

    /// <summary>A clear earns 1 to this many stars.</summary>
    public const int MaxStars = 3;
    public const string DefaultLook = "classic";

    private readonly List<string> _learnedHints = new();
    private readonly List<string> _ownedLooks = new() { DefaultLook };
    // Membership beside the ordered lists: a long list read from a file stays quick to build.
    private readonly HashSet<string> _learned = new(StringComparer.Ordinal);
    private readonly HashSet<string> _owned = new(StringComparer.Ordinal) { DefaultLook };
    private string _equippedLook = DefaultLook;
    private readonly SortedDictionary<int, LevelRecord> _levels = new();

    public int Version { get; private set; } = CurrentVersion;

    public IReadOnlyList<string> LearnedHints => _learnedHints;

    public IReadOnlyList<string> OwnedLooks => _ownedLooks;

    public string EquippedLook => _equippedLook;

    public bool HasLearned(string hint) => _learned.Contains(hint);

    /// <summary>Remembers <paramref name="hint"/>; false when it was known already.</summary>
    public bool Learn(string hint)
    {
        ArgumentException.ThrowIfNullOrEmpty(hint);
        if (!_learned.Add(hint)) return false;
        _learnedHints.Add(hint);
        return true;
    }

    /// <summary>Per cleared level, its best record, in level order.</summary>
    public IReadOnlyDictionary<int, LevelRecord> Levels => _levels;

    /// <summary>The record of <paramref name="level"/>; none before its first clear.</summary>
    public LevelRecord? RecordOf(int level) => _levels.TryGetValue(level, out var record) ? record : null;

    /// <summary>
    /// Keeps a clear of <paramref name="level"/> with <paramref name="stars"/> stars at
    /// <paramref name="finalLevel"/>: each figure is kept where it beats the one stored, and the
    /// level stays marked as cleared with assistance only while no clear without it came. False when
    /// nothing changes.
    /// </summary>
    public bool RecordClear(int level, int stars, int finalLevel, bool assisted = false)
    {
        if (level < 0) throw new ArgumentOutOfRangeException(nameof(level), level, "a level number is not negative");
        stars = Math.Clamp(stars, 1, MaxStars);
        finalLevel = Math.Max(finalLevel, 1);
        var before = RecordOf(level);
        var after = before is { } old
            ? new LevelRecord(Math.Max(old.Stars, stars), Math.Max(old.BestLevel, finalLevel), old.Assisted && assisted)
            : new LevelRecord(stars, finalLevel, assisted);
        if (before == after) return false;
        _levels[level] = after;
        return true;
    }

    public bool Owns(string look) => _owned.Contains(look);

    /// <summary>Adds <paramref name="look"/> to the owned ones; false when it was owned already.</summary>
    public bool Grant(string look)
    {
        ArgumentException.ThrowIfNullOrEmpty(look);
        if (!_owned.Add(look)) return false;
        _ownedLooks.Add(look);
        return true;
    }

    /// <summary>Wears <paramref name="look"/>; false, and nothing changes, when it is not owned.</summary>
    public bool Equip(string look)
    {
        if (!Owns(look)) return false;
        _equippedLook = look;
        return true;
    }

    public PlayerProfile Clone()
    {
        var copy = new PlayerProfile { Version = Version };
        foreach (var hint in _learnedHints) copy.Learn(hint);
        foreach (var look in _ownedLooks) copy.Grant(look);
        copy._equippedLook = _equippedLook;
        foreach (var (level, record) in _levels) copy._levels[level] = record;
        return copy;
    }

    /// <summary>A profile from stored lists; the default look is added and an unowned worn look falls back to it.</summary>
    public static PlayerProfile From(IEnumerable<string> learnedHints, IEnumerable<string> ownedLooks, string? equippedLook,
        IEnumerable<KeyValuePair<int, LevelRecord>>? levels = null)
    {
        var profile = new PlayerProfile();
        foreach (var hint in learnedHints)
            if (!string.IsNullOrEmpty(hint)) profile.Learn(hint);
        foreach (var look in ownedLooks)
            if (!string.IsNullOrEmpty(look)) profile.Grant(look);
        if (equippedLook is not null) profile.Equip(equippedLook);
        foreach (var (level, record) in levels ?? [])
            if (level >= 0) profile.RecordClear(level, record.Stars, record.BestLevel, record.Assisted);
        return profile;
    }
}

/// <summary>
/// The best of a level's clears: the most stars, the highest level brought to its boss, and whether
/// every clear so far came in assist mode (the slower game, which earns one star).
/// </summary>
public readonly record struct LevelRecord(int Stars, int BestLevel, bool Assisted = false);
