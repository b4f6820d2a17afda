/*
 * Takes one autoplayed run of level 1, spoils its bytes, its version, its level file or its
 * inputs, and checks that each change is noticed and explained. Checking has stages:
 * RunRecordingFile.Read judges the file itself, RunFingerprint.Mismatch judges a decoded run
 * against a world's version and level file, and RunReplay finds the second in which play drifts.
 * The run is played once and shared, so tests that need a different one build it with Copy instead
 * of changing it. The game's own ghost loading is checked through a full GameSession.
 */
using Gatecrash.Content.Level;
using Gatecrash.Engine;
using Gatecrash.Tools;

namespace Gatecrash.Game.Tests.Replay;

/// <summary>What a recording must be to be played again, and the one line that says why one is not.</summary>
public sealed class RecordingRefusalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case gets a folder of
    /// its own and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Static because the instances are not shared between cases: the first test to ask plays the
    /// level, and the rest reuse that result.
    /// </summary>
    private static readonly Lazy<RunRecording> Level1 = new(() => LevelPlay.Play(1, LevelLibrary.DefaultDirectory).Recording!);

    private static byte[] Bytes => RunRecordingFile.Encode(Level1.Value);

    /// <summary>
    /// Each row holds a name, the damage done to the encoded bytes, and text the message must
    /// contain. The name also becomes the file name, so it may hold only characters that a path
    /// allows. In the layout row, byte 5 is set to 9 and the message must report that number rather
    /// than a failed checksum.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages() => new()
    {
        { "cut short", b => b[..(b.Length - 7)], "cut short" },
        { "one bit flipped", b => { var c = (byte[])b.Clone(); c[c.Length / 2] ^= 0x10; return c; }, "checksum" },
        { "bytes added", b => [.. b, 0], "cut short or has bytes added" },
        { "another file", _ => "{ \"level\": 1 }"u8.ToArray(), "not a Gatecrash recording" },
        { "empty", _ => [], "not a Gatecrash recording" },
        { "a later layout", b => { var c = (byte[])b.Clone(); c[5] = 9; return c; }, "layout 9" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_in_one_line(string what, Func<byte[], byte[]> damage, string says)
    {
        string path = Path.Combine(_dir, what + RunRecordingFile.Extension);
        File.WriteAllBytes(path, damage(Bytes));

        // A refusal is a null result with the reason in the out parameter, not an exception.
        Assert.Null(RunRecordingFile.Read(path, out string? problem));

        Assert.Contains(says, problem);
        Assert.Contains(path, problem);
        Assert.DoesNotContain('\n', problem!);
    }

    [Fact]
    public void A_file_that_is_not_there_or_is_a_directory_is_refused()
    {
        Assert.Null(RunRecordingFile.Read(Path.Combine(_dir, "none.gcrun"), out string? missing));
        Assert.Contains("does not exist", missing);
        Assert.Null(RunRecordingFile.Read(_dir, out string? directory));
        Assert.Contains("is a directory", directory);
    }

    [Fact]
    public void A_file_read_back_holds_the_whole_run()
    {
        var run = Level1.Value;
        string path = Path.Combine(_dir, "run.gcrun");
        File.WriteAllBytes(path, Bytes);

        var back = RunRecordingFile.Read(path, out string? problem)!;

        Assert.Null(problem);
        Assert.Equal((run.GameVersion, run.Level, run.Seed, run.Look, run.TimeScale, run.StepCount, run.Outcome, run.FinalLevel, run.Gates, run.Coins),
            (back.GameVersion, back.Level, back.Seed, back.Look, back.TimeScale, back.StepCount, back.Outcome, back.FinalLevel, back.Gates, back.Coins));
        // The hash and the lists stay out of the tuple above: a tuple compares its members with
        // Equals, which for arrays means the same instance, while Assert.Equal compares element by
        // element.
        Assert.Equal(run.LevelHash, back.LevelHash);
        Assert.Equal(run.Inputs, back.Inputs);
        Assert.Equal(run.Digests, back.Digests);
        Assert.Equal(RunFingerprint.GameVersion, back.GameVersion);
    }

    [Fact]
    public void A_minute_of_play_takes_a_few_kilobytes()
    {
        var run = Level1.Value;
        // At 60 steps a second a minute is 3600 steps, so a run of 1800 steps has its size doubled
        // here. The 3600.0 keeps the division in floating point.
        double perMinute = Bytes.Length * 3600.0 / run.StepCount;
        Assert.True(perMinute < 8 * 1024, $"{Bytes.Length} bytes for {run.StepCount} steps: {perMinute:0} bytes a minute");
    }

    [Fact]
    public void Another_version_and_another_level_file_are_refused_in_one_line_each()
    {
        var run = Level1.Value;
        var world = new World(new WorldOptions { DataPath = _dir });
        LevelLibrary.Of(world).Directory = LevelLibrary.DefaultDirectory;
        // The untouched run must match first, or the refusals below could come from the setup
        // instead of the change under test.
        Assert.Null(RunFingerprint.Mismatch(run, world, "run.gcrun"));

        var otherVersion = Copy(run, version: "0.0.1-elsewhere");
        Assert.Equal($"run.gcrun was recorded with Gatecrash 0.0.1-elsewhere; this is {RunFingerprint.GameVersion}, and a run plays the same only on the version that made it",
            RunFingerprint.Mismatch(otherVersion, world, "run.gcrun"));

        string levels = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        // One trailing space leaves the JSON's meaning alone, yet the file must count as another
        // one. PathOf has to be read before the library is pointed at the new folder in the next
        // step.
        File.WriteAllText(Path.Combine(levels, "level1.json"), File.ReadAllText(LevelLibrary.Of(world).PathOf(1)) + " ");
        LevelLibrary.Of(world).Directory = levels;
        Assert.Equal("run.gcrun was recorded on another level1.json: the level file has changed since", RunFingerprint.Mismatch(run, world, "run.gcrun"));

        // With the file gone there is nothing to compare, and that must give a message of its own,
        // not an exception.
        File.Delete(Path.Combine(levels, "level1.json"));
        Assert.Contains("cannot be read here", RunFingerprint.Mismatch(run, world, "run.gcrun"));
    }

    [Fact]
    public void An_input_changed_by_a_hair_is_caught_in_the_second_it_acts()
    {
        var run = Level1.Value;
        // -1 means no drag found yet, and the loop stops as soon as this is set. Step 300 is the
        // end of the fifth second at 60 steps a second.
        int moved = -1;
        for (int i = 0; i < run.Inputs.Count && moved < 0; i++)
            if (run.Inputs[i].Kind == RunInput.EKind.MoveDrag && run.Inputs[i].Step > 300) moved = i;
        Assert.True(moved >= 0, "the autoplay never dragged after the fifth second");
        // Works on an array of its own, so the inputs of the shared run stay as they were
        // recorded.
        var inputs = run.Inputs.ToArray();
        // From this drag on the finger sits a little further right.
        for (int i = moved; i < inputs.Length; i++)
            if (inputs[i].Kind == RunInput.EKind.MoveDrag) inputs[i] = inputs[i] with { X = inputs[i].X + 0.05f };
        // The copy keeps the digests of the unchanged run, and those are what the altered inputs
        // are found to disagree with.
        var changed = Copy(run, inputs: inputs);

        var session = RunReplay.PlayHeadless(changed, "changed.gcrun", levelDirectory: LevelLibrary.DefaultDirectory);

        // Seconds count from 1 and the division drops the remainder: step 359 gives 5 + 1 = 6,
        // step 360 gives 7.
        int second = inputs[moved].Step / 60 + 1;
        Assert.Equal(second, session.FirstDifferingSecond);
        // The space after the number matters: without it, second 6 would also accept a verdict
        // about second 60.
        Assert.StartsWith($"changed.gcrun: the replay differs from the recording in second {second} ", session.Verdict);
    }

    [Fact]
    public void A_best_clear_made_by_another_build_races_no_ghost_and_says_why_once()
    {
        using var game = new Support.GameSession();
        game.WriteSaveFile(stageLevel: 1);
        var folder = new ReplayFolder(game.DataPath);
        Directory.CreateDirectory(folder.Directory);
        // The foreign best clear has to be on disk before Boot, which opens the level that would
        // race it.
        File.WriteAllBytes(folder.BestPathOf(1), RunRecordingFile.Encode(Copy(Level1.Value, version: "0.0.1-elsewhere")));

        game.Boot();

        Assert.Null(game.Level!.Ghost);
        Assert.Equal(1, game.CountLines("[GhostRunner]No ghost this time: the best clear was recorded with Gatecrash 0.0.1-elsewhere; "
            + $"this is {RunFingerprint.GameVersion}, and a run plays the same only on the version that made it"));
    }

    /// <summary>
    /// An argument left null keeps the run's own value. The properties are listed by hand, so one
    /// added to RunRecording must be added here too or the copy will carry its default.
    /// </summary>
    private static RunRecording Copy(RunRecording run, string? version = null, RunInput[]? inputs = null) => new()
    {
        GameVersion = version ?? run.GameVersion,
        Level = run.Level,
        LevelHash = run.LevelHash,
        Seed = run.Seed,
        Look = run.Look,
        TimeScale = run.TimeScale,
        RecordedAt = run.RecordedAt,
        StepCount = run.StepCount,
        Outcome = run.Outcome,
        FinalLevel = run.FinalLevel,
        Gates = run.Gates,
        Fights = run.Fights,
        Coins = run.Coins,
        Inputs = inputs ?? run.Inputs,
        Digests = run.Digests,
    };
}
