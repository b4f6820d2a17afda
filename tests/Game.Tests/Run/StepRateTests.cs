using System.Numerics;
using System.Text.RegularExpressions;
using Gatecrash.Game.Tests.Support;
using InGame;
using R3;

namespace Gatecrash.Game.Tests.Run;

/// <summary>
/// Whole runs of every authored level under one scripted finger at several fixed step rates: a slow
/// frame must not carry the runner past a gate or an enemy, so every rate meets the same course.
/// </summary>
public sealed class StepRateTests
{
    private static readonly int[] Rates = [6, 10, 20, 30, 144];

    // Finger offsets from where it went down, in screen pixels, held from the given second of play on.
    // Whole seconds fall on a frame boundary at every rate, so each rate steers the same path. The
    // first move just crosses the drag threshold, which the steering counts from the press on.
    private static readonly Dictionary<string, (int Second, float Pixels)[]> Scripts = new()
    {
        ["straight"] = [],
        ["weave"] = [(1, 12f), (3, -134f), (5, -24f), (8, -154f), (11, 26f), (14, -64f), (17, -124f), (20, -4f)],
    };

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
    public void The_same_steering_meets_the_same_course_and_ends_the_same_at_every_step_rate(int level, string script)
    {
        var baseline = Play(level, Scripts[script], 60);
        Assert.Contains(baseline, e => e.StartsWith("clear", StringComparison.Ordinal) || e.StartsWith("dead", StringComparison.Ordinal));
        foreach (int rate in Rates)
        {
            var run = Play(level, Scripts[script], rate);
            Assert.True(baseline.SequenceEqual(run),
                $"level {level}, {script}, {rate} steps/s:\n  60: {string.Join(" ", baseline)}\n  {rate}: {string.Join(" ", run)}");
        }
    }

    /// <summary>What the run met, in order, its level after each change, and how it ended.</summary>
    private static List<string> Play(int level, (int Second, float Pixels)[] script, int rate)
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: level);
        // Up to the start at the usual rate, so the swinging gimmicks stand alike when the run begins.
        game.BootToMain();
        game.Host.FixedStep = 1f / rate;
        var scene = game.Level!;
        var player = scene.PlayerManager.MainPlayer!;
        var journal = new List<string>();
        player.OnEnterGimmickObserver.Subscribe(g => journal.Add(g.Actor!.Name));
        player.OnEnterEnemyObserver.Subscribe(e => journal.Add(e.Actor!.Name));
        player.Level.Subscribe(l => journal.Add("Lv" + l));
        bool over = false;
        scene.PlayerManager.OnPlayerClearObserver.Subscribe(_ => { journal.Add("clear Lv" + player.Level.Value); over = true; });
        scene.PlayerManager.OnPlayerDeadObserver.Subscribe(_ => { journal.Add($"dead Lv{player.Level.Value} z{MathF.Round(player.Transform.Position.Z)}"); over = true; });

        var start = game.ScreenCentre;
        if (script.Length > 0) game.Host.PointerDown(start);
        int frame = 0, next = 0;
        while (!over && frame < rate * 90)
        {
            if (next < script.Length && frame == script[next].Second * rate)
                game.Host.PointerMove(start + new Vector2(script[next++].Pixels, 0f));
            game.Host.Step();
            frame++;
        }
        return journal;
    }
}
