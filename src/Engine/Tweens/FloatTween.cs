using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Tweens;

/// <summary>Moves a float, read when the tween begins, towards an end value.</summary>
internal sealed class FloatTween : AccessorTween<float>
{
    public FloatTween(TweenRunner runner, Func<float> getter, Action<float> setter, float to, float duration, EngineObject? target = null)
        : base(runner, getter, setter, to, duration, target)
    {
    }

    protected override float Interpolate(float from, float to, float t) => from + (to - from) * t;
}
