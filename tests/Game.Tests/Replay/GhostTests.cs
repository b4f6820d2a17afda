/*
 * Plays real levels through the game's host to check the ghost that replays a level's best clear
 * beside the player. The long test runs two sessions: the first clears level 1, races it again and
 * switches the ghost off, and the second starts from the first one's preferences and replays. The
 * G key, the switch on the MORE page and the saved setting must agree at each step, while the
 * ghost keeps running whether shown or not. The short test keeps G from being bound to another
 * action.
 */
using Gatecrash.Engine.Input;
using Gatecrash.Engine.Physics;
using Gatecrash.Game.Tests.Support;
using Gatecrash.Game.Tests.UI;
using InGame;

namespace Gatecrash.Game.Tests.Replay;

/// <summary>The ghost: a level cleared before is raced by its best clear, which shows but touches nothing.</summary>
public sealed class GhostTests
{
    [Fact]
    public void A_level_cleared_before_is_raced_by_its_best_clear_which_touches_nothing_and_the_settings_switch_and_G_hide_it_alike()
    {
        // Declared outside the first session because the second one gets both written into its own
        // data folder.
        string preferences;
        Dictionary<string, byte[]> replays;
        using (var game = new GameSession())
        {
            game.WriteSaveFile(stageLevel: 1);
            var autoplay = AutoplayController.Attach();
            game.Boot();
            var first = game.Level!;
            // Nothing has been cleared yet, so there is no run to race.
            Assert.Null(first.Ghost);
            Assert.True(game.Host.RunUntil(() => autoplay.LevelsCleared > 0, 60 * 90));
            var best = new ReplayFolder(game.DataPath).BestOf(1);
            Assert.NotNull(best);

            // Back to level 1: the autoplay plays it again, the best clear beside it.
            SaveDataManager.SaveData!.StageLevel = 1;
            // Loads the level named in the save, so the stage has to be set back to 1 before this
            // call.
            first.GameManager.ExecContinue();
            var again = game.RunUntilNewLevel(first, 600);
            Assert.Equal("InGameLevel1", game.ActiveSceneName);
            var ghost = again.Ghost;
            Assert.NotNull(ghost);
            // Without colliders the ghost can't set off gates, fights or pickups meant for the
            // player.
            Assert.Empty(ghost.GameObject.FindAllInTree<Collider>(true));

            Assert.True(game.Host.RunUntil(() => again.GameManager.CurrentState == GameManager.EState.Main, 600));
            game.Host.RunSeconds(3f);
            var player = again.PlayerManager.MainPlayer!;
            // Shows that the ghost has moved; two runners both stuck at the start would pass the
            // distance check below.
            Assert.True(ghost.Transform.Position.Z > 5f, $"the ghost stands at z {ghost.Transform.Position.Z}");
            Assert.True(MathF.Abs(ghost.Transform.Position.Z - player.Transform.Position.Z) < 0.3f,
                $"the ghost at z {ghost.Transform.Position.Z}, the runner at {player.Transform.Position.Z}: they started together at one speed");
            // Hiding switches off only this child. The ghost's own object stays active and goes on
            // moving.
            var look = ghost.Transform.Find("Look")!.GameObject;
            Assert.True(look.ActiveInTree);

            // G turns the settings' own switch, kept in the preferences.
            game.Host.PressKey(Key.G);
            Assert.False(look.ActiveInTree);
            Assert.False(PlayerSettingsManager.Settings!.ShowGhost);
            game.Host.PressKey(Key.G);
            Assert.True(look.ActiveInTree);
            // The third press leaves the ghost off, which is the state the next session has to
            // take over.
            game.Host.PressKey(Key.G);
            Assert.False(ghost.IsShown);
            // Read while the session is still open, so the change must reach the file without
            // waiting for the game to close.
            preferences = File.ReadAllText(Path.Combine(game.DataPath, PreferencesStore.FileName));
            Assert.False((bool)System.Text.Json.Nodes.JsonNode.Parse(preferences)!["settings"]!["showGhost"]!);
            replays = Directory.GetFiles(Path.Combine(game.DataPath, ReplayFolder.FolderName)).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        }

        // The next game keeps it off: the ghost is there, hidden, and the MORE page's switch says so.
        using var restarted = new GameSession();
        // Save, preferences and replays all have to be in place before the boot, which decides
        // from them whether there is a ghost and whether it shows.
        restarted.WriteSaveFile(stageLevel: 1);
        File.WriteAllText(Path.Combine(restarted.DataPath, PreferencesStore.FileName), preferences);
        var folder = Directory.CreateDirectory(Path.Combine(restarted.DataPath, ReplayFolder.FolderName)).FullName;
        foreach (var (name, bytes) in replays) File.WriteAllBytes(Path.Combine(folder, name), bytes);
        restarted.BootToWaitInput();
        Assert.False(PlayerSettingsManager.Settings!.ShowGhost);
        var kept = restarted.Level!.Ghost;
        Assert.NotNull(kept);
        Assert.False(kept.IsShown);

        restarted.OpenSettings();
        var more = restarted.UI.GameSettingViewPresenter.More!;
        restarted.TapOn(more.OpenButton);
        restarted.RunUntilAnimatorIn(more.More.LooksOf(), "Idle");
        var toggle = more.More.GhostToggle;
        Assert.False(toggle.Toggle.IsOn);
        // G with the page up: the ghost comes back and the switch turns with it.
        restarted.Host.PressKey(Key.G);
        // Gives the open page a step to take up a change made by the key.
        restarted.Host.Step();
        Assert.True(kept.IsShown);
        Assert.True(toggle.Toggle.IsOn);
        restarted.TapOn(toggle);
        restarted.Host.Step();
        Assert.False(kept.IsShown);
        Assert.False(PlayerSettingsManager.Settings!.ShowGhost);
        // One Escape for each open page, MORE and then the settings, with time for each to close.
        for (int i = 0; i < 2; i++)
        {
            restarted.Host.PressKey(Key.Escape);
            restarted.Host.RunSeconds(0.6f);
        }
        Assert.False(restarted.UI.GameSettingViewPresenter.View.IsShow);

        // Hidden, it still runs, so it comes back in step; the switch turned from the pause menu
        // shows it while the game is held.
        restarted.Host.Tap(restarted.ScreenCentre);
        restarted.RunUntilState(GameManager.EState.Main, 5);
        restarted.Host.RunSeconds(2f);
        var runner = restarted.Level!.PlayerManager.MainPlayer!;
        // A ghost that stopped while hidden would still be near the start after these two seconds.
        Assert.True(MathF.Abs(kept.Transform.Position.Z - runner.Transform.Position.Z) < 0.3f,
            $"the hidden ghost at z {kept.Transform.Position.Z}, the runner at {runner.Transform.Position.Z}");
        restarted.Host.PressKey(Key.Escape);
        var controls = restarted.World.FindFirst<LevelControls>()!;
        Assert.True(controls.IsPaused);
        // This button leads to the settings, where the MORE page is opened as before.
        restarted.TapOn(controls.PauseMenu.Buttons[1]);
        restarted.Host.Step();
        restarted.Host.RunSeconds(0.5f);
        restarted.TapOn(more.OpenButton);
        restarted.Host.Step();
        restarted.Host.RunSeconds(0.5f);
        restarted.TapOn(toggle);
        restarted.Host.Step();
        // The world is still paused, so the ghost must appear through the switch itself and not
        // through a step of the race.
        Assert.True(restarted.World.IsPaused);
        Assert.True(kept.IsShown);
        Assert.True(PlayerSettingsManager.Settings!.ShowGhost);
    }

    [Fact]
    public void G_is_the_ghost_key_and_no_action_can_take_it()
    {
        var bindings = new ControlBindings();
        // A refusal comes back as the text to show the player, and the bindings stay as they were.
        Assert.Equal("G already shows and hides the ghost.", bindings.TryBindKey(ControlBindings.EAction.SteerLeft, ControlBindings.GhostKey));
        Assert.True(bindings.IsDefault);
    }
}
