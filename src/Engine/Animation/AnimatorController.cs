/*
 * Collects states, boolean parameters and transitions by name, then turns the names into indexes
 * in one freeze step so that animators can run on arrays and integers. The Add methods fill the
 * lists, and transitions are refined through their own chained calls; both go through
 * CheckEditable. Names in transitions are looked up only by Freeze, so a transition may be added
 * before its states. An Animator calls Freeze before it reads any index, candidate table or
 * parameter default.
 */
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Animation;

/// <summary>
/// The shared description of an animator: named states with their clips, boolean parameters with
/// their defaults, and the transitions between states. Built in code once and shared by every
/// animator that uses it; it is checked and becomes read-only when an animator first uses it.
/// </summary>
[SharedWithCopies]
public sealed class AnimatorController
{
    /// <summary>
    /// A state's position here equals its Index and its value in _stateIndex; nothing is removed or
    /// reordered, so indexes stay valid.
    /// </summary>
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly List<string> _parameters = new();
    /// <summary>
    /// Runs parallel to _parameters: the same index gives a parameter's name and its default.
    /// </summary>
    private readonly List<bool> _defaults = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();
    private string? _defaultState;

    public AnimatorController(string name = "Animator Controller")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<string> Parameters => _parameters;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    // A frozen controller is read-only and shared by every animator using it, in any world and on
    // any thread; freezing itself is locked so two worlds starting at once build the tables once.
    private readonly object _freezeGate = new();
    /// <summary>
    /// Volatile because Freeze reads it outside the lock: a thread that sees true also sees the
    /// tables written before it.
    /// </summary>
    private volatile bool _frozen;

    /// <summary>True once an animator has used the controller; from then on it cannot change.</summary>
    public bool IsFrozen => _frozen;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? DefaultState
    {
        // Setting null goes back to the first state. A name that matches no state is accepted here
        // and rejected by Freeze.
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            CheckEditable();
            _defaultState = value;
        }
    }

    internal int DefaultIndex { get; private set; } = -1;

    internal int ParameterCount => _parameters.Count;

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Only NaN and infinities are refused; zero and negative speeds pass.
        if (float.IsNaN(speed) || float.IsInfinity(speed))
            throw new ArgumentOutOfRangeException(nameof(speed), speed, $"State '{name}' of '{Name}' needs a finite speed.");
        CheckEditable();
        if (_stateIndex.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(name, clip, speed, _states.Count);
        _stateIndex[name] = state.Index;
        _states.Add(state);
        return state;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckEditable();
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(name);
        _defaults.Add(defaultValue);
        return this;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        // A null source means "any state" in AnimatorTransition, so it is refused here and reached
        // only through AddAnyStateTransition.
        ArgumentException.ThrowIfNullOrEmpty(from);
        return NewTransition(from, to);
    }

    public AnimatorTransition AddAnyStateTransition(string to) => NewTransition(null, to);

    private AnimatorTransition NewTransition(string? from, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        CheckEditable();
        // The count before adding becomes the transition's Order, which later breaks ties between
        // equal priorities.
        var t = new AnimatorTransition(this, from, to, _transitions.Count);
        _transitions.Add(t);
        return t;
    }

    public bool HasState(string name) => _stateIndex.ContainsKey(name);

    public bool HasParameter(string name) => _parameterIndex.ContainsKey(name);

    /// <summary>
    /// Gives -1 for an unknown name, which Freeze turns into an exception and Animator into a
    /// warning.
    /// </summary>
    internal int StateIndex(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;

    internal int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    internal bool DefaultValue(int parameter) => _defaults[parameter];

    internal void CheckEditable()
    {
        if (IsFrozen) throw new InvalidOperationException($"Controller '{Name}' is in use and can no longer change.");
    }

    /// <summary>Checks every name and builds the per-state transition tables. Safe to call again.</summary>
    public void Freeze()
    {
        if (_frozen) return;
        lock (_freezeGate) FreezeLocked();
    }

    private void FreezeLocked()
    {
        // Checked again under the lock, since another thread may have finished freezing while this
        // one waited.
        if (_frozen) return;
        if (_states.Count == 0) throw new InvalidOperationException($"Controller '{Name}' has no states.");
        DefaultIndex = StateIndex(DefaultState!);
        if (DefaultIndex < 0) throw new InvalidOperationException($"Controller '{Name}': default state '{DefaultState}' does not exist.");

        foreach (var t in _transitions)
        {
            // An any-state transition keeps FromIndex at -1, which the candidate filter below
            // relies on.
            if (t.From is not null)
            {
                t.FromIndex = StateIndex(t.From);
                if (t.FromIndex < 0) throw new InvalidOperationException($"Controller '{Name}', transition {t}: state '{t.From}' does not exist.");
            }
            t.ToIndex = StateIndex(t.To);
            if (t.ToIndex < 0) throw new InvalidOperationException($"Controller '{Name}', transition {t}: state '{t.To}' does not exist.");
            if (!t.WaitsForEnd && t.Conditions.Count == 0)
                throw new InvalidOperationException($"Controller '{Name}', transition {t}: needs a condition or an exit time, or it would fire every frame.");
            var resolved = new AnimatorCondition[t.Conditions.Count];
            for (int i = 0; i < resolved.Length; i++)
            {
                var c = t.Conditions[i];
                int p = ParameterIndex(c.Parameter);
                if (p < 0) throw new InvalidOperationException($"Controller '{Name}', transition {t}: parameter '{c.Parameter}' does not exist.");
                // The index goes into a copy; the entries in Conditions keep ParameterIndex -1, so
                // evaluation must read Resolved.
                resolved[i] = c with { ParameterIndex = p };
            }
            t.Resolved = resolved;
        }

        foreach (var s in _states)
        {
            var list = new List<AnimatorTransition>();
            foreach (var t in _transitions)
                if (t.FromIndex < 0 || t.FromIndex == s.Index) list.Add(t);
            // List.Sort is not stable, so the unique Order is needed as the last key. For example,
            // a priority 5 transition comes first, then a priority 0 any-state one with Order 3,
            // then a priority 0 one from this state with Order 1.
            list.Sort(static (a, b) =>
            {
                int c = b.Priority.CompareTo(a.Priority);
                if (c != 0) return c;
                c = b.IsFromAnyState.CompareTo(a.IsFromAnyState);
                return c != 0 ? c : a.Order.CompareTo(b.Order);
            });
            s.Candidates = list.ToArray();
        }
        // Set last, so a failed check leaves the controller editable; a later Freeze recomputes
        // every index and table from the start.
        _frozen = true;
    }
}
