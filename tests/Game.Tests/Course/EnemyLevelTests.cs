/*
 * Checks what an enemy's level decides when it is initialised, and how disabling spreads through
 * linked enemies. The first tests call Initialize directly, without a manager, and read the badge,
 * the active look and the scale. The link tests call SetDisableEnemy on one enemy and look at
 * IsEnable and CollisionRoot on the others. The last two cover an enemy with parts missing and a
 * copied pair whose links must point into the copy.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using InGame;

namespace Gatecrash.Game.Tests.Course;

public sealed class EnemyLevelTests : IDisposable
{
    private readonly CourseWorld _course = new();

    public void Dispose() => _course.Dispose();

    /// <summary>
    /// The rows sit on both sides of the band borders. The size is 0.5 + 0.04 × (level - 1), times
    /// 1.2 for a boss: level 26 gives 0.5 + 1.0 = 1.5, and 1.8 as a boss; level 100 as a boss gives
    /// 4.46 × 1.2 = 5.352. The look stays at the last band, 4, from level 41 up, while the size
    /// goes on growing.
    /// </summary>
    [Theory]
    [InlineData(1, false, ActorLevelView.EColor.Enemy_Level10, 0, 0.5f)]
    [InlineData(10, false, ActorLevelView.EColor.Enemy_Level10, 0, 0.86f)]
    [InlineData(11, false, ActorLevelView.EColor.Enemy_Level20, 1, 0.9f)]
    [InlineData(20, false, ActorLevelView.EColor.Enemy_Level20, 1, 1.26f)]
    [InlineData(21, false, ActorLevelView.EColor.Enemy_Level30, 2, 1.3f)]
    [InlineData(26, false, ActorLevelView.EColor.Enemy_Level30, 2, 1.5f)]
    [InlineData(26, true, ActorLevelView.EColor.Enemy_Level30, 2, 1.8f)]
    [InlineData(40, false, ActorLevelView.EColor.Enemy_Level40, 3, 2.06f)]
    [InlineData(41, false, ActorLevelView.EColor.Enemy_Level50, 4, 2.1f)]
    [InlineData(100, true, ActorLevelView.EColor.Enemy_Level50, 4, 5.352f)]
    public void The_level_sets_the_badge_its_band_colour_the_look_and_the_size(int level, bool isBoss, ActorLevelView.EColor badge, int look, float size)
    {
        var enemy = CourseWorld.Enemy(null, "Enemy", level, isBoss);

        enemy.Initialize();

        var view = enemy.ActorLevelView!;
        Assert.Equal("Lv." + level, view.LevelText!.Text);
        Assert.Equal(view.Colors[(int)badge], view.Base!.Color);
        // The plate palette is indexed one below the badge colour enum, hence the - 1.
        Assert.Equal(EnemyPalette.PlateColor((int)badge - 1), view.Base.Color);
        var looks = enemy.MeshHolder!.Objects!;
        // Exactly one look may be active; a second one would add its cubes to ShownCubes and so to
        // a break.
        for (int i = 0; i < looks.Count; i++) Assert.Equal(i == look, looks[i]!.OwnActive);
        // Only the shown look's cubes take part in a break, all in the band's body colour.
        Assert.All(CourseWorld.ShownCubes(enemy), c => Assert.Equal(EnemyPalette.BodyColor(look), c.Get<Gatecrash.Engine.Rendering.MeshRenderer>()!.Material.Color));
        var scale = enemy.MeshRoot!.Transform.LocalScale;
        Assert.Equal(size, scale.X, 1e-5f);
        // All three axes must be equal, so the figure grows without being distorted.
        Assert.Equal(new Vector3(scale.X), scale);
    }

    [Fact]
    public void The_size_is_set_at_once_without_a_tween()
    {
        var enemy = CourseWorld.Enemy(null, "Enemy", 26);

        enemy.Initialize();

        // No tween may be pending and no frame has been stepped, so the size has to be there when
        // Initialize returns.
        Assert.Equal(0, _course.World.Tweens.ActiveCount);
        Assert.Equal(1.5f, enemy.MeshRoot!.Transform.LocalScale.X, 1e-5f);
    }

    [Fact]
    public void An_enemy_and_its_links_lose_their_colliders_together_and_cycles_are_followed_once()
    {
        var a = CourseWorld.Enemy(null, "A", 5);
        var b = CourseWorld.Enemy(null, "B", 5);
        var c = CourseWorld.Enemy(null, "C", 5);
        var apart = CourseWorld.Enemy(null, "Apart", 5);
        // The links hold a self-reference, a gap and two loops: A to B and back, B to C and back.
        // Following them without a stop would not end, and C can be reached just through B, which
        // shows that links of links count too.
        a.LinkEnemies = new List<EnemyActor?> { a, null, b };
        b.LinkEnemies = new List<EnemyActor?> { a, c };
        c.LinkEnemies = new List<EnemyActor?> { b };

        a.SetDisableEnemy();

        foreach (var enemy in new[] { a, b, c })
        {
            Assert.False(enemy.IsEnable);
            Assert.False(enemy.CollisionRoot!.OwnActive);
            // Linked enemies stay where they stand, visible.
            Assert.True(enemy.GameObject.OwnActive);
            Assert.True(enemy.MeshRoot!.ActiveInTree);
        }
        // Apart has the same level but is in nobody's list, so it must keep its collider.
        Assert.True(apart.IsEnable);
        Assert.True(apart.CollisionRoot!.OwnActive);
    }

    [Fact]
    public void An_enemy_preset_as_disabled_keeps_its_collider_and_does_not_follow_its_links()
    {
        var preset = CourseWorld.Enemy(null, "Preset", 5);
        var linked = CourseWorld.Enemy(null, "Linked", 5);
        // IsEnable is cleared by hand while the collider is still on. SetDisableEnemy treats such
        // an enemy as already done and changes neither it nor its links, so setting the flag alone
        // does not remove a collider.
        preset.IsEnable = false;
        preset.LinkEnemies = new List<EnemyActor?> { linked };

        preset.SetDisableEnemy();

        Assert.True(preset.CollisionRoot!.OwnActive);
        Assert.True(linked.IsEnable);
        Assert.True(linked.CollisionRoot!.OwnActive);
    }

    [Fact]
    public void An_enemy_missing_its_marker_and_badge_is_reported_and_still_sized()
    {
        var enemy = CourseWorld.Enemy(null, "Bare", 11);
        // The badge object is destroyed as well as unlinked, so no badge is left in the enemy's
        // tree either.
        GameObject.Destroy(enemy.ActorLevelView!.GameObject);
        enemy.ActorLevelView = null;
        enemy.CollisionAttribure = null;
        // Without a holder there are no looks to choose from; the size must not depend on that.
        enemy.MeshHolder = null;

        enemy.Initialize();

        var errors = _course.Log.Lines(LogLevel.Error).ToList();
        Assert.Contains("[EnemyActor]'Bare' has no EnemyCollisionAttribure; the player cannot meet it", errors);
        Assert.Contains("[EnemyActor]'Bare' has no ActorLevelView; its level is not shown", errors);
        // Level 11 gives 0.5 + 0.04 × 10 = 0.9, the same as for a complete enemy.
        Assert.Equal(0.9f, enemy.MeshRoot!.Transform.LocalScale.X, 1e-5f);
    }

    [Fact]
    public void A_copied_enemy_template_keeps_its_level_and_links_inside_the_copy()
    {
        var holder = new GameObject("Pair");
        var first = CourseWorld.Enemy(holder.Transform, "First", 14);
        var second = CourseWorld.Enemy(holder.Transform, "Second", 14);
        // The link points to a sibling under the same holder, so both ends are inside the tree
        // that gets copied.
        first.LinkEnemies = new List<EnemyActor?> { second };

        var copy = GameObject.Instantiate(holder);
        var copies = copy.FindAllInTree<EnemyActor>();
        // The copies come in hierarchy order, so entry 0 is the copy of First and entry 1 that of
        // Second.
        copies[0].Initialize();
        copies[0].SetDisableEnemy();

        Assert.Equal(14, copies[0].Level.Value);
        // The link must lead to the copied sibling. If it still led to the template, the disable
        // above would have switched off second, which is checked below.
        Assert.Same(copies[1], copies[0].LinkEnemies[0]);
        Assert.False(copies[1].IsEnable);
        Assert.True(second.IsEnable);
        Assert.Equal("Lv.14", copies[0].ActorLevelView!.LevelText!.Text);
    }
}
