using System.Globalization;
using Gatecrash.Desktop.Tests.Support;

namespace Gatecrash.Desktop.Tests.Game;

/// <summary>
/// The same play at any frame rate, in a real window: the game plays itself through a short level
/// on the same seed once at up to 144 frames a second and once at 30, and both runs end alike.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FrameRateWindowTests : IDisposable
{
    // Two gate pairs, an enemy and the boss: a run of a few seconds in which steering matters.
    private const string ShortLevel = """
        { "playerSpeed": 9,
          "gates": [ { "x": -1.5, "z": 12, "kind": "Mul", "value": 2, "chain": 1 }, { "x": 1.5, "z": 12, "kind": "Add", "value": 5, "chain": 0 },
                     { "x": -1.5, "z": 26, "kind": "Add", "value": 4, "chain": 3 }, { "x": 1.5, "z": 26, "kind": "Sub", "value": 3, "chain": 2 } ],
          "enemies": [ { "x": 0, "z": 36, "level": 4 } ],
          "goal": { "z": 50 }, "boss": { "z": 58, "level": 6 } }
        """;

    private readonly VirtualDisplay _display = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-rate-").FullName;

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void An_autoplayed_level_ends_the_same_at_144_and_at_30_frames_a_second()
    {
        string assets = OpenStartAssets.CopyInto(_dir);
        File.WriteAllText(Path.Combine(assets, "levels", "level1.json"), ShortLevel);

        // Frames enough for the clear line at each rate (about 600 steps in), and the run then ends by itself.
        var fast = Play(assets, 144, frames: 1800);
        var slow = Play(assets, 30, frames: 400);

        Assert.StartsWith("[Autoplay]Level 1: clear at Lv.", fast.Outcome, StringComparison.Ordinal);
        Assert.Equal(fast.Outcome, slow.Outcome);
        // Frames shorter than a step ran no step at all, and frames of two steps ran two: both kinds were met.
        Assert.True(fast.ShortFrames > 0.25, $"only {fast.ShortFrames:P0} of the 144 fps frames were shorter than a step");
        Assert.True(slow.ShortFrames < 0.1, $"{slow.ShortFrames:P0} of the 30 fps frames were shorter than a step");
    }

    private (string Outcome, double ShortFrames) Play(string assets, int rate, int frames)
    {
        string dir = Path.Combine(_dir, rate.ToString(CultureInfo.InvariantCulture));
        string times = Path.Combine(dir, "frames.csv");
        Directory.CreateDirectory(dir);
        string outcome;
        using (var game = GameProcess.Start(_display, "--autoplay", "--seed", "7", "--level", "1", "--max-fps", rate.ToString(CultureInfo.InvariantCulture),
                   "--frames", frames.ToString(CultureInfo.InvariantCulture), "--frame-times", times, "--data-dir", dir, "--assets", assets))
        {
            game.WaitForWindow(TimeSpan.FromSeconds(60));
            Assert.True(game.WaitForOutput("[Autoplay]Level 1:", TimeSpan.FromSeconds(90)), game.Output);
            outcome = game.Output.Split('\n').First(l => l.Contains("[Autoplay]Level 1:", StringComparison.Ordinal)).Trim();
            outcome = outcome[outcome.IndexOf("[Autoplay]", StringComparison.Ordinal)..];
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        }
        // frame,ms rows, the first few (start-up) left out.
        var ms = File.ReadLines(times).Skip(11).Select(l => l.Split(',')).Where(p => p.Length == 2)
            .Select(p => double.Parse(p[1], CultureInfo.InvariantCulture)).ToList();
        return (outcome, ms.Count(m => m < 1000.0 / 60 - 0.5) / (double)ms.Count);
    }
}
