using System.Globalization;
using Gatecrash.Content.Level;
using InGame;

namespace Gatecrash.Tools;

/// <summary>
/// Checks every level file of a directory: the loader's own checks, every way through the course
/// that steering allows (<see cref="CourseSearch"/>), the runs of a player who does not steer and
/// of one who judges gates by their looks (<see cref="NaivePlayer"/>), and a real run by the
/// autoplay. A level fails when no way through beats the boss by <see cref="MinMargin"/>, when from
/// level 2 on a run without steering clears it, when from <see cref="FirstThinkingLevel"/> on the
/// naive player clears it, or when the autoplay loses a level that can be beaten.
/// </summary>
public static class LevelCheck
{
    /// <summary>The fewest levels the best way through must bring to the boss beyond its own.</summary>
    public const int MinMargin = 2;

    /// <summary>The first level that must ask more than looks: the ones before it each bring in one thing, gently.</summary>
    public const int FirstThinkingLevel = 6;

    /// <summary>Level numbers and paths of the level files in <paramref name="directory"/>, in level order.</summary>
    public static IReadOnlyList<(int Level, string Path)> FilesIn(string directory)
    {
        var files = new List<(int, string)>();
        foreach (var path in Directory.EnumerateFiles(directory, LevelLibrary.FilePattern))
        {
            if (LevelLibrary.LevelOfFileName(Path.GetFileName(path)) is { } level) files.Add((level, path));
        }
        files.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return files;
    }

    public static LevelCheckRow Check(int level, string path)
    {
        string fileName = Path.GetFileName(path);
        var read = LevelFileReader.Load(path);
        if (read.Level is null)
            return new LevelCheckRow { Level = level, FileName = fileName, Faults = read.Errors, Problems = [$"refused: {read.Errors[0]}"] };

        var play = LevelPlay.Play(level, Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (play.Course is null)
            return new LevelCheckRow { Level = level, FileName = fileName, File = read.Level, Play = play, Problems = ["the level did not start"] };

        var search = new CourseSearch(play.Course).Run();
        var problems = new List<string>();
        if (!search.Beatable) problems.Add("cannot be beaten");
        else if (search.Margin < MinMargin) problems.Add($"best margin under +{MinMargin}");
        else if (search.Margin < read.Level.StarMargin) problems.Add($"star margin +{read.Level.StarMargin} beyond the best margin");
        if (level >= 2 && search.StraightClears) problems.Add("cleared by running straight");
        if (level >= FirstThinkingLevel && search.NaiveClears) problems.Add("cleared by the naive player");
        if (search.Beatable && !play.Cleared) problems.Add(play.Ended ? "the autoplay lost it" : "the autoplay did not finish");
        return new LevelCheckRow
        {
            Level = level, FileName = fileName, File = read.Level, Course = play.Course, Search = search, Play = play, Problems = problems,
        };
    }

    /// <summary>
    /// Checks every file, each level in a world of its own on whichever core is free, telling
    /// <paramref name="checkedOne"/> of each row in level order.
    /// </summary>
    public static IReadOnlyList<LevelCheckRow> CheckAll(string directory, Action<LevelCheckRow>? checkedOne = null)
    {
        var files = FilesIn(directory);
        var rows = new LevelCheckRow?[files.Count];
        int told = 0;
        var gate = new object();
        Parallel.For(0, files.Count, i =>
        {
            var row = Check(files[i].Level, files[i].Path);
            lock (gate)
            {
                rows[i] = row;
                for (; told < rows.Length && rows[told] is { } next; told++) checkedOne?.Invoke(next);
            }
        });
        return rows.Select(r => r!).ToList();
    }

    /// <summary>0 when there are levels and every one passes, else 1.</summary>
    public static int ExitCode(IReadOnlyList<LevelCheckRow> rows) => rows.Count > 0 && rows.All(r => r.Passes) ? 0 : 1;

    public const string Header = "level  name                      speed length  boss  best worst margin matter  straight     naive        autoplay     verdict";

    public static string FormatRow(LevelCheckRow row)
    {
        var inv = CultureInfo.InvariantCulture;
        string name = Clip(row.File?.Name ?? row.FileName, 24);
        if (row.Search is not { } s || row.File is not { } file)
            return string.Format(inv, "{0,5}  {1,-24}  {2}", row.Level, name, string.Join("; ", row.Problems));
        string best = s.Best?.ToString(inv) ?? "dies";
        string worst = s.Worst?.ToString(inv) ?? "dies";
        string margin = s.Margin is { } m ? m.ToString("+0;-0;0", inv) : "-";
        string straight = Outcome(s.Straight, s.StraightClears);
        string naive = Outcome(s.Naive, s.NaiveClears);
        var play = row.Play!;
        string autoplay = (play.Cleared ? "clear " : play.Ended ? "lost " : "stuck ") + play.FinalLevel.ToString(inv);
        string verdict = row.Passes ? "ok" : "FAIL: " + string.Join("; ", row.Problems);
        if (s.NaiveMistake is { } mistake) verdict += $"  (naive goes wrong at {mistake})";
        return string.Format(inv, "{0,5}  {1,-24}  {2,5:0.0} {3,6:0} {4,5} {5,5} {6,5} {7,6} {8,3}/{9,-3} {10,-12} {11,-12} {12,-12} {13}",
            row.Level, name, file.PlayerSpeed, file.Goal.Z, s.BossLevel, best, worst, margin, s.ChoicesThatMatter, s.Choices, straight, naive, autoplay, verdict);
    }

    /// <summary>How a run ended at the boss: "clears 30", "loses 12", or "dies" on the way.</summary>
    public static string Outcome(int? final, bool clears) =>
        final is { } level ? (clears ? "clears " : "loses ") + level.ToString(CultureInfo.InvariantCulture) : "dies";

    private static string Clip(string text, int width) => text.Length <= width ? text : text[..(width - 1)] + "…";
}
