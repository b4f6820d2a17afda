using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;

namespace Gatecrash.Benchmarks.Physics;

/// <summary>
/// One physics step on a long course: colliders every 2 units along z from 0 to 2 x count, x within ±3,
/// a mix of solid obstacles, trigger gates and trigger volumes that move along z every step (as the
/// game's tweened triggers do), entering and leaving contacts as they go. The "Per collider" column
/// should stay about flat from 1,000 to 10,000 colliders, and a step should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerColliderConfig))]
public class PhysicsBenchmark
{
    [Params(1000, 10000)]
    public int Count;

    private World _world = null!;
    private IDisposable _running = null!;
    private readonly List<Transform> _movers = new();
    private readonly List<float> _homes = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 11 });
        _running = _world.Enter();
        var random = new Random(42);
        _movers.Clear();
        _homes.Clear();
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject($"c{i}");
            // Built in course order, as a level builder lays out the course.
            var position = new Vector3(random.NextSingle() * 6f - 3f, 0.5f, i * 2f);
            go.Transform.Position = position;
            switch (i % 10)
            {
                case 0:
                case 1:
                    // Moving trigger volumes.
                    go.Attach<SphereCollider>().IsTrigger = true;
                    _movers.Add(go.Transform);
                    _homes.Add(position.Z);
                    break;
                case 2:
                case 3:
                case 4:
                {
                    var gate = go.Attach<BoxCollider>();
                    gate.Size = new Vector3(1.5f, 2f, 0.3f);
                    gate.IsTrigger = true;
                    break;
                }
                case 5:
                {
                    var pole = go.Attach<CapsuleCollider>();
                    pole.Radius = 0.2f;
                    pole.Height = 2f;
                    break;
                }
                default:
                    go.Attach<BoxCollider>();
                    break;
            }
        }
        // Sort once and fill the pair tables before measuring.
        for (int i = 0; i < 120; i++) StepOnce();
    }

    [GlobalCleanup]
    public void Cleanup() => _running.Dispose();

    [Benchmark]
    public void Step() => StepOnce();

    private void StepOnce()
    {
        _frame++;
        float phase = _frame * 0.05f;
        for (int i = 0; i < _movers.Count; i++)
        {
            var t = _movers[i];
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, p.Y, _homes[i] + 3f * MathF.Sin(phase + i));
        }
        _world.Physics.Step(1f / 60f);
    }

    private sealed class PerColliderConfig : ManualConfig
    {
        public PerColliderConfig() => AddColumn(new PerItemColumn("Per collider", nameof(Count)));
    }
}
