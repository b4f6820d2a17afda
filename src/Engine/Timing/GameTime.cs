namespace Gatecrash.Engine.Timing;

/// <summary>
/// Frame and game time of one world. The world advances only in steps of exactly
/// <see cref="StepLength"/> seconds of game time, taken from an accumulator of real frame time
/// times <see cref="TimeScale"/>: a fast frame may run no step, a slow one several, so play is the
/// same at any frame rate and at any time scale. The scale changes how much real time a step stands
/// for (a slower game runs fewer steps a second), never what a step does; unscaled values are real
/// seconds.
/// </summary>
public sealed class GameTime
{
    /// <summary>Steps per second of game time.</summary>
    public const int StepsPerSecond = 60;

    /// <summary>Seconds of every step (game seconds at a time scale of 1).</summary>
    public const float StepLength = 1f / StepsPerSecond;

    /// <summary>
    /// Most steps one frame runs. A stalled machine catches up this much at once and drops the rest,
    /// so it never spirals into ever longer frames; nothing is dropped down to 3 frames a second.
    /// </summary>
    public const int MostStepsPerFrame = 20;

    /// <summary>A frame this close to one step runs exactly one, so a 60 Hz screen does not stutter between 0 and 2.</summary>
    public const float OneStepTolerance = 0.0005f;

    private const double Step = 1.0 / StepsPerSecond;

    // A hair of a step, so frame times that add up to a whole step in decimal but not quite in
    // binary (seven frames of 1/7 s) still make it.
    private const double StepSlack = 1e-6;

    /// <summary>Game seconds of the current step: always <see cref="StepLength"/>, 0 in a paused pass.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds the current step stands for, unaffected by the time scale; a paused pass's whole frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started (game time).</summary>
    public double GameSeconds { get; private set; }

    public float Time => (float)GameSeconds;

    public double RealSeconds { get; private set; }

    /// <summary>Steps run since the world started: what "once per frame" means to components, routines and timers.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Game seconds per real second; 0 stops the game as a pause does (frames run held passes).
    /// Negative or non-finite values are refused.
    /// </summary>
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

    /// <summary>Requested frames per second of the window (the steps stay at <see cref="StepsPerSecond"/>).</summary>
    public int PacedFrameRate { get; set; } = 60;

    /// <summary>Game seconds simulated in the current frame (all its steps); 0 in a frame that runs none.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the whole frame, as the host measured it.</summary>
    public float FrameUnscaledDeltaTime { get; private set; }

    /// <summary>Game steps the current frame runs; 0 for a fast frame and for a paused pass.</summary>
    public int StepsInFrame { get; private set; }

    /// <summary>Index of the running step within its frame; 0 on a frame's first step (and in a paused pass).</summary>
    public int StepInFrame { get; private set; }

    /// <summary>Whether the current frame is a paused pass (no game step: input, UI and what runs while paused), as under a time scale of 0.</summary>
    public bool IsHeldFrame { get; private set; }

    /// <summary>
    /// How far the drawn frame lies between the last step and the next, 0 to 1: the part of a step
    /// waiting in the accumulator. The renderer may draw moving objects this far between their last
    /// two step states.
    /// </summary>
    public float StepBlend => (float)(_accumulated / Step);

    /// <summary>Real seconds beyond <see cref="MostStepsPerFrame"/> steps that the current frame dropped.</summary>
    public float DroppedInFrame { get; private set; }

    /// <summary>Real seconds dropped since the world started, summed.</summary>
    public double DroppedTotal { get; private set; }

    /// <summary>Frames the world has run, steps or none, held passes included.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Frames run outside held passes (whether or not they completed a step).</summary>
    public long FramesInPlay { get; private set; }

    /// <summary>Real seconds of the frames counted by <see cref="FramesInPlay"/>, summed: what a frame-rate meter reads.</summary>
    public double FrameTimeInPlay { get; private set; }

    // Game seconds fed but not yet run as steps; always below one step between frames.
    private double _accumulated;
    private float _heldUnscaled;
    // Real seconds one step stands for at the frame's time scale.
    private double _stepReal = Step;

    /// <summary>
    /// Takes one frame of real time, times the time scale, into the accumulator and returns how many
    /// whole steps to run. A paused frame (or one at a time scale of 0) is a held pass: no step and no
    /// game time; it returns 0 and the world runs one pass of input, UI and what runs while paused, on
    /// the frame's real time.
    /// </summary>
    internal int BeginFrame(float unscaledDelta, bool paused = false)
    {
        if (!(unscaledDelta > 0f) || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        FramesRun++;
        FrameUnscaledDeltaTime = unscaledDelta;
        DroppedInFrame = 0f;
        StepInFrame = 0;
        if (paused || _timeScale == 0f)
        {
            IsHeldFrame = true;
            StepsInFrame = 0;
            FrameDeltaTime = 0f;
            _heldUnscaled = MathF.Min(unscaledDelta, MostStepsPerFrame * StepLength);
            return 0;
        }
        IsHeldFrame = false;
        FramesInPlay++;
        FrameTimeInPlay += unscaledDelta;
        double real = MathF.Abs(unscaledDelta - StepLength) <= OneStepTolerance ? Step : unscaledDelta;
        _stepReal = Step / _timeScale;
        _accumulated += real * _timeScale;
        int steps = (int)Math.Floor(_accumulated / Step + StepSlack);
        if (steps > MostStepsPerFrame)
        {
            double dropped = (_accumulated - MostStepsPerFrame * Step) / _timeScale;
            DroppedInFrame = (float)dropped;
            DroppedTotal += dropped;
            steps = MostStepsPerFrame;
            _accumulated = MostStepsPerFrame * Step;
        }
        _accumulated = Math.Max(0.0, _accumulated - steps * Step);
        StepsInFrame = steps;
        FrameDeltaTime = steps * StepLength;
        StepInFrame = -1;
        return steps;
    }

    /// <summary>Moves time on by one step, or, in a held pass, by the frame's real time only.</summary>
    internal void AdvanceStep()
    {
        if (IsHeldFrame)
        {
            DeltaTime = 0f;
            UnscaledDeltaTime = _heldUnscaled;
            RealSeconds += _heldUnscaled;
            return;
        }
        StepInFrame++;
        DeltaTime = StepLength;
        UnscaledDeltaTime = (float)_stepReal;
        RealSeconds += _stepReal;
        FrameCount++;
        GameSeconds += StepLength;
    }
}
