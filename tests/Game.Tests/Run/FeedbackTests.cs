/*
 * Plays small courses through a GameSession and checks what the player sees and hears: gate
 * labels, the badge, the progress bar and the sounds. Each test writes its save, and mostly a
 * level file too, before booting, then moves the game on with taps, steps and waits. Results are
 * read straight from the live world: label colours, transforms, bar text and the audio sources
 * that are playing. The waits are built on the game's own times, such as BadgeSizer.PopTime and
 * GatePopup.Lifetime, so the samples follow when those constants change.
 */
using Gatecrash.Content.Templates;
using Gatecrash.Engine.Audio;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>Every gate answered on screen and by ear, the course's progress shown, and sounds for buttons and failure.</summary>
public sealed class FeedbackTests
{
    /// <summary>
    /// Matches on the clip's name and looks through inactive objects too. A source without a clip
    /// compares as null and so matches no named sound, and a sound that has ended no longer counts,
    /// so ask soon after the event.
    /// </summary>
    private static bool Playing(GameSession game, string clip) =>
        game.World.FindAll<AudioSource>(includeInactive: true).Any(s => s.IsPlaying && s.Clip?.Name == clip);

    [Theory]
    [InlineData("Add", 5, "+5", true)]
    [InlineData("Mul", 2, "×2", true)]
    [InlineData("Sub", 3, "-3", false)]
    public void A_gate_floats_its_label_up_from_the_runner_in_green_or_red_pops_the_badge_and_sounds(string kind, int value, string label, bool gain)
    {
        using var game = new GameSession();
        game.WriteLevelFile(1, $$"""
            { "gates": [ { "x": 0, "z": 10, "kind": "{{kind}}", "value": {{value}} } ], "goal": { "z": 40 }, "boss": { "z": 50, "level": 99 } }
            """);
        game.WriteSaveFile(stageLevel: 1);
        game.BootToWaitInput();
        var player = game.Level!.PlayerManager.MainPlayer!;
        // Level 8 leaves room for the loss case: Sub 3 takes the runner to 5, still above the
        // lowest level.
        player.Level.Value = 8;
        var badge = player.ActorLevelView!.Transform;
        var popup = game.World.FindFirst<GatePopup>()!;
        game.Host.Tap(game.ScreenCentre);
        Assert.True(game.Host.RunUntil(() => game.Level.GimmickManager.Actors[0] is GimmickGate { IsUsed: true }, 300));
        // Read on the step in which the gate is first seen used, as the base for measuring the
        // pop.
        float restScale = badge.LocalScale.X;

        // Half the pop time lands in the middle of the pop; waiting the whole of it could find the
        // badge back at rest.
        game.Host.RunSeconds(BadgeSizer.PopTime * 0.5f);
        // Labels stay in the popup and are switched on and off, so Single also proves that one
        // gate raises one label.
        var shown = popup.Labels.Single(l => l!.GameObject.OwnActive)!;
        Assert.Equal(label, shown.Text);
        // Comparing at alpha 1 also demands that the fade has not begun this early.
        Assert.Equal((gain ? GatePopup.GainColor : GatePopup.LossColor).WithAlpha(1f), shown.Color);
        Assert.True(shown.Transform.Position.Y > badge.Position.Y, "the label does not float above the runner's badge");
        Assert.True(badge.LocalScale.X > restScale * 1.2f, "the badge did not pop");
        Assert.True(Playing(game, gain ? SoundBank.GateGain : SoundBank.GateLoss));
        Assert.False(Playing(game, gain ? SoundBank.GateLoss : SoundBank.GateGain));

        // Near its end it has faded towards clear, its outline with it, and it still rises.
        float y = shown.Transform.Position.Y;
        // The outline is held to a stricter limit, 0.4 of its own starting alpha against 0.6 for
        // the fill, so it may not linger around a fading label.
        game.Host.RunSeconds(GatePopup.Lifetime * 0.75f);
        Assert.True(shown.Color.A < 0.6f && shown.OutlineColor.A < GatePopup.OutlineColor.A * 0.4f, $"fill {shown.Color.A:0.00}, outline {shown.OutlineColor.A:0.00}");
        Assert.True(shown.Transform.Position.Y > y);

        // With the wait above, at least 1.75 lifetimes have passed, so the label must be switched
        // off.
        game.Host.RunSeconds(GatePopup.Lifetime);
        Assert.DoesNotContain(popup.Labels, l => l!.GameObject.OwnActive);
    }

    [Fact]
    public void The_progress_bar_shows_the_level_and_fills_from_start_to_goal_during_the_run_only()
    {
        using var game = new GameSession();
        game.WriteLevelFile(3, """
            { "playerSpeed": 8, "goal": { "z": 40 }, "boss": { "z": 50, "level": 1 } }
            """);
        game.WriteSaveFile(stageLevel: 3);
        game.BootToWaitInput();
        var bar = game.World.FindAll<CourseProgress>(includeInactive: true).Single();
        var player = game.Level!.PlayerManager.MainPlayer!;
        // The bar is already in the world but hidden, which is why the search includes inactive
        // objects and its texts can be checked before the run.
        Assert.False(bar.GameObject.ActiveInTree);
        Assert.Equal(new[] { "3", "4" }, new[] { bar.GameObject.TextOf("Level"), bar.GameObject.TextOf("Next") });

        game.Host.Tap(game.ScreenCentre);
        game.RunUntilState(GameManager.EState.Main, 5);
        Assert.True(bar.GameObject.ActiveInTree);
        Assert.True(game.Host.RunUntil(() => player.Transform.Position.Z >= 20f, 300));
        game.Host.Step();
        // Z 20 of a goal at 40 is about 0.5; the range leaves room for the distance covered in the
        // last steps.
        Assert.InRange(bar.Progress, 0.45f, 0.6f);
        Assert.True(game.Host.RunUntil(() => bar.Progress >= 1f, 300));

        game.RunUntilState(GameManager.EState.GameClear, 600);
        game.Host.Step();
        Assert.False(bar.GameObject.ActiveInTree);
    }

    [Theory]
    [InlineData(29, "30")]
    [InlineData(30, "2")] // the loop's last level: the loop's start comes next, not 31
    public void The_progress_bar_names_the_level_that_really_comes_next(int level, string next)
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: level);
        game.BootToWaitInput();
        var bar = game.World.FindAll<CourseProgress>(includeInactive: true).Single();

        // The level is formatted with the invariant culture so that the expected text does not
        // depend on the machine's settings.
        Assert.Equal(new[] { level.ToString(System.Globalization.CultureInfo.InvariantCulture), next }, new[] { bar.GameObject.TextOf("Level"), bar.GameObject.TextOf("Next") });
    }

    [Fact]
    public void A_button_press_and_a_game_over_have_their_sounds()
    {
        using var game = new GameSession();
        game.WriteLevelFile(1, """
            { "enemies": [ { "x": 0, "z": 8, "level": 50 } ], "goal": { "z": 40 }, "boss": { "z": 50, "level": 99 } }
            """);
        game.WriteSaveFile(stageLevel: 1);
        game.BootToMain();
        // Only the press has happened when the sound is checked, so the button must sound on going
        // down, not on release.
        game.Host.PointerDown(GameSession.CentreOf(game.Level!.UIManager.RetryViewPresenter.RetryButton!));
        game.Host.Step();
        Assert.True(Playing(game, SoundBank.ButtonPress));
        game.Host.PointerUp(new System.Numerics.Vector2(1f, 1f)); // slides off: no retry

        // With no steering the runner meets the level 50 enemy straight ahead at z 8 and loses.
        game.RunUntilState(GameManager.EState.GameOver, 600);
        game.Host.Step();
        Assert.True(Playing(game, SoundBank.Failure));
    }
}
