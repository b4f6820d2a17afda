/*
 * Checks how UI rectangles are placed, from canvas scaling through anchors, pivots and parents to
 * screen pixels and back. UIFixture supplies the world, host and canvas, with a 540 x 960 screen
 * by default; against the 1080 x 1920 design size that makes one canvas unit half a pixel. Screen
 * y grows upwards and rectangles are given by their lower-left corner. Tests set layout properties
 * on elements and read ScreenRect or convert points, often without a step in between, so the
 * layout must be current when queried.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.UI;

namespace Gatecrash.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// Decimal places used when comparing pixels and units, since scaling leaves small float
    /// errors.
    /// </summary>
    private const int Precision = 3;

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, Precision);
        Assert.Equal(expected.Y, actual.Y, Precision);
        Assert.Equal(expected.Width, actual.Width, Precision);
        Assert.Equal(expected.Height, actual.Height, Precision);
    }

    /// <summary>
    /// The scale is (width / 1080)^(1 - match) * (height / 1920)^match. For 1080 x 2340 at 0.5 that
    /// is the square root of 1 * 1.21875, or 1.10397. Dividing the screen size by it gives the
    /// canvas size.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 2340, 0f, 1f, 1080f, 2340f)]
    [InlineData(1080, 2340, 1f, 1.21875f, 886.1538f, 1920f)]
    [InlineData(1080, 2340, 0.5f, 1.10397f, 978.2874f, 2119.6227f)]
    [InlineData(1280, 720, 0.5f, 0.666667f, 1920f, 1080f)]
    public void Canvas_scales_the_reference_layout_to_the_screen(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        using var ui = new UIFixture(width, height);
        ui.Canvas.WidthHeightBlend = match;

        Assert.Equal(scale, ui.Canvas.ScaleFactor, Precision);
        var rect = ui.Canvas.UIRect.Rect;
        Assert.Equal(canvasWidth, rect.Width, 2);
        Assert.Equal(canvasHeight, rect.Height, 2);
        // The canvas rectangle covers the screen exactly.
        AssertRect(new Rect(0, 0, width, height), ui.Canvas.UIRect.ScreenRect);
    }

    /// <summary>
    /// At scale 0.5 the right edge is (1080 - 20) * 0.5 = 530 and the width 100, so x is 430. The
    /// top is (1920 - 30) * 0.5 = 945 and the height 50, so y is 895.
    /// </summary>
    public static TheoryData<int, int, Rect> CornerCases => new()
    {
        // 20 x 30 units from the top-right corner, 200 x 100 units large.
        { 540, 960, new Rect(430, 895, 100, 50) },
        { 1080, 2340, new Rect(837.1266f, 2196.4839f, 220.7940f, 110.3970f) },
    };

    [Theory]
    [MemberData(nameof(CornerCases))]
    public void Corner_anchored_element_keeps_its_distance_from_the_corner(int width, int height, Rect expected)
    {
        using var ui = new UIFixture(width, height);
        var rect = ui.Element("badge", Vector2.Zero, new Vector2(200, 100));
        // With both anchors and the pivot at the top-right corner, PivotOffset is the distance
        // between the two corners.
        rect.AnchorLow = rect.AnchorHigh = rect.Pivot = Vector2.One;
        rect.PivotOffset = new Vector2(-20, -30);

        // Asked before and after a step: the query must not depend on a frame having run, and the
        // frame must not move the element.
        AssertRect(expected, rect.ScreenRect);
        ui.Host.Step();
        AssertRect(expected, rect.ScreenRect);
    }

    [Fact]
    public void Screen_resize_moves_anchored_elements_with_their_anchors()
    {
        using var ui = new UIFixture();
        var rect = ui.Element("badge", Vector2.Zero, new Vector2(200, 100));
        rect.AnchorLow = rect.AnchorHigh = rect.Pivot = Vector2.One;
        rect.PivotOffset = new Vector2(-20, -30);
        ui.Host.Step();

        // The new size changes both the scale factor and the place of the corner; the element's
        // own offset must stay as it was set.
        ui.World.Screen.SetSize(1080, 2340);
        ui.Host.Step();

        Assert.Equal(new Vector2(-20, -30), rect.PivotOffset);
        AssertRect(new Rect(837.1266f, 2196.4839f, 220.7940f, 110.3970f), rect.ScreenRect);
    }

    [Fact]
    public void Stretched_element_insets_by_its_offsets()
    {
        using var ui = new UIFixture();
        var rect = ui.Element("panel", Vector2.Zero, Vector2.Zero);
        rect.AnchorLow = Vector2.Zero;
        rect.AnchorHigh = Vector2.One;
        rect.LowerLeftInset = new Vector2(10, 20);
        rect.UpperRightInset = new Vector2(-30, -40);

        // Insets are measured from the anchors, so positive values at the lower left and negative
        // ones at the upper right both shrink the element. At half scale 1040 x 1860 units become
        // 520 x 930 pixels.
        Assert.Equal(new Vector2(1080 - 40, 1920 - 60), rect.Size);
        AssertRect(new Rect(5, 10, 520, 930), rect.ScreenRect);
    }

    /// <summary>
    /// The insets must give the same corners for any pivot, although PivotOffset and ExtraSize are
    /// measured differently for each.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0f, 1f)]
    public void Offsets_set_the_corners_whatever_the_pivot(float pivotX, float pivotY)
    {
        using var ui = new UIFixture();
        var rect = ui.Element("panel", new Vector2(7, 9), new Vector2(50, 60));
        rect.AnchorLow = new Vector2(0.1f, 0.2f);
        rect.AnchorHigh = new Vector2(0.6f, 0.4f);
        rect.Pivot = new Vector2(pivotX, pivotY);
        var corners = new Vector2[4];

        rect.LowerLeftInset = new Vector2(10, 20);
        rect.UpperRightInset = new Vector2(-30, -40);

        // Setting the upper-right inset afterwards must not disturb the lower-left one, so both
        // are read back at the end.
        Assert.Equal(10, rect.LowerLeftInset.X, Precision);
        Assert.Equal(20, rect.LowerLeftInset.Y, Precision);
        Assert.Equal(-30, rect.UpperRightInset.X, Precision);
        Assert.Equal(-40, rect.UpperRightInset.Y, Precision);
        // Lower-left corner: 10 units right of 10 % of the canvas width, 20 above 20 % of its height.
        rect.GetScreenCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right. Here the lower left is (108 +
        // 10) * 0.5 = 59 and (384 + 20) * 0.5 = 202.
        Assert.Equal((0.1f * 1080 + 10) * 0.5f, corners[0].X, Precision);
        Assert.Equal((0.2f * 1920 + 20) * 0.5f, corners[0].Y, Precision);
        Assert.Equal((0.6f * 1080 - 30) * 0.5f, corners[2].X, Precision);
        Assert.Equal((0.4f * 1920 - 40) * 0.5f, corners[2].Y, Precision);
    }

    [Fact]
    public void Child_is_placed_in_its_parent_and_scaled_about_its_pivot()
    {
        using var ui = new UIFixture();
        var parent = ui.Element("parent", Vector2.Zero, new Vector2(400, 300));
        parent.AnchorLow = parent.AnchorHigh = parent.Pivot = Vector2.Zero;
        parent.PivotOffset = new Vector2(100, 200);
        var child = ui.Element("child", Vector2.Zero, new Vector2(100, 50), parent);
        // The anchor is the middle of the parent's top edge. The parent covers 100..500 x
        // 200..500, so that is (300, 500), and the offset lifts the child's bottom centre to (300,
        // 510).
        child.AnchorLow = child.AnchorHigh = new Vector2(0.5f, 1f);
        child.Pivot = new Vector2(0.5f, 0f);
        child.PivotOffset = new Vector2(0, 10);

        // Canvas units 250..350 x 510..560, at half scale.
        AssertRect(new Rect(125, 255, 50, 25), child.ScreenRect);

        // Scaling keeps the pivot fixed: the bottom stays at 255 pixels while the width grows
        // evenly to both sides.
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(100, 255, 100, 50), child.ScreenRect);

        // The draw list agrees with the queried layout.
        child.Attach<Image>();
        AssertRect(new Rect(100, 255, 100, 50), ui.Draws()[^1].Rect);
    }

    [Fact]
    public void Transform_moves_are_taken_over_as_the_anchored_position()
    {
        using var ui = new UIFixture();
        var rect = ui.Element("coin", new Vector2(100, 50), new Vector2(20, 20));
        // For a root canvas, world space is screen pixels: the pivot sits at its screen point.
        Assert.Equal(new Vector3(320, 505, 0), rect.Transform.Position);

        rect.Transform.Position = new Vector3(400, 600, 0);

        // (400, 600) pixels are (800, 1200) units; less the canvas centre (540, 960) that leaves
        // (260, 240).
        Assert.Equal(new Vector2(260, 240), rect.PivotOffset);
        Assert.Equal(new Vector2(400, 600), rect.ScreenRect.Center);
        ui.Host.Step();
        Assert.Equal(new Vector2(400, 600), rect.ScreenRect.Center);
    }

    [Fact]
    public void Reparenting_with_world_position_stays_keeps_the_screen_place()
    {
        using var ui = new UIFixture();
        var from = ui.Element("from", new Vector2(-200, 0), new Vector2(100, 100));
        var to = ui.Element("to", new Vector2(300, 300), new Vector2(100, 100));
        // The new parent hangs from another corner than the old one, so the item's offset has to
        // be recomputed: it goes from (10, 10) to (50, 670).
        to.AnchorLow = to.AnchorHigh = Vector2.Zero;
        var item = ui.Element("item", new Vector2(10, 10), new Vector2(20, 20), from);
        var before = item.ScreenRect;

        item.Transform.Reparent(to.Transform, worldPositionStays: true);
        ui.Host.Step();

        AssertRect(before, item.ScreenRect);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void Screen_points_convert_to_canvas_units_from_the_centre(int width, int height)
    {
        using var ui = new UIFixture(width, height);
        var canvasRect = ui.Canvas.UIRect;
        var size = canvasRect.Rect;
        // Seven eighths of the way across, at mid height.
        var screen = new Vector2(width * 0.875f, height * 0.5f);

        Assert.True(UIRectMath.TryScreenToLocal(canvasRect, screen, out var local));

        // Local points count from the canvas centre, so 7/8 - 1/2 leaves 3/8 of the width.
        Assert.Equal(size.Width * 0.375f, local.X, Precision);
        Assert.Equal(0, local.Y, Precision);
        Assert.Equal(local, ui.Canvas.ScreenToCanvasPoint(screen));
        Assert.Equal(screen.X, UIRectMath.LocalToScreen(canvasRect, local).X, Precision);
    }

    [Fact]
    public void Screen_points_convert_into_an_elements_own_space()
    {
        using var ui = new UIFixture();
        var rect = ui.Element("bar", new Vector2(100, -200), new Vector2(400, 40));
        // The pivot is the origin of an element's local space, so with the pivot at zero, points
        // count from its lower-left corner.
        rect.Pivot = Vector2.Zero;
        var lowerLeft = ui.Screen(new Vector2(100, -200));

        // 50 x 10 pixels at half scale are 100 x 20 units.
        Assert.True(UIRectMath.TryScreenToLocal(rect, lowerLeft + new Vector2(50, 10), out var local));

        Assert.Equal(new Vector2(100, 20), local);
        // The bar is 200 x 20 pixels on screen, so 199 is just inside and 201 just outside.
        Assert.True(UIRectMath.ContainsScreenPoint(rect, lowerLeft + new Vector2(199, 19)));
        Assert.False(UIRectMath.ContainsScreenPoint(rect, lowerLeft + new Vector2(201, 10)));
    }

    [Fact]
    public void Collapsed_element_has_no_local_point()
    {
        using var ui = new UIFixture();
        var rect = ui.Element("flat", Vector2.Zero, new Vector2(10, 10));
        // A zero x scale cannot be inverted, so a screen point has no single local x. The
        // conversion reports false and gives zero.
        rect.Transform.LocalScale = new Vector3(0, 1, 1);

        Assert.False(UIRectMath.TryScreenToLocal(rect, new Vector2(270, 480), out var local));
        Assert.Equal(Vector2.Zero, local);
    }

    [Fact]
    public void Safe_area_is_reported_in_canvas_units()
    {
        using var ui = new UIFixture(1080, 2340);
        // Blend 0 follows the width alone, so the scale is 1 and units equal pixels. The
        // lower-left corner is then (-540, -1170) from the centre, and the 90 pixels cut off at
        // the top shorten the height.
        ui.Canvas.WidthHeightBlend = 0f;
        ui.World.Screen.SetSafeArea(new Rect(0, 0, 1080, 2250));

        var area = ui.Canvas.SafeArea;

        AssertRect(new Rect(-540, -1170, 1080, 2250), area);
    }

    [Fact]
    public void Bad_layout_values_are_refused_and_change_nothing()
    {
        using var ui = new UIFixture();
        var rect = ui.Element("x", new Vector2(1, 2), new Vector2(3, 4));

        // NaN and infinity would spread through the layout of the element and its children, so the
        // setters throw before storing anything.
        Assert.Throws<ArgumentOutOfRangeException>(() => rect.PivotOffset = new Vector2(float.NaN, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => rect.ExtraSize = new Vector2(0, float.PositiveInfinity));
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.Canvas.WidthHeightBlend = 1.5f);
        // The scale factor divides by the design size, so a zero width is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.Canvas.DesignSize = new Vector2(0, 1920));

        Assert.Equal(new Vector2(1, 2), rect.PivotOffset);
        Assert.Equal(new Vector2(3, 4), rect.ExtraSize);
        Assert.Equal(0.5f, ui.Canvas.WidthHeightBlend);
    }
}
