using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Tweens;

/// <summary>Moves a float, read when the tween begins, towards an end value.</summary>
internal sealed class FloatTween : Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _to;
    private float _from;

    public FloatTween(TweenRunner runner, Func<float> getter, Action<float> setter, float to, float duration, EngineObject? target = null)
        : base(runner, duration, target)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _to = to;
    }

    protected override void OnBegin() => _from = _getter();

    protected override void Apply(int loopIndex, double cycleTime) =>
        _setter(_from + (_to - _from) * EasedProgress(loopIndex, cycleTime));
}
