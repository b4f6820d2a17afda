using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;

namespace Gatecrash.Benchmarks.Engine;

/// <summary>
/// One frame of a running scene: N objects whose component moves its transform every Update, plus
/// static scenery (objects with and without components that have no per-frame work, some nested).
/// The cost per object should stay flat from 1,000 to 10,000 objects, and a frame with no events
/// should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    [Params(1000, 10000)]
    public int N;

    private HeadlessHost _host = null!;

    private sealed class Drifter : Component
    {
        public Vector3 Velocity;

        protected internal override void Update() =>
            Transform.LocalPosition += Velocity * World.Time.DeltaTime;
    }

    /// <summary>Scenery data with no per-frame work.</summary>
    private sealed class Marker : Component
    {
        public int Id;
    }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions { Seed = 7 });
        using var running = world.Enter();
        _host = new HeadlessHost(world);
        world.Scenes.Register("Bench", (w, scene) =>
        {
            var movers = new GameObject("movers");
            for (int i = 0; i < N; i++)
            {
                var go = new GameObject($"mover{i}", i % 2 == 0 ? null : movers.Transform);
                go.Transform.Position = new Vector3(w.Random.Range(-4f, 4f), 0, i * 0.5f);
                go.Attach<Drifter>().Velocity = new Vector3(0, 0, w.Random.Range(1f, 3f));
            }
            for (int i = 0; i < N / 4; i++)
            {
                var building = new GameObject($"building{i}");
                building.Transform.Position = new Vector3(i % 2 == 0 ? -8 : 8, 0, i * 2f);
                building.Attach<Marker>().Id = i;
                new GameObject("roof", building.Transform).Transform.LocalPosition = new Vector3(0, 3, 0);
            }
        });
        world.Scenes.LoadNow("Bench");
        // Run the Start hooks and let the first frames settle.
        _host.Run(3);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
