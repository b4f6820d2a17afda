using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Tweens;

/// <summary>
/// Handle of a time-based change. A tween plays as soon as it is made and advances once per frame in
/// the tweens phase; settings are chained with the extension methods of <see cref="TweenSettings"/>.
/// A tween bound to a target (a transform or a component) ends quietly, without callbacks, once the
/// target is destroyed.
/// </summary>
public abstract class Tween
{
    // Frame deltas are floats; sums of them land a hair short of round durations.
    internal const double TimeEpsilon = 1e-6;

    private Action? _onUpdate;
    private Action? _onComplete;
    private double _elapsed;
    private bool _completed;
    private bool _killed;
    private bool _started;

    private protected Tween(TweenRunner runner, float duration, EngineObject? target)
    {
        if (float.IsNaN(duration) || duration < 0f || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, zero or more.");
        Runner = runner;
        Duration = duration;
        Target = target;
    }

    /// <summary>Starts a fully built tween; it advances from the next tweens phase on.</summary>
    internal static T Launch<T>(T tween) where T : Tween
    {
        tween.Runner.Add(tween);
        return tween;
    }

    internal TweenRunner Runner { get; }

    /// <summary>The sequence that plays this tween, if any; such a tween is not advanced on its own.</summary>
    internal Sequence? Parent { get; set; }

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; internal set; }

    /// <summary>Number of cycles; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopStyle LoopStyle { get; internal set; }

    public Ease Ease { get; internal set; } = Easing.Default;

    /// <summary>Advances by real time, ignoring the time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    public EngineObject? Target { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>Neither completed nor cancelled.</summary>
    public bool IsActive => !_completed && !_killed;

    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsComplete => _completed;

    /// <summary>Seconds played, the delay included.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Delay plus every cycle; infinite for endless loops.</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal bool HasBegun => _started || _elapsed > 0;

    internal void SetEachStep(Action? action) => _onUpdate = action;

    internal void SetWhenDone(Action? action) => _onComplete = action;

    /// <summary>
    /// Ends the tween now. With <paramref name="finish"/> it first jumps to its end value and runs
    /// its completion callback; otherwise it stops where it stands, silently.
    /// </summary>
    public void Cancel(bool finish = false)
    {
        if (!IsActive) return;
        if (finish && Loops >= 0 && !TargetGone)
        {
            Evaluate(FullDuration);
            if (IsActive) Finish();
            return;
        }
        MarkKilled();
    }

    // ---- factories ----

    // Thin entries: these make the tween in the world running on this thread; code that holds a
    // world or an object makes it there instead (world.Tweens.Float, transform.MoveTo, ...).

    /// <summary>Tweens a float from its value at the start to <paramref name="to"/>.</summary>
    public static Tween Float(Func<float> getter, Action<float> setter, float to, float duration) =>
        World.Current.Tweens.Float(getter, setter, to, duration);

    /// <summary>
    /// Counts an integer from <paramref name="from"/> to <paramref name="to"/>; each update hands the
    /// eased value rounded to the nearest whole number (halves away from zero).
    /// </summary>
    public static Tween Int(int from, int to, float duration, Action<int> onUpdate) =>
        World.Current.Tweens.Int(from, to, duration, onUpdate);

    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        World.Current.Tweens.Float(getter, setter, to, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        World.Current.Tweens.To(getter, setter, to, duration);

    /// <summary>A new, empty sequence in the world running on this thread.</summary>
    public static Gatecrash.Engine.Tweens.Sequence Sequence() => World.Current.Tweens.Sequence();

    // ---- playback ----

    private bool TargetGone => Target is not null && Target.IsDestroyed;

    /// <summary>Called once, when the delay has passed: the moment to read start values.</summary>
    protected virtual void OnBegin() { }

    /// <summary>Shows the state of cycle <paramref name="loopIndex"/> at <paramref name="cycleTime"/> seconds into it.</summary>
    protected abstract void Apply(int loopIndex, double cycleTime);

    /// <summary>Advances a tween that plays on its own; false once it has ended.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsActive) return false;
        if (IsPaused) return true;
        _elapsed += deltaTime;
        Evaluate(_elapsed);
        return IsActive;
    }

    /// <summary>
    /// Shows the tween at <paramref name="time"/> seconds after its start (the delay included) and
    /// runs its callbacks. Time only moves forward, except across a <see cref="Rewind"/>.
    /// </summary>
    internal void Evaluate(double time)
    {
        if (!IsActive) return;
        if (TargetGone) { MarkKilled(); return; }
        if (Parent is not null) _elapsed = time;
        double t = time - Delay;
        if (t < 0) return;

        try
        {
            if (!_started)
            {
                _started = true;
                OnBegin();
            }

            int loop;
            double cycle;
            bool finished = false;
            if (Duration <= 0f)
            {
                loop = 0;
                cycle = 0;
                finished = Loops >= 0;
            }
            else if (Loops >= 0 && t >= (double)Duration * Loops - TimeEpsilon)
            {
                loop = Math.Max(Loops - 1, 0);
                cycle = Duration;
                finished = true;
            }
            else
            {
                loop = (int)Math.Floor(t / Duration);
                cycle = t - (double)loop * Duration;
                if (cycle >= Duration - TimeEpsilon) { loop++; cycle = 0; }
            }

            Apply(loop, cycle);
            if (!IsActive) return;
            _onUpdate?.Invoke();
            if (finished && IsActive) Finish();
        }
        catch (Exception e)
        {
            // A throwing setter or callback would throw every frame: report it once and stop.
            Log.Exception(e);
            MarkKilled();
        }
    }

    /// <summary>Normalised progress of a cycle, mirrored on the backward cycles of a ping-pong loop.</summary>
    protected float Progress(int loopIndex, double cycleTime)
    {
        float p = Duration <= 0f ? 1f : (float)(cycleTime / Duration);
        if (LoopStyle == LoopStyle.PingPong && (loopIndex & 1) == 1) p = 1f - p;
        return p;
    }

    protected float EasedProgress(int loopIndex, double cycleTime) => Easing.Evaluate(Ease, Progress(loopIndex, cycleTime));

    /// <summary>Makes a finished child of a restarting sequence playable again; start values are kept.</summary>
    internal virtual void Rewind()
    {
        if (_killed) return;
        _completed = false;
        _elapsed = 0;
    }

    private void Finish()
    {
        _completed = true;
        try { _onComplete?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal virtual void MarkKilled() => _killed = true;
}
