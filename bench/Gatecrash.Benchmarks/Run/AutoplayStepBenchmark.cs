using BenchmarkDotNet.Attributes;

namespace Gatecrash.Benchmarks.Run;

/// <summary>
/// One headless frame of the game playing itself from level 6 on: runs, boss fights, result screens
/// and the next level's scene build, in the proportions a long autoplay meets them. At 1/60 s a
/// frame, game seconds per wall second is 1 / (60 × the mean).
/// </summary>
[MemoryDiagnoser]
public class AutoplayStepBenchmark
{
    private LevelWorld _level = null!;

    [GlobalSetup]
    public void Setup() => _level = LevelWorld.Start(6, autoplay: true);

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark]
    public void Step() => _level.Host.Step();
}
