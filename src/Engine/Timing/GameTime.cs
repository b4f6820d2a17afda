namespace Gatecrash.Engine.Timing;

/// <summary>
/// Frame and game time of one world. The world advances only in steps of <see cref="StepLength"/>
/// seconds, taken from an accumulator of real frame time: a fast frame may run no step, a slow one
/// several, so play is the same at any frame rate. Scaled values follow <see cref="TimeScale"/>
/// (a step's game time is <see cref="StepLength"/> × the scale, 1 unless a debug button slows or
/// speeds the game); unscaled ones are real seconds.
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

    /// <summary>Scaled seconds of the current step: <see cref="StepLength"/> × <see cref="TimeScale"/>, 0 in a paused pass.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds the current step stands for, unaffected by the time scale; a paused pass's whole frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started (game time).</summary>
    public double TimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    public double UnscaledTime { get; private set; }

    /// <summary>Steps run since the world started: what "once per frame" means to components, routines and timers.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Multiplier of game time; 0 stops it while steps go on. Negative or non-finite values are refused.</summary>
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
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Scaled seconds simulated in the current frame (all its steps); 0 in a frame that runs none.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the whole frame, as the host measured it.</summary>
    public float FrameUnscaledDeltaTime { get; private set; }

    /// <summary>Game steps the current frame runs; 0 for a fast frame and for a paused pass.</summary>
    public int StepsInFrame { get; private set; }

    /// <summary>Index of the running step within its frame; 0 on a frame's first step (and in a paused pass).</summary>
    public int StepInFrame { get; private set; }

    /// <summary>Whether the current frame is a paused pass (no game step: input, UI and what runs while paused).</summary>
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

    // Real seconds fed but not yet run as steps; always below one step between frames.
    private double _accumulated;
    private float _heldUnscaled;

    /// <summary>
    /// Takes one frame of real time into the accumulator and returns how many whole steps to run.
    /// A paused frame is a held pass: no step and no game time; it returns 0 and the world runs one
    /// pass of input, UI and what runs while paused, on the frame's real time.
    /// </summary>
    internal int BeginFrame(float unscaledDelta, bool paused = false)
    {
        if (!(unscaledDelta > 0f) || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        FramesRun++;
        FrameUnscaledDeltaTime = unscaledDelta;
        DroppedInFrame = 0f;
        StepInFrame = 0;
        if (paused)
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
        _accumulated += real;
        int steps = (int)Math.Floor(_accumulated / Step + StepSlack);
        if (steps > MostStepsPerFrame)
        {
            double dropped = _accumulated - MostStepsPerFrame * Step;
            DroppedInFrame = (float)dropped;
            DroppedTotal += dropped;
            steps = MostStepsPerFrame;
            _accumulated = MostStepsPerFrame * Step;
        }
        _accumulated = Math.Max(0.0, _accumulated - steps * Step);
        StepsInFrame = steps;
        FrameDeltaTime = steps * StepLength * _timeScale;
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
            UnscaledTime += _heldUnscaled;
            return;
        }
        StepInFrame++;
        DeltaTime = StepLength * _timeScale;
        UnscaledDeltaTime = StepLength;
        UnscaledTime += StepLength;
        FrameCount++;
        TimeAsDouble += DeltaTime;
    }
}
