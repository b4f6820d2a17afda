/*
 * Starts the built game as a separate process through Executable and judges it by exit code,
 * output streams and the files it leaves. Each case gets its own temporary directory, usually
 * passed as --data-dir, so saves, logs and analytics of one case cannot reach another. Most tests
 * run the game to its end and then read the results; the last one keeps a first process alive
 * while a second runs on the same directory. Frame counts stand in for time, so runs end by
 * themselves without a window.
 */
using Gatecrash.Tests.Support;

namespace Gatecrash.Tests;

/// <summary>The built executable run headless, as a player's machine would run it.</summary>
public sealed class ExecutableRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-exe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SavePath => Path.Combine(_dir, "svf.sv");

    /// <summary>
    /// Takes the key from the game's own SaveSettings, so a save encoded here is readable to the
    /// executable and one it writes can be decoded here.
    /// </summary>
    private static SaveFileCodec ShippedCodec() =>
        new(SaveKeySettings.Resolve(SaveSettings.LoadEncryptKey(), null, new List<string>())!);

    [Fact]
    public void The_start_up_trace_lists_the_moments_of_the_start_counted_from_the_launch_only_when_asked()
    {
        // A tick is 100 ns, so dividing by 10 gives microseconds since the Unix epoch: one second
        // is 10,000,000 ticks, or 1,000,000 here. It is read before the process starts, so that
        // the first mark cannot come out negative.
        long launch = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks / 10;
        var traced = Executable.Run(new Dictionary<string, string?> { ["GATECRASH_TRACE_START_UP"] = launch.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            "--headless", "--frames", "2", "--data-dir", Path.Combine(_dir, "traced"));

        Assert.Equal(0, traced.ExitCode);
        // The "compiled at run time" line shares the prefix but is no moment of the start, so it
        // is left out here and checked by itself below.
        var marks = traced.Error.Split('\n').Where(l => l.StartsWith("[start-up]", StringComparison.Ordinal) && !l.Contains("compiled at run time")).ToList();
        Assert.Single(traced.Error.Split('\n'), l => l.StartsWith("[start-up] compiled at run time: ", StringComparison.Ordinal));
        Assert.True(marks.Count >= 2, traced.Error);
        Assert.EndsWith(" Main", marks[0]);
        Assert.Contains(marks, m => m.EndsWith(" command line read", StringComparison.Ordinal));
        // Cuts the prefix and takes the first word after the padding: "[start-up]  12.5 ... Main"
        // gives 12.5.
        var times = marks.Select(m => double.Parse(m["[start-up]".Length..].TrimStart().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // From the launch: after it, well within the run, and in the order they happened.
        Assert.InRange(times[0], 0, 60_000);
        // Sorting must change nothing; two marks with equal times still pass.
        Assert.Equal(times.Order(), times);

        var quiet = Executable.Run(null, "--headless", "--frames", "2", "--data-dir", Path.Combine(_dir, "quiet"));
        Assert.Equal(0, quiet.ExitCode);
        Assert.DoesNotContain("[start-up]", quiet.Error);
    }

    /// <summary>
    /// 2147483648 is one more than int.MaxValue, so it is made of digits yet does not fit an int;
    /// the empty directory name covers a value that is present but blank.
    /// </summary>
    [Theory]
    [InlineData("--level", "abc")]
    [InlineData("--level", "2147483648")]
    [InlineData("--frames", "abc")]
    [InlineData("--data-dir", "")]
    public void A_bad_option_ends_the_game_with_one_line_and_exit_code_1(string option, string value)
    {
        var run = Executable.Run(null, "--headless", option, value);

        Assert.Equal(1, run.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so Single really
        // counts lines of text.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("gatecrash: " + option + " ", line);
        Assert.Empty(run.Output);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(240)]
    public void Audio_out_writes_the_mix_at_game_speed_whatever_the_headless_step_rate(int stepRate)
    {
        string wav = Path.Combine(_dir, "sound", "run.wav");
        // Twice the step rate is two seconds of game time: 120 frames at 60, 480 at 240. Both rows
        // must therefore give the same length of sound.
        var run = Executable.Run(null, "--headless", "--frames", (2 * stepRate).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--step-rate", stepRate.ToString(System.Globalization.CultureInfo.InvariantCulture), "--audio-out", wav, "--data-dir", _dir);

        Assert.Equal(0, run.ExitCode);
        var bytes = File.ReadAllBytes(wav);
        // In a plain 44-byte WAV header the data size is the little-endian int at byte 40. A
        // sample frame is 4 bytes, two 16-bit channels, so two seconds are 88,200 frames or
        // 352,800 bytes.
        int dataBytes = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, dataBytes);
        // Two seconds of game time are two seconds of sound, to the frame.
        Assert.Equal(2 * 44100, dataBytes / 4);
        Assert.Contains($"Sound written to {wav} (2.00 s)", run.Output);
    }

    [Fact]
    public void Sounds_draws_a_picture_per_sound_and_of_a_recorded_run_and_refuses_a_file_that_is_no_wav()
    {
        string wav = Path.Combine(_dir, "run.wav");
        // Records a short run first, because the sounds command needs a real WAV to draw.
        Assert.Equal(0, Executable.Run(null, "--headless", "--frames", "30", "--audio-out", wav, "--data-dir", _dir).ExitCode);
        string pictures = Path.Combine(_dir, "pictures");
        var run = Executable.Run(null, "sounds", "--report", pictures, "--wav", wav);

        Assert.Equal(0, run.ExitCode);
        var files = Directory.GetFiles(pictures, "*.png").Select(Path.GetFileName).Order().ToArray();
        // run.png takes its name from run.wav; the others are the game's sounds, so adding or
        // renaming a sound means changing this list.
        Assert.Equal(new[] { "ButtonPress.png", "ClearFanfare.png", "Explosion.png", "Failure.png", "GateGain.png", "GateLoss.png", "Hit.png", "JewelChime.png", "MainTheme.png", "run.png" }, files);
        // 0x89 is the first byte of the PNG signature.
        Assert.All(files, f => Assert.Equal((byte)0x89, File.ReadAllBytes(Path.Combine(pictures, f!))[0]));

        File.WriteAllText(Path.Combine(_dir, "not.wav"), "hello");
        var refused = Executable.Run(null, "sounds", "--report", pictures, "--wav", Path.Combine(_dir, "not.wav"));
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("is not a 16-bit PCM WAV file", refused.Error);
    }

    [Fact]
    public void Audio_out_into_a_directory_that_cannot_be_made_stops_the_game_with_one_line()
    {
        // A regular file sits where the path needs a directory, so creating it fails whatever
        // rights the user running the tests has.
        File.WriteAllText(Path.Combine(_dir, "blocker"), "");
        string wav = Path.Combine(_dir, "blocker", "run.wav");
        var run = Executable.Run(null, "--headless", "--frames", "10", "--audio-out", wav, "--data-dir", _dir);

        Assert.Equal(1, run.ExitCode);
        // The streams are joined because the message matters here, not which of the two carries
        // it.
        Assert.Contains($"--audio-out: cannot write {wav}:", run.Output + run.Error);
    }

    /// <summary>
    /// 0 checks the rows without asserting any pacing; 240 also checks that the cap slows a
    /// headless run.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(240)]
    public void Frame_times_are_one_row_per_frame_and_a_cap_paces_the_headless_run(int maxFps)
    {
        string csv = Path.Combine(_dir, "times", "frames.csv");
        var run = Executable.Run(null, "--headless", "--frames", "60", "--max-fps", maxFps.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--frame-times", csv, "--data-dir", _dir);

        Assert.Equal(0, run.ExitCode);
        var lines = File.ReadAllLines(csv);
        Assert.Equal("frame,ms", lines[0]);
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        // Comparing the whole sequence 1 to 60 catches a missing, repeated or misnumbered row as
        // well as a wrong count.
        Assert.Equal(Enumerable.Range(1, 60).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
        // The first ten frames are skipped below, since start-up work distorts them. A frame at
        // 240 a second lasts about 4.17 ms; the 3.5 ms limit leaves room for timer jitter.
        var ms = rows.Select(r => double.Parse(r[1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.All(ms, m => Assert.True(m >= 0));
        // Capped at 240 frames a second, the steady frames take at least about 1000/240 ms each.
        if (maxFps > 0) Assert.True(ms.Skip(10).Average() > 3.5, $"frames were not paced: {ms.Skip(10).Average():0.00} ms on average");
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_and_a_clear_saves_fresh_progress_beside_it()
    {
        var codec = ShippedCodec();
        // Values a fresh game would not have, so that progress carried over from the damaged file
        // would show: the loop count must be 0 at the end, not 2.
        var progress = new SaveData { StageLevel = 5, LoopCount = 2 };
        progress.Coin.Value = 4321;
        var damaged = codec.Encode(progress);
        // Flipping 0x20 changes the case of a letter, as 'A' (0x41) to 'a' (0x61), so the text can
        // stay valid Base64 while its content is wrong.
        damaged[60] ^= 0x20; // one bit of the Base64 text
        File.WriteAllBytes(SavePath, damaged);
        // Stands for an earlier run's log, which the new run has to move to gatecrash.1.log
        // instead of overwriting.
        File.WriteAllText(Path.Combine(_dir, "gatecrash.log"), "the previous run's last words\n");

        // 2500 frames must be enough for the autoplay with seed 3 to clear level 1. If a change to
        // the game makes that slower, the assertions on saved progress fail although saving still
        // works.
        var run = Executable.Run(null, "--headless", "--frames", "2500", "--autoplay", "--seed", "3", "--data-dir", _dir);

        Assert.Equal(0, run.ExitCode);
        var kept = Assert.Single(Directory.GetFiles(_dir, "svf.sv.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        string warning = $"[warn] [SaveDataManager]the save file could not be read: it is damaged; it is kept as {kept}, and the game starts anew beside it";
        Assert.Contains(warning, run.Output.Split('\n'));
        // The autoplay cleared level 1: its progress went to a new file beside the kept one.
        Assert.Contains("\"eventId\":\"Complete:Loop_0:Level_1\"", File.ReadAllText(Path.Combine(_dir, "analytics.jsonl")));
        Assert.Equal(SaveFileCodec.EDecodeResult.Ok, codec.TryDecode(File.ReadAllBytes(SavePath), out var saved));
        Assert.True(saved!.StageLevel >= 2, $"saved level {saved.StageLevel}");
        Assert.Equal(0, saved.LoopCount);
        // The log of the run before is still there.
        Assert.Equal("the previous run's last words\n", File.ReadAllText(Path.Combine(_dir, "gatecrash.1.log")));
        // Skips the 7 characters of "[warn] ", so the log file needs to hold the message but not
        // that exact prefix.
        Assert.Contains(warning[7..], File.ReadAllText(Path.Combine(_dir, "gatecrash.log")));
    }

    [Fact]
    public void A_second_game_on_the_same_data_directory_runs_without_saving()
    {
        // The frame count is far beyond what the test lasts, so the first game runs until it is
        // killed in the finally block.
        using var first = Executable.Start(null, "--headless", "--frames", "100000000", "--data-dir", _dir);
        try
        {
            // The first game owns the directory once its log file is open.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(_dir, "gatecrash.log")) && DateTime.UtcNow < until) Thread.Sleep(50);
            // This wait and the one above share a single 60-second deadline. Running out of time
            // does not fail at once; the check that the snapshot contains the analytics file does.
            var analytics = Path.Combine(_dir, "analytics.jsonl");
            // Its session start is written at boot; a hint is learned only once a run is going, so
            // the profile waits for the first touch.
            while (!File.Exists(analytics) && DateTime.UtcNow < until) Thread.Sleep(50);
            // A file exists before its content is complete, so a short pause lets the writes
            // settle before the snapshot is taken.
            Thread.Sleep(200);
            // The lock file is held open by the first game and read by nobody else.
            var owned = Directory.GetFiles(_dir).Where(f => Path.GetFileName(f) != "gatecrash.lock").ToDictionary(f => f, File.ReadAllBytes);

            var second = Executable.Run(null, "--headless", "--frames", "30", "--data-dir", _dir);

            Assert.Equal(0, second.ExitCode);
            Assert.Contains($"[warn] [SaveDataManager]another game is running on {_dir} and owns its save file: progress will not be saved in this game", second.Output.Split('\n'));
            Assert.False(File.Exists(Path.Combine(_dir, "gatecrash.1.log")), "the second game moved the first one's log");
            // The first game writes only its log while it waits for a touch: every other file is as it was.
            Assert.True(owned.ContainsKey(analytics));
            // Compares bytes, so a rewrite of the first game's files by the second would be
            // noticed; the log is exempt because its owner is still appending to it.
            foreach (var (path, bytes) in owned)
                if (Path.GetFileName(path) != "gatecrash.log") Assert.Equal(bytes, File.ReadAllBytes(path));
            // The snapshot left out the lock file, so it is added back; any further file left by
            // the second game would break the equality.
            Assert.Equal(owned.Keys.Append(Path.Combine(_dir, "gatecrash.lock")).Order(), Directory.GetFiles(_dir).Order());
            // Had the first game ended early, the second would not have met a running owner and
            // the checks above would prove little.
            Assert.False(first.HasExited);
        }
        finally
        {
            // Disposing a Process does not stop it, so it is killed here with its children, then
            // awaited so that its files are released before Dispose deletes the directory.
            first.Kill(entireProcessTree: true);
            first.WaitForExit(10000);
        }
    }
}
