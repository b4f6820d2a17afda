using Gatecrash.Desktop.Tests.Support;

namespace Gatecrash.Desktop.Tests.Engine;

/// <summary>The sample scene in a real window: pointer input through X, pixels read from the screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class SampleWindowTests : IDisposable
{
    private readonly VirtualDisplay _display = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-desktop-").FullName;

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Clicking_the_button_changes_its_label_and_the_frame_shows_ground_cubes_and_text()
    {
        string shot = Path.Combine(_dir, "sample.png");
        using var game = GameProcess.Start(_display, "--scene", "Sample", "--frames", "900", "--screenshot", shot, "--data-dir", _dir);
        var window = game.WaitForWindow(TimeSpan.FromSeconds(60));

        // The button sits centred, 260..440 canvas units above the bottom of the 1080 x 1920 canvas,
        // which the 540 x 960 window shows at half size.
        // A window can be mapped before its first frames are drawn; on a busy machine the first
        // click may come before the button is laid out, so click again until one is heard.
        bool clicked = false;
        for (int attempt = 0; attempt < 3 && !clicked; attempt++)
        {
            game.Click(window, 270, 960 - 175);
            clicked = game.WaitForOutput("Sample button clicked (", TimeSpan.FromSeconds(3));
        }
        Assert.True(clicked, game.Output);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));

        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // Sky above the horizon, drawn where no mesh is; the ground below is not painted over.
        Assert.True(image.Share(0, 5, 540, 30, p => p.B > 220 && p.B > p.R + 60) > 0.9, "no sky above the horizon");
        // Ground: green grass beside the course in the lower half.
        Assert.True(image.Share(0, 480, 60, 300, p => p.G > 150 && p.G > p.R + 40 && p.G > p.B + 20) > 0.5, "no grass beside the course");
        // Cubes: each colour shows up in the band where they bob.
        Assert.True(image.Share(0, 300, 540, 300, p => p.R > 170 && p.G < 90 && p.B < 90) > 0.005, "no red cube");
        Assert.True(image.Share(0, 300, 540, 300, p => p.R > 170 && p.G > 130 && p.B < 60) > 0.005, "no yellow cube");
        Assert.True(image.Share(0, 300, 540, 300, p => p.B > 170 && p.R < 90 && p.G < 150) > 0.005, "no blue cube");
        // World text: white glyphs with a dark blue outline above the cubes.
        Assert.True(image.Share(40, 200, 460, 100, p => p.R > 235 && p.G > 235 && p.B > 235) > 0.05, "no white world text");
        Assert.True(image.Share(40, 200, 460, 100, p => p.B > 60 && p.R < 60 && p.G < 80) > 0.02, "no text outline");
        // The clicked button turned green; before a click it is blue.
        var plate = image.Share(150, 750, 40, 70, p => p.G > 140 && p.R < 80 && p.B < 120);
        Assert.True(plate > 0.8, $"button plate not green after the click ({plate:P0})");
        // Its label is drawn over the plate in white.
        Assert.True(image.Share(170, 765, 200, 40, p => p.R > 230 && p.G > 230 && p.B > 230) > 0.1, "no label on the button");
    }
}
