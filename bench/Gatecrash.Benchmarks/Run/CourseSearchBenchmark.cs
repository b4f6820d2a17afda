using BenchmarkDotNet.Attributes;
using Gatecrash.Content.Level;
using Gatecrash.Tools;
using InGame;

namespace Gatecrash.Benchmarks.Run;

/// <summary>
/// The level check's search over every way through a course: the longest shipped level on its
/// own, and all the shipped levels one after another (what `gatecrash levels` spends searching).
/// The courses are read once, from real runs of the levels, before anything is measured.
/// </summary>
[MemoryDiagnoser]
public class CourseSearchBenchmark
{
    private CourseModel _longest = null!;
    private CourseModel[] _all = [];

    [GlobalSetup]
    public void Setup()
    {
        var files = LevelCheck.FilesIn(LevelLibrary.DefaultDirectory);
        _all = files.Select(f => LevelPlay.Play(f.Level, LevelLibrary.DefaultDirectory).Course
            ?? throw new InvalidOperationException($"level {f.Level} did not start")).ToArray();
        _longest = _all.MaxBy(c => c.GoalZ)!;
    }

    [Benchmark]
    public CourseSearchResult LongestLevel() => new CourseSearch(_longest).Run();

    [Benchmark]
    public int AllLevels()
    {
        int beatable = 0;
        foreach (var course in _all)
            if (new CourseSearch(course).Run().Beatable) beatable++;
        return beatable;
    }
}
