using System.Numerics;
using BenchmarkDotNet.Attributes;
using InGame;

namespace Gatecrash.Benchmarks.Run;

/// <summary>
/// What the autoplay does about the course each frame of a run, on its own: the scanner reading
/// where everything is and the planner choosing the x to run at, one frame's run apart all along
/// the longest shipped level, from the start to the goal line. Per frame is the mean over
/// <see cref="Frames"/>.
/// </summary>
[MemoryDiagnoser]
public class AutoplayPlanBenchmark
{
    private const int Level = 30;

    private LevelWorld _level = null!;
    private readonly CourseScanner _scanner = new();
    private readonly RunPlanner _planner = new();
    private float _goalZ;
    private float _speed;
    private float _moveLengthX;

    /// <summary>Frames of the pass: the goal line at the level's run speed.</summary>
    public int Frames => (int)(_goalZ / (_speed / 60f));

    [GlobalSetup]
    public void Setup()
    {
        _level = LevelWorld.Start(Level);
        using var running = _level.World.Enter();
        var scene = _level.Scene;
        _scanner.Scan(scene);
        _planner.Tuning = scene.PlayerManager.Tuning;
        _speed = scene.PlayerManager.MainPlayer!.MoveSpeed;
        _moveLengthX = scene.GameManager.MoveLengthX;
        _goalZ = CourseModel.Read(scene).GoalZ;
        Console.WriteLine($"// {Frames} frames a pass, {_scanner.TotalCount} course objects");
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark]
    public float PassAlongCourse()
    {
        using var running = _level.World.Enter();
        float step = _speed / 60f, sum = 0f;
        var runner = new RunPlanner.Runner { HalfWidth = 0.3f, HalfDepth = 0.3f, Speed = _speed, Level = 40, Bottom = 0f, Top = 1.2f };
        for (float z = 0f; z < _goalZ; z += step)
        {
            runner.Position = new Vector3(0f, 0.6f, z);
            _scanner.Refresh(runner.Position.Z, runner.HalfDepth);
            sum += _planner.Plan(_scanner.Obstacles, in runner, _moveLengthX, AutoplayPolicy.BetterGate);
        }
        return sum;
    }

    /// <summary>The scanner's share: reading the course each frame, without planning.</summary>
    [Benchmark]
    public int ScannerAlongCourse()
    {
        using var running = _level.World.Enter();
        int seen = 0;
        for (float z = 0f; z < _goalZ; z += _speed / 60f)
        {
            _scanner.Refresh(z, 0.3f);
            seen += _scanner.Obstacles.Length;
        }
        return seen;
    }
}
