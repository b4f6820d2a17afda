using System.Numerics;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Course;

/// <summary>The autoplay's reading of a real level's course, frame after frame.</summary>
public sealed class CourseScannerTests
{
    // Written out of order along the run, with two jewels side by side.
    private const string Course = """
        { "playerSpeed": 6,
          "gates": [ { "x": 0, "z": 30, "kind": "Add", "value": 1 } ],
          "horns": [ { "x": 1, "z": 16, "value": 1 } ],
          "jewels": [ { "x": -1, "z": 20 }, { "x": 2, "z": 12 }, { "x": -2, "z": 12 } ],
          "goal": { "z": 40 }, "boss": { "z": 48, "level": 9 } }
        """;

    private static (GameSession Game, CourseScanner Scanner) Scanned()
    {
        var game = new GameSession();
        game.WriteLevelFile(1, Course);
        game.WriteSaveFile(stageLevel: 1);
        game.BootToWaitInput();
        var scanner = new CourseScanner();
        scanner.Scan(game.Level!);
        return (game, scanner);
    }

    [Fact]
    public void Obstacles_come_nearest_first_and_alike_reaches_in_the_order_they_were_found()
    {
        var (game, scanner) = Scanned();
        using var _ = game;
        scanner.Refresh();

        var seen = scanner.Obstacles.ToArray().Select(o => (o.Rule, MathF.Round(o.Centre.X))).ToList();
        // The jewels at z 12 reach alike: the one written first comes first.
        Assert.Equal([(CourseRule.Coins, 2f), (CourseRule.Coins, -2f), (CourseRule.Stagger, 1f), (CourseRule.Coins, -1f), (CourseRule.Gate, 0f)], seen);
        Assert.Same(game.Level!.GimmickManager.Actors.Single(a => a is GimmickGate), scanner.OwnerOf(4));
    }

    [Fact]
    public void What_lies_behind_the_runner_is_left_out_until_it_is_moved_ahead_and_then_read_where_it_is()
    {
        var (game, scanner) = Scanned();
        using var _ = game;
        scanner.Refresh(runnerZ: 24f, runnerHalfDepth: 0.3f);
        Assert.Equal([CourseRule.Gate], scanner.Obstacles.ToArray().Select(o => o.Rule));

        // The jewel at z 20, passed, is carried on past the runner: the next frame sees it where it now is.
        var jewel = game.Level!.GimmickManager.Actors.OfType<GimmickJewel>().First();
        jewel.Transform.Position += new Vector3(0f, 0f, 8f);
        scanner.Refresh(runnerZ: 24f, runnerHalfDepth: 0.3f);

        var ahead = scanner.Obstacles.ToArray();
        Assert.Equal([CourseRule.Coins, CourseRule.Gate], ahead.Select(o => o.Rule));
        Assert.Equal(28f, ahead[0].Centre.Z, 1);
        Assert.Same(jewel, scanner.OwnerOf(0));
    }
}
