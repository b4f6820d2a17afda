using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Tweens;

/// <summary>Moves a vector, read when the tween begins, towards an end value.</summary>
internal sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _to;
    private Vector3 _from;

    public Vector3Tween(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, EngineObject? target = null)
        : base(runner, duration, target)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _to = to;
    }

    protected override void OnBegin() => _from = _getter();

    protected override void Apply(int loopIndex, double cycleTime) =>
        _setter(Vector3.Lerp(_from, _to, EasedProgress(loopIndex, cycleTime)));
}
