using Gatecrash.Tools;
using InGame;

namespace Gatecrash.Game.Tests.Tools;

/// <summary>The level check on tiny courses whose answers are known by hand: each is built, searched and played for real.</summary>
public sealed class LevelCheckTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gatecrash-check-" + Guid.NewGuid().ToString("N"));

    public LevelCheckTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private const string Tail = """ "goal": { "z": 44 }, "boss": { "z": 54, "level": BOSS } }""";

    // Each course starts the runner at level 1 on a course 3 wide each way; a tie between the
    // panels of a pair goes to the one further right, which is where a straight run (x = 0) goes.
    private static readonly Dictionary<string, string> Courses = new()
    {
        // +5 or +2: best 6, worst 3, straight takes the right one.
        ["pair"] = """
            { "playerSpeed": 8, "gates": [
                { "x": -1.5, "z": 12, "kind": "Add", "value": 5, "chain": 1 },
                { "x": 1.5, "z": 12, "kind": "Add", "value": 2, "chain": 0 } ],
            """,
        // +4 or -3, then a Lv.4 enemy in the middle: +4 and the fight make 9; -3 leaves 1 and the
        // enemy must be passed by; straight on meets it at Lv.1 and dies.
        ["pair and enemy"] = """
            { "playerSpeed": 8, "gates": [
                { "x": -1.5, "z": 10, "kind": "Add", "value": 4, "chain": 1 },
                { "x": 1.5, "z": 10, "kind": "Sub", "value": 3, "chain": 0 } ],
              "enemies": [ { "x": 0, "z": 22, "level": 4 } ],
            """,
        // A horn in the middle and a +3 off to the side: steering round the one into the other makes 4.
        ["horn and side gate"] = """
            { "playerSpeed": 8, "horns": [ { "x": 0, "z": 12, "value": 2, "width": 1.2 } ],
              "gates": [ { "x": 2.2, "z": 24, "kind": "Add", "value": 3, "width": 1.2 } ],
            """,
        // +3 or +2, a Lv.4 enemy, then a x2 pair six units on: the win lands after the pair with the
        // game's timings (4 x 2 + 4 = 12), before it with a quick break ((4 + 4) x 2 = 16).
        ["win before a multiplier"] = """
            { "playerSpeed": 8, "gates": [
                { "x": -1.5, "z": 8, "kind": "Add", "value": 3, "chain": 1 },
                { "x": 1.5, "z": 8, "kind": "Add", "value": 2, "chain": 0 },
                { "x": -1.5, "z": 24, "kind": "Mul", "value": 2, "chain": 3 },
                { "x": 1.5, "z": 24, "kind": "Mul", "value": 2, "chain": 2 } ],
              "enemies": [ { "x": 0, "z": 18, "level": 4 } ],
            """,
        // +6 or -1, then x2 or +1: +6 and x2 make 14; -1 leaves 1, and either gate then makes 2.
        ["order of gates"] = """
            { "playerSpeed": 8, "gates": [
                { "x": 1.5, "z": 10, "kind": "Add", "value": 6, "chain": 1 },
                { "x": -1.5, "z": 10, "kind": "Sub", "value": 1, "chain": 0 },
                { "x": -1.5, "z": 26, "kind": "Mul", "value": 2, "chain": 3 },
                { "x": 1.5, "z": 26, "kind": "Add", "value": 1, "chain": 2 } ],
            """,
        // +6 or -1, then x2 or +3: x2 makes 14, but +3 shows the larger number and makes 10.
        ["times or plus"] = """
            { "playerSpeed": 8, "gates": [
                { "x": 1.5, "z": 10, "kind": "Add", "value": 6, "chain": 1 },
                { "x": -1.5, "z": 10, "kind": "Sub", "value": 1, "chain": 0 },
                { "x": -1.5, "z": 26, "kind": "Mul", "value": 2, "chain": 3 },
                { "x": 1.5, "z": 26, "kind": "Add", "value": 3, "chain": 2 } ],
            """,
        // +9 or +1, then -3 or ÷2 at Lv.10: -3 leaves 7, ÷2 shows the smaller number and leaves 5.
        ["two reds"] = """
            { "playerSpeed": 8, "gates": [
                { "x": -1.5, "z": 10, "kind": "Add", "value": 9, "chain": 1 },
                { "x": 1.5, "z": 10, "kind": "Add", "value": 1, "chain": 0 },
                { "x": -1.5, "z": 26, "kind": "Sub", "value": 3, "chain": 3 },
                { "x": 1.5, "z": 26, "kind": "Div", "value": 2, "chain": 2 } ],
            """,
        // +5 twice, then x2 or +2: the same number, so the naive player takes the right one, +2.
        ["a tie in looks"] = """
            { "playerSpeed": 8, "gates": [
                { "x": -1.5, "z": 10, "kind": "Add", "value": 5, "chain": 1 },
                { "x": 1.5, "z": 10, "kind": "Add", "value": 5, "chain": 0 },
                { "x": -1.5, "z": 26, "kind": "Mul", "value": 2, "chain": 3 },
                { "x": 1.5, "z": 26, "kind": "Add", "value": 2, "chain": 2 } ],
            """,
        // +1 or +2, then a Lv.4 enemy in the middle, marked stronger at Lv.3: steered round, not fought.
        ["stronger enemy"] = """
            { "playerSpeed": 8, "gates": [
                { "x": -1.5, "z": 10, "kind": "Add", "value": 1, "chain": 1 },
                { "x": 1.5, "z": 10, "kind": "Add", "value": 2, "chain": 0 } ],
              "enemies": [ { "x": 0, "z": 24, "level": 4 } ],
            """,
    };

    private string Write(int level, string course, int boss)
    {
        string path = Path.Combine(_dir, $"level{level}.json");
        File.WriteAllText(path, Courses[course] + Tail.Replace("BOSS", boss.ToString()));
        return path;
    }

    public static TheoryData<string, int, int, int?> Known => new()
    {
        // course, best, worst, straight (none: it dies)
        { "pair", 6, 3, 3 },
        { "pair and enemy", 9, 1, null },
        { "horn and side gate", 4, 1, 1 },
        { "order of gates", 14, 2, 8 },
    };

    [Theory]
    [MemberData(nameof(Known))]
    public void The_search_finds_the_best_and_worst_level_and_the_straight_run(string course, int best, int worst, int? straight)
    {
        var row = LevelCheck.Check(2, Write(2, course, boss: 2));

        var search = row.Search!;
        Assert.Equal((best, worst, straight), (search.Best, search.Worst, search.Straight));
        Assert.Equal(best - 2, search.Margin);
        Assert.True(row.Play!.Cleared, "the autoplay lost a course it can win");
    }

    public static TheoryData<string, int, int, string?> Naive => new()
    {
        // course, naive, best, where the naive player first gives the level away (none: it never does)
        { "pair", 6, 6, null },
        { "pair and enemy", 9, 9, null },
        { "times or plus", 10, 14, "at Lv.7: +3, not ×2" },
        { "two reds", 5, 7, "at Lv.10: ÷2, not -3" },
        { "a tie in looks", 8, 12, "at Lv.6: +2, not ×2" },
        { "stronger enemy", 3, 3, null },
    };

    [Theory]
    [MemberData(nameof(Naive))]
    public void The_naive_player_takes_the_gate_that_looks_better_and_the_check_says_where_that_goes_wrong(string course, int naive, int best, string? mistake)
    {
        // A boss between the two, so the first wrong choice is one that loses the level.
        int boss = naive < best ? naive + 1 : best;
        var search = LevelCheck.Check(2, Write(2, course, boss)).Search!;

        Assert.Equal((naive, best), (search.Naive, search.Best));
        if (mistake is null) Assert.Null(search.NaiveMistake);
        else Assert.EndsWith(mistake, search.NaiveMistake?.ToString());
    }

    [Theory]
    [InlineData(1, 7, "cannot be beaten")]
    [InlineData(1, 5, "best margin under +2")]
    [InlineData(2, 3, "cleared by running straight")]
    [InlineData(6, 4, "cleared by the naive player")]
    public void A_course_that_cannot_be_beaten_or_that_a_straight_run_clears_is_flagged_and_fails_the_check(int level, int boss, string problem)
    {
        Write(level, "pair", boss);

        var rows = LevelCheck.CheckAll(_dir);

        Assert.Contains(problem, Assert.Single(rows).Problems);
        Assert.Equal(1, LevelCheck.ExitCode(rows));
    }

    [Fact]
    public void The_first_level_may_be_cleared_straight_and_a_directory_that_passes_exits_0()
    {
        Write(1, "pair", boss: 3);
        Write(2, "pair and enemy", boss: 7);

        var rows = LevelCheck.CheckAll(_dir);

        Assert.Equal(new[] { 1, 2 }, rows.Select(r => r.Level));
        Assert.All(rows, r => Assert.True(r.Passes, string.Join("; ", r.Problems)));
        Assert.Equal(0, LevelCheck.ExitCode(rows));
        // A file the loader refuses fails the check, and so does a directory without levels.
        File.WriteAllText(Path.Combine(_dir, "level3.json"), "{ \"goal\": { \"z\": 20 } }");
        var refused = LevelCheck.CheckAll(_dir);
        Assert.StartsWith("refused: level3.json: boss", refused[^1].Problems[0]);
        Assert.Equal(1, LevelCheck.ExitCode(refused));
        Assert.Equal(1, LevelCheck.ExitCode([]));
    }

    [Fact]
    public void The_shipped_levels_pass_and_ask_more_than_looks_from_the_sixth_on()
    {
        var rows = LevelCheck.CheckAll(Path.Combine(Gatecrash.Engine.Platform.AssetDirectory.Resolve(GameIdentity.Gatecrash), "levels"));

        Assert.Equal(Enumerable.Range(1, 30), rows.Select(r => r.Level));
        Assert.All(rows, r => Assert.True(r.Passes, $"level {r.Level}: {string.Join("; ", r.Problems)}"));
        Assert.All(rows.Where(r => r.Level >= LevelCheck.FirstThinkingLevel), r => Assert.False(r.Search!.NaiveClears, $"level {r.Level}"));
        // The third star goes by the bests the check wrote beside the files: they must be this course's.
        var bests = Gatecrash.Content.Level.LevelBests.Read(Path.Combine(Gatecrash.Engine.Platform.AssetDirectory.Resolve(GameIdentity.Gatecrash), "levels", Gatecrash.Content.Level.LevelBests.FileName), out _)!;
        Assert.Equal(rows.ToDictionary(r => r.Level, r => r.Search!.Best!.Value), bests);
    }

    [Fact]
    public void Only_files_named_as_the_game_names_level_files_are_checked()
    {
        string[] names = ["level0.json", "level7.json", "level07.json", "level-1.json", "level.json", "levelx.json", "level99999999999.json", "Level3.json", "level3.json.bak"];
        foreach (var name in names) File.WriteAllText(Path.Combine(_dir, name), "{}");

        Assert.Equal(new[] { 0, 7 }, LevelCheck.FilesIn(_dir).Select(f => f.Level));
    }

    [Theory]
    [InlineData(1.0f, 12)]
    [InlineData(0.1f, 16)]
    public void The_search_times_a_win_by_the_tuning_the_rules_run_with(float breakTime, int best)
    {
        var course = LevelPlay.Play(2, Path.GetDirectoryName(Write(2, "win before a multiplier", boss: 2))!).Course!;

        var search = new CourseSearch(course with { Tuning = course.Tuning with { BreakTime = breakTime } }).Run();

        Assert.Equal(best, search.Best);
    }
}
