/*
 * Defines the levels command and runs it: check a directory of level files, print the results,
 * save the best levels beside the files and, if asked, write the picture report. Run first tests
 * what the check depends on, then reads any recorded run, and only then starts the check, so a bad
 * argument fails before the long work. The rows the check returns feed the summary, the exit code,
 * the bests and the report. Failures it expects become one line on the error stream and exit code
 * 1.
 */
using System.CommandLine;
using Gatecrash.Engine.Platform;
using Gatecrash.Tools;

namespace Gatecrash.Levels;

/// <summary>`gatecrash levels`: checks every level file and prints one row per level; --report writes a page with pictures.</summary>
internal static class LevelsCommand
{
    public static Command Build()
    {
        // The dollar sign before the brace is literal text, so the help shows the variable's name
        // with a $ in front.
        var dir = new Option<string?>("--dir") { Description = $"Check the level files in DIR instead of the game's own (the levels/ of ${GameIdentity.Gatecrash.AssetsVariable}, of the checkout's assets/ when run from a checkout, else of the assets beside the binary).", HelpName = "DIR" };
        var report = new Option<string?>("--report") { Description = "Write index.html and a picture per level to DIR.", HelpName = "DIR" };
        var replay = new Option<string?>("--replay") { Description = "With --report, draw the run recorded in FILE on its level's pictures.", HelpName = "FILE" };
        var command = new Command("levels", "Check every level: the loader's checks, every way through the course, a run without steering, a run by a player who judges gates by their looks, and a run by the autoplay. Exits 1 if a level cannot be beaten by +2 or more, is cleared by running straight (from level 2 on) or by the naive player (from level 6 on), or the autoplay loses a level that can be beaten.")
        {
            dir, report, replay,
        };
        // Implicit is false only when the option was actually typed. A replay without a report is
        // therefore refused as a parse error, and Run is not reached.
        command.Validators.Add(r =>
        {
            if (r.GetResult(replay) is { Implicit: false } && r.GetResult(report) is not { Implicit: false })
                r.AddError("--replay draws a recorded run in the report's pictures; add --report DIR.");
        });
        // The default directory is resolved only when the command runs without --dir, not while
        // the command is being built.
        command.SetAction(parse => Run(parse.GetValue(dir) ?? Path.Combine(AssetDirectory.Resolve(GameIdentity.Gatecrash), "levels"), parse.GetValue(report), parse.GetValue(replay)));
        return command;
    }

    /// <summary>
    /// Returns 1 when the check cannot run or an output cannot be written, otherwise the code
    /// LevelCheck.ExitCode gives for the rows.
    /// </summary>
    public static int Run(string directory, string? reportDirectory, string? replayFile = null)
    {
        if (!Directory.Exists(directory))
        {
            Console.Error.WriteLine($"No level directory at {directory}.");
            return 1;
        }
        // Both are needed before the first row: the levels are listed, and each is played in a data folder of its own.
        if (Unreadable(directory) is { } why)
        {
            Console.Error.WriteLine($"Cannot read the level directory {directory}: {why}.");
            return 1;
        }
        if (NoScratch() is { } scratch)
        {
            Console.Error.WriteLine(scratch);
            return 1;
        }
        LevelReport.RecordedRun? recorded = null;
        if (replayFile is not null)
        {
            // ReadRecordedRun has already printed its reason when it returns null, so nothing more
            // is said here.
            recorded = ReadRecordedRun(replayFile, directory);
            if (recorded is null) return 1;
        }
        Console.WriteLine(LevelCheck.Header);
        IReadOnlyList<LevelCheckRow> rows;
        try
        {
            // The callback prints the rows as the check hands them over; the returned list serves
            // everything after it.
            rows = LevelCheck.CheckAll(directory, row => Console.WriteLine(LevelCheck.FormatRow(row)));
        }
        catch (Exception e) when (FileSystemFailure(e) is { } failure)
        {
            // Only file system failures end up here, also when wrapped in an AggregateException;
            // any other exception passes through, so a programming error keeps its stack trace.
            Console.Error.WriteLine($"The level check stopped: {Describe(failure)}.");
            return 1;
        }
        if (rows.Count == 0) Console.WriteLine($"No level files (level{{N}}.json) in {directory}.");
        int failed = rows.Count(r => !r.Passes);
        Console.WriteLine(failed == 0 ? $"{rows.Count} levels, all pass." : $"{rows.Count} levels, {failed} fail.");
        // Taken before the files are written: failing levels do not stop the bests or the report,
        // and the code is returned once both are done.
        int code = LevelCheck.ExitCode(rows);
        // Levels without a best, because the search is missing or found no way through, are left
        // out. If none has one, no bests file is written and one already there stays untouched.
        var bests = rows.Where(r => r.Search?.Best is not null).Select(r => new KeyValuePair<int, int>(r.Level, r.Search!.Best!.Value)).ToList();
        if (bests.Count > 0)
        {
            // The game judges a clear's third star by these; they are written beside the files they belong to.
            try
            {
                Gatecrash.Content.Level.LevelBests.Write(directory, bests);
                Console.WriteLine($"Bests written to {Path.Combine(directory, Gatecrash.Content.Level.LevelBests.FileName)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot write the bests beside the levels in {directory}: {e.Message}");
                return 1;
            }
        }
        // This comes after the bests, so a failure to write those returns before any report is
        // made.
        if (reportDirectory is not null)
        {
            try
            {
                string page = LevelReport.Write(reportDirectory, rows, recorded);
                Console.WriteLine($"Report written to {page}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot write the report to {reportDirectory}: {e.Message}");
                return 1;
            }
        }
        return code;
    }

    /// <summary>The recorded run played again on the level files of <paramref name="directory"/>; null after one line saying why not.</summary>
    private static LevelReport.RecordedRun? ReadRecordedRun(string file, string directory)
    {
        // The bare file name serves in messages and as the run's name in the legends.
        string name = Path.GetFileName(file);
        var run = RunRecordingFile.Read(file, out string? damaged);
        if (run is null)
        {
            Console.Error.WriteLine($"gatecrash levels: {damaged}.");
            return null;
        }
        // The run is compared with the level files being checked, so this world's library must be
        // pointed at the directory before Mismatch looks at it.
        var probe = new Gatecrash.Engine.World(new Gatecrash.Engine.WorldOptions());
        Gatecrash.Content.Level.LevelLibrary.Of(probe).Directory = directory;
        if (RunFingerprint.Mismatch(run, probe, name) is { } refused)
        {
            Console.Error.WriteLine($"gatecrash levels: {refused}.");
            return null;
        }
        var (session, path) = RunReplay.Trace(run, name, directory);
        // A replay that parts from the recording at some second would draw a path the recorded
        // player did not take, so it is refused, not drawn.
        if (session.FirstDifferingSecond is not null)
        {
            Console.Error.WriteLine($"gatecrash levels: {session.Verdict}.");
            return null;
        }
        return new LevelReport.RecordedRun(run.Level, name, path);
    }

    /// <summary>
    /// Returns null when the directory can be listed, otherwise the reason as a phrase for the
    /// caller's sentence.
    /// </summary>
    private static string? Unreadable(string directory)
    {
        try
        {
            using var files = Directory.EnumerateFiles(directory).GetEnumerator();
            // Asking for the first entry forces a real read of the directory. An empty directory
            // passes too, since the result of MoveNext is not looked at.
            files.MoveNext();
            return null;
        }
        catch (Exception e) when (FileSystemFailure(e) is { } failure)
        {
            return Describe(failure);
        }
    }

    /// <summary>
    /// Finds out by making and removing a folder, which tests the very thing the plays need. The
    /// random name keeps two checks running at once from meeting in the same folder. Null means it
    /// worked.
    /// </summary>
    private static string? NoScratch()
    {
        string temp = Path.GetTempPath();
        string probe = Path.Combine(temp, "gatecrash-levels-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(probe);
            Directory.Delete(probe);
            return null;
        }
        catch (Exception e) when (FileSystemFailure(e) is { } failure)
        {
            return $"The temporary folder {temp} cannot be written ({Describe(failure)}); each level is played in a folder made there. Set TMPDIR to a folder that can be written.";
        }
    }

    // The plays run in parallel, so a failure may come wrapped.
    private static Exception? FileSystemFailure(Exception e) => e switch
    {
        AggregateException all => all.InnerExceptions.Select(FileSystemFailure).FirstOrDefault(f => f is not null),
        IOException or UnauthorizedAccessException or System.Security.SecurityException => e,
        _ => null,
    };

    /// <summary>
    /// The system's message for a denied access is replaced by a short phrase; other failures keep
    /// their own text.
    /// </summary>
    private static string Describe(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message;
}
