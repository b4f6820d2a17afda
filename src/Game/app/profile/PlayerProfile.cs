/// <summary>
/// What the player has learned and collected, kept beside the save in a file of its own so the
/// save record keeps its fixed format: the hints already shown, the runner looks owned and the one
/// worn. The default look is always owned, and the worn look is always one of the owned ones.
/// </summary>
public sealed class PlayerProfile
{
    public const int CurrentVersion = 1;
    public const string DefaultLook = "classic";

    private readonly List<string> _learnedHints = new();
    private readonly List<string> _ownedLooks = new() { DefaultLook };
    // Membership beside the ordered lists: a long list read from a file stays quick to build.
    private readonly HashSet<string> _learned = new(StringComparer.Ordinal);
    private readonly HashSet<string> _owned = new(StringComparer.Ordinal) { DefaultLook };
    private string _equippedLook = DefaultLook;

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
        return copy;
    }

    /// <summary>A profile from stored lists; the default look is added and an unowned worn look falls back to it.</summary>
    public static PlayerProfile From(IEnumerable<string> learnedHints, IEnumerable<string> ownedLooks, string? equippedLook)
    {
        var profile = new PlayerProfile();
        foreach (var hint in learnedHints)
            if (!string.IsNullOrEmpty(hint)) profile.Learn(hint);
        foreach (var look in ownedLooks)
            if (!string.IsNullOrEmpty(look)) profile.Grant(look);
        if (equippedLook is not null) profile.Equip(equippedLook);
        return profile;
    }
}
