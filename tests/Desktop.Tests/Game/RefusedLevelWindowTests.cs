using Gatecrash.Desktop.Tests.Support;

namespace Gatecrash.Desktop.Tests.Game;

/// <summary>The refused-level panel in a real window: its long fault (a file path) wraps inside the panel.</summary>
public sealed class RefusedLevelWindowTests : IDisposable
{
    private readonly VirtualDisplay _display = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-refused-").FullName;

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_fault_text_wraps_inside_the_panel()
    {
        string shot = Path.Combine(_dir, "refused.png");
        using (var game = GameProcess.Start(_display, "--level", "99", "--frames", "30", "--screenshot", shot, "--data-dir", _dir))
        {
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        }

        var image = PngImage.Load(shot);
        // The fault is red on the white panel (940 canvas units wide: window x 35 to 505), in the band below the title.
        bool Red((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.G < 90 && p.B < 100;
        Assert.True(image.Share(45, 340, 450, 140, Red) > 0.02, "no fault text on the panel");
        // More than one line of it (a line of 44 canvas units is some 17 pixel rows at this size), and none of it beyond the panel's sides.
        int rows = Enumerable.Range(340, 140).Count(y => image.Share(45, y, 450, 1, Red) > 0.01);
        Assert.True(rows > 34, $"the fault covers only {rows} pixel rows: it did not wrap");
        Assert.Equal(0, image.Share(0, 300, 33, 220, Red));
        Assert.Equal(0, image.Share(507, 300, 33, 220, Red));
    }
}
