using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Children are placed with
/// <see cref="Then"/>, <see cref="With"/> and <see cref="At"/> before the sequence first
/// advances; a child reads its start values when the timeline reaches it. The sequence's own curve
/// (Linear unless set) maps its time onto the timeline.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private float _lastStart;
    private int _playedLoop = -1;

    private struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    internal Sequence(TweenRunner runner) : base(runner, 0f, null) => Ease = Ease.Linear;

    /// <summary>Number of tweens and callbacks placed on the timeline.</summary>
    public int Count => _items.Count;

    /// <summary>Places a tween after everything placed so far.</summary>
    public Sequence Then(Tween tween) => At(Duration, tween);

    /// <summary>Places a tween to start together with the one placed last.</summary>
    public Sequence With(Tween tween) => At(_lastStart, tween);

    /// <summary>Places a tween at <paramref name="atTime"/> seconds from the start of the sequence.</summary>
    public Sequence At(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckTime(atTime, nameof(atTime));
        CheckOpen();
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Parent is not null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (tween.Runner != Runner) throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        if (!tween.IsActive || tween.HasBegun)
            throw new InvalidOperationException("Only a tween that has not yet started can join a sequence.");
        if (tween.Loops < 0) throw new ArgumentException("A tween that loops for ever cannot join a sequence.", nameof(tween));

        tween.Parent = this;
        _items.Add(new Item { Start = atTime, Tween = tween });
        _lastStart = atTime;
        Duration = MathF.Max(Duration, atTime + (float)tween.FullDuration);
        return this;
    }

    /// <summary>Adds a pause after everything placed so far.</summary>
    public Sequence ThenWait(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        CheckOpen();
        Duration += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence ThenCall(Action callback) => CallAt(Duration, callback);

    public Sequence CallAt(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(atTime, nameof(atTime));
        CheckOpen();
        _items.Add(new Item { Start = atTime, Callback = callback });
        Duration = MathF.Max(Duration, atTime);
        return this;
    }

    private void CheckOpen()
    {
        if (HasBegun || !IsActive) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private static void CheckTime(float seconds, string name)
    {
        if (float.IsNaN(seconds) || float.IsInfinity(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(name, seconds, "Times in a sequence must be finite seconds, zero or more.");
    }

    protected override void Apply(int loopIndex, double cycleTime)
    {
        if (loopIndex != _playedLoop)
        {
            // Close the previous cycle before the next begins, so no callback of it is skipped.
            if (_playedLoop >= 0)
            {
                Play(Duration);
                RewindChildren();
            }
            _playedLoop = loopIndex;
        }
        double position = Duration <= 0f ? 0 : Easing.Evaluate(Ease, Progress(loopIndex, cycleTime)) * (double)Duration;
        Play(position);
    }

    private void Play(double position)
    {
        var items = _items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Tween is { } child)
            {
                double local = position - item.Start;
                if (local >= -TimeEpsilon && child.IsActive) child.Evaluate(Math.Max(local, 0));
            }
            else if (!item.Fired && position >= item.Start - TimeEpsilon)
            {
                item.Fired = true;
                items[i] = item;
                try { item.Callback!(); }
                catch (Exception e) { Log.Exception(e); }
            }
            if (!IsActive) return;
        }
    }

    private void RewindChildren()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Tween?.Rewind();
            item.Fired = false;
            _items[i] = item;
        }
    }

    internal override void Rewind()
    {
        base.Rewind();
        _playedLoop = -1;
        RewindChildren();
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var item in _items) item.Tween?.MarkKilled();
    }
}
