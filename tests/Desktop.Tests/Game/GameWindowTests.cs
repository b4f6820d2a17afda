using Gatecrash.Desktop.Tests.Support;

namespace Gatecrash.Desktop.Tests.Game;

/// <summary>
/// The game in a real window, played with the pointer through X: the settings dialog, the start
/// and a steering drag, then a restart that reads the setting back. Window pixels are canvas
/// units halved (the 1080 x 1920 canvas in a 540 x 960 window), y from the top.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests : IDisposable
{
    // Where things are in the window.
    private const int GearX = 57, GearY = 62;
    private const int SwitchX = 400, SoundY = 365, MusicY = 460, VibrationY = 555;
    private const int CloseX = 472, CloseY = 230;

    private readonly VirtualDisplay _display = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-ui-").FullName;

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static bool IsOrange((byte R, byte G, byte B, byte A) p) => p.R > 225 && p.G is > 100 and < 175 && p.B < 100;

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > p.R + 60 && p.G > p.B + 40;

    private static bool IsSwitchGrey((byte R, byte G, byte B, byte A) p) =>
        p.R is > 150 and < 200 && Math.Abs(p.R - p.G) < 20 && p.B > p.R && p.B - p.R < 45;

    private static bool IsPlayerBlue((byte R, byte G, byte B, byte A) p) => p.B > 180 && p.R < 120 && p.G < 170;

    /// <summary>Waits for the window and for the level scene to wait for its first touch.</summary>
    private static string WaitForLevel(GameProcess game)
    {
        var window = game.WaitForWindow(TimeSpan.FromSeconds(60));
        Assert.True(game.WaitForOutput("[PlayerActor]On WaitAwakeState", TimeSpan.FromSeconds(30)), game.Output);
        Thread.Sleep(300); // the flow's first frames
        return window;
    }

    [Fact]
    public void A_settings_switch_a_tap_and_a_drag_through_the_window_and_the_switch_is_read_back_after_a_restart()
    {
        string played = Path.Combine(_dir, "played.png");
        // A fixed step: on a busy machine slow frames would otherwise carry the run on to its end by frame 480.
        using (var game = GameProcess.Start(_display, "--fixed-step", "--frames", "480", "--screenshot", played, "--data-dir", _dir, "--assets", OpenStartAssets.CopyInto(_dir)))
        {
            var window = WaitForLevel(game);

            game.Click(window, GearX, GearY);
            game.Click(window, SwitchX, SoundY);
            Assert.True(game.WaitForOutput("[GameSettingViewPresenter]SaveDataManager.SaveData.IsEnableSE set:[False]", TimeSpan.FromSeconds(20)), game.Output);
            game.Click(window, CloseX, CloseY);
            Thread.Sleep(500); // the dialog's exit

            // The finger lifted from the course starts the run; the next drag steers to the left.
            game.Click(window, 270, 700);
            Assert.True(game.WaitForOutput("SendGameStartEvent => Loop_0:Level_1", TimeSpan.FromSeconds(20)), game.Output);
            game.Drag(window, 270, 700, 150, 700);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
            Assert.DoesNotContain("[GameSettingViewPresenter]SaveDataManager.SaveData.IsEnableBGM", game.Output);
        }

        var run = PngImage.Load(played);
        Assert.Equal((540, 960), (run.Width, run.Height));
        // The dialog is gone: no close button at the card's corner.
        Assert.True(run.Share(445, 205, 50, 50, IsOrange) < 0.1, "the settings dialog is still up");
        // So is the start prompt's dark plate below the player.
        double plate = run.Share(60, 745, 420, 55, p => p.R < 150 && p.G < 150 && p.B < 175);
        Assert.True(plate < 0.15, $"the start prompt is still up ({plate:P0})");
        // The player, its badge in the same blue, runs left of the middle after the drag.
        var blue = new List<int>();
        for (int y = 480; y < 760; y += 2)
            for (int x = 0; x < 540; x += 2)
                if (IsPlayerBlue(run[x, y])) blue.Add(x);
        Assert.True(blue.Count > 100, $"no player in the lower half ({blue.Count} blue pixels)");
        Assert.True(blue.Average() < 235, $"the player was not steered left (blue centred at x {blue.Average():0})");

        // A new start of the game reads the switch back from the save file.
        string reopened = Path.Combine(_dir, "reopened.png");
        using (var game = GameProcess.Start(_display, "--frames", "240", "--screenshot", reopened, "--data-dir", _dir))
        {
            var window = WaitForLevel(game);
            game.Click(window, GearX, GearY);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        }

        var dialog = PngImage.Load(reopened);
        Assert.True(dialog.Share(450, 210, 40, 40, IsOrange) > 0.6, "the settings dialog did not open");
        double soundGreen = dialog.Share(350, 362, 100, 36, IsGreen);
        double soundGrey = dialog.Share(350, 362, 100, 36, IsSwitchGrey);
        Assert.True(soundGreen < 0.05 && soundGrey > 0.3, $"the sound switch is not off (green {soundGreen:P0}, grey {soundGrey:P0})");
        Assert.True(dialog.Share(350, MusicY - 18, 100, 36, IsGreen) > 0.4, "the music switch is not on");
        Assert.True(dialog.Share(350, VibrationY - 18, 100, 36, IsGreen) > 0.4, "the vibration switch is not on");
    }
}
