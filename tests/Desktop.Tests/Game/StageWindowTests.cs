using Gatecrash.Desktop.Tests.Support;

namespace Gatecrash.Desktop.Tests.Game;

/// <summary>
/// The ground beside the course, seen in a level's window: between the sand and each white edge the
/// course's side band shows, on the left as on the right, and no sky shows through a seam.
/// Level 6 lies by the sea: sand, a blue band, white edges.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StageWindowTests : IDisposable
{
    private readonly VirtualDisplay _display = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-stage-").FullName;

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static bool IsSand((byte R, byte G, byte B, byte A) p) => p.R > 235 && p.G > 225 && p.B < 225;

    private static bool IsWhite((byte R, byte G, byte B, byte A) p) => p.R > 245 && p.G > 245 && p.B > 245;

    private static bool IsBand((byte R, byte G, byte B, byte A) p) => p.B > p.R + 40 && p.R < 160;

    [Fact]
    public void Both_side_bands_show_between_the_sand_and_the_edges()
    {
        string shot = Path.Combine(_dir, "stage.png");
        using (var game = GameProcess.Start(_display, "--scene", "InGameLevel6", "--seed", "7", "--fixed-step", "--size", "540x960",
                   "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data")))
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));

        var image = PngImage.Load(shot);
        int rows = 0, left = 0, right = 0;
        // Rows where both edges are on the screen, below the far gates and above the hint.
        for (int y = 330; y < 450; y += 4)
        {
            rows++;
            if (BandBetweenSandAndEdge(image, y, 0, 1)) left++;
            if (BandBetweenSandAndEdge(image, y, image.Width - 1, -1)) right++;
        }
        Assert.True(left > rows * 0.85, $"the left band shows in {left} of {rows} rows");
        Assert.True(right > rows * 0.85, $"the right band shows in {right} of {rows} rows");
    }

    /// <summary>Walks in from the screen's side over the sand: the band must come before the white edge.</summary>
    private static bool BandBetweenSandAndEdge(PngImage image, int y, int x, int step)
    {
        while (x >= 0 && x < image.Width && IsSand(image[x, y])) x += step;
        for (int k = 0; k < 8 && x >= 0 && x < image.Width; k++, x += step)
        {
            var p = image[x, y];
            if (IsBand(p)) return true;
            if (IsWhite(p)) return false;
        }
        return false;
    }
}
