using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Tweens;

namespace Gatecrash.Engine.Animation;

/// <summary>
/// Building blocks for procedural clips. Curves write through setters, so one helper serves a 3D
/// transform, a UI rectangle or a colour alike; the <c>Local*</c> setters cover the transforms.
/// Every helper allocates when it is made, never when it runs.
/// </summary>
public static class ClipCurves
{
    // ---- setters ----

    /// <summary>Writes the local position of the root, or of the descendant at a '/'-separated path (found once per root).</summary>
    public static Action<GameObject, Vector3> LocalPosition(string? path = null)
    {
        var target = new ChildPath(path);
        return (root, v) => { if (target.Resolve(root.Transform) is { } t) t.LocalPosition = v; };
    }

    public static Action<GameObject, Vector3> LocalScale(string? path = null)
    {
        var target = new ChildPath(path);
        return (root, v) => { if (target.Resolve(root.Transform) is { } t) t.LocalScale = v; };
    }

    /// <summary>Writes local Euler angles in degrees.</summary>
    public static Action<GameObject, Vector3> LocalEulerDegrees(string? path = null)
    {
        var target = new ChildPath(path);
        return (root, v) => { if (target.Resolve(root.Transform) is { } t) t.LocalEulerDegrees = v; };
    }

    // ---- curves ----

    /// <summary>A steady value for the whole clip (an idle or hidden pose).</summary>
    public static ClipCurve Hold(Action<GameObject, Vector3> set, Vector3 value)
    {
        ArgumentNullException.ThrowIfNull(set);
        return (root, _) => set(root, value);
    }

    /// <summary>From one value to another along an easing curve.</summary>
    public static ClipCurve Move(Action<GameObject, Vector3> set, Vector3 from, Vector3 to, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(set);
        return (root, t) => set(root, Vector3.Lerp(from, to, Easing.Evaluate(ease, t)));
    }

    /// <summary>One full sine swing about a rest value per cycle: up by the amplitude, down by it, back.</summary>
    public static ClipCurve Bob(Action<GameObject, Vector3> set, Vector3 rest, Vector3 amplitude)
    {
        ArgumentNullException.ThrowIfNull(set);
        return (root, t) => set(root, rest + amplitude * MathF.Sin(2f * MathF.PI * t));
    }

    /// <summary>Out to the peak and back to rest once, fast at the ends (a kick, a recoil, a nod).</summary>
    public static ClipCurve Kick(Action<GameObject, Vector3> set, Vector3 rest, Vector3 peak)
    {
        ArgumentNullException.ThrowIfNull(set);
        return (root, t) => set(root, Vector3.Lerp(rest, peak, MathF.Sin(MathF.PI * t)));
    }

    /// <summary>
    /// From an offset start to the rest value, overshooting a little before settling
    /// (the Back curve with the given overshoot; 0 gives a plain decelerating slide).
    /// </summary>
    public static ClipCurve SlideIn(Action<GameObject, Vector3> set, Vector3 from, Vector3 to, float overshoot = Easing.BackOvershoot)
    {
        ArgumentNullException.ThrowIfNull(set);
        return (root, t) =>
        {
            float u = t - 1f;
            float e = 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
            set(root, Vector3.Lerp(from, to, e));
        };
    }

    /// <summary>Grows a scale by <paramref name="amount"/> (0.2 = 20 %) and back once per cycle.</summary>
    public static ClipCurve Pulse(Action<GameObject, Vector3> setScale, Vector3 rest, float amount)
    {
        ArgumentNullException.ThrowIfNull(setScale);
        return (root, t) => setScale(root, rest * (1f + amount * MathF.Sin(MathF.PI * t)));
    }

    /// <summary>A number (an alpha, a fill) from one value to another.</summary>
    public static ClipCurve Fade(Action<GameObject, float> set, float from, float to, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(set);
        return (root, t) => set(root, from + (to - from) * Easing.Evaluate(ease, t));
    }

    /// <summary>Plays <paramref name="curve"/> over the part [start, end] of the clip and holds its ends outside it.</summary>
    public static ClipCurve Span(ClipCurve curve, float start, float end)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (!(start >= 0f && end <= 1f && start < end))
            throw new ArgumentOutOfRangeException(nameof(start), $"A span needs 0 <= start < end <= 1 (got {start}..{end}).");
        float width = end - start;
        return (root, t) => curve(root, Math.Clamp((t - start) / width, 0f, 1f));
    }

    /// <summary>Several curves at once, in the given order.</summary>
    public static ClipCurve Combine(params ClipCurve[] curves)
    {
        ArgumentNullException.ThrowIfNull(curves);
        var copy = (ClipCurve[])curves.Clone();
        foreach (var c in copy) ArgumentNullException.ThrowIfNull(c, nameof(curves));
        return (root, t) =>
        {
            for (int i = 0; i < copy.Length; i++) copy[i](root, t);
        };
    }
}
