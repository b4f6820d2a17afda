using Gatecrash.Content.Level;
using Gatecrash.Engine.Core;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>What --level does: the boot opens the asked-for level; the save file learns of it only when the game next saves.</summary>
public sealed class StartLevelTests
{
    [Fact]
    public void The_boot_opens_the_asked_for_level_without_writing_the_save_file()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 1, coin: 8);
        var before = game.SaveFileBytes();
        game.World.Scenes.LoadNow(Gatecrash.GameScenes.StartScene);
        new GameObject(nameof(StartLevelOverride)).Attach<StartLevelOverride>().Level = 4;

        game.RunUntilState(GameManager.EState.WaitInput, 20);

        Assert.Equal("InGameLevel4", game.ActiveSceneName);
        Assert.Equal(4, game.Level!.CurrentLevel);
        Assert.Equal(before, game.SaveFileBytes());

        // A clear is a save that is due: it stores the level after the one played.
        game.Host.Tap(game.ScreenCentre);
        game.RunUntilState(GameManager.EState.Main, 5);
        game.Level.PlayerManager.PublishClear(game.Level.PlayerManager.MainPlayer!);
        game.Host.Step();
        var saved = game.ReadSaveFile();
        Assert.Equal((5, 8), (saved.StageLevel, saved.Coin.Value));
    }
}
