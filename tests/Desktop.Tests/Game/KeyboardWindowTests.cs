using Gatecrash.Desktop.Tests.Support;

namespace Gatecrash.Desktop.Tests.Game;

/// <summary>
/// The game in a real window played from the keyboard through X: Space starts the run (a key
/// tapped and let go within one frame), → held for a second steers, P pauses; and the executable
/// without any display.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardWindowTests : IDisposable
{
    private readonly VirtualDisplay _display = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-keys-").FullName;

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // The runner and its badge, dimmed by the pause backdrop: clearly blue, unlike the grey course and teal jewels.
    private static bool IsDimmedPlayerBlue((byte R, byte G, byte B, byte A) p) => p.B > 110 && p.B > p.R + 70 && p.B > p.G + 45;

    private static bool IsResumeGreen((byte R, byte G, byte B, byte A) p) => p.G > 170 && p.G > p.R + 60 && p.G > p.B + 40;

    private static bool IsCardWhite((byte R, byte G, byte B, byte A) p) => p.R > 235 && p.G > 235 && p.B > 235;

    [Fact]
    public void Space_starts_holding_right_for_a_second_steers_right_of_centre_and_P_shows_the_pause_menu_over_the_held_run()
    {
        string shot = Path.Combine(_dir, "paused.png");
        string assets = OpenStartAssets.CopyInto(_dir);
        using (var game = GameProcess.Start(_display, "--frames", "420", "--screenshot", shot, "--data-dir", _dir, "--assets", assets))
        {
            var window = game.WaitForWindow(TimeSpan.FromSeconds(60));
            Assert.True(game.WaitForOutput("[PlayerActor]On WaitAwakeState", TimeSpan.FromSeconds(30)), game.Output);
            Thread.Sleep(300);

            game.TapKey(window, "space");
            Assert.True(game.WaitForOutput("SendGameStartEvent => Loop_0:Level_1", TimeSpan.FromSeconds(20)), game.Output);
            game.HoldKey(window, "Right", TimeSpan.FromSeconds(1));
            game.TapKey(window, "p");
            Assert.True(game.WaitForOutput("Paused", TimeSpan.FromSeconds(10)), game.Output);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        }

        var image = PngImage.Load(shot);
        // The menu: its white card and the green Resume button in the upper half.
        Assert.True(image.Share(100, 70, 340, 20, IsCardWhite) > 0.8, "no pause card");
        Assert.True(image.Share(150, 170, 240, 40, IsResumeGreen) > 0.5, "no Resume button");
        // Below it the held runner, right of the middle (270).
        var blue = new List<int>();
        for (int y = 560; y < 760; y += 2)
            for (int x = 0; x < 540; x += 2)
                if (IsDimmedPlayerBlue(image[x, y])) blue.Add(x);
        Assert.True(blue.Count > 40, $"no runner below the menu ({blue.Count} blue pixels)");
        Assert.True(blue.Average() > 320, $"the runner is not right of centre (blue centred at x {blue.Average():0})");
    }

    [Fact]
    public void A_click_quicker_than_a_frame_starts_the_run()
    {
        using var game = GameProcess.Start(_display, "--frames", "360", "--data-dir", _dir);
        var window = game.WaitForWindow(TimeSpan.FromSeconds(60));
        Assert.True(game.WaitForOutput("[PlayerActor]On WaitAwakeState", TimeSpan.FromSeconds(30)), game.Output);
        Thread.Sleep(300);

        game.QuickClick(window, 270, 700);
        Assert.True(game.WaitForOutput("SendGameStartEvent => Loop_0:Level_1", TimeSpan.FromSeconds(10)), game.Output);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
    }

    [Fact]
    public void Without_a_display_the_executable_says_so_in_one_line_and_exits_1_and_headless_runs()
    {
        var (code, stdout, stderr) = GameProcess.RunWithoutDisplay(TimeSpan.FromSeconds(60), "--data-dir", _dir);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("No display found", line);
        Assert.Contains("--headless", line);

        (code, stdout, stderr) = GameProcess.RunWithoutDisplay(TimeSpan.FromSeconds(60), "--headless", "--frames", "120", "--data-dir", _dir);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // The quiet console: the run's end, none of the stand-in SDKs' chatter, which the log keeps.
        Assert.Equal("Headless run ended after 120 frames (2.00 s of game time).\nGatecrash ended: the frames asked for were run.", stdout.Trim().ReplaceLineEndings("\n"));
        Assert.Contains("FacebookManager.Awake()", File.ReadAllText(Path.Combine(_dir, "gatecrash.log")));
    }
}
