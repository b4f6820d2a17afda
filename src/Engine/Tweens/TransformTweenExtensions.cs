using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Tweens;

/// <summary>Tweens of a transform's placement. Each is bound to the transform and ends with it.</summary>
public static class TransformTweenExtensions
{
    public static Tween TweenPosition(this Transform transform, Vector3 target, float duration) =>
        Tween.Launch(new TransformTween(Check(transform), TransformChannel.Position, target, duration));

    public static Tween TweenLocalPosition(this Transform transform, Vector3 target, float duration) =>
        Tween.Launch(new TransformTween(Check(transform), TransformChannel.LocalPosition, target, duration));

    public static Tween TweenScale(this Transform transform, Vector3 target, float duration) =>
        Tween.Launch(new TransformTween(Check(transform), TransformChannel.LocalScale, target, duration));

    /// <summary>Uniform local scale.</summary>
    public static Tween TweenScale(this Transform transform, float target, float duration) =>
        TweenScale(transform, new Vector3(target), duration);

    /// <summary>Turns the world rotation the shortest way to <paramref name="target"/>.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion target, float duration) =>
        Tween.Launch(new RotationTween(Check(transform), local: false, target, duration));

    /// <summary>Turns the world rotation to Euler angles in degrees.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration, RotationPath mode = RotationPath.Shortest) =>
        Tween.Launch(new RotationTween(Check(transform), local: false, eulerDegrees, duration, mode));

    public static Tween TweenLocalRotation(this Transform transform, Quaternion target, float duration) =>
        Tween.Launch(new RotationTween(Check(transform), local: true, target, duration));

    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerDegrees, float duration, RotationPath mode = RotationPath.Shortest) =>
        Tween.Launch(new RotationTween(Check(transform), local: true, eulerDegrees, duration, mode));

    /// <summary>Cancels the tweens bound to this transform; returns how many.</summary>
    public static int CancelTweens(this Transform transform, bool finish = false) =>
        Check(transform).World.Tweens.Cancel(transform, finish);

    // A destroyed transform is accepted: its tween ends quietly at its first advance, like any other.
    private static Transform Check(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform;
    }
}
