using Gatecrash.Desktop.Tests.Support;

namespace Gatecrash.Desktop.Tests.Game;

/// <summary>
/// Level 2's first gate pair (a blue "+3" beside a red "-3") in a real window, looked at through
/// simulations of the three kinds of colour blindness: the gain and the loss gate must still look
/// apart, and by more than colour: the loss gate's glass is banded like warning tape (and the
/// signs differ too).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ColourVisionWindowTests : IDisposable
{
    // The pair's panels in a 540 x 960 window at the start of level 2, clear of their labels' middle.
    private const int PanelTop = 310, PanelHeight = 105;
    private const int GainLeft = 150, LossLeft = 282, PanelWidth = 105;

    private readonly VirtualDisplay _display = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-colour-").FullName;

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The average colour of a panel, leaving out its white label and the label's dark outline.</summary>
    private static (byte R, byte G, byte B) PanelColour(PngImage image, int left)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = PanelTop; y < PanelTop + PanelHeight; y++)
            for (int x = left; x < left + PanelWidth; x++)
            {
                var p = image[x, y];
                int max = Math.Max(p.R, Math.Max(p.G, p.B)), min = Math.Min(p.R, Math.Min(p.G, p.B));
                if (max - min < 40) continue; // white, grey and the outline carry no colour
                r += p.R; g += p.G; b += p.B; n++;
            }
        Assert.True(n > PanelWidth * PanelHeight / 3, $"too few coloured pixels in the panel at x {left}: {n}");
        return ((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    /// <summary>How much the lightness goes up and down from row to row in a strip of the panel beside its label, as seen through <paramref name="kind"/>.</summary>
    private static double Banding(PngImage image, int left, ColourVision.EKind kind)
    {
        double total = 0, previous = double.NaN;
        for (int y = PanelTop; y < PanelTop + PanelHeight; y++)
        {
            double row = 0;
            for (int x = left + 4; x < left + 20; x++)
            {
                var p = image[x, y];
                row += ColourVision.Lightness(ColourVision.Simulate(kind, (p.R, p.G, p.B)));
            }
            row /= 16;
            if (!double.IsNaN(previous)) total += Math.Abs(row - previous);
            previous = row;
        }
        return total / PanelHeight;
    }

    [Fact]
    public void Gain_and_loss_gates_stay_apart_through_protanopia_deuteranopia_and_tritanopia()
    {
        string shot = Path.Combine(_dir, "level2.png");
        using (var game = GameProcess.Start(_display, "--fixed-step", "--level", "2", "--frames", "150", "--screenshot", shot, "--data-dir", _dir))
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        var image = PngImage.Load(shot);
        var gain = PanelColour(image, GainLeft);
        var loss = PanelColour(image, LossLeft);
        Assert.True(gain.B > gain.R + 30 && gain.B > gain.G + 20, $"the left gate should be blue, is {gain}");
        Assert.True(loss.R > loss.B + 30 && loss.R > loss.G + 40, $"the right gate should be red, is {loss}");

        // Pictures to look at, beside the test's binaries.
        string pictures = Path.Combine(AppContext.BaseDirectory, "colour-vision");
        Directory.CreateDirectory(pictures);
        File.Copy(shot, Path.Combine(pictures, "level2.png"), overwrite: true);
        foreach (var kind in Enum.GetValues<ColourVision.EKind>())
        {
            ColourVision.WriteSimulated(image, kind, Path.Combine(pictures, $"level2-{kind.ToString().ToLowerInvariant()}.png"));
            var g = ColourVision.Simulate(kind, gain);
            var l = ColourVision.Simulate(kind, loss);
            double apart = ColourVision.Distance(g, l);
            Assert.True(apart > 25, $"{kind}: gain {g} and loss {l} are only {apart:0} apart");
            // The bands need no hue: light and dark down the loss gate's glass, seen through any of the three.
            double gainBands = Banding(image, GainLeft, kind), lossBands = Banding(image, LossLeft, kind);
            Assert.True(lossBands > 2 * gainBands, $"{kind}: the loss gate's bands ({lossBands:0.0}) do not stand out from the gain gate's glass ({gainBands:0.0})");
        }
    }
}
