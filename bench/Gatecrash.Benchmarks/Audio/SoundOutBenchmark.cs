using BenchmarkDotNet.Attributes;
using Gatecrash.Engine;
using Gatecrash.Engine.Audio;
using Gatecrash.Engine.Hosting;
using InGame;

namespace Gatecrash.Benchmarks.Audio;

/// <summary>
/// One frame of level 1's run with the music playing, its sound going nowhere (no device), into a
/// virtual device, or into a WAV file as --audio-out writes it. Mixing and writing a frame's 735
/// stereo samples should cost little beside the frame, and none of the three should allocate.
/// </summary>
[MemoryDiagnoser]
public class SoundOutBenchmark
{
    public enum EOutput { None, Virtual, WaveFile }

    [Params(EOutput.None, EOutput.Virtual, EOutput.WaveFile)]
    public EOutput Output;

    private HeadlessHost _host = null!;
    private World _world = null!;
    private WaveFileOutput? _wave;
    private string _dataPath = "";

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "gatecrash-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataPath);
        _world = new World(new WorldOptions { DataPath = _dataPath, Seed = 11, Headless = true });
        using var running = _world.Enter();
        GameScenes.RegisterAll(_world);
        _host = new HeadlessHost(_world);
        _world.Scenes.LoadNow(GameScenes.StartScene);
        if (!_host.RunUntil(() => _world.FindFirst<InGameScene>() is not null, 60))
            throw new InvalidOperationException("The level scene did not come up.");
        _host.Run(10);
        _host.Tap(new System.Numerics.Vector2(_world.Screen.Width * 0.5f, _world.Screen.Height * 0.3f));
        var player = _world.FindFirst<InGameScene>()!.PlayerManager.MainPlayer!;
        if (!_host.RunUntil(() => player.CurrentState == PlayerActor.EState.Move, 30))
            throw new InvalidOperationException("The run did not start.");
        player.MoveSpeed = 0f;
        switch (Output)
        {
            case EOutput.Virtual:
                _world.Audio.AttachOutput(new VirtualAudioOutput());
                break;
            case EOutput.WaveFile:
                _wave = WaveFileOutput.TryCreate(Path.Combine(_dataPath, "bench.wav"), 44100, out string? why)
                    ?? throw new InvalidOperationException(why);
                _world.Audio.AttachOutput(_wave);
                break;
        }
        _host.Run(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Audio.AttachOutput(null);
        _wave?.Dispose();
        try { Directory.Delete(_dataPath, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
