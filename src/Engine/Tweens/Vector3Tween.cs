using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Tweens;

/// <summary>Moves a vector, read when the tween begins, towards an end value.</summary>
internal sealed class Vector3Tween : AccessorTween<Vector3>
{
    public Vector3Tween(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, EngineObject? target = null)
        : base(runner, getter, setter, to, duration, target)
    {
    }

    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
}
