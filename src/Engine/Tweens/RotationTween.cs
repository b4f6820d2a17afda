/*
 * Turns a transform by recomputing its rotation from a stored start and the eased progress at each
 * evaluation, so nothing accumulates and outside changes to that rotation are overwritten while it
 * plays. The base class calls OnBegin once, after the delay, to capture the start, then Apply.
 * Both go through Current, which picks world or local space.
 */
using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Tweens;

/// <summary>Turns a transform, in world or local space, in one of the <see cref="RotationPath"/> ways.</summary>
internal sealed class RotationTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly RotationPath _mode;
    private readonly Quaternion _toRotation;
    private readonly Vector3 _toEuler;
    private Quaternion _fromRotation;
    private Vector3 _fromEuler;

    public RotationTween(Transform transform, bool local, Quaternion to, float duration)
        : base(transform.World.Tweens, duration, transform)
    {
        _transform = transform;
        _local = local;
        _mode = RotationPath.Shortest;
        _toRotation = Quaternion.Normalize(to);
    }

    public RotationTween(Transform transform, bool local, Vector3 eulerDegrees, float duration, RotationPath mode)
        : base(transform.World.Tweens, duration, transform)
    {
        _transform = transform;
        _local = local;
        _mode = mode;
        _toEuler = eulerDegrees;
        _toRotation = VectorMath.Euler(eulerDegrees);
    }

    private Quaternion Current
    {
        get => _local ? _transform.LocalRotation : _transform.Rotation;
        set
        {
            if (_local) _transform.LocalRotation = value;
            else _transform.Rotation = value;
        }
    }

    protected override void OnBegin()
    {
        _fromRotation = Current;
        // Only FullAngles blends angles, so the start angles stay unset in the other modes.
        if (_mode == RotationPath.FullAngles) _fromEuler = VectorMath.ToEuler(_fromRotation);
    }

    protected override void Apply(int loopIndex, double cycleTime)
    {
        float e = EasedProgress(loopIndex, cycleTime);
        // The right-hand quaternion of a product acts first, so the added turn goes on the right
        // for the object's own axes and on the left for the outer ones. An added 90° about one
        // axis is 45° at e = 0.5.
        Current = _mode switch
        {
            RotationPath.FullAngles => VectorMath.Euler(Vector3.Lerp(_fromEuler, _toEuler, e)),
            RotationPath.AddLocal => _fromRotation * VectorMath.Euler(_toEuler * e),
            RotationPath.AddWorld => VectorMath.Euler(_toEuler * e) * _fromRotation,
            _ => Quaternion.Slerp(_fromRotation, _toRotation, e),
        };
    }
}
