/*
 * Moves one placement value of a transform in a straight line to a fixed end. OnBegin reads the
 * start once, after the delay, and Apply writes the blend back to the same channel. Later loop
 * cycles reuse that start.
 */
using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Tweens;

/// <summary>Which placement value of a transform a <see cref="TransformTween"/> moves.</summary>
internal enum TransformChannel { Position, LocalPosition, LocalScale }

/// <summary>Moves a transform's position or scale; bound to the transform, so it ends with it.</summary>
internal sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private readonly Vector3 _to;
    private Vector3 _from;

    public TransformTween(Transform transform, TransformChannel channel, Vector3 to, float duration)
        : base(transform.World.Tweens, duration, transform)
    {
        _transform = transform;
        _channel = channel;
        _to = to;
    }

    /// <summary>
    /// The default arm means LocalScale here and in Apply, so a new channel needs a case in both or
    /// it would move the scale.
    /// </summary>
    protected override void OnBegin() => _from = _channel switch
    {
        TransformChannel.Position => _transform.Position,
        TransformChannel.LocalPosition => _transform.LocalPosition,
        _ => _transform.LocalScale,
    };

    protected override void Apply(int loopIndex, double cycleTime)
    {
        // Blends from the stored start, not the current value: 2 to 6 at progress 0.25 gives 3.
        var value = Vector3.Lerp(_from, _to, EasedProgress(loopIndex, cycleTime));
        switch (_channel)
        {
            case TransformChannel.Position: _transform.Position = value; break;
            case TransformChannel.LocalPosition: _transform.LocalPosition = value; break;
            default: _transform.LocalScale = value; break;
        }
    }
}
