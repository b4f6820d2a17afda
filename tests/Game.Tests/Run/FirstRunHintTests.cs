/*
 * Checks when a hint comes up, when it is written to the profile as learned, and that it then
 * stays away. The tests run a GameSession and compare two views of the same state: the live
 * FirstRunHints component, and the profile read again from the data folder. The Subjects table
 * gives each hint key a course fragment that brings its subject into view, and two theories share
 * it, one with a new player and one with a profile that lacks a single hint. Profiles, levels and
 * saves are put in place before the boot.
 */
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>The first run teaches by showing; what it has shown is learned in the profile and never shown again.</summary>
public sealed class FirstRunHintTests
{
    /// <summary>
    /// Builds a new store and loads from disk at each call, so the assertions see what was really
    /// saved and not what the running game holds in memory.
    /// </summary>
    private static PlayerProfile StoredProfile(GameSession game) => new PlayerProfileStore(game.DataPath, new NullLog()).Load();

    /// <summary>
    /// The store needs a log to be constructed; this one drops its lines, since the tests judge
    /// only the loaded profile.
    /// </summary>
    private sealed class NullLog : ISaveLog
    {
        public void Info(string line) { }
        public void Warning(string line) { }
        public void Error(string line) { }
    }

    /// <summary>Every hint, with a course that brings its subject into view.</summary>
    public static readonly TheoryData<string, string> Subjects = new()
    {
        { FirstRunHints.GatePair, """ "gates": [ { "x": -1.5, "z": 14, "kind": "Add", "value": 2, "chain": 1 }, { "x": 1.5, "z": 14, "kind": "Sub", "value": 2, "chain": 0 } ], """ },
        { FirstRunHints.StrongerEnemy, """ "enemies": [ { "x": 1.5, "z": 14, "level": 5 } ], """ },
        { FirstRunHints.WeakerEnemy, """ "enemies": [ { "x": 1.5, "z": 14, "level": 1 } ], """ },
        { FirstRunHints.Boss, "" },
        { FirstRunHints.Horn, """ "horns": [ { "x": 1.5, "z": 14, "value": 2 } ], """ },
        { FirstRunHints.Pole, """ "poles": [ { "x": 1.5, "z": 14, "value": 2 } ], """ },
        { FirstRunHints.MultiplyGate, """ "gates": [ { "x": 1.5, "z": 14, "kind": "Mul", "value": 2, "width": 1.2 } ], """ },
        { FirstRunHints.DivideGate, """ "gates": [ { "x": 1.5, "z": 14, "kind": "Div", "value": 2, "width": 1.2 } ], """ },
        { FirstRunHints.Jewel, """ "jewels": [ { "x": 1.5, "z": 14 } ], """ },
        { FirstRunHints.SwingingGate, """ "gates": [ { "x": 1.5, "z": 14, "kind": "Add", "value": 2, "width": 1.2, "mover": { "type": "ToLeft", "length": 0.5, "speed": 0.5 } } ], """ },
    };

    [Theory]
    [MemberData(nameof(Subjects))]
    public void A_hint_shows_when_its_subject_comes_into_view_is_learned_after_it_was_read_and_never_returns(string hint, string course)
    {
        using var game = new GameSession();
        // Far enough for nothing but the subject to be in view at the start; the boss comes into view as the run nears the goal.
        game.WriteLevelFile(1, $$"""{ {{course}} "goal": { "z": 50 }, "boss": { "z": 58, "level": 99 } }""");
        game.WriteSaveFile(stageLevel: 1);
        game.BootToMain();
        var hints = game.World.FindFirst<FirstRunHints>()!;
        var hintPlate = game.Level!.UIManager.GameObject.Named("HintPlate");

        // Waits for any hint rather than the expected one, so that a wrong hint coming up first
        // fails the next assertion instead of being waited out.
        Assert.True(game.Host.RunUntil(() => hints.Showing is not null, 600), "no hint came up");
        Assert.Equal(hint, hints.Showing);
        Assert.Equal(FirstRunHints.LineOf(hint), hintPlate.TextOf());
        Assert.True(hintPlate.ActiveInTree);
        // Showing alone must not save anything: a player who quits at once should get the hint
        // again.
        Assert.Empty(StoredProfile(game).LearnedHints);
        // During the run the plate stands below the runner, clear of what it is about further up the screen.
        game.Host.Step();
        // The plate's rectangle comes from layout, so it is brought up to date before being
        // compared with the runner's place on screen.
        game.World.UI.UpdateLayout();
        var plate = hintPlate.Get<Gatecrash.Engine.UI.UIRect>()!.ScreenRect;
        var runner = game.World.FindFirst<Gatecrash.Engine.Rendering.Camera>()!.WorldToScreen(game.Level!.PlayerManager.MainPlayer!.Transform.Position);
        // Screen Y grows upwards here: the plate's top is Y plus Height, and it must stay under
        // the runner's Y.
        Assert.True(plate.Y + plate.Height < runner.Y, $"the hint plate (top at {plate.Y + plate.Height:0}) is not below the runner (at {runner.Y:0})");

        // Learned once it has been up long enough to read; it goes a little later, and the same level played again does not show it.
        game.Host.RunSeconds(FirstRunHints.LearnAfter + 0.05f);
        Assert.Equal(new[] { hint }, StoredProfile(game).LearnedHints);
        // Together with the wait above, the hint has been up for ShowTime plus 0.05 seconds, just
        // past the moment it should go.
        game.Host.RunSeconds(FirstRunHints.ShowTime - FirstRunHints.LearnAfter);
        Assert.False(hintPlate.ActiveInTree);
        game.World.Scenes.LoadNow("InGameLevel1");
        game.RunUntilState(GameManager.EState.WaitInput, 10);
        game.Host.Tap(game.ScreenCentre);
        // Loading the scene again builds new objects, so the component has to be looked up afresh;
        // the earlier reference belongs to the old scene.
        var again = game.World.FindFirst<FirstRunHints>()!;
        // Other hints may come up in these 480 steps; only the learned one is barred.
        Assert.False(game.Host.RunUntil(() => again.Showing == hint, 60 * 8));
    }

    [Fact]
    public void The_hand_drags_at_the_start_until_the_player_steers()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 1);
        game.BootToWaitInput();
        var hints = game.World.FindFirst<FirstRunHints>()!;
        game.Host.Run(2);
        Assert.True(hints.HandShown);
        var hand = game.Level!.UIManager.GameObject.Named("HintHand").Get<Gatecrash.Engine.UI.UIRect>()!;
        float x0 = hand.PivotOffset.X;
        // The hand is judged by movement alone: its pivot offset has to differ after 0.4 seconds,
        // whichever way it went.
        game.Host.RunSeconds(0.4f);
        Assert.NotEqual(x0, hand.PivotOffset.X);

        game.Host.Tap(game.ScreenCentre);
        game.RunUntilState(GameManager.EState.Main, 5);
        // The tap that starts the run is not steering, so the hand must outlast it.
        Assert.True(hints.HandShown);
        // The pointer stays down after moving 90 to the right, so the hand has to go during the
        // drag and not on its release.
        game.Host.Drag(game.ScreenCentre, game.ScreenCentre + new System.Numerics.Vector2(90f, 0f), release: false);
        game.Host.Step();
        Assert.False(hints.HandShown);
    }

    [Fact]
    public void A_hint_up_before_the_run_starts_is_not_learned_until_it_has_been_read_in_a_running_level()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 1);
        game.BootToWaitInput();
        var hints = game.World.FindFirst<FirstRunHints>()!;

        // The window may stand open as long as it likes: the hint waits with the runner, and nothing is learned.
        game.Host.RunSeconds(6f);
        Assert.Equal(FirstRunHints.GatePair, hints.Showing);
        Assert.True(hints.HandShown);
        // Six seconds on show have taught nothing, because reading time counts only once the level
        // runs.
        Assert.Empty(StoredProfile(game).LearnedHints);

        game.Host.Tap(game.ScreenCentre);
        game.RunUntilState(GameManager.EState.Main, 5);
        // Stops 0.2 seconds short of LearnAfter, counted from the start of the run. Had the six
        // waiting seconds counted, the hint would already be stored here; the further 0.3 seconds
        // carry it 0.1 past the mark.
        game.Host.RunSeconds(FirstRunHints.LearnAfter - 0.2f);
        Assert.Equal(FirstRunHints.GatePair, hints.Showing);
        Assert.Empty(StoredProfile(game).LearnedHints);
        game.Host.RunSeconds(0.3f);
        Assert.Equal(new[] { FirstRunHints.GatePair }, StoredProfile(game).LearnedHints);
    }

    [Theory]
    [MemberData(nameof(Subjects))]
    public void A_hint_still_shows_to_a_player_who_has_learned_every_other_hint(string hint, string course)
    {
        using var game = new GameSession();
        // Takes the keys from the same table that feeds the theory, so a hint added there joins
        // the learned list of the other cases by itself.
        var others = Subjects.Select(row => (string)row[0]).Where(key => key != hint).Select(key => $"\"{key}\"");
        // The profile is written as raw JSON before the boot, so the game starts with these hints
        // learned.
        File.WriteAllText(Path.Combine(game.DataPath, PlayerProfileStore.FileName),
            $$"""{"version":2,"learnedHints":[{{string.Join(",", others)}}],"ownedLooks":["classic"],"equippedLook":"classic"}""");
        game.WriteLevelFile(1, $$"""{ {{course}} "goal": { "z": 50 }, "boss": { "z": 58, "level": 99 } }""");
        game.WriteSaveFile(stageLevel: 1);
        game.BootToMain();
        var hints = game.World.FindFirst<FirstRunHints>()!;

        Assert.True(game.Host.RunUntil(() => hints.Showing is not null, 600), "no hint came up");
        Assert.Equal(hint, hints.Showing);
    }

    [Fact]
    public void Nothing_is_shown_to_a_player_who_has_learned_every_hint()
    {
        using var game = new GameSession();
        // The ten keys are spelled out as stored text, not taken from the constants, so a key
        // whose text changes counts as unlearned here and may show up in the run.
        File.WriteAllText(Path.Combine(game.DataPath, PlayerProfileStore.FileName),
            """{"version":2,"learnedHints":["gatePair","strongerEnemy","weakerEnemy","boss","horn","pole","multiplyGate","divideGate","jewel","swingingGate"],"ownedLooks":["classic"],"equippedLook":"classic"}""");
        game.WriteSaveFile(stageLevel: 12);
        game.BootToMain();
        var hints = game.World.FindFirst<FirstRunHints>()!;
        // The wait must run its full 360 steps without a hint or the steering hand appearing.
        Assert.False(game.Host.RunUntil(() => hints.Showing is not null || hints.HandShown, 60 * 6));
    }
}
