using System.Globalization;
using Gatecrash.Engine.Diagnostics;

/// <summary>
/// The replays/ folder beside the save: the last <see cref="KeptRuns"/> runs, and the best clear of
/// each level (the highest level brought to the boss). Every file is written whole or not at all;
/// after each write the oldest runs beyond the bound are removed, so the folder never grows past
/// <see cref="KeptRuns"/> runs and one best clear per level.
/// </summary>
public sealed class ReplayFolder
{
    public const string FolderName = "replays";
    public const int KeptRuns = 20;
    private const string RunPrefix = "run-";
    private const string BestPrefix = "best-level";

    public ReplayFolder(string dataDirectory, Func<DateTime>? utcNow = null)
    {
        Directory = Path.Combine(dataDirectory, FolderName);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    private readonly Func<DateTime> _utcNow;

    public string Directory { get; }

    public string BestPathOf(int level) =>
        Path.Combine(Directory, string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", BestPrefix, level, RunRecordingFile.Extension));

    /// <summary>The kept runs, oldest first.</summary>
    public IReadOnlyList<string> Runs()
    {
        try
        {
            if (!System.IO.Directory.Exists(Directory)) return [];
            var runs = System.IO.Directory.GetFiles(Directory, RunPrefix + "*" + RunRecordingFile.Extension);
            Array.Sort(runs, StringComparer.Ordinal);
            return runs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>The best clear of <paramref name="level"/> kept here, if one reads.</summary>
    public RunRecording? BestOf(int level) =>
        File.Exists(BestPathOf(level)) ? RunRecordingFile.Read(BestPathOf(level), out _) : null;

    /// <summary>
    /// Keeps <paramref name="run"/> as the newest run and, when it is a clear better than the kept
    /// best of its level, as that best too. Returns the run's path; null (after a warning) when it
    /// could not be written.
    /// </summary>
    public string? Keep(RunRecording run)
    {
        var bytes = RunRecordingFile.Encode(run);
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[ReplayFolder]The run is not kept: {Directory} cannot be made ({e.Message})");
            return null;
        }
        string path = FreeRunPath(run);
        if (!ReplacingFileWriter.TryWrite(path, bytes, out var failure))
        {
            Log.Warning($"[ReplayFolder]The run is not kept: {path} cannot be written ({failure!.Message})");
            return null;
        }
        if (run.Outcome == RunRecording.EOutcome.Clear && (BestOf(run.Level) is not { } best || run.IsBetterThan(best)))
        {
            string bestPath = BestPathOf(run.Level);
            if (!ReplacingFileWriter.TryWrite(bestPath, bytes, out failure))
                Log.Warning($"[ReplayFolder]The best clear of level {run.Level} is not kept: {bestPath} cannot be written ({failure!.Message})");
        }
        DropOldRuns();
        return path;
    }

    private string FreeRunPath(RunRecording run)
    {
        string stamp = _utcNow().ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        for (int n = 0; ; n++)
        {
            string suffix = n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture);
            string path = Path.Combine(Directory, $"{RunPrefix}{stamp}{suffix}-level{run.Level.ToString(CultureInfo.InvariantCulture)}{RunRecordingFile.Extension}");
            if (!File.Exists(path)) return path;
        }
    }

    private void DropOldRuns()
    {
        var runs = Runs();
        for (int i = 0; i < runs.Count - KeptRuns; i++)
        {
            try
            {
                File.Delete(runs[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[ReplayFolder]An old run cannot be removed: {runs[i]} ({e.Message})");
            }
        }
    }
}
