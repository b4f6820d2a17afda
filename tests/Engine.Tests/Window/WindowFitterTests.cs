using Gatecrash.Engine.Raylib.Window;

namespace Gatecrash.Engine.Tests.Window;

public sealed class WindowFitterTests
{
    private static readonly ScreenBox Laptop = new(0, 0, 1366, 768);
    private static readonly FrameExtents Openbox = new(1, 1, 20, 5);

    private static WindowFitter.Surroundings Around(ScreenBox monitor, FrameExtents frame, ScreenBox? work = null, params (int, int)[] others) =>
        new(monitor, work ?? monitor, frame, [monitor], others);

    private static WindowFitter.Request Default(float scale = 1f, WindowPlacement? kept = null) => new(540, 960, false, scale, kept);

    // Screen, frame, content scale: the drawing area's box.
    public static TheoryData<ScreenBox, FrameExtents, float, ScreenBox> Defaults => new()
    {
        // Fits with its frame: stays 540 x 960, centred.
        { new ScreenBox(0, 0, 1920, 1080), Openbox, 1f, new ScreenBox(690, 67, 540, 960) },
        // A laptop: same shape, shrunk to the height left by the frame, title bar at the top edge.
        { Laptop, Openbox, 1f, new ScreenBox(474, 20, 417, 743) },
        // Without a window manager the whole screen is room.
        { new ScreenBox(0, 0, 540, 960), FrameExtents.None, 1f, new ScreenBox(0, 0, 540, 960) },
        // 192 dpi on a tall screen doubles it; on a laptop it still fits.
        { new ScreenBox(0, 0, 1400, 2300), FrameExtents.None, 2f, new ScreenBox(160, 190, 1080, 1920) },
        { Laptop, Openbox, 2f, new ScreenBox(474, 20, 417, 743) },
        // A second monitor to the right.
        { new ScreenBox(1920, 0, 1366, 768), Openbox, 1f, new ScreenBox(1920 + 474, 20, 417, 743) },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void The_default_window_is_scaled_then_shrunk_at_its_shape_to_fit_with_its_frame(ScreenBox monitor, FrameExtents frame, float scale, ScreenBox expected)
    {
        Assert.Equal(expected, WindowFitter.Place(Default(scale), Around(monitor, frame)));
    }

    [Fact]
    public void A_panel_at_the_top_pushes_the_window_below_it()
    {
        var box = WindowFitter.Place(Default(), Around(Laptop, Openbox, new ScreenBox(0, 30, 1366, 738)));
        Assert.Equal(30 + Openbox.Top, box.Y);
        Assert.True(box.Bottom + Openbox.Bottom <= 768);
    }

    [Fact]
    public void An_explicit_size_is_kept_exactly_even_when_larger_than_the_screen_and_ignores_what_was_remembered()
    {
        var request = new WindowFitter.Request(1080, 1920, true, 2f, new WindowPlacement(700, 500, 10, 10, false));
        var box = WindowFitter.Place(request, Around(Laptop, Openbox));
        Assert.Equal((1080, 1920), (box.Width, box.Height));
        Assert.True(box.Y >= Openbox.Top);
    }

    [Theory]
    // On the monitor: exactly where it was.
    [InlineData(120, 60, 700, 500, 120, 60, 700, 500)]
    // Its monitor is gone (it was on one to the right): the same size, centred here.
    [InlineData(2500, 100, 700, 500, 333, 141, 700, 500)]
    // No place known: centred.
    [InlineData(null, null, 700, 500, 333, 141, 700, 500)]
    // Larger than the screen now: shrunk to fit, centred.
    [InlineData(0, 20, 1080, 1920, 474, 20, 417, 743)]
    public void A_remembered_window_comes_back_where_it_was_while_that_is_still_on_a_monitor(int? x, int? y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var box = WindowFitter.Place(Default(kept: new WindowPlacement(w, h, x, y, false)), Around(Laptop, Openbox));
        Assert.Equal(new ScreenBox(ex, ey, ew, eh), box);
    }

    [Fact]
    public void A_window_that_would_cover_another_of_the_game_steps_down_and_right_until_it_is_free()
    {
        var desk = new ScreenBox(0, 0, 1920, 1200);
        var first = WindowFitter.Place(Default(), Around(desk, FrameExtents.None));
        var second = WindowFitter.Place(Default(), Around(desk, FrameExtents.None, null, (first.X, first.Y)));
        var third = WindowFitter.Place(Default(), Around(desk, FrameExtents.None, null, (first.X, first.Y), (second.X, second.Y)));
        Assert.Equal((first.X + WindowFitter.CascadeStep, first.Y + WindowFitter.CascadeStep), (second.X, second.Y));
        Assert.Equal((second.X + WindowFitter.CascadeStep, second.Y + WindowFitter.CascadeStep), (third.X, third.Y));
        // A window where the next step would leave the screen starts again from the top left, still free.
        var full = WindowFitter.Place(Default(), Around(Laptop, Openbox, null, (474, 20)));
        Assert.NotEqual((474, 20), (full.X, full.Y));
        Assert.True(full.Y >= Openbox.Top && full.Bottom + Openbox.Bottom <= 768 && full.Right <= 1366);
    }

    [Theory]
    [InlineData("Xft.dpi:\t192\n", 2f)]
    [InlineData("Xcursor.size: 24\nXft.dpi: 144\nXft.antialias: 1", 1.5f)]
    [InlineData("Xft.dpi:\t96", 1f)]
    [InlineData("Xft.dpi: lots", 1f)]
    [InlineData("Xft.dpi: 5000", 1f)]
    [InlineData("Xft.dpiX: 192", 1f)]
    [InlineData(null, 1f)]
    public void The_desktops_scale_is_read_from_its_font_resolution(string? resources, float scale)
    {
        Assert.Equal(scale, X11Desktop.ContentScaleOf(resources));
    }
}
