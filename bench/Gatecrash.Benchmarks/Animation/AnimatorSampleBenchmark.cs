using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gatecrash.Engine;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Benchmarks.Animation;

/// <summary>
/// One animator evaluation as a level frame runs it: a running block figure (six pivots posed, the
/// rig among its badge, shadow and trail) and a gate whose clip writes two children by path. Both
/// should cost only the pose arithmetic and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimatorSampleBenchmark
{
    private World _world = null!;
    private IDisposable _running = null!;
    private Animator _figure = null!;
    private Animator _gate = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 3 });
        _running = _world.Enter();

        var figure = new GameObject(_world, "Figure");
        // Siblings the game hangs beside the rig, ahead of it in the list.
        foreach (var name in new[] { "Shadow", "Badge", "Trail", "Centre" }) new GameObject(name, figure.Transform);
        PlayerAnimations.CreateRig(figure.Transform);
        _figure = figure.Attach<Animator>();
        _figure.Controller = PlayerAnimations.Controller;
        _figure.Play(PlayerAnimations.Run);

        var gate = new GameObject(_world, "Gate");
        foreach (var name in new[] { "Collider", "Shadow", "Panel", "Label" }) new GameObject(name, gate.Transform);
        var controller = new AnimatorController("BenchGate");
        var panel = ClipCurves.LocalScale("Panel");
        var label = ClipCurves.LocalScale("Label");
        controller.AddState("Pulse", new AnimationClip("Pulse", 1f, loop: true, ClipCurves.Combine(
            ClipCurves.Pulse(panel, Vector3.One, 0.1f), ClipCurves.Pulse(label, Vector3.One, 0.1f))));
        _gate = gate.Attach<Animator>();
        _gate.Controller = controller;

        for (int i = 0; i < 4; i++) { _figure.Evaluate(1f / 60f); _gate.Evaluate(1f / 60f); }
    }

    [GlobalCleanup]
    public void Cleanup() => _running.Dispose();

    [Benchmark]
    public void Figure() => _figure.Evaluate(1f / 60f);

    [Benchmark]
    public void GateByPath() => _gate.Evaluate(1f / 60f);
}
