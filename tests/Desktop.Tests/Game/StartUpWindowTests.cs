using Gatecrash.Desktop.Tests.Support;

namespace Gatecrash.Desktop.Tests.Game;

/// <summary>
/// The window opens onto the level: the boot's sky-only steps ran while it opened, so the very
/// first frame shows the course and the start prompt, and the game says so on its log.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartUpWindowTests : IDisposable
{
    private readonly VirtualDisplay _display = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-start-").FullName;

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_first_frame_shown_is_the_level_with_its_start_prompt()
    {
        string shot = Path.Combine(_dir, "first.png");
        using (var game = GameProcess.Start(_display, "--frames", "1", "--screenshot", shot, "--data-dir", _dir))
        {
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
            var lines = game.Output.ReplaceLineEndings("\n").Split('\n');
            Assert.Single(lines, l => l.StartsWith("First level frame shown", StringComparison.Ordinal));
            Assert.Contains("First level frame shown (frame 1).", lines);
        }

        var first = PngImage.Load(shot);
        // The runner in its blue, in the lower half of the course.
        int blue = 0;
        for (int y = 480; y < 760; y += 2)
            for (int x = 0; x < 540; x += 2)
                if (first[x, y] is var p && p.B > 180 && p.R < 120 && p.G < 170) blue++;
        Assert.True(blue > 20, $"no runner on the first frame ({blue} blue pixels)");
        // The start prompt's dark plate below it.
        double plate = first.Share(60, 745, 420, 55, p => p.R < 150 && p.G < 150 && p.B < 175);
        Assert.True(plate > 0.5, $"no start prompt on the first frame ({plate:P0})");
    }

    [Theory]
    [InlineData("--scene", "Nowhere", "Unknown scene 'Nowhere'.")]
    [InlineData("--frame-times", "/proc/version/times.csv", "--frame-times: cannot write /proc/version/times.csv")]
    public void A_launch_refused_while_its_window_opened_ends_with_the_error_and_exit_code_1(string option, string value, string error)
    {
        using var game = GameProcess.Start(_display, option, value, "--frames", "30", "--data-dir", _dir);
        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains(error, game.Output);
        Assert.DoesNotContain("First level frame shown", game.Output);
        Assert.DoesNotContain("Exception", game.Output);
    }
}
