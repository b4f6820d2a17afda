/*
 * Plays each level in the default folder with the autoplay, passes the recording through its byte
 * format, and replays what comes out. The replay must match the digests second by second and end
 * on the same step.
 */
using Gatecrash.Content.Level;
using Gatecrash.Tools;

namespace Gatecrash.Game.Tests.Replay;

/// <summary>Every shipped level played by the autoplay and recorded, then played again from the recording alone.</summary>
public sealed class ReplayRoundTripTests
{
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        foreach (int level in new LevelLibrary { Directory = LevelLibrary.DefaultDirectory }.LevelNumbers().Order()) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_recorded_run_replays_to_the_same_digests_and_outcome(int level)
    {
        var play = LevelPlay.Play(level, LevelLibrary.DefaultDirectory);
        var run = play.Recording;
        Assert.NotNull(run);
        Assert.Equal(play.FinalLevel, run.FinalLevel);
        // One digest for each full second and one more: 150 steps give 150 / 60 + 1 = 3.
        Assert.Equal(run.StepCount / 60 + 1, run.Digests.Count);

        // Replaying the decoded copy, not the run in memory, shows that the format loses nothing
        // the replay needs.
        var decoded = RunRecordingFile.Decode(RunRecordingFile.Encode(run), out string? problem);
        Assert.Null(problem);

        var session = RunReplay.PlayHeadless(decoded!, "run", levelDirectory: LevelLibrary.DefaultDirectory);

        Assert.True(session.FirstDifferingSecond is null, session.Verdict);
        Assert.True(session.Finished);
        Assert.Equal(run.StepCount, session.StepsPlayed);
    }
}
