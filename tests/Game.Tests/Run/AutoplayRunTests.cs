/*
 * Plays authored levels from boot to their end with the autoplay steering, then checks the outcome
 * in the scene, the save file and the analytics log. A test writes the save, attaches an autoplay
 * policy, boots, and runs frames until the autoplay counts a level as cleared or lost. RunWatch,
 * subscribed right after boot, counts goals, clears, deaths and contacts for the single-level
 * runs. The long run instead reads jewels off each scene as it goes, to work out the coins that
 * the save should hold.
 */
using System.Text.Json;
using Gatecrash.Game.Tests.Support;
using InGame;
using R3;

namespace Gatecrash.Game.Tests.Run;

/// <summary>Whole runs of the authored levels on the headless host, played by the autoplay through the touch screen.</summary>
public sealed class AutoplayRunTests
{
    /// <summary>
    /// The frame limit for one level. RunUntil gives false when it is used up, so a run that gets
    /// stuck fails instead of hanging.
    /// </summary>
    private const int MaxRunFrames = 60 * 90;

    // The whole thirty in one run is `gatecrash --headless --autoplay` (see the README); here, a few.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(16)]
    [InlineData(30)]
    public void Autoplay_clears_authored_levels_and_presses_next(int level)
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: level);
        var autoplay = AutoplayController.Attach();
        game.Boot();
        // Needs the scene that Boot has made, and must come before any frames of the run, since
        // events raised earlier would not be counted.
        var run = new RunWatch(game.Level!);

        // Waits for either ending, so a lost level stops here at once and fails on the counts
        // below.
        Assert.True(game.Host.RunUntil(() => autoplay.LevelsCleared + autoplay.LevelsLost > 0, MaxRunFrames), $"level {level} did not end");

        Assert.Equal((1, 1, 0), (run.Goals, run.Clears, run.Deaths));
        Assert.True(run.Player.Level.Value >= run.Boss.Level.Value, $"cleared at Lv.{run.Player.Level.Value} against a Lv.{run.Boss.Level.Value} boss");
        Assert.True(run.Touched > 0, "the run met nothing on the course");
        Assert.False(run.Boss.ActorLevelView!.GameObject.OwnActive);
        // The levels loop back to 2, not 1: after 7 comes 8, after 30 comes 2.
        int next = level == 30 ? 2 : level + 1;
        // Read before the next scene is awaited: the clear itself must have saved the progress.
        Assert.Equal(next, game.ReadSaveFile().StageLevel);

        game.RunUntilNewLevel(run.Scene, 600);
        Assert.Equal("InGameLevel" + next, game.ActiveSceneName);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    [InlineData(30)]
    public void A_run_that_always_takes_the_worse_gate_reaches_the_boss_and_loses_to_it(int level)
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: level, coin: 3);
        var autoplay = AutoplayController.Attach(AutoplayPolicy.WorseGate);
        game.Boot();
        var run = new RunWatch(game.Level!);
        // Taken after Boot, so that anything written at start-up is already in it. The comparison
        // after the loss then covers the level and the 3 coins alike.
        var saved = game.SaveFileBytes();

        Assert.True(game.Host.RunUntil(() => autoplay.LevelsLost > 0, MaxRunFrames), $"level {level} did not end in a game over");

        // It got past everything on the course and lost only at the boss, under its missiles.
        Assert.Equal((1, 0, 1), (run.Goals, run.Clears, run.Deaths));
        Assert.True(run.Player.Level.Value < run.Boss.Level.Value);
        Assert.Same(run.Boss.Transform, run.Player.AttackTarget);
        Assert.Contains(run.Boss.EnemyMissiles, m => m!.GameObject.OwnActive);
        Assert.Equal(saved, game.SaveFileBytes());

        // The autoplay presses the retry screen's button: the same level comes up again.
        game.RunUntilNewLevel(run.Scene, 600);
        Assert.Equal("InGameLevel" + level, game.ActiveSceneName);
        var events = AnalyticsProgression(game);
        // The list ends with the failure, because the level brought up again has not logged a
        // start at this point.
        Assert.Equal(new[] { $"start:Level_{level}", $"fail:Level_{level}" }, events);
    }

    [Fact]
    public void The_first_level_is_cleared_even_by_a_careless_run()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 1);
        // Same policy that loses levels 2, 12 and 30 above; level 1 has to forgive it.
        var autoplay = AutoplayController.Attach(AutoplayPolicy.WorseGate);
        game.Boot();
        var run = new RunWatch(game.Level!);

        Assert.True(game.Host.RunUntil(() => autoplay.LevelsCleared + autoplay.LevelsLost > 0, MaxRunFrames));

        Assert.Equal((1, 1, 0), (run.Goals, run.Clears, run.Deaths));
    }

    [Fact]
    public void Played_level_after_level_the_save_file_and_analytics_record_the_run()
    {
        using var game = new GameSession();
        // Starting at 29 puts the wrap from 30 to 2 inside three cleared levels.
        game.WriteSaveFile(stageLevel: 29, coin: 0);
        var autoplay = AutoplayController.Attach();
        game.Boot();

        // Jewels taken per level scene, read off the course as it is played.
        var jewels = new Dictionary<InGameScene, int>();
        // Allows the frames of four levels: three to clear and the fourth to get going.
        Assert.True(game.Host.RunUntil(() =>
        {
            // Overwritten on every check while a scene is current, so the entry left behind is its
            // last count. Keying by scene keeps the levels apart.
            if (game.Level is { } scene)
                jewels[scene] = scene.GimmickManager.Actors.OfType<GimmickJewel>().Count(j => j.IsUsed);
            // Waiting for Main as well lets level 3 log its start event, the last one expected
            // below.
            return autoplay.LevelsCleared == 3 && game.Level?.GameManager.CurrentState == GameManager.EState.Main;
        }, MaxRunFrames * 4));

        // 29 and 30 cleared, the loop wrapped to 2 and counted, 2 cleared, 3 started: rewards 330, 340, 60 plus the jewels.
        var saved = game.ReadSaveFile();
        // The current scene is level 3, still being played, so its jewels are left out of the
        // expected coins.
        int taken = jewels.Where(j => j.Key != game.Level).Sum(j => j.Value);
        Assert.True(taken > 0);
        Assert.Equal((3, 1, 330 + 340 + 60 + taken), (saved.StageLevel, saved.LoopCount, saved.Coin.Value));
        // The loop number changes only after 30 is complete, so level 2 is the first to be logged
        // under Loop_1.
        Assert.Equal(new[]
        {
            "start:Loop_0:Level_29", "complete:Loop_0:Level_29",
            "start:Loop_0:Level_30", "complete:Loop_0:Level_30",
            "start:Loop_1:Level_2", "complete:Loop_1:Level_2",
            "start:Loop_1:Level_3",
        }, AnalyticsProgression(game, withLoop: true));
    }

    /// <summary>The progression events of analytics.jsonl as "status:Level_N" (or "status:Loop_L:Level_N").</summary>
    private static List<string> AnalyticsProgression(GameSession game, bool withLoop = false)
    {
        var result = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(game.DataPath, AnalyticsEventLog.FileName)))
        {
            // Every line of the log is a JSON document of its own, so the file cannot be parsed as
            // a whole.
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            // Other kinds of event share the log and are passed over before their progression
            // fields are asked for.
            if (root.GetProperty("kind").GetString() != "progression") continue;
            string level = root.GetProperty("progression02").GetString()!;
            string where = withLoop ? root.GetProperty("progression01").GetString() + ":" + level : level;
            result.Add(root.GetProperty("status").GetString() + ":" + where);
        }
        return result;
    }

    /// <summary>Counts what the player rules report during one level scene.</summary>
    private sealed class RunWatch
    {
        /// <summary>
        /// Player and boss are kept here so that their levels can still be compared once the run is
        /// over. Touched adds up gimmicks and enemies, as the test only asks whether the run met
        /// anything.
        /// </summary>
        public RunWatch(InGameScene scene)
        {
            Scene = scene;
            Player = scene.PlayerManager.MainPlayer!;
            Boss = scene.EnemyManager.BossEnemy!;
            var players = scene.PlayerManager;
            players.OnPlayerGoalObserver.Subscribe(_ => Goals++);
            players.OnPlayerClearObserver.Subscribe(_ => Clears++);
            players.OnPlayerDeadObserver.Subscribe(_ => Deaths++);
            Player.OnEnterGimmickObserver.Subscribe(_ => Touched++);
            Player.OnEnterEnemyObserver.Subscribe(_ => Touched++);
        }

        public InGameScene Scene { get; }
        public PlayerActor Player { get; }
        public EnemyActor Boss { get; }
        public int Goals { get; private set; }
        public int Clears { get; private set; }
        public int Deaths { get; private set; }
        public int Touched { get; private set; }
    }
}
