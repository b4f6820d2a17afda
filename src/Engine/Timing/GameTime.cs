namespace Gatecrash.Engine.Timing;

/// <summary>Frame and game time of one world. Scaled values follow <see cref="TimeScale"/>; unscaled ones are real seconds.</summary>
public sealed class GameTime
{
    /// <summary>Scaled seconds of the current step (a frame runs one or more, see <see cref="MaximumStepTime"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current step, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started (game time).</summary>
    public double TimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    public double UnscaledTime { get; private set; }

    /// <summary>Steps run since the world started: what "once per frame" means to components, routines and timers.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Multiplier of game time; 0 pauses it. Negative or non-finite values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of zero or more.");
            _timeScale = value;
        }
    }

    private float _timeScale = 1f;

    /// <summary>Requested frames per second; the desktop host paces to it, the headless host steps 1/60 s regardless.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Upper bound for one frame's delta, so a stall does not teleport the course.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// Longest slice of game time simulated in one go. A longer frame runs as several equal steps, so
    /// a slow frame cannot carry a moving trigger past what lies on its path.
    /// </summary>
    public float MaximumStepTime
    {
        get => _maximumStepTime;
        set => _maximumStepTime = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The longest step must be a finite number above 0.");
    }

    private float _maximumStepTime = 1f / 60f;

    /// <summary>Scaled seconds of the whole frame (all its steps), for what runs once per drawn frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the whole frame.</summary>
    public float FrameUnscaledDeltaTime { get; private set; }

    /// <summary>Steps the current frame is simulated in.</summary>
    public int StepsInFrame { get; private set; } = 1;

    /// <summary>Index of the running step within its frame; 0 on a frame's first step.</summary>
    public int StepInFrame { get; private set; }

    private float _stepUnscaled;

    /// <summary>
    /// Splits a frame into steps no longer than <see cref="MaximumStepTime"/> of game time; returns
    /// their number. A paused frame is one step that moves real time only: the scaled delta is 0 and
    /// game time and <see cref="FrameCount"/> stand still, so what counts game frames waits too.
    /// </summary>
    internal int BeginFrame(float unscaledDelta, bool paused = false)
    {
        if (!(unscaledDelta > 0f)) unscaledDelta = 0f;
        if (unscaledDelta > MaximumDeltaTime) unscaledDelta = MaximumDeltaTime;
        FrameUnscaledDeltaTime = unscaledDelta;
        if (paused)
        {
            FrameDeltaTime = 0f;
            StepsInFrame = 1;
            StepInFrame = -1;
            _stepUnscaled = unscaledDelta;
            return 1;
        }
        FrameDeltaTime = unscaledDelta * TimeScale;
        float longest = MathF.Max(unscaledDelta, FrameDeltaTime);
        // The small allowance keeps a frame of exactly one step from rounding up to two.
        int steps = Math.Max(1, (int)MathF.Ceiling(longest / _maximumStepTime - 1e-4f));
        StepsInFrame = steps;
        StepInFrame = -1;
        _stepUnscaled = unscaledDelta / steps;
        return steps;
    }

    internal void AdvanceStep(bool paused = false)
    {
        StepInFrame++;
        UnscaledDeltaTime = _stepUnscaled;
        UnscaledTime += _stepUnscaled;
        if (paused)
        {
            DeltaTime = 0f;
            return;
        }
        DeltaTime = _stepUnscaled * TimeScale;
        TimeAsDouble += DeltaTime;
        FrameCount++;
    }
}
