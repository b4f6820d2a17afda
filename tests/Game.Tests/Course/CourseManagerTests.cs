/*
 * Checks how EnemyManager and GimmickManager gather and initialise the actors below them in the
 * object tree. Each test attaches a manager to an object, builds actors under it with
 * CourseWorld's helpers, calls OnInitialize with the scene and then reads the manager's list and
 * the state of each actor. The actors have to be in place before OnInitialize, since that call
 * does the gathering. xUnit makes a new instance of the class per test, so the world in _course is
 * fresh each time and Dispose closes it.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Game.Tests.Course;

public sealed class CourseManagerTests : IDisposable
{
    private readonly CourseWorld _course = new();

    public void Dispose() => _course.Dispose();

    [Fact]
    public void The_enemy_manager_lists_the_active_enemies_in_hierarchy_order_and_the_last_boss_wins()
    {
        var manager = new GameObject("EnemyManager").Attach<EnemyManager>();
        var root = manager.Transform;
        // Levels and nesting are mixed so that the order can be told apart: a depth-first walk
        // gives First, then the two inside Group, then LateBoss, whereas a level-by-level walk
        // would put LateBoss ahead of EarlyBoss.
        var first = CourseWorld.Enemy(root, "First", 3);
        var group = new GameObject("Group", root);
        var earlyBoss = CourseWorld.Enemy(group.Transform, "EarlyBoss", 8, isBoss: true);
        var inGroup = CourseWorld.Enemy(group.Transform, "InGroup", 12);
        var hidden = CourseWorld.Enemy(root, "Hidden", 5, isBoss: true, active: false);
        var lateBoss = CourseWorld.Enemy(root, "LateBoss", 26, isBoss: true);
        // Null before the call, so the match asserted afterwards must come from OnInitialize and
        // not from the builder.
        Assert.Null(first.CollisionAttribure!.Actor);

        manager.OnInitialize(_course.Scene);

        Assert.Equal(new[] { first, earlyBoss, inGroup, lateBoss }, manager.EnemyActors);
        // EarlyBoss and LateBoss are both active and flagged; the one later in hierarchy order is
        // kept.
        Assert.Same(lateBoss, manager.BossEnemy);
        Assert.Same(_course.Scene, manager.Scene);
        foreach (var enemy in manager.EnemyActors)
        {
            Assert.Same(enemy, enemy.CollisionAttribure!.Actor);
            Assert.Equal(ActorLevelView.FormatLevel(enemy.Level.Value), enemy.ActorLevelView!.LevelText!.Text);
            Assert.False(enemy.IsMoveState);
        }
        // The inactive enemy was left alone.
        Assert.Null(hidden.CollisionAttribure!.Actor);
        // A fully wired enemy logs no error, so a missing link in the builder would show up here.
        Assert.Empty(_course.Log.Lines(Gatecrash.Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void A_level_without_a_boss_has_none_and_an_enemy_stands_still_until_told_to_move()
    {
        var manager = new GameObject("EnemyManager").Attach<EnemyManager>();
        var enemy = CourseWorld.Enemy(manager.Transform, "Enemy", 4, position: new Vector3(1f, 0f, 9f));

        manager.OnInitialize(_course.Scene);
        // Thirty frames are half a second at the 60 frames per second these tests count with, and
        // the position must still match exactly.
        _course.Host.Run(30);

        Assert.Null(manager.BossEnemy);
        Assert.Equal(new Vector3(1f, 0f, 9f), enemy.Transform.Position);
        enemy.SetMove();
        Assert.True(enemy.IsMoveState);
    }

    [Fact]
    public void The_gimmick_manager_initialises_the_active_gimmicks_in_hierarchy_order_and_starts_their_movers()
    {
        var manager = new GameObject("GimmickManager").Attach<GimmickManager>();
        var root = manager.Transform;
        var gate = CourseWorld.Gimmick<GimmickGate>(root, "Gate");
        // Div with the value 2 is what the label check below expects to read as "÷2".
        gate.CalcType = GimmickGate.EPanelType.Div;
        gate.Value = 2f;
        gate.Mover = CourseWorld.Mover(root, gate.GameObject);
        var group = new GameObject("Group", root);
        var horn = CourseWorld.Gimmick<GimmickHorn>(group.Transform, "Horn");
        var jewel = CourseWorld.Gimmick<GimmickJewel>(group.Transform, "Jewel");
        var hidden = CourseWorld.Gimmick<GimmickPole>(root, "HiddenPole");
        // Hidden after it is built, so it differs from the other pole just in being inactive; it
        // must be missing from Actors and keep a null Actor.
        hidden.GameObject.SetOwnActive(false);
        var pole = CourseWorld.Gimmick<GimmickPole>(root, "Pole");
        pole.Mover = CourseWorld.Mover(root, pole.GameObject);
        // This mover sits under the same root as the others but is not assigned to a gimmick,
        // which shows that movers are started through their gimmick's Mover and not by a search of
        // the tree.
        var idleMover = CourseWorld.Mover(root, CourseWorld.Point("Prop", Vector3.Zero));
        Assert.Null(gate.GimmickCollisionAttribure!.Actor);

        manager.OnInitialize(_course.Scene);

        Assert.Equal(new GimmickActor[] { gate, horn, jewel, pole }, manager.Actors);
        Assert.All(manager.Actors, a => Assert.Same(a, a.GimmickCollisionAttribure!.Actor));
        Assert.Null(hidden.GimmickCollisionAttribure!.Actor);
        Assert.Equal("÷2", gate.Text!.Text);
        // The swing starts at initialisation, before the first touch; a mover nobody references waits.
        Assert.Equal(GimmickMover.EState.Move, gate.Mover.CurrentState);
        Assert.Equal(GimmickMover.EState.Move, pole.Mover.CurrentState);
        Assert.Equal(GimmickMover.EState.Wait, idleMover.CurrentState);
    }

    [Fact]
    public void A_gimmick_without_its_marker_is_reported_by_name_and_the_others_still_initialise()
    {
        var manager = new GameObject("GimmickManager").Attach<GimmickManager>();
        var broken = CourseWorld.Gimmick<GimmickHorn>(manager.Transform, "BrokenHorn");
        // Gimmick fills the marker in, so it is cleared by hand before the manager runs.
        broken.GimmickCollisionAttribure = null;
        var jewel = CourseWorld.Gimmick<GimmickJewel>(manager.Transform, "Jewel");

        manager.OnInitialize(_course.Scene);

        Assert.Contains("[GimmickHorn]'BrokenHorn' has no GimmickCollisionAttribure; the player cannot touch it", _course.Log.All);
        // The jewel comes after the broken horn in the hierarchy, so its marker being linked
        // proves that the loop went on past the error.
        Assert.Same(jewel, jewel.GimmickCollisionAttribure!.Actor);
    }
}
