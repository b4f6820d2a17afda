using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Benchmarks.Run;

/// <summary>
/// One step of a run while the finger drags, with the run being recorded and without: the
/// recorder's cost per step is the difference, and a recorded step allocates nothing once the run
/// is going. Each iteration plays a fresh run of level 6 (its start not measured), then
/// <see cref="StepsPerRun"/> steps of dragging, which every step publishes and the recorder keeps.
/// A whole step varies by about a microsecond from one level build to the next, more than the
/// recorder takes, so <see cref="RecorderAlone"/> measures the recorder's own part of a step: one
/// input kept, and a digest once a second.
/// </summary>
[MemoryDiagnoser]
public class RecorderStepBenchmark
{
    /// <summary>Forty seconds of dragging: a long run's worth of inputs.</summary>
    private const int StepsPerRun = 2400;

    [Params(false, true)]
    public bool Recording;

    private LevelWorld _level = null!;
    private int _step;

    [GlobalSetup]
    public void Setup() => _level = LevelWorld.Start(6);

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [IterationSetup]
    public void StartRun()
    {
        var world = _level.World;
        using var running = world.Enter();
        var host = _level.Host;
        var at = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.3f);
        host.PointerUp(at);
        host.Step();
        world.Scenes.LoadNow(InGameScene.LevelSceneName(6));
        host.Run(30);
        var scene = _level.Scene;
        _scene = scene;
        _recorder = Recording ? scene.Recorder : null;
        if (!Recording) GameObject.Destroy(scene.Recorder);
        scene.GameManager.RequestStart();
        var player = scene.PlayerManager.MainPlayer!;
        if (!host.RunUntil(() => player.CurrentState == PlayerActor.EState.Move, 30))
            throw new InvalidOperationException("The run did not start.");
        // Standing still, the runner meets nothing, so every step of the run is alike.
        player.MoveSpeed = 0f;
        host.PointerDown(at);
        host.Run(60);
        _step = 0;
    }

    [Benchmark]
    [InvocationCount(StepsPerRun)]
    public void RecorderAlone()
    {
        var scene = _scene;
        _recorder?.KeySteer(0.01f);
        if (++_step % 60 == 0) _digest ^= RunDigest.Of(scene, _step, 1, 2, 3);
    }

    private ulong _digest;
    private InGameScene _scene = null!;
    private RunRecorder? _recorder;

    [Benchmark]
    [InvocationCount(StepsPerRun)]
    public void Step()
    {
        var host = _level.Host;
        float x = host.World.Screen.Width * (0.3f + 0.4f * ((_step++ & 63) / 63f));
        host.PointerMove(new Vector2(x, host.World.Screen.Height * 0.3f));
        host.Step();
    }
}
