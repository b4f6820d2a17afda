/*
 * Checks Button, Toggle, Slider and Image, either through simulated pointer input or by setting
 * their properties. Each test builds its own UIFixture and disposes it at the end, so tests do not
 * share controls. The usual path is to place a box, attach a control, subscribe to its streams,
 * send input through ui.Host and compare the recorded events or ui.Draws(). Subscriptions come
 * before the input, since the lists hold only what arrives afterwards. The screen is 540 x 960
 * pixels with two canvas units to a pixel, so (270, 480) hits a box placed at zero.
 */
using System.Numerics;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using R3;

namespace Gatecrash.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Shares one list between the three streams so that a test can compare their order as well as
    /// their number. The box covers 150 x 60 pixels around the screen centre: x 195..345, y
    /// 450..510.
    /// </summary>
    private static Button MakeButton(UIFixture ui, out List<string> log)
    {
        var button = ui.Box("button", Vector2.Zero, new Vector2(300, 120)).Attach<Button>();
        var events = new List<string>();
        button.OnPress.Subscribe(_ => events.Add("press"));
        button.OnRelease.Subscribe(_ => events.Add("release"));
        button.OnClick.Subscribe(_ => events.Add("click"));
        log = events;
        return button;
    }

    [Fact]
    public void Button_tap_presses_releases_and_clicks_once()
    {
        using var ui = new UIFixture();
        MakeButton(ui, out var log);

        ui.Host.Tap(new Vector2(270, 480));

        Assert.Equal(new[] { "press", "release", "click" }, log);
    }

    [Fact]
    public void Button_shows_the_pressed_tint_only_while_held()
    {
        using var ui = new UIFixture();
        var button = MakeButton(ui, out _);
        var image = (Image)button.TargetGraphic!;
        // With a white image the drawn colour equals the control's tint, so the draw can be
        // compared with PressedTint directly.
        image.Color = new Color(1, 1, 1);

        ui.Host.PointerDown(new Vector2(270, 480));
        ui.Host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, ui.Draws()[0].Color);

        ui.Host.PointerUp(new Vector2(270, 480));
        ui.Host.Step();
        Assert.Equal(Color.White, ui.Draws()[0].Color);
    }

    [Fact]
    public void Non_interactable_button_blocks_the_pointer_and_acts_on_nothing()
    {
        using var ui = new UIFixture();
        ui.Record<TapRecorder>(ui.FullScreenCatcher("back"));
        var button = MakeButton(ui, out var log);
        button.Interactable = false;

        ui.Host.Tap(new Vector2(270, 480));

        Assert.Empty(log);
        Assert.Empty(ui.Events);
        // Only alpha is compared, because this test does not set the image colour to white.
        Assert.Equal(button.DisabledTint.A, ui.Draws()[0].Color.A);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Moving_on_a_button_cancels_its_click_only_when_a_drag_handler_takes_the_drag(bool inDragArea, int clicks)
    {
        using var ui = new UIFixture();
        var area = ui.Record<PointerRecorder>(ui.FullScreenCatcher("area"));
        var button = ui.Box("button", Vector2.Zero, new Vector2(300, 120), inDragArea ? area : null).Attach<Button>();
        int clicked = 0;
        button.OnClick.Subscribe(_ => clicked++);

        // 10 pixels a frame: the first frame stays within the threshold, the second begins the
        // drag and the third continues it, hence two drag entries. The release at x 300 is still
        // on the button, so without a drag handler above it the click goes through.
        ui.Host.Drag(new Vector2(270, 480), new Vector2(300, 480), frames: 3);

        Assert.Equal(clicks, clicked);
        // The button takes down and up; its parent area takes the drag.
        Assert.Equal(inDragArea ? new[] { "area:begin", "area:drag", "area:drag", "area:end" } : Array.Empty<string>(), ui.Events);
    }

    [Fact]
    public void Copied_template_keeps_its_layout_and_routes_to_the_copy()
    {
        using var ui = new UIFixture();
        var dialog = ui.Element("dialog", Vector2.Zero, new Vector2(600, 600));
        dialog.AnchorLow = dialog.AnchorHigh = new Vector2(0.5f, 1f);
        // Equal anchors pin the dialog to the middle of the top edge, and the offset counts down
        // from there: 1920 - 400 = 1520 units. The button at -200 then has its centre at 1320,
        // which is pixel (270, 660).
        dialog.PivotOffset = new Vector2(0, -400);
        var button = ui.Box("ok", new Vector2(0, -200), new Vector2(300, 120), dialog).Attach<Button>();
        int originalClicks = 0, copyClicks = 0;
        button.OnClick.Subscribe(_ => originalClicks++);
        var before = button.Get<UIRect>()!.ScreenRect;
        // The button's rectangle is read first, while the dialog is still active. With the
        // original then off, a tap at that place can only reach the copy.
        dialog.GameObject.SetOwnActive(false);

        var copy = Gatecrash.Engine.Core.GameObject.Instantiate(dialog.GameObject, ui.Canvas.Transform);
        copy.SetOwnActive(true);
        var copiedButton = copy.FindInTree<Button>()!;
        copiedButton.OnClick.Subscribe(_ => copyClicks++);
        ui.Host.Tap(before.Center);

        Assert.Equal(before, copiedButton.Get<UIRect>()!.ScreenRect);
        // The reference has to point at the copy's own image; one still aimed at the template
        // would tint the wrong object.
        Assert.Same(copiedButton.Get<Image>(), copiedButton.TargetGraphic);
        Assert.Equal((0, 1), (originalClicks, copyClicks));
    }

    [Fact]
    public void Toggle_reports_real_changes_only()
    {
        using var ui = new UIFixture();
        var toggle = ui.Box("toggle", Vector2.Zero, new Vector2(100, 100)).Attach<Toggle>();
        var seen = new List<bool>();
        toggle.OnValueChanged.Subscribe(seen.Add);

        toggle.IsOn = false;             // already off
        toggle.IsOn = true;
        toggle.IsOn = true;              // already on
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.IsOn);
        toggle.SetIsOnWithoutNotify(false);

        // Of the five writes only the second is both a change and allowed to notify; the silent
        // write turns the toggle off without an entry.
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_checkmark()
    {
        using var ui = new UIFixture();
        var toggle = ui.Box("toggle", Vector2.Zero, new Vector2(100, 100)).Attach<Toggle>();
        var check = ui.Box("check", Vector2.Zero, new Vector2(60, 60), toggle);
        check.CatchesPointer = false;
        toggle.Checkmark = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.Subscribe(seen.Add);
        Assert.False(check.Enabled);

        ui.Host.Tap(new Vector2(270, 480));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        ui.Host.Tap(new Vector2(270, 480));
        toggle.Interactable = false;
        ui.Host.Tap(new Vector2(270, 480));

        Assert.Equal(new[] { true, false }, seen);
        Assert.False(check.Enabled);
    }

    [Theory]
    [InlineData(0f, 10f, 15f, false, 10f)]
    [InlineData(0f, 10f, -5f, false, 0f)]
    [InlineData(0f, 10f, 3.6f, true, 4f)]
    [InlineData(10f, 0f, 12f, false, 10f)]   // a reversed range still clamps
    [InlineData(2f, 2f, 5f, false, 2f)]
    public void Slider_value_stays_in_range(float min, float max, float set, bool whole, float expected)
    {
        using var ui = new UIFixture();
        var slider = ui.Element("slider", Vector2.Zero, new Vector2(400, 40)).Attach<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        // Set after the range, because a write is clamped to the limits in force at that moment.
        // With whole numbers 3.6 rounds to 4; the reversed 10..0 acts as 0..10, so 12 becomes 10.
        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        // Also covers the empty range 2..2, where a plain (value - min) / (max - min) would be 0 /
        // 0; NaN would fail this check.
        Assert.InRange(slider.NormalizedValue, 0f, 1f);
    }

    [Fact]
    public void Slider_reports_changes_only_and_follows_a_narrowed_range()
    {
        using var ui = new UIFixture();
        var slider = ui.Element("slider", Vector2.Zero, new Vector2(400, 40)).Attach<Slider>();
        var fill = ui.Box("fill", Vector2.Zero, new Vector2(400, 40), slider);
        slider.FillImage = fill;
        slider.MaxValue = 10f;
        var seen = new List<float>();
        slider.OnValueChanged.Subscribe(seen.Add);

        slider.Value = 5f;
        slider.Value = 5f;
        slider.SetValueWithoutNotify(6f);
        slider.MaxValue = 4f;                // clamps 6 to 4: a real change
        slider.MinValue = 2f;                // value stays 4, the fill still follows

        Assert.Equal(new[] { 5f, 4f }, seen);
        Assert.Equal(1f, fill.FillAmount);
        slider.Value = 3f;
        // (3 - 2) / (4 - 2) = 0.5; with the old minimum of 0 it would be 0.75.
        Assert.Equal(0.5f, fill.FillAmount);
        Assert.Throws<ArgumentOutOfRangeException>(() => slider.Value = float.NaN);
        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void Slider_follows_the_finger_from_the_press()
    {
        using var ui = new UIFixture();
        // 400 x 40 units at half scale: screen x 170..370.
        var slider = ui.Box("slider", Vector2.Zero, new Vector2(400, 40)).Attach<Slider>();
        var handle = ui.Element("handle", Vector2.Zero, new Vector2(20, 40), slider);
        slider.HandleRect = handle;
        var seen = new List<float>();
        slider.OnValueChanged.Subscribe(seen.Add);

        ui.Host.PointerDown(new Vector2(220, 480));
        ui.Host.Step();
        // (220 - 170) / 200 = 0.25 from the press itself, with no drag needed; two pixels more add
        // 0.01.
        Assert.Equal(0.25f, slider.Value, 4);
        Assert.Equal(0.25f, handle.AnchorLow.X, 4);

        ui.Host.PointerMove(new Vector2(222, 480)); // under the drag threshold, followed anyway
        ui.Host.Step();
        Assert.Equal(0.26f, slider.Value, 4);

        ui.Host.Drag(new Vector2(222, 480), new Vector2(500, 480), frames: 2, release: true);
        // x 500 lies past the right end at 370, so the value stops at 1.
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void Image_fill_is_clamped_and_drawn_in_pixels()
    {
        using var ui = new UIFixture();
        var image = ui.Box("gauge", Vector2.Zero, new Vector2(200, 40));
        image.CornerRadius = 10f;
        image.FillMethod = FillDirection.Radial;
        var badge = new VectorIcon("dot", IconMark.Disc(Vector2.Zero, 0.4f));
        image.Icon = badge;

        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = 0.35f;
        // The refused NaN must leave 0.35 in place, which the draw below shows.
        Assert.Throws<ArgumentOutOfRangeException>(() => image.FillAmount = float.NaN);

        var draw = Assert.Single(ui.Draws());
        Assert.Equal(0.35f, draw.FillAmount);
        Assert.Equal(FillDirection.Radial, draw.Fill);
        // Sizes reach the draw in pixels: 10 units at half scale give 5, while the fill stays a
        // fraction.
        Assert.Equal(5f, draw.CornerRadius);
        Assert.Same(badge, draw.Icon);
        Assert.Equal(UIDrawKind.Rect, draw.Kind);
    }
}
