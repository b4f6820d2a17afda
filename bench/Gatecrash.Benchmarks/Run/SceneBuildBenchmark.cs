using BenchmarkDotNet.Attributes;
using InGame;

namespace Gatecrash.Benchmarks.Run;

/// <summary>Level 6's scene built again once it has been built before (a retry): the old scene torn down, the file read, the course, managers, player, camera rig and UI made.</summary>
[MemoryDiagnoser]
public class SceneBuildBenchmark
{
    private LevelWorld _level = null!;
    private string _scene = "";

    [GlobalSetup]
    public void Setup()
    {
        _level = LevelWorld.Start(6);
        _scene = InGameScene.LevelSceneName(6);
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark]
    public void Build() => _level.World.Scenes.LoadNow(_scene);
}
