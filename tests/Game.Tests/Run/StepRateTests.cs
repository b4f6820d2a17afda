using System.Numerics;
using System.Text.RegularExpressions;
using Gatecrash.Game.Tests.Support;
using InGame;
using R3;

namespace Gatecrash.Game.Tests.Run;

/// <summary>
/// Whole runs of every authored level under scripted fingers at several frame rates, steady and
/// jittery: the world advances in fixed steps whatever the frames are, and the scripts act per step,
/// so every rate must meet the same gates and enemies, reach the same levels and end the same.
/// </summary>
public sealed class StepRateTests
{
    /// <summary>Frames per second of the host; 0 stands for a jittery clock of 4 to 40 ms frames.</summary>
    private static readonly int[] Rates = [7, 30, 45, 50, 120, 144, 0];

    private const int Jittery = 0;

    /// <summary>Where the finger is, in pixels from where it went down, at a step of play (null: not down).</summary>
    private static readonly Dictionary<string, Func<int, float?>> Scripts = new()
    {
        ["no steering"] = _ => null,
        // Held from the second given on; the first move just crosses the drag threshold, which the
        // steering counts from the press on.
        ["held weave"] = step => Held(step, [(1, 12f), (3, -134f), (5, -24f), (8, -154f), (11, 26f), (14, -64f), (17, -124f), (20, -4f)]),
        // A new place every step: a slow sweep across the course with a quick wobble on top.
        ["weave every step"] = step => 110f * MathF.Sin(step * 0.021f) + 14f * MathF.Sin(step * 0.37f),
    };

    private static float Held(int step, (int Second, float Pixels)[] moves)
    {
        float at = 0f;
        foreach (var (second, pixels) in moves)
            if (step >= second * 60) at = pixels;
        return at;
    }

    public static TheoryData<int, string> LevelsAndScripts()
    {
        var data = new TheoryData<int, string>();
        foreach (int level in AuthoredLevels())
            foreach (var script in Scripts.Keys)
                data.Add(level, script);
        return data;
    }

    private static IEnumerable<int> AuthoredLevels() =>
        Directory.GetFiles(Content.Level.LevelLibrary.DefaultDirectory, "level*.json")
            .Select(f => Regex.Match(Path.GetFileName(f), @"^level(\d+)\.json$"))
            .Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value))
            .Order();

    [Theory]
    [MemberData(nameof(LevelsAndScripts))]
    public void The_same_steering_meets_the_same_course_and_ends_the_same_at_every_frame_rate(int level, string script)
    {
        var baseline = Play(level, Scripts[script], 60);
        Assert.Contains(baseline, e => e.StartsWith("clear", StringComparison.Ordinal) || e.StartsWith("dead", StringComparison.Ordinal));
        foreach (int rate in Rates)
        {
            var run = Play(level, Scripts[script], rate);
            Assert.True(baseline.SequenceEqual(run),
                $"level {level}, {script}, {(rate == Jittery ? "jittery" : rate + " fps")}:\n  60: {string.Join(" ", baseline)}\n  {rate}: {string.Join(" ", run)}");
        }
    }

    /// <summary>What the run met, in order, its level after each change, and how it ended.</summary>
    private static List<string> Play(int level, Func<int, float?> script, int rate)
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: level);
        // Up to the start at the usual rate, so the swinging gimmicks stand alike when the run begins.
        game.BootToMain();
        var scene = game.Level!;
        var player = scene.PlayerManager.MainPlayer!;
        var journal = new List<string>();
        player.OnEnterGimmickObserver.Subscribe(g => journal.Add(g.Actor!.Name));
        player.OnEnterEnemyObserver.Subscribe(e => journal.Add(e.Actor!.Name));
        player.Level.Subscribe(l => journal.Add("Lv" + l));
        bool over = false;
        scene.PlayerManager.OnPlayerClearObserver.Subscribe(_ => { journal.Add("clear Lv" + player.Level.Value); over = true; });
        scene.PlayerManager.OnPlayerDeadObserver.Subscribe(_ => { journal.Add($"dead Lv{player.Level.Value} z{MathF.Round(player.Transform.Position.Z)}"); over = true; });

        // The script acts per step: the finger goes where it says for the step about to run.
        var start = game.ScreenCentre;
        int firstStep = game.World.Time.FrameCount + 1;
        bool down = false;
        game.World.StepInputDue += world =>
        {
            float? at = script(world.Time.FrameCount - firstStep);
            if (at is { } pixels)
            {
                world.Input.SetPointer(start + new Vector2(pixels, 0f));
                if (!down) world.Input.SetMouseButton(Gatecrash.Engine.Input.MouseButton.Left, down = true);
            }
            else if (down) world.Input.SetMouseButton(Gatecrash.Engine.Input.MouseButton.Left, down = false);
        };

        var jitter = new Random(1234);
        float seconds = 0f;
        while (!over && seconds < 90f)
        {
            float frame = rate == Jittery ? (4f + 36f * (float)jitter.NextDouble()) / 1000f : 1f / rate;
            game.Host.Step(frame);
            seconds += frame;
        }
        return journal;
    }
}
