using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Gatecrash.Content.Level;
using Gatecrash.Engine;
using Gatecrash.Engine.Hosting;
using InGame;

namespace Gatecrash.Benchmarks.Run;

/// <summary>
/// One frame of a level in the main state: the real level scene built from the hardest level's
/// file, booted through the boot scene and started with a tap, every manager, gimmick, enemy,
/// building and the UI running. The player stands in its run state without moving, so nothing is
/// touched and every frame is alike. <see cref="Copies"/> lays the course end to end: four times as
/// long should cost about the same per course object, and no frame should allocate, whatever look
/// the runner wears.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class LevelFrameBenchmark
{
    [Params(1, 4)]
    public int Copies;

    /// <summary>The runner's look: the plain one, and one with a crest and a trail of particles.</summary>
    [Params("classic", "astro")]
    public string Look = "classic";

    /// <summary>Whether the frame builds the draw list too, as it does for the window (the headless host skips it).</summary>
    [Params(false, true)]
    public bool DrawList;

    private HeadlessHost _host = null!;
    private string _dataPath = "";

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "gatecrash-bench-" + Guid.NewGuid().ToString("N"));
        string levels = Path.Combine(_dataPath, "levels");
        Directory.CreateDirectory(levels);
        // A fresh save starts at level 1: give level 1 the course under test.
        File.WriteAllText(Path.Combine(levels, LevelLibrary.FileNameOf(1)), LevelCourse.Repeated(Copies));
        var profile = new PlayerProfile();
        profile.Grant(Look);
        profile.Equip(Look);
        File.WriteAllBytes(Path.Combine(_dataPath, PlayerProfileStore.FileName), PlayerProfileJson.WriteUtf8(profile));

        var world = new World(new WorldOptions { DataPath = _dataPath, Seed = 11, Headless = true });
        using var running = world.Enter();
        LevelLibrary.Of(world).Directory = levels;
        GameScenes.RegisterAll(world);
        _host = new HeadlessHost(world, buildDrawList: DrawList);
        world.Scenes.LoadNow(GameScenes.StartScene);
        if (!_host.RunUntil(() => world.FindFirst<InGameScene>() is not null, 60))
            throw new InvalidOperationException("The level scene did not come up.");
        _host.Run(10);
        _host.Tap(new System.Numerics.Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.3f));
        var player = world.FindFirst<InGameScene>()!.PlayerManager.MainPlayer!;
        if (!_host.RunUntil(() => player.CurrentState == PlayerActor.EState.Move, 30))
            throw new InvalidOperationException("The run did not start.");
        player.MoveSpeed = 0f;
        // Past the tweens of the start, so what is measured is the steady run.
        _host.Run(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dataPath, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(new CourseColumn(perObject: false), new CourseColumn(perObject: true));
        }
    }

    /// <summary>The number of course objects, or the mean time per course object.</summary>
    private sealed class CourseColumn(bool perObject) : IColumn
    {
        public string Id => perObject ? "LevelFrame.PerObject" : "LevelFrame.Objects";
        public string ColumnName => perObject ? "Per object" : "Objects";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => perObject ? 1 : 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => perObject ? "Mean divided by the course objects" : "Gimmicks and enemies on the course";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            if (benchmarkCase.Parameters[nameof(Copies)] is not int copies) return "NA";
            int objects = LevelCourse.ObjectCount(copies);
            if (!perObject) return objects.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var stats = summary[benchmarkCase]?.ResultStatistics;
            return stats is null ? "NA" : $"{stats.Mean / objects:0.0} ns";
        }
    }
}
