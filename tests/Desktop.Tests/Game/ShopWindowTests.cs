using Gatecrash.Desktop.Tests.Support;

namespace Gatecrash.Desktop.Tests.Game;

/// <summary>
/// The shop in a real window: each look's live preview stands inside its own cell and the cells
/// show their states. Window pixels are canvas units halved, y from the top.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests : IDisposable
{
    private readonly VirtualDisplay _display = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-shop-").FullName;

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // The preview area of the cell in a column (0..2) and row (0..2) of the grid, in window pixels.
    private static (int X, int Y, int W, int H) Preview(int column, int row) => (24 + column * 172, 170 + row * 228, 148, 110);

    // A fixed step, so the turning previews stand at the same angle in every run however slow the machine.
    [Fact]
    public void Every_preview_is_drawn_in_its_own_cell_and_the_worn_and_too_dear_states_show()
    {
        string shot = Path.Combine(_dir, "shop.png");
        using (var game = GameProcess.Start(_display, "--scene", "Shop", "--fixed-step", "--frames", "45", "--screenshot", shot, "--data-dir", _dir))
        {
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        }

        var image = PngImage.Load(shot);
        // Classic is blue, Ember orange and red, Ninja near black; each only in its own cell.
        bool Blue((byte R, byte G, byte B, byte A) p) => p.B > 180 && p.R < 90 && p.G < 150;
        bool Fiery((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G < 150 && p.B < 90;
        bool Dark((byte R, byte G, byte B, byte A) p) => p.R < 70 && p.G < 70 && p.B < 90;
        double Share((int X, int Y, int W, int H) a, Func<(byte R, byte G, byte B, byte A), bool> test) => image.Share(a.X, a.Y, a.W, a.H, test);

        Assert.True(Share(Preview(0, 0), Blue) > 0.03, "no classic figure in the first cell");
        Assert.True(Share(Preview(2, 0), Fiery) > 0.03, "no ember figure in the third cell");
        Assert.True(Share(Preview(2, 1), Dark) > 0.03, "no ninja figure in the sixth cell");
        Assert.True(Share(Preview(1, 0), Blue) < 0.005, "a blue figure stands in the second cell");
        Assert.True(Share(Preview(0, 1), Fiery) < 0.005, "an ember figure stands in the fourth cell");

        // Worn: the green plate under Classic; with no coins every price plate is grey.
        Assert.True(image.Share(40, 295, 110, 24, p => p.G > p.R + 60 && p.G > p.B + 40) > 0.5, "Classic is not shown as worn");
        Assert.True(image.Share(385, 295, 110, 24, p => Math.Abs(p.R - p.B) < 50 && p.R is > 130 and < 200) > 0.5, "Ember is not shown as too dear");
    }
}
