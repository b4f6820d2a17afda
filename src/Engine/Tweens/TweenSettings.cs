using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Tweens;

/// <summary>Chained settings of a tween; each returns the tween itself.</summary>
public static class TweenSettings
{
    public static T WithEase<T>(this T tween, Ease ease) where T : Tween
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve.");
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the tween begins (and reads its start values).</summary>
    public static T WithDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (float.IsNaN(seconds) || float.IsInfinity(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be finite seconds, zero or more.");
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles; -1 loops for ever (and never completes).</summary>
    public static T Repeat<T>(this T tween, int loops, LoopStyle loopType = LoopStyle.FromStart) where T : Tween
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (for ever) or at least 1.");
        if (tween is Sequence && loopType == LoopStyle.PingPong)
            throw new NotSupportedException("Sequences loop by restarting only.");
        if (tween.Parent is not null && loops < 0)
            throw new ArgumentException("A tween inside a sequence cannot loop for ever.", nameof(loops));
        tween.Loops = loops;
        tween.LoopStyle = loopType;
        return tween;
    }

    /// <summary>Runs after every advance of the tween.</summary>
    public static T EachStep<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetEachStep(action);
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end (not when it is killed or its target destroyed).</summary>
    public static T WhenDone<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetWhenDone(action);
        return tween;
    }

    /// <summary>With true the tween follows real time, ignoring the time scale.</summary>
    public static T UseRealTime<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Binds the tween to an object: once the object is destroyed the tween ends quietly.</summary>
    public static T BindTo<T>(this T tween, EngineObject? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T Pause<T>(this T tween) where T : Tween
    {
        tween.IsPaused = true;
        return tween;
    }

    public static T Play<T>(this T tween) where T : Tween
    {
        tween.IsPaused = false;
        return tween;
    }
}
