using BenchmarkDotNet.Attributes;
using Gatecrash.Benchmarks.Run;

namespace Gatecrash.Benchmarks.UI;

/// <summary>
/// The UI layout of the level-6 scene as it waits for the first tap (the start screen over the
/// HUD, every canvas of the level built) when nothing has changed since the last pass: it should
/// cost next to nothing and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LayoutPassBenchmark
{
    private LevelWorld _level = null!;
    private IDisposable _running = null!;

    [GlobalSetup]
    public void Setup()
    {
        _level = LevelWorld.Start(6);
        _running = _level.World.Enter();
        _level.World.UI.UpdateLayout();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _running.Dispose();
        _level.Dispose();
    }

    [Benchmark]
    public void NothingChanged() => _level.World.UI.UpdateLayout();
}
