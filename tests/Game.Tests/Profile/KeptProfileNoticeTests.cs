/*
 * Boots whole games over a profile file written beforehand and reads what the start screen's
 * notice plate shows. One test gives a refused file and follows the notice from the first start
 * screen into the run and on to the next level load; the other gives a readable file and expects
 * neither a kept path nor a notice. The file must be in place before the boot, which loads it.
 */
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Profile;

/// <summary>The player learns on screen, once, that the profile was kept aside and the looks reset.</summary>
public sealed class KeptProfileNoticeTests
{
    private static string? Notice(GameSession game) => game.Level!.GameObject.FindInTree<NoticePlate>(true)!.Showing;

    [Fact]
    public void A_profile_kept_aside_is_told_on_the_first_start_screen_and_not_after_its_run()
    {
        using var game = new GameSession();
        // Sound JSON: the misspelt key alone gets it refused.
        File.WriteAllText(Path.Combine(game.DataPath, PlayerProfileStore.FileName), "{\"version\":1,\"ownedLoiks\":[\"classic\",\"ember\"]}");
        game.BootToWaitInput();
        game.Host.Run(2);

        Assert.NotNull(PlayerProfileManager.KeptAsidePath);
        Assert.Equal("Looks reset: your profile was damaged and was kept aside", Notice(game));

        game.Host.Tap(game.ScreenCentre);
        game.RunUntilState(GameManager.EState.Main, 5);
        game.Host.Run(2);
        Assert.Null(Notice(game));
        // The next start screen has nothing to say.
        var first = game.Level!;
        game.World.Scenes.LoadNow(game.ActiveSceneName);
        game.RunUntilNewLevel(first);
        game.Host.Run(2);
        Assert.Null(Notice(game));
    }

    [Fact]
    public void A_readable_profile_puts_nothing_on_the_start_screen()
    {
        using var game = new GameSession();
        File.WriteAllText(Path.Combine(game.DataPath, PlayerProfileStore.FileName), "{\"version\":1,\"ownedLooks\":[\"classic\",\"ember\"]}");
        game.BootToWaitInput();
        game.Host.Run(2);

        Assert.Null(PlayerProfileManager.KeptAsidePath);
        Assert.Null(Notice(game));
    }
}
