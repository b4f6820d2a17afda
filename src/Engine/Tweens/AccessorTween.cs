using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Tweens;

/// <summary>Moves a value, read through its getter when the tween begins, towards an end value.</summary>
internal abstract class AccessorTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _to;
    private T _from = default!;

    protected AccessorTween(TweenRunner runner, Func<T> getter, Action<T> setter, T to, float duration, EngineObject? target)
        : base(runner, duration, target)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _to = to;
    }

    /// <summary>The value a fraction <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    protected abstract T Interpolate(T from, T to, float t);

    protected override void OnBegin() => _from = _getter();

    protected override void Apply(int loopIndex, double cycleTime) =>
        _setter(Interpolate(_from, _to, EasedProgress(loopIndex, cycleTime)));
}
