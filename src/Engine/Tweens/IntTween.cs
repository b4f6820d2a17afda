namespace Gatecrash.Engine.Tweens;

/// <summary>Counts a whole number from a start to an end value; each step is the eased value rounded.</summary>
internal sealed class IntTween : Tween
{
    private readonly int _from;
    private readonly int _to;
    private readonly Action<int> _onValue;

    public IntTween(TweenRunner runner, int from, int to, float duration, Action<int> onValue)
        : base(runner, duration, null)
    {
        _from = from;
        _to = to;
        _onValue = onValue ?? throw new ArgumentNullException(nameof(onValue));
    }

    public int Value { get; private set; }

    protected override void Apply(int loopIndex, double cycleTime)
    {
        float eased = EasedProgress(loopIndex, cycleTime);
        // In double so that large counts stay exact; the last step lands exactly on the end value.
        double value = _from + ((double)_to - _from) * eased;
        Value = eased == 1f ? _to : eased == 0f ? _from : (int)Math.Round(value, MidpointRounding.AwayFromZero);
        _onValue(Value);
    }
}
