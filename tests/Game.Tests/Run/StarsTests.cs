using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>Stars for a clear, earned on the headless host and kept in the profile beside the save.</summary>
public sealed class StarsTests
{
    [Theory]
    // boss, margin for two, course best (none: not in the file), stars
    [InlineData(1, 1, 30, 2, 1)]
    [InlineData(3, 1, 10, 2, 2)]
    [InlineData(3, 3, 0, 1, 1)]
    [InlineData(9, 1, 9, 0, 3)]
    public void The_rating_counts_the_clear_the_margin_and_the_best(int final, int boss, int best, int margin, int stars)
    {
        Assert.Equal(stars, StarRating.For(final, boss, margin, best));
        Assert.Equal(0, StarRating.For(boss - 1, boss, margin, best));
    }

    [Fact]
    public void The_third_star_needs_the_best_within_its_tolerance_and_a_known_best()
    {
        Assert.Equal(1, StarRating.BestTolerance(30));
        Assert.Equal(5, StarRating.BestTolerance(100));
        Assert.Equal(3, StarRating.For(95, 80, 4, 100));
        Assert.Equal(2, StarRating.For(94, 80, 4, 100));
        Assert.Equal(2, StarRating.For(100, 80, 4, null));
    }

    // No steering: the runner keeps to x = 0 and takes the +2 on the right, so it meets the boss at Lv.3.
    private const string Course = """
        { "starMargin": 2, "playerSpeed": 9, "gates": [
            { "x": -1.5, "z": 12, "kind": "Add", "value": 5, "chain": 1 },
            { "x": 1.5, "z": 12, "kind": "Add", "value": 2, "chain": 0 } ],
          "goal": { "z": 30 }, "boss": { "z": 38, "level": BOSS } }
        """;

    [Theory]
    [InlineData(3, "6", 1)] // at the boss's level
    [InlineData(1, "6", 2)] // the margin of two, far from the best
    [InlineData(1, "3", 3)] // the margin and the best
    [InlineData(1, null, 2)] // the best unknown: two at most
    public void A_clear_earns_its_stars_shows_them_one_by_one_and_keeps_them_after_a_restart(int boss, string? best, int stars)
    {
        using var game = new GameSession();
        game.WriteLevelFile(1, Course.Replace("BOSS", boss.ToString()));
        string bests = Path.Combine(game.LevelDirectory, Gatecrash.Content.Level.LevelBests.FileName);
        if (best is null) File.Delete(bests);
        else File.WriteAllText(bests, $$"""{ "1": {{best}} }""");
        game.WriteSaveFile(stageLevel: 1);
        game.BootToMain();
        var scene = game.Level!;
        var rated = scene.GameObject.Get<ClearStars>()!;

        game.RunUntilState(GameManager.EState.GameClear, 60 * 20);
        Assert.Equal(3, scene.PlayerManager.MainPlayer!.Level.Value);
        Assert.Equal(stars, rated.Stars);

        // The row lights the earned stars one by one once the screen is in, and no more.
        var row = scene.UIManager.GameObject.FindInTree<ClearStarsView>(includeInactive: true)!;
        Assert.True(game.Host.RunUntil(() => row.Lit == 1, 60 * 3), "no star lit");
        Assert.Equal(stars, row.Earned);
        game.Host.RunSeconds(ClearStarsView.StarInterval * 3 + ClearStarsView.PopTime);
        Assert.Equal(stars, row.Lit);

        // What a restart reads: the profile file as written.
        var stored = new PlayerProfileStore(game.DataPath, new NullLog()).Load();
        Assert.Equal(new LevelRecord(stars, 3), stored.RecordOf(1));
    }

    [Fact]
    public void A_worse_clear_later_keeps_the_stars_and_level_already_earned()
    {
        using var game = new GameSession();
        game.WriteLevelFile(1, Course.Replace("BOSS", "1"));
        File.WriteAllText(Path.Combine(game.LevelDirectory, Gatecrash.Content.Level.LevelBests.FileName), """{ "1": 3 }""");
        File.WriteAllText(Path.Combine(game.DataPath, PlayerProfileStore.FileName), """{"version":2,"levels":{"1":{"stars":3,"bestLevel":9}}}""");
        game.WriteSaveFile(stageLevel: 1);
        game.BootToMain();
        var rated = game.Level!.GameObject.Get<ClearStars>()!;

        game.RunUntilState(GameManager.EState.GameClear, 60 * 20);

        Assert.Equal(3, rated.Stars);
        Assert.Equal(new LevelRecord(3, 9), new PlayerProfileStore(game.DataPath, new NullLog()).Load().RecordOf(1));
    }

    [Fact]
    public void A_clear_in_assist_mode_earns_one_star_and_stays_marked_until_a_clear_without_it()
    {
        using var game = new GameSession();
        game.WriteLevelFile(1, Course.Replace("BOSS", "1"));
        File.WriteAllText(Path.Combine(game.LevelDirectory, Gatecrash.Content.Level.LevelBests.FileName), """{ "1": 3 }""");
        game.WriteSaveFile(stageLevel: 1);
        game.BootToWaitInput();
        var slower = PlayerSettingsManager.Settings!.Copy();
        slower.AssistMode = true;
        PlayerSettingsManager.Commit(slower);
        game.Host.Tap(game.ScreenCentre);
        game.RunUntilState(GameManager.EState.GameClear, 60 * 25);

        // The same run earns three stars at full speed (the case above); the slower game earns one.
        Assert.Equal(1, game.Level!.GameObject.Get<ClearStars>()!.Stars);
        var stored = new PlayerProfileStore(game.DataPath, new NullLog()).Load();
        Assert.Equal(new LevelRecord(1, 3, Assisted: true), stored.RecordOf(1));
        Assert.EndsWith(" assist", LevelSelectScene.RecordLine(stored.RecordOf(1)));

        // A clear without assistance lifts the mark and keeps the better figures; one with it again does not bring it back.
        Assert.True(stored.RecordClear(1, stars: 3, finalLevel: 3));
        Assert.Equal(new LevelRecord(3, 3, Assisted: false), stored.RecordOf(1));
        stored.RecordClear(1, stars: 1, finalLevel: 9, assisted: true);
        Assert.False(stored.RecordOf(1)!.Value.Assisted);
        Assert.DoesNotContain("assist", LevelSelectScene.RecordLine(stored.RecordOf(1)));
    }

    private sealed class NullLog : ISaveLog
    {
        public void Info(string line) { }
        public void Warning(string line) { }
        public void Error(string line) { }
    }
}
