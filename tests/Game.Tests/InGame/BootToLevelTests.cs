/*
 * Checks the way from the start scene into a level: the frame in which each step of the boot
 * falls, what the level scene holds when it first waits for input, which level the save file
 * selects, and which scene names count as levels. The session tests either step the host frame by
 * frame or let BootToWaitInput do it, and then read the level through game.Level, which is null
 * until a level scene is up. The name parser is tested alone, without a session.
 */
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.InGameTests;

public sealed class BootToLevelTests
{
    [Fact]
    public void Boot_steps_into_the_saved_levels_scene_and_waits_for_the_first_touch()
    {
        using var game = new GameSession();
        game.World.Scenes.LoadNow(GameScenes.StartScene);

        // Frame by frame: scene after the frame, and the flow's state once a level exists.
        var timeline = new List<string>();
        for (int frame = 1; frame <= 7; frame++)
        {
            game.Host.Step();
            // The dash covers two cases: no level yet, as in frames 1 to 3, and a level whose flow
            // has not entered a state, as in frame 4.
            timeline.Add($"{frame}:{game.ActiveSceneName}:{game.Level?.GameManager.CurrentState?.ToString() ?? "-"}");
        }

        Assert.Equal(new[]
        {
            "1:Boot:-", "2:Boot:-", "3:Boot:-",
            // Frame 4 requests the saved level; the switch happens at the end of that frame.
            "4:InGameLevel1:-",
            "5:InGameLevel1:Awake",
            "6:InGameLevel1:WaitInput",
            "7:InGameLevel1:WaitInput",
        }, timeline);
    }

    [Fact]
    public void The_level_scene_comes_up_with_its_managers_initialised_and_the_start_prompt_on_screen()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var level = game.Level!;

        InGameManager[] managers =
        {
            level.GameManager, level.EffectManager, level.DirectionManager, level.PlayerManager, level.EnemyManager,
            level.GimmickManager, level.CameraManager, level.UIManager,
            level.FindInTree<BackGroundManager>()!,
        };
        Assert.All(managers, m => Assert.Same(level, m.Scene));
        Assert.NotNull(level.PlayerManager.MainPlayer);
        Assert.Same(level, level.UIManager.RetryViewPresenter.Scene);

        var ui = level.UIManager;
        Assert.True(ui.WaitGameStartViewPresenter.View.GameObject.ActiveInTree);
        Assert.True(ui.LevelViewPresenter.View.GameObject.ActiveInTree);
        Assert.True(ui.GameSettingViewPresenter.GameSettingButton.GameObject.ActiveInTree);
        Assert.False(ui.RetryViewPresenter.RetryButton.GameObject.ActiveInTree);
        Assert.False(ui.ClearResultViewPresenter.View.GameObject.OwnActive);
        Assert.False(ui.GameOverResultViewPresenter.View.GameObject.OwnActive);
        Assert.Equal(0f, level.GameManager.GameTimer);
        // A manager that only logs its set-up problem would pass the checks above, so the error
        // log must be empty too.
        Assert.Empty(game.Log.Lines(Gatecrash.Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void Boot_reads_the_save_file_and_opens_the_level_it_names()
    {
        using var game = new GameSession();
        // The save has to be on disk before the boot, because the boot reads it to choose the
        // scene.
        game.WriteSaveFile(stageLevel: 3, coin: 120);

        game.BootToWaitInput();

        Assert.Equal("InGameLevel3", game.ActiveSceneName);
        Assert.Equal(3, game.Level!.CurrentLevel);
        Assert.Equal(70, game.Level.LevelContext!.ClearCoin);
        Assert.Equal("LEVEL3", game.UI.LevelViewPresenter.View.TextOf());
        Assert.Equal("120", game.UI.CoinViewPresenter.View.GameObject.TextOf("CoinNum"));
    }

    /// <summary>
    /// A null level means the name must be refused. 2147483647 is the largest int, and the value
    /// one above it must give false instead of throwing or wrapping round.
    /// </summary>
    [Theory]
    [InlineData("InGameLevel0", 0)]
    [InlineData("InGameLevel7", 7)]
    [InlineData("InGameLevel1000", 1000)]
    [InlineData("InGameLevel2147483647", 2147483647)]
    [InlineData("InGameLevel01", null)]
    [InlineData("InGameLevel", null)]
    [InlineData("InGameLevel-1", null)]
    [InlineData("InGameLevel+1", null)]
    [InlineData("InGameLevel 1", null)]
    [InlineData("InGameLevel2147483648", null)]
    [InlineData("ingamelevel1", null)]
    public void Level_scene_names_carry_a_decimal_level_without_leading_zeros(string name, int? level)
    {
        Assert.Equal(level is not null, GameScenes.TryParseLevel(name, out int parsed));
        if (level is not null) Assert.Equal(level, parsed);
    }

    [Fact]
    public void An_unknown_scene_name_is_reported_and_changes_nothing()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var level = game.Level;

        Assert.False(game.World.Scenes.Load("InGameLevel01"));
        // A scene switch happens at the end of a frame, so an accepted request would show within
        // these two.
        game.Host.Run(2);

        Assert.Same(level, game.Level);
        Assert.Contains("Scene 'InGameLevel01' is not known; nothing was loaded.", game.Log.All);
    }
}
