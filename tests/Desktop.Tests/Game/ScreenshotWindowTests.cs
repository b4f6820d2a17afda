/*
 * Makes the screenshot's target unwritable in one of two ways, runs the game for 30 frames, and
 * checks its exit code, its output and what is left at the target path.
 */
using Gatecrash.Desktop.Tests.Support;
using Gatecrash.Game.Tests.Support;

namespace Gatecrash.Desktop.Tests.Game;

/// <summary>A screenshot that cannot be written is an error line and exit code 1, and leaves no file behind.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotWindowTests : IDisposable
{
    private readonly VirtualDisplay _display = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-shot-").FullName;

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("full disk")]
    [InlineData("a file in the way")]
    public void A_screenshot_not_written_ends_the_run_with_an_error_and_exit_code_1(string kind)
    {
        using var disk = kind == "full disk" ? SmallDisk.TryMount(kilobytes: 64) : null;
        // xUnit counts this early return as a pass, so a green result without the mount says
        // nothing about a full disk.
        if (kind == "full disk" && disk is null) return; // needs a tmpfs mount (root)
        string shot;
        if (disk is not null)
        {
            disk.Fill();
            shot = Path.Combine(disk.Path, "shot.png");
        }
        else
        {
            // A file where the screenshot's folder should be.
            File.WriteAllText(Path.Combine(_dir, "taken"), "");
            shot = Path.Combine(_dir, "taken", "shot.png");
        }

        // The data folder lies apart from the blocked target, so the game's own files can still be
        // written and the screenshot is what fails.
        using var game = GameProcess.Start(_display, "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));
        int code = game.WaitForExit(TimeSpan.FromSeconds(90));

        Assert.Equal(1, code);
        // The match stops at the colon because the system's reason differs between the two cases.
        Assert.Contains($"[error] [DesktopHost] could not write the screenshot to {shot}: ", game.Output);
        Assert.DoesNotContain("Screenshot written", game.Output);
        Assert.False(File.Exists(shot));
        // A partly written temporary file beside the target would count as left behind too.
        Assert.False(File.Exists(shot + ".tmp"));
    }
}
