/// <summary>
/// A whole run as it was played: what it ran on (game version, level and the hash of its file),
/// the seed the world's random numbers started from, the look worn and the time scale, every input
/// by step, a state digest at the end of each second of the run and one at its last step, and how
/// it ended. Replaying the inputs from the seed on the same level file gives the same run.
/// </summary>
public sealed class RunRecording
{
    public enum EOutcome : byte
    {
        Clear = 0,
        GameOver = 1,
    }

    public string GameVersion { get; init; } = "";

    public int Level { get; init; }

    /// <summary>SHA-256 of the level file's bytes.</summary>
    public byte[] LevelHash { get; init; } = [];

    public int Seed { get; init; }

    public string Look { get; init; } = PlayerProfile.DefaultLook;

    /// <summary>The world's time scale during the run (below 1 with the assist speed).</summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>When it was played, in UTC.</summary>
    public DateTime RecordedAt { get; init; }

    /// <summary>Steps from the level scene's first step to the step the outcome came in.</summary>
    public int StepCount { get; init; }

    public EOutcome Outcome { get; init; }

    public int FinalLevel { get; init; }

    public int Gates { get; init; }

    public int Fights { get; init; }

    /// <summary>Coins the run picked up on the course (jewels), not the clear reward.</summary>
    public int Coins { get; init; }

    public IReadOnlyList<RunInput> Inputs { get; init; } = [];

    /// <summary>Digest after each whole second of steps (60, 120, ...), then the last step's.</summary>
    public IReadOnlyList<ulong> Digests { get; init; } = [];

    /// <summary>Runs of one level compare by the level the runner brought to the end.</summary>
    public bool IsBetterThan(RunRecording other) =>
        (Outcome == EOutcome.Clear) != (other.Outcome == EOutcome.Clear)
            ? Outcome == EOutcome.Clear
            : FinalLevel > other.FinalLevel;

    public string Describe() =>
        $"level {Level}: {(Outcome == EOutcome.Clear ? "clear" : "game over")} at level {FinalLevel}, {Gates} gates, {Fights} fights, {Coins} coins, {StepCount / 60f:0.0} s";
}
