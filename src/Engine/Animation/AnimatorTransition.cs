namespace Gatecrash.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another. It fires when all its conditions hold and,
/// with an exit time, once the state has played that far (1 = the clip's end). Transitions are
/// checked by descending <see cref="Priority"/>; among equals, any-state transitions come first,
/// then the order they were added.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, string? from, string to, int order)
    {
        _controller = controller;
        From = from;
        To = to;
        Order = order;
    }

    /// <summary>The source state, or null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public bool IsFromAnyState => From is null;

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool WaitsForEnd { get; private set; }

    /// <summary>Normalised time of the source state at which an exit-time transition may fire.</summary>
    public float EndFraction { get; private set; } = 1f;

    public int Priority { get; private set; }

    /// <summary>Whether an any-state transition may re-enter the state it leads to; off, so a held condition does not restart it each frame.</summary>
    public bool CanTransitionToSelf { get; private set; }

    internal int Order { get; }

    internal int FromIndex { get; set; } = -1;

    internal int ToIndex { get; set; } = -1;

    internal AnimatorCondition[] Resolved { get; set; } = Array.Empty<AnimatorCondition>();

    /// <summary>Adds the condition that the boolean parameter equals <paramref name="value"/>.</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _controller.CheckEditable();
        _conditions.Add(new AnimatorCondition(parameter, value));
        return this;
    }

    /// <summary>Fires only once the source state has played to <paramref name="normalizedExitTime"/>.</summary>
    public AnimatorTransition WithExitTime(float normalizedExitTime = 1f)
    {
        if (float.IsNaN(normalizedExitTime) || float.IsInfinity(normalizedExitTime) || normalizedExitTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedExitTime), normalizedExitTime, "An exit time must be a finite normalised time, zero or more.");
        _controller.CheckEditable();
        WaitsForEnd = true;
        EndFraction = normalizedExitTime;
        return this;
    }

    public AnimatorTransition WithPriority(int priority)
    {
        _controller.CheckEditable();
        Priority = priority;
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        _controller.CheckEditable();
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => $"{From ?? "Any State"} -> {To}";
}
