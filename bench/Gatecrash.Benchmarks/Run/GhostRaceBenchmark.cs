using BenchmarkDotNet.Attributes;
using Gatecrash.Engine;
using InGame;

namespace Gatecrash.Benchmarks.Run;

/// <summary>
/// A step of level 6 raced by its best clear, the autoplay playing: the first ten seconds of the
/// race, from a level built and started afresh before each iteration. With the ghost's world on a
/// thread of its own the race only reads its poses; stepped in step, each step also runs a step of
/// the ghost's world.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class GhostRaceBenchmark
{
    private const int Level = 6;
    private const int RaceSteps = 600;

    private LevelWorld _level = null!;

    [Params(false, true)]
    public bool OwnThread { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _level = LevelWorld.Start(Level, autoplay: true);
        GhostOptions.Of(_level.World).OwnThread = OwnThread;
        using var running = _level.World.Enter();
        // The first clear of the level is its best.
        var autoplay = _level.World.FindFirst<AutoplayController>()!;
        if (!_level.Host.RunUntil(() => autoplay.LevelsCleared > 0, 60 * 180))
            throw new InvalidOperationException($"The autoplay did not clear level {Level}.");
    }

    [IterationSetup]
    public void StartRace()
    {
        using var running = _level.World.Enter();
        SaveDataManager.SaveData!.StageLevel = Level;
        var before = _level.Scene;
        before.GameManager.ExecContinue();
        if (!_level.Host.RunUntil(() => _level.World.FindFirst<InGameScene>() is { } scene && scene != before, 600))
            throw new InvalidOperationException($"Level {Level} did not come up again.");
        var ghost = _level.Scene.Ghost ?? throw new InvalidOperationException($"Level {Level} has no ghost.");
        // The race is on once the ghost leaves the start line.
        float start = ghost.Transform.Position.Z;
        if (!_level.Host.RunUntil(() => ghost.Transform.Position.Z > start, 600))
            throw new InvalidOperationException($"Level {Level}'s race did not start.");
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark(OperationsPerInvoke = RaceSteps)]
    public void RaceStep()
    {
        using var running = _level.World.Enter();
        for (int i = 0; i < RaceSteps; i++) _level.Host.Step();
    }
}
