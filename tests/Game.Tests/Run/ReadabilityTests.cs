/*
 * Boots a real game through GameSession and checks what a player can read on the screen: threat
 * marks, badge size and spacing, the start prompts and the level caption. A test writes its save
 * file, and sometimes a level file of its own, before it boots, so that the game starts from them.
 * The geometry tests then run some frames before they measure. They project world points through
 * the main camera into pixels, where Y grows upward, and compare those with limits or with UI
 * rectangles.
 */
using System.Numerics;
using Gatecrash.Content.Templates;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>What a newcomer reads at 540 x 960: the prompt, the marks on the enemies, badges at any distance.</summary>
public sealed class ReadabilityTests
{
    [Fact]
    public void An_enemy_badge_marks_whether_it_beats_the_runner_and_follows_both_levels()
    {
        using var game = new GameSession();
        // Turned on before the boot because the end of the test reads the badge texts back from
        // the draw list.
        game.World.Rendering.BuildsDrawList = true;
        game.WriteLevelFile(1, """
            { "enemies": [ { "x": 0, "z": 30, "level": 3 } ], "goal": { "z": 60 }, "boss": { "z": 70, "level": 40 } }
            """);
        game.WriteSaveFile(stageLevel: 1);
        game.BootToWaitInput();
        var player = game.Level!.PlayerManager.MainPlayer!;
        var enemy = game.Level.EnemyManager.EnemyActors.First(e => !e.IsBoss);
        var mark = enemy.ActorLevelView!.GameObject.FindInTree<ThreatMark>(true)!;
        var bossMark = game.Level.EnemyManager.BossEnemy!.ActorLevelView!.GameObject.FindInTree<ThreatMark>(true)!;

        // Checks the flag, the glyph and the colour together, so a mark that updates only some of
        // them fails.
        void Expect(bool beatable)
        {
            Assert.Equal(beatable, mark.IsBeatable);
            Assert.Equal(beatable ? ThreatMark.BeatableGlyph : ThreatMark.StrongerGlyph, mark.Glyph!.Text);
            Assert.Equal(beatable ? ThreatMark.BeatableColor : ThreatMark.StrongerColor, mark.Disc!.Color);
        }

        // No frame runs between the level changes below, so the mark has to follow each change at
        // once, whichever side it comes from. The runner starts below the enemy's 3, draws level
        // at 3, then falls behind when the enemy goes to 4.
        Expect(beatable: false);
        player.Level.Value = 3; // a tie goes to the runner
        Expect(beatable: true);
        enemy.Level.Value = 4;
        Expect(beatable: false);
        Assert.False(bossMark.IsBeatable);

        // The runner's own badge is drawn over everything; the enemies' are not.
        game.Host.Step();
        // By now the runner is at 3 and the enemy at 4, so each text belongs to one of them; the
        // boss's "Lv.40" does not equal "Lv.4".
        var texts = game.World.Rendering.DrawList.Texts;
        Assert.Contains(texts, t => t.Text == "Lv.3" && t.OnTop);
        Assert.Contains(texts, t => t.Text == "Lv.4" && !t.OnTop);
    }

    [Fact]
    public void Badges_keep_a_legible_size_on_screen_until_they_are_far_enough_to_cull()
    {
        using var game = new GameSession();
        game.World.Rendering.BuildsDrawList = true;
        // The depths run from near to far so that the row has badges on both sides of the cull
        // distance.
        game.WriteLevelFile(1, """
            { "enemies": [ { "x": 0, "z": 6, "level": 1 }, { "x": 0, "z": 25, "level": 1 }, { "x": 0, "z": 45, "level": 1 },
                           { "x": 0, "z": 58, "level": 1 }, { "x": 0, "z": 80, "level": 1 }, { "x": 0, "z": 120, "level": 1 } ],
              "goal": { "z": 130 }, "boss": { "z": 140, "level": 40 } }
            """);
        game.WriteSaveFile(stageLevel: 1);
        game.BootToWaitInput();
        game.Host.Run(3);
        var camera = game.World.Rendering.MainCamera!;
        // The minimum is given for a screen 960 px high and scales with the real height: at 480 px
        // it would be half.
        float minimum = BadgeSizer.MinTextPixels * game.World.Screen.Height / 960f;
        int shown = 0, culled = 0;

        foreach (var enemy in game.Level!.EnemyManager.EnemyActors.Where(e => !e.IsBoss))
        {
            var text = enemy.ActorLevelView!.LevelText!;
            float distance = Vector3.Distance(camera.Transform.Position, text.Transform.Position);
            if (distance > BadgeSizer.CullDistance)
            {
                Assert.False(text.IsVisible, $"the badge {distance:0} units away is still drawn");
                culled++;
                continue;
            }
            // The text's height in world units, laid half above and half below its centre along
            // the camera's up axis, so the two projected points are as far apart as the text is
            // tall on screen.
            float height = text.CharacterSize * text.Transform.WorldScale.Y;
            var top = camera.WorldToScreen(text.Transform.Position + camera.Transform.Up * (height * 0.5f));
            var bottom = camera.WorldToScreen(text.Transform.Position - camera.Transform.Up * (height * 0.5f));
            // Legible, unless blowing it up further would run it into its neighbours of a row.
            bool capped = enemy.ActorLevelView.Transform.LocalScale.X >= BadgeSizer.MaxLegibleScale - 1e-4f;
            // A badge already at its largest scale is excused; the others may fall short by half a
            // pixel at most.
            Assert.True(capped || top.Y - bottom.Y >= minimum - 0.5f, $"the badge {distance:0} units away is {top.Y - bottom.Y:0.0} px high");
            shown++;
        }
        // Keeps the loop from passing on one branch alone: both the size check and the cull check
        // must have been reached.
        Assert.True(shown >= 4 && culled >= 1, $"{shown} shown, {culled} culled");
        // The boss's level is worth reading from the start, however far the goal.
        var boss = game.Level.EnemyManager.BossEnemy!.ActorLevelView!.LevelText!;
        // The boss has to be beyond the cull distance first, or its being visible would prove no
        // exemption.
        Assert.True(Vector3.Distance(camera.Transform.Position, boss.Transform.Position) > BadgeSizer.CullDistance);
        Assert.True(boss.IsVisible, "the far boss's badge is not drawn");
    }

    /// <summary>
    /// One tall, one squarer and one wide window, as the shape changes where both the boss and the
    /// bar land on the screen.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 600)]
    [InlineData(1280, 720)]
    public void The_boss_badge_stays_clear_of_the_progress_bar_at_any_window_shape(int width, int height)
    {
        using var game = new GameSession(width, height);
        game.WriteSaveFile(stageLevel: 4);
        game.BootToMain();
        game.Host.Run(3);
        // Brings the UI rectangles up to date before the bar's is read.
        game.World.UI.UpdateLayout();
        var camera = game.World.Rendering.MainCamera!;
        var bar = game.World.FindFirst<CourseProgress>()!.Get<Gatecrash.Engine.UI.UIRect>()!.ScreenRect;
        var badge = game.Level!.EnemyManager.BossEnemy!.ActorLevelView!.Transform;

        // The plate's top edge: half its height, scaled as the badge is now, above its centre.
        var top = camera.WorldToScreen(badge.Position + camera.Transform.Up * (ActorLevelView.PlateHeight * 0.5f * badge.LocalScale.Y));
        Assert.True(top.Y < bar.Y, $"the boss's badge reaches {top.Y:0} px, the bar starts at {bar.Y:0} px");
    }

    [Fact]
    public void Far_badges_of_a_row_never_run_into_one_another()
    {
        using var game = new GameSession();
        game.WriteLevelFile(1, """
            { "enemies": [ { "x": -2.1, "z": 55, "level": 3 }, { "x": 0, "z": 55, "level": 3 }, { "x": 2.1, "z": 55, "level": 3 } ],
              "goal": { "z": 130 }, "boss": { "z": 140, "level": 40 } }
            """);
        game.WriteSaveFile(stageLevel: 1);
        game.BootToWaitInput();
        game.Host.Run(3);
        var camera = game.World.Rendering.MainCamera!;
        var right = camera.Transform.Right;

        // From the plate's left edge to the far side of its check mark, on the screen.
        var spans = game.Level!.EnemyManager.EnemyActors.Where(e => !e.IsBoss).Select(e =>
        {
            var badge = e.ActorLevelView!.Transform;
            float scale = badge.LocalScale.X;
            // The span is lopsided: the mark sticks out on the right, so that side reaches 0.43
            // units past the plate's edge, scaled with the badge.
            float left = ActorLevelView.PlateWidth * 0.5f * scale, reach = (ActorLevelView.PlateWidth * 0.5f + 0.2f + 0.23f) * scale;
            return (camera.WorldToScreen(badge.Position - right * left).X, camera.WorldToScreen(badge.Position + right * reach).X);
        }).OrderBy(s => s.Item1).ToList();

        // With fewer than three spans the loop below would compare less than the whole row.
        Assert.Equal(3, spans.Count);
        // Sorted by left edge, it is enough to compare neighbours: if each ends before the next
        // begins, no two overlap.
        for (int i = 1; i < spans.Count; i++)
            Assert.True(spans[i - 1].Item2 < spans[i].Item1, $"badge {i} ends at {spans[i - 1].Item2:0} px, badge {i + 1} starts at {spans[i].Item1:0} px");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void The_start_screen_says_tap_to_start_then_drag_and_its_level_caption_covers_no_gate(int level)
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: level);
        game.BootToWaitInput();
        game.Host.Run(60); // the caption and the prompt have come in
        var texts = game.World.FindAll<Text>().Select(t => t.Content).ToList();
        Assert.Contains("Tap to start", texts);
        Assert.Contains("Drag to steer", texts);

        var caption = game.World.FindAll<LevelView>().Single().Get<UIRect>()!.ScreenRect;
        var camera = game.World.Rendering.MainCamera!;
        foreach (var gate in game.Level!.GimmickManager.Actors.OfType<GimmickGate>())
        {
            var panel = VisibleExtent.Measure(gate.MeshHolder!.Objects![0]!.Transform);
            // The bits of i pick the minimum or maximum on each axis, which gives all eight
            // corners of the box: i = 5 (binary 101) takes Max.X, Min.Y and Max.Z.
            var corners = Enumerable.Range(0, 8).Select(i => camera.WorldToScreen(new Vector3(
                (i & 1) == 0 ? panel.Min.X : panel.Max.X, (i & 2) == 0 ? panel.Min.Y : panel.Max.Y, (i & 4) == 0 ? panel.Min.Z : panel.Max.Z))).ToList();
            // A corner at or behind the camera has no usable screen position, so such a gate is
            // left out.
            if (corners.Any(c => c.Z <= 0f)) continue;
            float left = corners.Min(c => c.X), right = corners.Max(c => c.X), low = corners.Min(c => c.Y), high = corners.Max(c => c.Y);
            // Rectangles overlap only when they do so on both axes; edges that merely touch do not
            // count.
            bool overlaps = left < caption.XMax && right > caption.X && low < caption.YMax && high > caption.Y;
            Assert.False(overlaps, $"the caption {caption} covers {gate.Name} ({left:0}..{right:0}, {low:0}..{high:0})");
        }
    }
}
