/*
 * Checks what happens when the running player meets an enemy or the boss, from the contact to the
 * level gain, the game over or the clear. Each test places actors through the PlayerCourse
 * callback, sets the player's level where needed, subscribes, and only then starts the run.
 * Observers note the game time of each event, and AssertAfter compares those times with the
 * expected delays. The player wins when its level is at least the enemy's.
 */
using Gatecrash.Engine.Diagnostics;
using InGame;
using R3;
using static InGame.PlayerActor;

namespace Gatecrash.Game.Tests.Player;

public sealed class EnemyContactTests
{
    private const double Frame = PlayerCourse.Frame;

    /// <summary>
    /// Events can only land on frames, so a delay may end up to one frame late but not early; 1e-6
    /// absorbs rounding. A delay of 1.0 therefore passes from 1.0 to 1.0 plus one frame.
    /// </summary>
    private static void AssertAfter(double expectedSeconds, double actualSeconds) =>
        Assert.InRange(actualSeconds, expectedSeconds - 1e-6, expectedSeconds + Frame + 1e-6);

    /// <summary>The player meets an enemy of its own level (a tie is a win) and picks the attack of its level's band.</summary>
    [Theory]
    [InlineData(1, EAttack.FlyingKick, "Attack_0")]
    [InlineData(10, EAttack.FlyingKick, "Attack_0")]
    [InlineData(11, EAttack.StrikeForwardJog, "Attack_1")]
    [InlineData(20, EAttack.StrikeForwardJog, "Attack_1")]
    [InlineData(21, EAttack.FrontFlip, "Attack_2")]
    [InlineData(30, EAttack.FrontFlip, "Attack_2")]
    [InlineData(31, EAttack.Jumping, "Attack_3")]
    [InlineData(40, EAttack.Jumping, "Attack_3")]
    [InlineData(41, EAttack.HurricaneKick, "Attack_4")]
    [InlineData(500, EAttack.HurricaneKick, "Attack_4")]
    public void The_attack_kind_follows_the_level_band(int level, EAttack attack, string clip)
    {
        // The rows sit on both edges of each band of ten: level 10 still gives FlyingKick and 11
        // already gives StrikeForwardJog. From 41 upwards the last attack stays, as 500 shows.
        EnemyActor? enemy = null;
        using var course = new PlayerCourse(c => enemy = c.Enemy(3f, level));
        var player = course.Player;
        player.Level.Value = level;

        course.Start();
        course.RunUntil(() => player.CurrentState == EState.Attack);
        // The animator is read one frame after the state is entered, when the attack clip is
        // playing.
        course.Game.Host.Step();

        Assert.Equal(attack, player.AttackType);
        Assert.Same(enemy!.Transform, player.AttackTarget);
        Assert.Equal(clip, player.Animator!.CurrentStateName);
    }

    [Fact]
    public void Beating_an_enemy_breaks_it_one_attack_later_and_adds_its_level_one_second_after()
    {
        EnemyActor? enemy = null;
        using var course = new PlayerCourse(c => enemy = c.Enemy(3f, 12));
        var player = course.Player;
        player.Level.Value = 15;
        double? completed = null, levelAdded = null;
        var vibrations = new List<Vibration.PresetType>();
        using var a = player.OnCompleteAttackObserver.Subscribe(_ => completed = course.Time);
        // Subscribing replays the current level, 15, so the handler waits for the sum 15 + 12 = 27
        // before it notes the time.
        using var b = player.Level.Subscribe(v => { if (v == 27) levelAdded = course.Time; });
        using var c = Vibration.OnPlayObserver.Subscribe(vibrations.Add);

        course.Start();
        double attacking = course.RunUntil(() => player.CurrentState == EState.Attack);
        Assert.Equal(EAttack.StrikeForwardJog, player.AttackType);
        course.RunUntil(() => completed is not null);

        AssertAfter(attacking + 1.0, completed!.Value);
        Assert.False(enemy!.IsEnable); // the break has begun
        Assert.Contains(Vibration.PresetType.HeavyImpact, vibrations);
        // The finish is published while the attack is still on; the run resumes on the next frame,
        // with the level not yet raised.
        course.Game.Host.Step();
        Assert.Equal(EState.Move, player.CurrentState);
        Assert.Equal(15, player.Level.Value);

        course.RunUntil(() => levelAdded is not null);
        // The gain is timed from the end of the attack, so it arrives about two seconds after the
        // attack began.
        AssertAfter(completed.Value + 1.0, levelAdded!.Value);
        Assert.False(enemy.GameObject.OwnActive);
        Assert.Equal("Lv.27", player.ActorLevelView!.LevelText!.Text);
    }

    [Fact]
    public void Losing_to_an_enemy_reports_the_death_half_a_second_after_the_contact()
    {
        EnemyActor? enemy = null;
        using var course = new PlayerCourse(c => enemy = c.Enemy(3f, 5));
        var player = course.Player;
        double? contact = null, dead = null;
        bool cleared = false;
        // Keeps the first contact only, so a repeated one could not shift the start of the
        // measured delay.
        using var a = player.OnEnterEnemyObserver.Subscribe(_ => contact ??= course.Time);
        using var b = course.Players.OnPlayerDeadObserver.Subscribe(p => { Assert.Same(player, p); dead = course.Time; });
        using var c = course.Players.OnPlayerClearObserver.Subscribe(_ => cleared = true);

        course.Start();
        course.RunUntil(() => dead is not null);

        AssertAfter(contact!.Value + 0.5, dead!.Value);
        Assert.Equal(EState.Dead, player.CurrentState);
        Assert.Same(enemy!.Transform, player.AttackTarget);
        course.Game.RunUntilState(GameManager.EState.GameOver, 5);
        // A win would raise the level two seconds after its attack began, so running on gives a
        // stray gain or clear time to show before both are ruled out.
        course.Game.Host.RunSeconds(2f);
        Assert.False(cleared);
        Assert.True(enemy.IsEnable);
        Assert.Equal(1, player.Level.Value);
    }

    [Fact]
    public void At_the_goal_the_player_runs_at_the_boss_beats_it_and_clears_one_second_after_the_break()
    {
        EnemyActor? boss = null;
        using var course = new PlayerCourse(c =>
        {
            c.Goal(2f);
            boss = c.Enemy(7f, 20, isBoss: true);
        });
        var player = course.Player;
        // Equal levels count as a win against the boss too.
        player.Level.Value = 20;
        var events = new List<string>();
        double? completed = null, cleared = null;
        using var a = course.Players.OnPlayerGoalObserver.Subscribe(_ =>
        {
            // Published before the run at the boss is even requested.
            events.Add(player.IsMoveState ? "goal" : "goal after Goal was requested");
        });
        using var b = player.OnCompleteAttackObserver.Subscribe(_ => completed = course.Time);
        using var c = course.Players.OnPlayerClearObserver.Subscribe(_ =>
        {
            cleared = course.Time;
            // Win has just been requested; the clear comes right after.
            events.Add(player.CurrentState == EState.Wait && !player.IsMoveState ? "clear" : $"clear in {player.CurrentState}");
        });
        using var d = course.Players.OnPlayerDeadObserver.Subscribe(_ => events.Add("dead"));

        course.Start();
        course.RunUntil(() => player.CurrentState == EState.Goal);
        course.RunUntil(() => completed is not null);
        course.Game.Host.Step();
        // After the boss the player waits instead of running on, as it does after an ordinary
        // enemy.
        Assert.Equal(EState.Wait, player.CurrentState);
        Assert.True(boss!.ActorLevelView!.GameObject.OwnActive);
        double badgeHidden = course.RunUntil(() => !boss.ActorLevelView.GameObject.OwnActive);
        AssertAfter(completed!.Value + 1.0, badgeHidden);
        course.RunUntil(() => cleared is not null);
        // Measured from the observed hiding of the badge, so the frame rounding of the two delays
        // does not add up. The clear comes about two seconds after the attack completes.
        AssertAfter(badgeHidden + 1.0, cleared!.Value);
        course.Game.Host.Step();

        // The exact list also rules out a second goal or clear and any death.
        Assert.Equal(new[] { "goal", "clear" }, events);
        Assert.Equal(EState.Win, player.CurrentState);
        Assert.True(boss.GameObject.OwnActive); // the boss stays; only its badge goes
        // Beating the boss adds nothing to the level, unlike beating an ordinary enemy.
        Assert.Equal(20, player.Level.Value);
        Assert.Equal(GameManager.EState.GameClear, course.Game.Flow.CurrentState);
    }

    [Fact]
    public void Losing_to_the_boss_reports_the_death_a_quarter_second_after_the_contact()
    {
        EnemyActor? boss = null;
        using var course = new PlayerCourse(c => boss = c.Enemy(3f, 20, isBoss: true));
        var player = course.Player;
        // One level short is enough to lose: 19 against 20.
        player.Level.Value = 19;
        double? contact = null, dead = null;
        using var a = player.OnEnterEnemyObserver.Subscribe(_ => contact ??= course.Time);
        using var b = course.Players.OnPlayerDeadObserver.Subscribe(_ => dead = course.Time);

        course.Start();
        course.RunUntil(() => dead is not null);

        // The boss's delay is half that of an ordinary enemy, which is 0.5 seconds.
        AssertAfter(contact!.Value + 0.25, dead!.Value);
        Assert.Equal(EState.Dead, player.CurrentState);
        course.Game.RunUntilState(GameManager.EState.GameOver, 5);
        Assert.True(boss!.ActorLevelView!.GameObject.OwnActive);
    }
}
