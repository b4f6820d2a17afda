/*
 * Records a level 1 autoplay run without a display, then hands the file to the executable's replay
 * command in a window and judges it from outside, by exit code, printed verdict and screenshot.
 * Each test makes its own recording first, and xUnit builds a new instance per test, so the
 * display and folder are not shared between them.
 */
using Gatecrash.Desktop.Tests.Support;

namespace Gatecrash.Desktop.Tests.Game;

/// <summary>A recorded run played again in a real window: the same digests at any frame rate, and the replay's controls on screen.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly VirtualDisplay _display = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-replay-window-").FullName;

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns the path of the one recording the headless run leaves under the data folder's
    /// replays; none or a second one fails here, so call it once per test.
    /// </summary>
    private string Record()
    {
        var (code, _, stderr) = GameProcess.RunWithoutDisplay(TimeSpan.FromSeconds(120),
            "--headless", "--autoplay", "--level", "1", "--frames", "1800", "--data-dir", _dir);
        Assert.True(code == 0, stderr);
        return Assert.Single(Directory.GetFiles(Path.Combine(_dir, "replays"), "run-*-level1.gcrun"));
    }

    [Fact]
    public void The_same_recording_plays_to_the_same_digests_at_30_and_at_144_frames_a_second()
    {
        string file = Record();
        var verdicts = new List<string>();
        foreach (string fps in new[] { "30", "144" })
        {
            // Without --leave-at-end there is no frame limit here to end the process before the
            // wait runs out.
            using var replay = GameProcess.Start(_display, "replay", file, "--max-fps", fps, "--speed", "2", "--leave-at-end");
            int code = replay.WaitForExit(TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"--max-fps {fps}: exit code {code}\n{replay.Output}");
            // Trimmed because a trailing carriage return would defeat the pattern's end anchor
            // below.
            var line = Assert.Single(replay.Output.Split('\n'), l => l.Contains("digests match", StringComparison.Ordinal));
            verdicts.Add(line.Trim());
        }
        Assert.Matches(@"replayed level 1: clear at level \d+, \d+ gates, 0 fights, \d+ coins, [\d.]+ s; all \d+ digests match\.$", verdicts[0]);
        // The whole line is compared, so a differing level, gate count, coin count or time fails
        // even when both runs report matching digests.
        Assert.Equal(verdicts[0], verdicts[1]);
    }

    [Fact]
    public void The_replay_shows_its_controls_along_the_bottom()
    {
        string file = Record();
        string shot = Path.Combine(_dir, "replay.png");
        using (var replay = GameProcess.Start(_display, "replay", file, "--frames", "120", "--screenshot", shot))
        {
            int code = replay.WaitForExit(TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"exit code {code}\n{replay.Output}");
        }

        var image = PngImage.Load(shot);
        // The strip: a dark plate 1000 x 150 canvas units, 130 above the bottom (window rows 853 to 928), with white text on it.
        bool White((byte R, byte G, byte B, byte A) p) => p.R > 215 && p.G > 215 && p.B > 215;
        bool Dark((byte R, byte G, byte B, byte A) p) => p.R < 140 && p.G < 145 && p.B < 165;
        // The sampled area starts inside the plate's edges, and the share stays well below 1
        // because text and buttons cover part of it.
        Assert.True(image.Share(40, 858, 460, 66, Dark) > 0.35, "no dark strip along the bottom");
        Assert.True(image.Share(40, 858, 460, 66, White) > 0.015, "no text on the strip");
    }
}
