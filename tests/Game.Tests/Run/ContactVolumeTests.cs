using System.Globalization;
using Gatecrash.Content.Templates;
using Gatecrash.Engine.Core;
using Gatecrash.Game.Tests.Support;
using InGame;
using R3;

namespace Gatecrash.Game.Tests.Run;

/// <summary>
/// What you see is what you hit: the runner passes one figure or prop on a real level, a little to
/// its side, and meets it exactly when their meshes overlap across the course.
/// </summary>
public sealed class ContactVolumeTests
{
    // How far apart (+) or into each other (−) the meshes pass, in world units.
    private const float Margin = 0.08f;

    public static TheoryData<string, int, float> Cases()
    {
        var data = new TheoryData<string, int, float>();
        foreach (var kind in new[] { "enemy", "gate", "horn", "pole", "jewel" })
            foreach (int level in new[] { 1, 12, 40 })
                foreach (float gap in new[] { -Margin, Margin })
                    data.Add(kind, level, gap);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_runner_meets_what_it_visibly_overlaps_and_nothing_it_visibly_clears(string kind, int level, float gap)
    {
        using var game = new GameSession();
        string entry = kind switch
        {
            "enemy" => $$"""  "enemies": [ { "x": 0, "z": 14, "level": {{level}} } ],""",
            "gate" => """  "gates": [ { "x": 0, "z": 14, "kind": "Add", "value": 1 } ],""",
            "horn" => """  "horns": [ { "x": 0, "z": 14, "value": 1 } ],""",
            "pole" => """  "poles": [ { "x": 0, "z": 14, "value": 1 } ],""",
            _ => """  "jewels": [ { "x": 0, "z": 14 } ],""",
        };
        game.WriteLevelFile(1, $$"""
            { "playerSpeed": 6, "moveLengthX": 4,
            {{entry}}
              "goal": { "z": 40 }, "boss": { "z": 48, "level": 999 } }
            """);
        game.WriteSaveFile(stageLevel: 1);
        game.BootToWaitInput();
        var scene = game.Level!;
        var player = scene.PlayerManager.MainPlayer!;
        player.Level.Value = level;
        game.Host.RunSeconds(0.6f); // the figure and its trigger grow to the level's size

        Transform target = kind == "enemy"
            ? scene.EnemyManager.EnemyActors.First(e => !e.IsBoss).MeshRoot!.Transform
            : scene.GimmickManager.Actors.Single().Transform;
        // The runner as it is seen running: in its widest stride.
        PlayerAnimations.Sample(player.CharacterRoot!.Transform, PlayerAnimations.Run, PlayerAnimations.WidestMoment);
        var runner = VisibleExtent.Measure(player.CharacterRoot!.Transform, shownOnly: true);
        var figure = VisibleExtent.Measure(target, shownOnly: true);
        // The runner passes on the figure's right, its left edge `gap` beyond the figure's right edge.
        float x = figure.Max.X + gap + (player.Transform.Position.X - runner.Min.X);
        player.TargetPosX = x;

        int met = 0;
        player.OnEnterEnemyObserver.Subscribe(_ => met++);
        player.OnEnterGimmickObserver.Subscribe(_ => met++);
        game.Host.Tap(game.ScreenCentre);
        Assert.True(game.Host.RunUntil(() => player.Transform.Position.Z > 17f, 600));

        Assert.True(met == (gap < 0 ? 1 : 0),
            string.Format(CultureInfo.InvariantCulture, "{0} at Lv.{1}, meshes {2} by {3}: met {4} times (runner at x {5:0.00}, figure to {6:0.00})",
                kind, level, gap < 0 ? "overlapping" : "apart", MathF.Abs(gap), met, x, figure.Max.X));
    }
}
