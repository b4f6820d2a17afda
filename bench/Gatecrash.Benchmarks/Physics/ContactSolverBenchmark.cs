using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;

namespace Gatecrash.Benchmarks.Physics;

/// <summary>
/// One physics step with the contact solver busy: the pieces of burst figures (boxes with rigid
/// bodies, as a beaten crowd leaves them) lying on the ground in rows, each touching its neighbours,
/// kept awake so every step solves all their contacts. A step should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ContactSolverBenchmark
{
    [Params(64, 256)]
    public int Pieces;

    private World _world = null!;
    private IDisposable _running = null!;
    private readonly List<PhysicsBody> _bodies = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 5 });
        _running = _world.Enter();
        _world.Physics.GroundHeight = 0f;
        _bodies.Clear();
        var random = new Random(9);
        for (int i = 0; i < Pieces; i++)
        {
            var go = new GameObject($"piece{i}");
            // Rows of eight, 0.45 apart: boxes of 0.5 overlap their neighbours a little.
            go.Transform.Position = new Vector3((i % 8) * 0.45f - 1.6f, 0.26f, (i / 8) * 0.45f);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 0.3f, 0f, 0f);
            go.Attach<BoxCollider>().Size = new Vector3(0.5f);
            var body = go.Attach<PhysicsBody>();
            body.Mass = 0.2f;
            _bodies.Add(body);
        }
        for (int i = 0; i < 30; i++) StepOnce();
    }

    [GlobalCleanup]
    public void Cleanup() => _running.Dispose();

    [Benchmark]
    public void Step() => StepOnce();

    private void StepOnce()
    {
        foreach (var body in _bodies) body.WakeUp();
        _world.Physics.Step(1f / 60f);
    }
}
