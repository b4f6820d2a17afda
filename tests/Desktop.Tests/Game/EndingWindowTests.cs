using System.Diagnostics;
using Gatecrash.Desktop.Tests.Support;

namespace Gatecrash.Desktop.Tests.Game;

/// <summary>
/// The ways a windowed game ends: its window closed through the window manager (Openbox, driven
/// by wmctrl), Quit in the pause menu, and the X connection cut from under it. The first two end
/// cleanly with exit 0, keep what was saved and say why on the last line; a lost display ends with
/// one line and exit 1.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EndingWindowTests : IDisposable
{
    // The pause menu's Quit button, in window pixels (the canvas halved, y from the top).
    private const int QuitX = 270, QuitY = 430;

    private readonly VirtualDisplay _display = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-end-ui-").FullName;
    private Process? _windowManager;

    public void Dispose()
    {
        if (_windowManager is { HasExited: false }) _windowManager.Kill();
        _windowManager?.Dispose();
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string SavePath => Path.Combine(_dir, "svf.sv");

    private string LastLogLine => File.ReadAllLines(Path.Combine(_dir, "gatecrash.log"))[^1];

    private void StartWindowManager()
    {
        var openbox = Tools.Find("openbox") ?? throw new InvalidOperationException("The window close test needs Openbox (Debian: apt-get install openbox wmctrl); .ci/run installs it.");
        var info = new ProcessStartInfo(openbox, "--sm-disable") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.Environment["DISPLAY"] = _display.Display;
        _windowManager = Process.Start(info)!;
        _windowManager.BeginErrorReadLine();
        _windowManager.BeginOutputReadLine();
        Thread.Sleep(500);
    }

    private void Wmctrl(params string[] args)
    {
        var tool = Tools.Find("wmctrl") ?? throw new InvalidOperationException("The window close test needs wmctrl (Debian: apt-get install wmctrl); .ci/run installs it.");
        var info = new ProcessStartInfo(tool) { UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = _display.Display;
        using var p = Process.Start(info)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_window_keeps_what_was_saved_and_says_so_last(bool onClearScreen)
    {
        StartWindowManager();
        using var game = GameProcess.Start(_display, "--autoplay", "--seed", "3", "--data-dir", _dir, "--assets", OpenStartAssets.CopyInto(_dir));
        var window = game.WaitForWindow(TimeSpan.FromSeconds(60));
        byte[]? atClear = null;
        if (onClearScreen)
        {
            Assert.True(game.WaitForOutput("SendGameClearEvent => Loop_0:Level_1", TimeSpan.FromSeconds(120)), game.Output);
            // The level advance is written later in the same frame.
            for (var until = DateTime.UtcNow.AddSeconds(5); !File.Exists(SavePath) && DateTime.UtcNow < until;) Thread.Sleep(10);
            atClear = File.ReadAllBytes(SavePath);
        }
        else
        {
            Assert.True(game.WaitForOutput("SendGameStartEvent => Loop_0:Level_1", TimeSpan.FromSeconds(60)), game.Output);
        }

        Wmctrl("-i", "-c", window);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.EndsWith("Gatecrash ended: the window was closed.", LastLogLine);
        if (onClearScreen)
        {
            // The advance to level 2 was saved at the clear; the reward waits for Next, which never came.
            Assert.Equal(atClear, File.ReadAllBytes(SavePath));
            Assert.DoesNotContain("Start:Loop_0:Level_2", File.ReadAllText(Path.Combine(_dir, "analytics.jsonl")));
        }
        else Assert.False(File.Exists(SavePath), "a run that was only started saved something");
        AssertLockReleased();
    }

    [Fact]
    public void Quit_in_the_pause_menu_ends_the_game_and_says_so_last()
    {
        using var game = GameProcess.Start(_display, "--data-dir", _dir, "--assets", OpenStartAssets.CopyInto(_dir));
        var window = game.WaitForWindow(TimeSpan.FromSeconds(60));
        Assert.True(game.WaitForOutput("[PlayerActor]On WaitAwakeState", TimeSpan.FromSeconds(30)), game.Output);
        Thread.Sleep(300);
        game.Click(window, 270, 700);
        Assert.True(game.WaitForOutput("SendGameStartEvent => Loop_0:Level_1", TimeSpan.FromSeconds(20)), game.Output);

        game.TapKey(window, "Escape");
        Assert.True(game.WaitForOutput("Paused", TimeSpan.FromSeconds(10)), game.Output);
        Thread.Sleep(500); // the menu's entrance
        game.Click(window, QuitX, QuitY);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.EndsWith("Gatecrash ended: Quit was chosen.", LastLogLine);
        AssertLockReleased();
    }

    [Fact]
    public void A_display_that_goes_away_ends_the_game_with_one_line_and_exit_1()
    {
        using var game = GameProcess.Start(_display, "--data-dir", _dir, "--assets", OpenStartAssets.CopyInto(_dir));
        var window = game.WaitForWindow(TimeSpan.FromSeconds(60));
        Assert.True(game.WaitForOutput("[PlayerActor]On WaitAwakeState", TimeSpan.FromSeconds(30)), game.Output);

        // Cuts the game's connection to the X server, as a crashed or closed session does.
        var xdotool = Tools.Find("xdotool")!;
        var info = new ProcessStartInfo(xdotool) { UseShellExecute = false, ArgumentList = { "windowkill", window } };
        info.Environment["DISPLAY"] = _display.Display;
        using (var kill = Process.Start(info)!) kill.WaitForExit();

        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(30)));
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("[error] The connection to the display was lost; the game ends.", lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains("X connection", StringComparison.Ordinal) || l.Contains("XIO", StringComparison.Ordinal));
        Assert.EndsWith("The connection to the display was lost; the game ends.", LastLogLine);
    }

    [Fact]
    public void A_second_game_shows_its_notice_on_the_start_screen_and_leaves_the_analytics_alone()
    {
        File.WriteAllText(Path.Combine(_dir, "analytics.jsonl"), "{\"kind\":\"session\",\"status\":\"start\"}\n");
        var analytics = File.ReadAllBytes(Path.Combine(_dir, "analytics.jsonl"));
        string shot = Path.Combine(_dir, "second.png");
        // The first game's hold on the folder: the same OS lock its lock file carries.
        using (new FileStream(Path.Combine(_dir, "gatecrash.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            using var game = GameProcess.Start(_display, "--frames", "90", "--screenshot", shot, "--data-dir", _dir, "--assets", OpenStartAssets.CopyInto(_dir));
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
            Assert.Contains("another game is running", game.Output);
        }

        Assert.Equal(analytics, File.ReadAllBytes(Path.Combine(_dir, "analytics.jsonl")));
        var image = PngImage.Load(shot);
        // The red plate across the upper screen, below the progress bar, with white text on it.
        double red = image.Share(30, 262, 480, 40, p => p.R > 110 && p.R > p.G + 60 && p.R > p.B + 60);
        double white = image.Share(60, 270, 420, 24, p => p.R > 230 && p.G > 230 && p.B > 230);
        Assert.True(red > 0.4, $"no notice plate ({red:P0} red)");
        Assert.True(white > 0.03, $"no text on the notice plate ({white:P0} white)");
    }

    private void AssertLockReleased()
    {
        // Taken by a new open at once: the game let go of it. Its file stays.
        using var stream = new FileStream(Path.Combine(_dir, "gatecrash.lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }
}
