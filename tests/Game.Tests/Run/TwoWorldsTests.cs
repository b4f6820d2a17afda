/*
 * Checks that two game sessions sharing a process and a thread do not disturb one another. Each
 * game is first played alone to get a baseline, then both are prepared again with the same saves
 * and stepped alternately until their autoplayers clear a level. Outcome boils a finished session
 * down to three strings (save, progression events, log), and the paired results must equal the
 * solo ones. Static entry points act on whichever world is entered, so such calls have to sit
 * inside World.Enter().
 */
using System.Text.Json;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>Two whole games in one process, stepped in turns on one thread.</summary>
public sealed class TwoWorldsTests
{
    /// <summary>
    /// 5400 frames, the cap for a solo run and for the paired loop alike; a game that has not
    /// cleared its level by then fails the asserts.
    /// </summary>
    private const int MaxRunFrames = 60 * 90;

    [Fact]
    public void Two_games_stepped_in_turns_each_play_exactly_as_they_play_alone()
    {
        // Both solo sessions are disposed inside PlayAlone before the paired ones are created, so
        // the baselines come from one game at a time.
        var aloneFirst = PlayAlone(level: 2, coin: 5);
        var aloneSecond = PlayAlone(level: 4, coin: 40);

        using var first = new GameSession();
        using var second = new GameSession();
        var autoFirst = Prepare(first, level: 2, coin: 5);
        var autoSecond = Prepare(second, level: 4, coin: 40);
        for (int frame = 0; frame < MaxRunFrames && (autoFirst.LevelsCleared == 0 || autoSecond.LevelsCleared == 0); frame++)
        {
            // A game is no longer stepped once it has cleared its level, matching the solo run's
            // stop condition. Further frames could add log entries that the baseline lacks.
            if (autoFirst.LevelsCleared == 0) first.Host.Step();
            if (autoSecond.LevelsCleared == 0) second.Host.Step();
        }

        Assert.Equal((1, 0), (autoFirst.LevelsCleared, autoFirst.LevelsLost));
        Assert.Equal((1, 0), (autoSecond.LevelsCleared, autoSecond.LevelsLost));
        // Each world wrote its own save and its own analytics, and logged only its own game, frame for frame.
        Assert.Equal(aloneFirst, Outcome(first));
        Assert.Equal(aloneSecond, Outcome(second));
        // Clearing level 2 stores 3 and clearing level 4 stores 5, so equal save texts here would
        // mean the two runs were not distinct.
        Assert.NotEqual(Outcome(first).Save, Outcome(second).Save);
        // The static entries resolve to the world that is entered.
        using (first.World.Enter()) Assert.Equal(3, SaveDataManager.SaveData!.StageLevel);
        using (second.World.Enter()) Assert.Equal(5, SaveDataManager.SaveData!.StageLevel);
    }

    private static RunOutcome PlayAlone(int level, int coin)
    {
        using var game = new GameSession();
        var autoplay = Prepare(game, level, coin);
        Assert.True(game.Host.RunUntil(() => autoplay.LevelsCleared > 0, MaxRunFrames), $"level {level} was not cleared");
        return Outcome(game);
    }

    private static AutoplayController Prepare(GameSession game, int level, int coin)
    {
        game.WriteSaveFile(stageLevel: level, coin: coin);
        // Attach() takes no game argument, so the world must be entered first for the autoplayer
        // to land in the right one. The save is written before the start scene loads, so that the
        // run begins at the requested level.
        using (game.World.Enter())
        {
            var autoplay = AutoplayController.Attach();
            game.World.Scenes.LoadNow(GameScenes.StartScene);
            return autoplay;
        }
    }

    /// <summary>
    /// A record compares by value, so Assert.Equal on two outcomes compares the three texts rather
    /// than references.
    /// </summary>
    private sealed record RunOutcome(string Save, string Analytics, string Log);

    /// <summary>What a run leaves behind, with the session's own data directory written as "DATA".</summary>
    private static RunOutcome Outcome(GameSession game)
    {
        var save = game.ReadSaveFile();
        var analytics = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(game.DataPath, AnalyticsEventLog.FileName)))
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            // Other kinds of event are skipped before status and progression02 are read, because
            // GetProperty throws when a property is absent.
            if (root.GetProperty("kind").GetString() == "progression")
                analytics.Add(root.GetProperty("status").GetString() + ":" + root.GetProperty("progression02").GetString());
        }
        // The frame number is part of the text, so a message logged one frame late fails the
        // comparison. The directory is masked because a solo and a paired session do not share a
        // path.
        var log = game.Log.Entries.Select(e => $"{e.Frame} {e.Level} {e.Message.Replace(game.DataPath, "DATA", StringComparison.Ordinal)}");
        return new RunOutcome(
            $"level {save.StageLevel} loop {save.LoopCount} coin {save.Coin.Value}",
            string.Join(", ", analytics),
            string.Join("\n", log));
    }
}
