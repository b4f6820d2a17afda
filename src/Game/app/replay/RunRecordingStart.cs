using Gatecrash.Engine;

/// <summary>What a recording knows from the moment its level scene is built: where it runs and how it was set up.</summary>
public readonly record struct RunRecordingStart(
    int Level, byte[] LevelHash, int Seed, string Look, float TimeScale, DateTime RecordedAt, int BuildFrame)
{
    /// <summary>The index of the step running now: 0 on the scene's first step.</summary>
    public int StepOf(World world) => world.Time.FrameCount - BuildFrame - 1;

    public RunRecording Complete(int steps, RunRecording.EOutcome outcome, int finalLevel, int gates, int fights, int coins,
        IReadOnlyList<RunInput> inputs, IReadOnlyList<ulong> digests) => new()
    {
        GameVersion = RunFingerprint.GameVersion,
        Level = Level,
        LevelHash = LevelHash,
        Seed = Seed,
        Look = Look,
        TimeScale = TimeScale,
        RecordedAt = RecordedAt,
        StepCount = steps,
        Outcome = outcome,
        FinalLevel = finalLevel,
        Gates = gates,
        Fights = fights,
        Coins = coins,
        Inputs = inputs.ToArray(),
        Digests = digests.ToArray(),
    };
}
