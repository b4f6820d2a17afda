/*
 * Checks what the canvases hand to the renderer: which draws, in what order and in which pixel
 * sizes. Tests lay out boxes or text in a fresh UIFixture and read the result from ui.Draws() or,
 * after a frame, from World.Rendering.DrawList.UI. On the default screen two canvas units make a
 * pixel, so expected rectangles are half the size of the boxes.
 */
using System.Numerics;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;

namespace Gatecrash.Engine.Tests.UI;

public class UIDrawListTests
{
    [Fact]
    public void Canvases_and_children_are_drawn_back_to_front()
    {
        using var ui = new UIFixture();
        // Made before the panel but drawn last, since the sort order of the canvas outranks
        // creation order.
        var overlay = ui.AddCanvas("overlay", sortOrder: 5);
        ui.Box("dialog", Vector2.Zero, new Vector2(100, 100), overlay);
        var panel = ui.Box("panel", Vector2.Zero, new Vector2(800, 800));
        ui.Box("first child", Vector2.Zero, new Vector2(10, 10), panel);
        ui.Box("second child", Vector2.Zero, new Vector2(20, 20), panel);
        var hidden = ui.Box("hidden", Vector2.Zero, new Vector2(30, 30), panel);
        hidden.GameObject.SetOwnActive(false);
        ui.Box("disabled", Vector2.Zero, new Vector2(40, 40), panel).Enabled = false;

        var widths = ui.Draws().Select(d => d.Rect.Width).ToArray();

        // The widths identify the boxes: 800, 10, 20 and the overlay's 100 units at half scale. 15
        // and 20, from the hidden and the disabled box, must be missing.
        Assert.Equal(new[] { 400f, 5f, 10f, 50f }, widths);
    }

    [Fact]
    public void Each_frame_carries_the_ui_once_in_its_draw_list()
    {
        using var ui = new UIFixture();
        var box = ui.Box("box", Vector2.Zero, new Vector2(100, 100));

        ui.Host.Step();
        // The second frame would double the entry if draws piled up from frame to frame.
        ui.Host.Step();
        var frame = ui.World.Rendering.DrawList.UI;
        Assert.Equal(new Rect(245, 455, 50, 50), Assert.Single(frame).Rect);

        box.UIRect.PivotOffset = new Vector2(100, 0);
        ui.Host.Step();
        // 100 units move the box by 50 pixels: 245 + 50 = 295.
        Assert.Equal(new Rect(295, 455, 50, 50), Assert.Single(ui.World.Rendering.DrawList.UI).Rect);
    }

    [Fact]
    public void Text_goes_out_with_its_markup_and_pixel_sizes()
    {
        using var ui = new UIFixture(1080, 2340);
        ui.Canvas.WidthHeightBlend = 0f; // one pixel per unit
        var text = ui.Element("caption", new Vector2(0, 500), new Vector2(600, 120)).Attach<Text>();
        text.Content = "LEVEL<color=#FFCC00>12</color>";
        text.FontSize = 80f;
        text.OutlineWidth = 6f;
        text.Alignment = TextAlignment.UpperLeft;
        text.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        var draw = Assert.Single(ui.Draws());

        Assert.Equal(UIDrawKind.Text, draw.Kind);
        Assert.Equal("LEVEL<color=#FFCC00>12</color>", draw.Text);
        Assert.Equal(40f, draw.FontSize, 3);
        Assert.Equal(3f, draw.OutlineWidth, 3);
        Assert.Equal(TextAlignment.UpperLeft, draw.Alignment);
        // The text's own scale halves its 600 x 120 size, font and outline, but not its offset of
        // 500. y grows upwards, so the lower edge is at 1670 - 30 = 1640.
        Assert.Equal(new Rect(540 - 150, 1170 + 500 - 30, 300, 60), draw.Rect);
    }

    [Fact]
    public void Empty_text_and_clear_images_draw_nothing()
    {
        using var ui = new UIFixture();
        ui.Element("empty", Vector2.Zero, new Vector2(10, 10)).Attach<Text>();
        ui.FullScreenCatcher("catcher");

        Assert.Empty(ui.Draws());
    }

    [Fact]
    public void Disabled_canvas_draws_and_catches_nothing()
    {
        using var ui = new UIFixture();
        ui.Record<TapRecorder>(ui.Box("box", Vector2.Zero, new Vector2(100, 100)));
        ui.Canvas.Enabled = false;

        ui.Host.Tap(new Vector2(270, 480));

        Assert.Empty(ui.Draws());
        Assert.Empty(ui.Events);
        // A disabled canvas drops out of this list as well as being neither drawn nor hit.
        Assert.Empty(ui.World.UI.Canvases);
    }

    [Fact]
    public void Destroyed_canvas_leaves_the_system()
    {
        using var ui = new UIFixture();
        ui.Box("box", Vector2.Zero, new Vector2(100, 100));

        Gatecrash.Engine.Core.GameObject.Destroy(ui.Canvas.GameObject);
        // The removal is checked only after a frame has run.
        ui.Host.Step();

        Assert.Empty(ui.World.UI.Canvases);
        Assert.Empty(ui.Draws());
    }
}
