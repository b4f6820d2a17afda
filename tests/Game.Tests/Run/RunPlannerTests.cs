using System.Numerics;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>The autoplay's lane choice on small hand-made rows.</summary>
public sealed class RunPlannerTests
{
    private const float Width = 3f;

    private static RunPlanner.Runner Runner(int level, float z = 0f) => new()
    {
        Position = new Vector3(0f, 0.5f, z),
        HalfWidth = 0.2f,
        HalfDepth = 0.2f,
        Speed = 10f,
        Level = level,
    };

    private static CourseObstacle Gate(float x, float z, GimmickGate.EPanelType kind, float value, int chain) => new()
    {
        Rule = CourseRule.Gate, Centre = new Vector3(x, 1.5f, z), HalfWidth = 1.4f, HalfDepth = 0.15f, GateKind = kind, Value = value, Chain = chain,
    };

    private static CourseObstacle Enemy(float x, float z, int level) => new()
    {
        Rule = CourseRule.Fight, Centre = new Vector3(x, 0.7f, z), HalfWidth = 0.4f, HalfDepth = 0.3f, Level = level, Chain = -1,
    };

    private static CourseObstacle Horn(float x, float z, float halfWidth) => new()
    {
        Rule = CourseRule.Stagger, Centre = new Vector3(x, 0.4f, z), HalfWidth = halfWidth, HalfDepth = 0.3f, Value = 2f, Chain = -1,
    };

    // "+5" on the left, "×2" on the right: +5 is better up to level 5, ×2 from level 6 on.
    [Theory]
    [InlineData(2, AutoplayPolicy.BetterGate, -1f, 7)]
    [InlineData(6, AutoplayPolicy.BetterGate, 1f, 12)]
    [InlineData(2, AutoplayPolicy.WorseGate, 1f, 4)]
    [InlineData(6, AutoplayPolicy.WorseGate, -1f, 11)]
    public void A_gate_pair_is_chosen_by_the_level_it_leaves(int level, AutoplayPolicy policy, float side, int expected)
    {
        CourseObstacle[] row =
        {
            Gate(-1.5f, 10f, GimmickGate.EPanelType.Add, 5f, chain: 1),
            Gate(1.5f, 10f, GimmickGate.EPanelType.Mul, 2f, chain: 0),
        };
        var planner = new RunPlanner();

        float x = planner.Plan(row, Runner(level), Width, policy);

        Assert.True(MathF.Sign(x) == side && MathF.Abs(x) > 0.5f, $"ran at x = {x}");
        Assert.Equal(expected, planner.LastOutcome.Level);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_stronger_enemy_is_avoided_and_a_weaker_one_taken_on(int level, bool fights)
    {
        // The enemy stands in the middle; a horn blocks the left, so the right is the way round.
        CourseObstacle[] row = { Enemy(0f, 10f, 5), Horn(-2.2f, 10f, 0.8f) };
        var planner = new RunPlanner();

        float x = planner.Plan(row, Runner(level), Width, AutoplayPolicy.BetterGate);

        Assert.Equal(fights, MathF.Abs(x) < 0.6f);
        Assert.False(planner.LastOutcome.Dead);
        Assert.Equal(fights ? level + 5 : level, planner.LastOutcome.Level);
    }

    [Fact]
    public void A_swinging_pole_is_dodged_where_it_will_be_not_where_it_is()
    {
        // A pole at x = 0 now that swings to x = +2 by the time the runner gets there (1 s at 10 units/s);
        // a wide horn closes the left of the course.
        var pole = new CourseObstacle
        {
            Rule = CourseRule.Stagger, Centre = new Vector3(0f, 1.3f, 10f), HalfWidth = 0.25f, HalfDepth = 0.25f, Value = 2f, Chain = -1,
            Swings = true, SwingType = GimmickMover.EMoveType.ToRight, SwingLength = 2f, SwingSpeed = 0.5f, SwingTimer = 0f, SwingOffsetNow = 0f,
        };
        CourseObstacle[] row = { pole, Horn(-1.9f, 10f, 1.2f) };
        var planner = new RunPlanner();

        float x = planner.Plan(row, Runner(3), Width, AutoplayPolicy.BetterGate);

        Assert.Equal(3, planner.LastOutcome.Level);
        Assert.InRange(x, -0.6f, 1.5f);
    }

    [Fact]
    public void A_level_won_from_an_enemy_counts_once_it_has_landed()
    {
        // Lv.4 with 3 more on the way: the Lv.6 enemy can be beaten only if the gain lands first.
        CourseObstacle[] row = { Enemy(0f, 10f, 6), Horn(-2.2f, 10f, 0.8f) };
        var planner = new RunPlanner();
        var soon = Runner(4) with { PendingGain = 3, PendingIn = 0.2f };
        var late = Runner(4) with { PendingGain = 3, PendingIn = 5f };

        planner.Plan(row, soon, Width, AutoplayPolicy.BetterGate);
        Assert.Equal(13, planner.LastOutcome.Level);
        planner.Plan(row, late, Width, AutoplayPolicy.BetterGate);
        Assert.Equal(7, planner.LastOutcome.Level);
    }

    [Fact]
    public void Behind_the_runner_there_is_nothing_to_plan()
    {
        CourseObstacle[] row = { Enemy(0f, 10f, 50) };
        var planner = new RunPlanner();

        float x = planner.Plan(row, Runner(1, z: 12f) with { Position = new Vector3(1.2f, 0.5f, 12f) }, Width, AutoplayPolicy.BetterGate);

        Assert.Equal((1.2f, 0), (x, planner.LastRowSize));
    }

    [Theory]
    [InlineData(1.0f, 1.0f, true)]   // the game's timings: the gain of 3 lands 1.6 s on, after the next fight began
    [InlineData(1.0f, 0.1f, false)]  // a quicker break: it lands at 0.7 s, in time
    [InlineData(0.1f, 1.0f, false)]  // a quicker attack: it lands at 0.7 s, in time
    public void What_the_plan_expects_of_a_fight_follows_the_tuning_the_rules_run_with(float attack, float breakTime, bool dies)
    {
        // Lv.4 began a fight with a Lv.3 enemy 0.4 s ago at z = 6.5; a Lv.6 enemy stands 8 units on
        // (0.8 s at 10 units/s, once the fight is over), horns on both sides.
        CourseObstacle[] course = { Enemy(0f, 15f, 6), Horn(-2.2f, 15f, 0.8f), Horn(2.2f, 15f, 0.8f) };
        var planner = new RunPlanner { Tuning = GameTuning.Default with { AttackDuration = attack, BreakTime = breakTime } };
        var runner = Runner(4, z: 6.5f) with { Pause = planner.FightLeft(0.4f), PendingGain = 3, PendingIn = planner.GainIn(0.4f) };

        planner.Plan(course, runner, Width, AutoplayPolicy.BetterGate);
        var straight = planner.OptionOutcome(planner.OptionAt(0f, Width));

        Assert.Equal(dies, straight.Dead);
        Assert.Equal(dies ? 7 : 13, straight.Level);
    }
}
