/*
 * Checks which recordings ReplayFolder keeps and that watching one leaves the data folder alone.
 * Two tests file made-up runs through Keep and then question Runs and BestOf. The third lets the
 * autoplay clear a real level, replays the kept file in a second world over the same folder, and
 * compares snapshots taken before and after.
 */
using Gatecrash.Content.Level;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Game.Tests.Support;
using Gatecrash.Tools;
using InGame;

namespace Gatecrash.Game.Tests.Replay;

/// <summary>The replays/ folder beside the save: bounded, the best clear per level, and nothing written by a watching world.</summary>
public sealed class ReplayFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-replays-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Carries just enough to be filed and ranked; it has no inputs and is not meant to be played.
    /// Three digests suit 120 steps: 120 / 60 + 1.
    /// </summary>
    private static RunRecording Run(int level, RunRecording.EOutcome outcome, int finalLevel) => new()
    {
        GameVersion = RunFingerprint.GameVersion,
        Level = level,
        LevelHash = new byte[32],
        StepCount = 120,
        Outcome = outcome,
        FinalLevel = finalLevel,
        Digests = [1UL, 2UL, 3UL],
    };

    [Fact]
    public void The_folder_keeps_the_last_twenty_runs_and_one_best_clear_per_level()
    {
        var clock = new DateTime(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc);
        // The lambda reads the captured variable, so moving clock on below also moves the folder's
        // time.
        var folder = new ReplayFolder(_dir, () => clock);
        var kept = new List<string>();
        for (int i = 0; i < 25; i++)
        {
            // A second between runs gives each its own time, whatever the speed of the machine.
            clock = clock.AddSeconds(1);
            // Levels go 1, 2, 3 in turn and even runs are clears, so each of the three levels gets
            // both clears and game overs.
            kept.Add(folder.Keep(Run(1 + i % 3, i % 2 == 0 ? RunRecording.EOutcome.Clear : RunRecording.EOutcome.GameOver, 10 + i))!);
        }

        // Of 25 runs the five oldest are gone, and the rest come back oldest first.
        Assert.Equal(kept.Skip(5), folder.Runs());
        var files = Directory.GetFiles(folder.Directory);
        // The three extra files are the best clears, one for each level, which do not count
        // towards the limit.
        Assert.Equal(ReplayFolder.KeptRuns + 3, files.Length);
        Assert.DoesNotContain(files, f => f.EndsWith(".tmp", StringComparison.Ordinal));
        // Level 1 was cleared by runs 0, 6, 12, 18, 24: the best is the last, at level 34.
        Assert.Equal(34, folder.BestOf(1)!.FinalLevel);
        // Level 3 was cleared by runs 2, 8, 14 and 20, so its best is 10 + 20 = 30.
        Assert.Equal(30, folder.BestOf(3)!.FinalLevel);
    }

    [Fact]
    public void A_lower_clear_or_a_game_over_never_takes_the_best_clears_place()
    {
        var folder = new ReplayFolder(_dir);
        folder.Keep(Run(4, RunRecording.EOutcome.Clear, 50));
        folder.Keep(Run(4, RunRecording.EOutcome.Clear, 40));
        // Reaches the highest level of all, but only a clear may compete for the best.
        folder.Keep(Run(4, RunRecording.EOutcome.GameOver, 90));
        Assert.Equal(50, folder.BestOf(4)!.FinalLevel);

        folder.Keep(Run(4, RunRecording.EOutcome.Clear, 51));
        Assert.Equal(51, folder.BestOf(4)!.FinalLevel);
        Assert.Null(folder.BestOf(5));
    }

    [Fact]
    public void A_played_run_is_kept_beside_the_save_and_watching_it_writes_nothing_anywhere()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 1, coin: 7);
        var autoplay = AutoplayController.Attach();
        game.Boot();
        Assert.True(game.Host.RunUntil(() => autoplay.LevelsCleared > 0, 60 * 90));
        var archive = RunArchive.Of(game.World);
        Assert.NotNull(archive.LastRunPath);
        Assert.Equal(Path.Combine(game.DataPath, ReplayFolder.FolderName), Path.GetDirectoryName(archive.LastRunPath));
        Assert.True(File.Exists(new ReplayFolder(game.DataPath).BestPathOf(1)));

        var before = Snapshot(game.DataPath);
        var run = RunRecordingFile.Read(archive.LastRunPath!, out _)!;
        var watching = RunReplay.CreateWorld(run, "last", levelDirectory: LevelLibrary.DefaultDirectory);
        // Shares the player's folder on purpose: anything the watching world wrote would show in
        // the second snapshot.
        watching.DataPath = game.DataPath;
        WatchSession session;
        using (watching.Enter())
        {
            session = RunReplay.PlayHeadless(watching);
            // Runs on past the end of the replay, so that a late write would be caught too.
            new HeadlessHost(watching).Run(300);
        }

        Assert.True(session.FirstDifferingSecond is null, session.Verdict);
        Assert.Equal(before, Snapshot(game.DataPath));
    }

    /// <summary>
    /// Sorted because the file system promises no order. The write time is included so that a file
    /// rewritten with the same length still counts as changed.
    /// </summary>
    private static string Snapshot(string dir) => string.Join("\n",
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order().Select(f => f + " " + new FileInfo(f).Length + " " + File.GetLastWriteTimeUtc(f).Ticks));
}
