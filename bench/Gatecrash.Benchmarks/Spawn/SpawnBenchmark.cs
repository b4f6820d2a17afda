using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gatecrash.Benchmarks.Run;
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Benchmarks.Spawn;

/// <summary>
/// Spawning in a running level 6: a break effect (a burst of cubes) and a flying coin of the clear
/// reward, each copied from its template. The copies are torn down between iterations, so what is
/// measured and counted is the spawn alone.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(512)]
public class SpawnBenchmark
{
    private LevelWorld _level = null!;
    private EffectManager _effects = null!;
    private CoinView _coins = null!;
    private Transform _coinStart = null!;
    private readonly List<GameObject> _spawned = new(1024);

    [GlobalSetup]
    public void Setup()
    {
        _level = LevelWorld.Start(6);
        _effects = _level.Scene.EffectManager;
        _coins = _level.World.FindFirst<CoinView>() ?? throw new InvalidOperationException("No coin counter.");
        _coinStart = _coins.Transform;
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [IterationCleanup]
    public void TearDown()
    {
        foreach (var go in _spawned) GameObject.Destroy(go);
        _spawned.Clear();
        _level.Host.Step();
    }

    [Benchmark]
    public void BreakEffect() =>
        _spawned.Add(_effects.Play(EffectManager.EEffectType.BreakBlock, new Vector3(0f, 0.5f, 10f))!.GameObject);

    [Benchmark]
    public void FlyingCoin()
    {
        int before = _coinStart.Children.Count;
        _coins.SetAddCoinEffect(1, _coinStart, Vector3.Zero, 0.5f);
        _spawned.Add(_coinStart.Children[before].GameObject);
    }
}
