/*
 * Checks the player actor on its own, in an ActorWorld without a level or game flow around it.
 * Most tests request a state through a Set method, run frames until CurrentState shows it, then
 * check clips, positions, colours and delays. A request takes effect on a later frame, which is
 * why the tests step the host between asking and checking; Initialize alone enters its state at
 * once. AssertAfter handles timing, and TurnedBy measures how far the figure is turned.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Rendering;
using InGame;
using R3;

namespace Gatecrash.Game.Tests.Player;

public sealed class PlayerActorTests
{
    private const double Frame = ActorWorld.Frame;

    /// <summary>
    /// Accepts a time from the expected one up to a frame later, since a timer can only be noticed
    /// on a frame; 1e-6 absorbs rounding.
    /// </summary>
    private static void AssertAfter(double expectedSeconds, double actualSeconds) =>
        Assert.InRange(actualSeconds, expectedSeconds - 1e-6, expectedSeconds + Frame + 1e-6);

    /// <summary>Degrees between a rotation and no rotation at all.</summary>
    private static float TurnedBy(Quaternion rotation) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Normalize(rotation).W), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void Initialize_enters_Wait_at_once_shows_Lv1_and_sizes_the_figure_to_half()
    {
        using var w = new ActorWorld(initialize: false);
        var player = w.Player;
        // Starts the figure at full size, so the half size found later must come from Initialize.
        player.MeshRoot!.Transform.LocalScale = Vector3.One;

        player.Initialize();

        // No frame has run yet, so Wait cannot have been entered by a step.
        Assert.Equal(PlayerActor.EState.Wait, player.CurrentState);
        Assert.True(w.Log.Contains(LogLevel.Info, "[PlayerActor]On WaitAwakeState"));
        Assert.Equal("Lv.1", player.ActorLevelView!.LevelText!.Text);
        w.Host.RunSeconds(0.5f);
        Assert.Equal(0.5f, player.MeshRoot.Transform.LocalScale.X, 4);
        Assert.Equal(PlayerAnimations.Idle, player.Animator!.CurrentStateName);
        Assert.Empty(w.Log.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Columns are start level, operation, amount, expected level and whether observers are told.
    /// Taking 7 from 5 would give -2 and stops at 1, which is a change and is published; taking 1
    /// from 1 leaves the value as it was, so nothing is published.
    /// </summary>
    public static TheoryData<int, string, int, int, bool> LevelChanges => new()
    {
        { 5, "Add", 3, 8, true },
        { 5, "Add", 0, 5, false },
        { 5, "Add", -3, 5, false },
        { 5, "Sub", 0, 5, false },
        { 5, "Sub", -3, 5, false },
        { 5, "Sub", 7, 1, true },
        { 1, "Sub", 1, 1, false },
    };

    [Theory]
    [MemberData(nameof(LevelChanges))]
    public void Level_changes_ignore_amounts_below_one_and_never_go_below_one(int start, string operation, int amount, int expected, bool notifies)
    {
        using var w = new ActorWorld();
        var player = w.Player;
        player.Level.Value = start;
        // Lets the size change caused by the start level finish; otherwise the scale captured
        // below would still be moving and the comparison at the end would fail.
        w.Host.RunSeconds(0.6f);
        var seen = new List<int>();
        // Skip(1) drops the current value that the property replays on subscription, leaving only
        // real changes.
        using var _ = player.Level.Skip(1).Subscribe(seen.Add);
        var scale = player.MeshRoot!.Transform.LocalScale;

        if (operation == "Add") player.AddLevel(amount);
        else player.SubLevel(amount);
        w.Host.RunSeconds(0.6f);

        Assert.Equal(expected, player.Level.Value);
        // A change is published once, with its final value; a value below one never appears on the
        // way.
        Assert.Equal(notifies ? new[] { expected } : Array.Empty<int>(), seen);
        Assert.Equal(ActorLevelView.FormatLevel(expected), player.ActorLevelView!.LevelText!.Text);
        if (!notifies) Assert.Equal(scale, player.MeshRoot.Transform.LocalScale);
    }

    /// <summary>
    /// The scale is 0.5 plus 0.03 for each level above the first: level 11 gives 0.5 + 10 * 0.03 =
    /// 0.8, and level 101 gives 3.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(11, 0.8f)]
    [InlineData(51, 2.0f)]
    [InlineData(101, 3.5f)]
    public void The_figure_grows_with_the_level_without_bound(int level, float scale)
    {
        using var w = new ActorWorld();
        w.Host.RunSeconds(0.6f);

        w.Player.Level.Value = level;
        // The badge text is right after one frame, while the size is given half a second to reach
        // its target.
        w.Host.Step();
        Assert.Equal("Lv." + level, w.Player.ActorLevelView!.LevelText!.Text);
        w.Host.RunSeconds(0.5f);

        var reached = w.Player.MeshRoot!.Transform.LocalScale;
        Assert.Equal(scale, reached.X, 5);
        Assert.Equal(reached.X, reached.Y);
        Assert.Equal(reached.X, reached.Z);
    }

    [Fact]
    public void The_badge_reads_Lv_and_the_number_and_takes_its_colour_by_kind()
    {
        using var w = new ActorWorld();
        var badge = w.Player.ActorLevelView!;

        badge.SetLevel(12);
        Assert.Equal("Lv.12", badge.LevelText!.Text);
        // The badge prints whatever number it gets; the lower limit of one belongs to the actor's
        // level changes.
        badge.SetLevel(-3);
        Assert.Equal("Lv.-3", badge.LevelText.Text);

        badge.SetColor(ActorLevelView.EColor.Enemy_Level30);
        Assert.Equal(ActorLevelView.DefaultColors[3], badge.Base!.Color);
        Assert.True(badge.Base.Billboard && badge.LevelText.Billboard);

        // A list short of an entry is reported and leaves the plate as it was.
        badge.Colors = new List<Color> { Color.White };
        // The list now holds one colour, so this kind has no entry: one error is logged and the
        // earlier colour stays.
        badge.SetColor(ActorLevelView.EColor.Enemy_Level50);
        Assert.Equal(ActorLevelView.DefaultColors[3], badge.Base.Color);
        Assert.Single(w.Log.Lines(LogLevel.Error));

        // Without a text or a plate there is nothing to change.
        badge.LevelText = null;
        badge.Base = null;
        // These two calls pass simply by not throwing.
        badge.SetLevel(3);
        badge.SetColor(ActorLevelView.EColor.Player);
    }

    [Fact]
    public void Running_jumps_to_TargetPosX_and_moves_forward_at_the_speed()
    {
        using var w = new ActorWorld();
        var player = w.Player;
        // Starts to one side, so that the jump to x = 0 is visible.
        player.Transform.Position = new Vector3(1.2f, 0f, 10f);
        player.MoveSpeed = 6f;

        player.SetMove();
        w.Host.Step();
        Assert.Equal(PlayerActor.EState.Move, player.CurrentState);
        Assert.True(player.IsMoveState);
        // Read after the state is entered, so the distance covers exactly the 30 frames that
        // follow: half a second at speed 6, or 3 units.
        float z = player.Transform.Position.Z;
        w.Host.Run(30);

        Assert.Equal(0f, player.Transform.Position.X);
        Assert.Equal(z + 6f * 0.5f, player.Transform.Position.Z, 3);
        Assert.Equal(PlayerAnimations.Run, player.Animator!.CurrentStateName);
        Assert.True(w.Log.Contains(LogLevel.Info, "[PlayerActor]On MoveState"));
    }

    /// <summary>
    /// The last column is the delay in seconds before the actor starts to close in; HurricaneKick
    /// moves at once. The value 7 is not a named attack and falls back to the first clip, with its
    /// usual delay.
    /// </summary>
    public static TheoryData<PlayerActor.EAttack, string, double> Attacks => new()
    {
        { PlayerActor.EAttack.FlyingKick, "Attack_0", 0.5 },
        { PlayerActor.EAttack.StrikeForwardJog, "Attack_1", 0.5 },
        { PlayerActor.EAttack.FrontFlip, "Attack_2", 0.5 },
        { PlayerActor.EAttack.Jumping, "Attack_3", 0.5 },
        { PlayerActor.EAttack.HurricaneKick, "Attack_4", 0.0 },
        { (PlayerActor.EAttack)7, "Attack_0", 0.5 },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void An_attack_closes_in_and_finishes_one_second_after_it_starts(PlayerActor.EAttack attack, string clip, double approachAfter)
    {
        using var w = new ActorWorld();
        var player = w.Player;
        var target = w.Target(new Vector3(0.8f, 0f, 6f));
        // ResumeState decides where the actor goes after the attack; Wait keeps it in place, so
        // its end position can be checked.
        player.ResumeState = PlayerActor.EState.Wait;
        double? completed = null;
        double? moved = null;
        float finishX = float.NaN;
        var stateAtFinish = PlayerActor.EState.Wait;
        // Position and state are captured inside the callback, because the actor leaves Attack on
        // the next frame.
        using var _ = player.OnCompleteAttackObserver.Subscribe(p =>
        {
            completed = w.Time;
            finishX = p.Transform.Position.X;
            stateAtFinish = p.CurrentState!.Value;
        });

        player.SetAttack(target, attack);
        double entered = w.RunUntil(() => player.CurrentState == PlayerActor.EState.Attack);
        Assert.True(w.Log.Contains(LogLevel.Info, "[PlayerActor]On AttackState"));
        w.Host.Step();
        Assert.Equal(clip, player.Animator!.CurrentStateName);
        w.RunUntil(() =>
        {
            // Notes only the first frame on which the actor has advanced.
            if (moved is null && player.Transform.Position.Z > 0f) moved = w.Time;
            return completed is not null;
        });

        AssertAfter(entered + 1.0, completed!.Value);
        AssertAfter(entered + approachAfter, moved!.Value);
        // The rules hear of the finish before the actor goes on.
        Assert.Equal(PlayerActor.EState.Attack, stateAtFinish);
        // Running jumps to TargetPosX, so it has to take over the finishing x, or the next run
        // would snap back sideways.
        Assert.Equal(finishX, player.TargetPosX);
        w.Host.Step();
        Assert.Equal(PlayerActor.EState.Wait, player.CurrentState);
        // The actor stops one unit short of the target along z: for a target at (0.8, 0, 6) that
        // is (0.8, 0, 5).
        Assert.True(Vector3.Distance(target.Position + new Vector3(0f, 0f, -1f), player.Transform.Position) < 0.05f);
        w.Host.RunSeconds(0.2f);
        // By now the figure faces straight ahead again. TurnedBy uses the absolute W because a
        // quaternion and its negative are the same rotation, and clamps it to keep Acos in range.
        Assert.True(TurnedBy(player.CharacterRoot!.Transform.LocalRotation) < 0.1f);
    }

    [Fact]
    public void A_stagger_stands_still_for_half_a_second_then_runs_on()
    {
        using var w = new ActorWorld();
        var player = w.Player;
        player.SetMove();
        w.Host.Run(5);

        player.SetDamage();
        double entered = w.RunUntil(() => player.CurrentState == PlayerActor.EState.Damage);
        float z = player.Transform.Position.Z;
        w.Host.Step();
        Assert.Equal(PlayerAnimations.Damage, player.Animator!.CurrentStateName);
        double resumed = w.RunUntil(() => player.CurrentState == PlayerActor.EState.Move);

        // The extra frame is the one between the timer asking for Move and the state being
        // entered.
        AssertAfter(entered + 0.5 + Frame, resumed);
        // Exact equality: the actor must not drift at all during the stagger.
        Assert.Equal(z, player.Transform.Position.Z);
        w.Host.Run(10);
        Assert.True(player.Transform.Position.Z > z);
        Assert.True(w.Log.Contains(LogLevel.Info, "[PlayerActor]On DamageState"));
    }

    [Theory]
    [InlineData(PlayerActor.EState.Dead)]
    [InlineData(PlayerActor.EState.Goal)]
    public void The_stagger_timer_does_not_set_running_an_actor_that_left_the_stagger(PlayerActor.EState next)
    {
        using var w = new ActorWorld();
        var player = w.Player;
        var enemy = w.Target(new Vector3(0f, 0f, 3f));
        player.SetDamage();
        w.RunUntil(() => player.CurrentState == PlayerActor.EState.Damage);
        // Leaves the stagger after 0.2 seconds, before its half-second timer is due.
        w.Host.RunSeconds(0.2f);

        if (next == PlayerActor.EState.Dead) player.SetDead(enemy);
        else player.SetGoal(enemy, PlayerActor.EAttack.FlyingKick);
        // Runs well past the moment the timer would have fired, about 0.3 seconds from here.
        w.Host.RunSeconds(1.0f);

        Assert.Equal(next, player.CurrentState);
        Assert.False(player.IsMoveState);
    }

    [Fact]
    public void Damage_and_Dead_in_one_frame_take_the_first_only()
    {
        using var w = new ActorWorld();
        var player = w.Player;

        player.SetDamage();
        player.SetDead(w.Target(new Vector3(0f, 0f, 2f)));
        // Ten frames are about 0.17 seconds, so the stagger has not ended by itself. The second
        // request is dropped, not queued, hence no DeadState line.
        w.Host.Run(10);

        Assert.Equal(PlayerActor.EState.Damage, player.CurrentState);
        Assert.False(w.Log.Contains(LogLevel.Info, "[PlayerActor]On DeadState"));
    }

    [Fact]
    public void Dying_runs_into_the_enemy_falls_back_a_step_and_darkens_the_figure()
    {
        using var w = new ActorWorld();
        var player = w.Player;
        var enemy = w.Target(new Vector3(0f, 0f, 3f));
        var badgeColor = player.ActorLevelView!.Base!.Color;
        var parts = player.CharacterRoot!.FindAllInTree<MeshRenderer>();
        // Makes sure the figure's parts were found, as the colour checks below would pass on an
        // empty list.
        Assert.Equal(PlayerAnimations.Parts.Count, parts.Count);

        player.SetDead(enemy);
        w.RunUntil(() => player.CurrentState == PlayerActor.EState.Dead);
        w.Host.RunSeconds(0.1f);
        Assert.Equal(PlayerAnimations.Run, player.Animator!.CurrentStateName);
        Assert.All(parts, r => Assert.Equal(PlayerFigure.Blue, r.Material.Color));
        w.Host.RunSeconds(0.15f);
        // A quarter second in, the actor is about one unit short of the enemy at z = 3.
        Assert.InRange(player.Transform.Position.Z, 1.9f, 2.0f);
        w.Host.RunSeconds(0.3f);

        Assert.Equal(PlayerAnimations.Dead, player.Animator.CurrentStateName);
        // It then falls back one more unit, from z = 2 to z = 1.
        Assert.Equal(1f, player.Transform.Position.Z, 3);
        Assert.All(parts, r => Assert.Equal(new Color(0.1f, 0.1f, 0.1f, 1f), r.Material.Color));
        // The badge is not darkened along with the figure's parts.
        Assert.Equal(badgeColor, player.ActorLevelView.Base.Color);
    }

    [Fact]
    public void Winning_turns_the_figure_round_and_plays_Win()
    {
        using var w = new ActorWorld();
        var player = w.Player;

        player.SetWin();
        w.RunUntil(() => player.CurrentState == PlayerActor.EState.Win);
        w.Host.RunSeconds(0.6f);

        Assert.Equal(PlayerAnimations.Win, player.Animator!.CurrentStateName);
        // Turns the forward axis by the figure's rotation; a result of -Z means a half turn,
        // facing against the running direction.
        var facing = Vector3.Transform(Vector3.UnitZ, player.CharacterRoot!.Transform.LocalRotation);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), facing) < 0.01f);
        Assert.True(w.Log.Contains(LogLevel.Info, "[PlayerActor]On WinState"));
    }

    [Fact]
    public void One_touched_object_with_several_markers_is_published_once_per_marker_stage_first()
    {
        using var w = new ActorWorld();
        var player = w.Player;
        var seen = new List<string>();
        using var a = player.OnEnterEnemyObserver.Subscribe(_ => seen.Add("enemy"));
        using var b = player.OnEnterGimmickObserver.Subscribe(_ => seen.Add("gimmick"));
        using var c = player.OnEnterStageCollisionObserver.Subscribe(_ => seen.Add("stage"));
        w.Host.Step();

        // The markers are attached in the opposite order to the one expected, so the publishing
        // order cannot come from attachment.
        w.Touchable(new Vector3(0f, 0.5f, 0f), typeof(EnemyCollisionAttribure), typeof(GimmickCollisionAttribure), typeof(StageCollisionAttribute));
        w.Host.Run(3);
        // Three frames of lasting contact still give one event per marker.
        Assert.Equal(new[] { "stage", "gimmick", "enemy" }, seen);

        w.Touchable(new Vector3(0f, 0.5f, 0.2f), typeof(EnemyCollisionAttribure), typeof(StageCollisionAttribute));
        w.Host.Run(3);
        // The first object still touches the actor but adds nothing; only the new one is
        // published, and it has no gimmick marker.
        Assert.Equal(new[] { "stage", "gimmick", "enemy", "stage", "enemy" }, seen);
    }

    [Fact]
    public void Events_before_Initialize_are_refused_with_an_error()
    {
        using var w = new ActorWorld(initialize: false);
        // The refused request must leave no trace: no move state, and no current state at all.
        Assert.Throws<InvalidOperationException>(() => w.Player.SetMove());
        Assert.False(w.Player.IsMoveState);
        Assert.Null(w.Player.CurrentState);
    }
}
