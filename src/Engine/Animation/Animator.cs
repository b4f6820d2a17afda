using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Reactive;
using R3;

namespace Gatecrash.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Once per frame, after the updates and
/// tweens, it enters a requested or initial state, or else advances the current state and takes
/// the first transition that holds; then it shows the current clip. Every state entered, the
/// default one included, is published on <see cref="OnStateEntered"/>. There is one layer and no
/// blending: a transition switches at once.
/// Deactivating the object rewinds the animator, so it starts again from the default state (or a
/// state played meanwhile) when it comes back; parameter values are kept.
/// </summary>
public sealed class Animator : Component
{
    private const double ExitEpsilon = 1e-4;

    private readonly EventStream<string> _onStateEntered = new();
    private AnimatorController? _controller;
    private float _speed = 1f;

    [RuntimeState] private AnimatorController? _readyFor;
    [RuntimeState] private bool[] _values = Array.Empty<bool>();
    [RuntimeState] private int _state = -1;
    [RuntimeState] private double _progress;
    [RuntimeState] private int _pendingState = -1;
    [RuntimeState] private float _pendingTime;
    [RuntimeState] private AnimationClip? _failedClip;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _readyFor = null;
            _state = -1;
            _pendingState = -1;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed must be finite.");
            _speed = value;
        }
    }

    /// <summary>Advances by real time, ignoring the time scale (for menus shown while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Every state entered, by name: the default state on the first frame, a played state, each transition's target.</summary>
    public Observable<string> OnStateEntered => _onStateEntered.AsObservable();

    /// <summary>The state being shown, or null before the first one has been entered.</summary>
    public string? CurrentStateName => _state >= 0 && _controller is not null ? _controller.States[_state].Name : null;

    /// <summary>How far the current state has played: 0 at entry, 1 at the clip's end; it keeps rising past 1.</summary>
    public float StateProgress => (float)_progress;

    public bool HasState(string stateName) => _controller is not null && _controller.HasState(stateName);

    public void SetFlag(string name, bool value)
    {
        int index = ParameterIndexOrWarn(name, "SetFlag");
        if (index >= 0) _values[index] = value;
    }

    public bool GetBool(string name)
    {
        int index = ParameterIndexOrWarn(name, "GetBool");
        return index >= 0 && _values[index];
    }

    /// <summary>
    /// Enters a state by name from its start on the animator's next evaluation, also when that
    /// state is already playing (it restarts).
    /// </summary>
    public void Play(string stateName) => PlayFrom(stateName, 0f);

    /// <summary>Enters a state by name at <paramref name="progress"/> (0 its start, 1 its clip's end) on the next evaluation.</summary>
    public void PlayFrom(string stateName, float progress)
    {
        if (!EnsureReady("Play")) return;
        int index = stateName is null ? -1 : _controller!.StateIndex(stateName);
        if (index < 0)
        {
            Log.Warning($"Animator '{SafeName}' has no state '{stateName}' to play.");
            return;
        }
        _pendingState = index;
        _pendingTime = float.IsFinite(progress) ? progress : 0f;
    }

    protected internal override void AfterUpdate()
    {
        var time = World.Time;
        Evaluate(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    protected internal override void OnDisabled()
    {
        // Coming back starts over from the default state, as a fresh animator would.
        _state = -1;
        _progress = 0;
    }

    protected internal override void OnDestroyed() => _onStateEntered.Dispose();

    /// <summary>One evaluation step of <paramref name="deltaTime"/> seconds.</summary>
    internal void Evaluate(float deltaTime)
    {
        var controller = _controller;
        if (controller is null || !EnsureReady(null)) return;

        if (_pendingState >= 0)
        {
            int target = _pendingState;
            _pendingState = -1;
            Enter(target, _pendingTime);
        }
        else if (_state < 0)
        {
            Enter(controller.DefaultIndex, 0f);
        }
        else
        {
            var state = controller.States[_state];
            double previous = _progress;
            float length = state.Clip?.Length ?? 0f;
            double step = (double)deltaTime * _speed * state.Speed;
            _progress = length > 0f ? previous + step / length : Math.Max(previous, 1.0);
            var next = FindTransition(state, previous, _progress);
            if (next is not null) Enter(next.ToIndex, 0f);
        }

        // A subscriber may have switched the object off or played another state meanwhile.
        if (_state < 0 || !IsInPlay) return;
        ShowPose(controller.States[_state]);
    }

    private AnimatorTransition? FindTransition(AnimatorState state, double previous, double current)
    {
        var candidates = state.Candidates;
        for (int i = 0; i < candidates.Length; i++)
        {
            var t = candidates[i];
            if (t.IsFromAnyState && t.ToIndex == _state && !t.CanTransitionToSelf) continue;
            if (!ConditionsHold(t)) continue;
            if (t.WaitsForEnd && !ReachedEndFraction(state, t.EndFraction, previous, current)) continue;
            return t;
        }
        return null;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Resolved;
        for (int i = 0; i < conditions.Length; i++)
            if (_values[conditions[i].ParameterIndex] != conditions[i].Value) return false;
        return true;
    }

    private static bool ReachedEndFraction(AnimatorState state, float exitTime, double previous, double current)
    {
        // A looping state offers its exit once per cycle, when the playhead passes the exit point.
        if (state.Clip is { Loop: true, Length: > 0f })
            return Math.Floor(current - exitTime + ExitEpsilon) > Math.Floor(previous - exitTime + ExitEpsilon);
        return current >= exitTime - ExitEpsilon;
    }

    private void Enter(int index, float progress)
    {
        _state = index;
        _progress = progress;
        _onStateEntered.Publish(_controller!.States[index].Name);
    }

    private void ShowPose(AnimatorState state)
    {
        var clip = state.Clip;
        if (clip is null || clip == _failedClip) return;
        try
        {
            clip.Sample(GameObject, (float)_progress);
        }
        catch (Exception e)
        {
            // Report a broken clip once instead of every frame.
            _failedClip = clip;
            Log.Exception(e, this, $"clip '{clip.Name}'");
        }
    }

    private bool EnsureReady(string? operation)
    {
        var controller = _controller;
        if (controller is null)
        {
            if (operation is not null) Log.Warning($"Animator '{SafeName}' has no controller; {operation} is ignored.");
            return false;
        }
        if (_readyFor == controller) return true;
        controller.Freeze();
        var values = new bool[controller.ParameterCount];
        for (int i = 0; i < values.Length; i++) values[i] = controller.DefaultValue(i);
        _values = values;
        _readyFor = controller;
        return true;
    }

    private int ParameterIndexOrWarn(string name, string operation)
    {
        if (!EnsureReady(operation)) return -1;
        int index = name is null ? -1 : _controller!.ParameterIndex(name);
        if (index < 0) Log.Warning($"Animator '{SafeName}' has no parameter '{name}'; {operation} is ignored.");
        return index;
    }

    private string SafeName
    {
        get
        {
            try { return Name; } catch (InvalidOperationException) { return "(detached)"; }
        }
    }
}
