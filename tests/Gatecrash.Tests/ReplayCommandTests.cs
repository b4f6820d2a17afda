/*
 * Records a run with the real executable under autoplay, then hands the file to the replay command
 * in a second process and checks its exit code and its one line of text. RecordLevel does the
 * first half for both tests. A replay depends on the level file the run was recorded on, so the
 * refusal test works on its own copy of the assets and passes that copy to both commands.
 */
using Gatecrash.Tests.Support;

namespace Gatecrash.Tests;

/// <summary>`gatecrash replay` as a player runs it: a run played and recorded by the game, then played again from its file.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-replay-cmd-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Plays one level and returns the path of its recording. The run must end within 2400 frames,
    /// and Single expects exactly one file for that level, so call it once per level in a test.
    /// </summary>
    private string RecordLevel(int level, string? assets = null)
    {
        string data = Path.Combine(_dir, "data");
        var args = new List<string> { "--headless", "--autoplay", "--level", level.ToString(), "--frames", "2400", "--data-dir", data };
        if (assets is not null) args.AddRange(["--assets", assets]);
        var played = Executable.Run(null, [.. args]);
        Assert.Equal(0, played.ExitCode);
        var runs = Directory.GetFiles(Path.Combine(data, "replays"), $"run-*-level{level}.gcrun");
        return Assert.Single(runs);
    }

    [Fact]
    public void A_recorded_run_replays_headless_to_the_same_end_and_exits_0()
    {
        string file = RecordLevel(2);

        var replay = Executable.Run(null, "replay", file, "--headless");

        Assert.Equal(0, replay.ExitCode);
        // Either outcome is accepted, since how well the autoplay plays is not the point; what
        // must hold is that the digests match to the end.
        Assert.Matches(@"^run-\S+-level2\.gcrun: replayed level 2: (clear|game over) at level \d+, \d+ gates, \d+ fights, \d+ coins, [\d.]+ s; all \d+ digests match\.$", replay.Output.Trim());
        Assert.Equal("", replay.Error.Trim());
    }

    [Fact]
    public void A_damaged_recording_and_another_level_file_are_refused_with_one_line_and_exit_1()
    {
        string assets = Path.Combine(_dir, "assets");
        // A private copy, because the test later edits level2.json and other tests read the assets
        // in the build directory.
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "assets"), assets);
        string file = RecordLevel(2, assets);

        var damaged = Path.Combine(_dir, "damaged.gcrun");
        var bytes = File.ReadAllBytes(file);
        // Keeps the first half, so the start of the file is intact and the missing end is what
        // must be noticed.
        File.WriteAllBytes(damaged, bytes[..(bytes.Length / 2)]);
        var refused = Executable.Run(null, "replay", damaged, "--headless", "--assets", assets);
        Assert.Equal(1, refused.ExitCode);
        Assert.Equal($"gatecrash replay: {damaged} is damaged: it is cut short or has bytes added.", refused.Error.Trim());

        // A newline changes no JSON value, yet the undamaged recording must now be refused.
        File.AppendAllText(Path.Combine(assets, "levels", "level2.json"), "\n");
        var changed = Executable.Run(null, "replay", file, "--headless", "--assets", assets);
        Assert.Equal(1, changed.ExitCode);
        Assert.Equal($"gatecrash replay: {Path.GetFileName(file)} was recorded on another level2.json: the level file has changed since.", changed.Error.Trim());
    }

    private static void CopyDirectory(string from, string to)
    {
        // Directories come first because File.Copy does not create them. GetDirectories leaves out
        // the root itself, so it is made separately for a source without subdirectories; creating
        // an existing one does nothing.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
