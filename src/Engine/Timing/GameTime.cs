namespace Gatecrash.Engine.Timing;

/// <summary>Frame and game time of one world. Scaled values follow <see cref="TimeScale"/>; unscaled ones are real seconds.</summary>
public sealed class GameTime
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started (game time).</summary>
    public double TimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    public double UnscaledTime { get; private set; }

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

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        if (unscaledDelta > MaximumDeltaTime) unscaledDelta = MaximumDeltaTime;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        UnscaledTime += unscaledDelta;
        TimeAsDouble += DeltaTime;
        FrameCount++;
    }
}
