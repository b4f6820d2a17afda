/*
 * Checks which element receives a pointer gesture and in what order its events arrive. Tests put
 * recorders on elements in a fresh UIFixture, feed in input and compare ui.Events, whose entries
 * read name:event. The hit goes to the top-most graphic that catches the pointer, and from there a
 * handler is looked up through its parents. A down is followed by up and click for a tap, or by
 * begin, drags, up and end once a drag handler sees the movement pass the threshold.
 * PointerRecorder takes part in drags; TapRecorder logs only down, up and click.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;

namespace Gatecrash.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Middle of the 540 x 960 pixel test screen, where a box placed at zero has its centre.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    [Fact]
    public void Tap_gives_down_up_click()
    {
        using var ui = new UIFixture();
        var area = ui.Record<PointerRecorder>(ui.FullScreenCatcher("area"));

        ui.Host.Tap(Centre);

        Assert.Equal(new[] { "area:down", "area:up", "area:click" }, ui.Events);
        Assert.Equal(Centre, area.LastPressPosition);
        Assert.Equal(1, area.LastClickCount);
        Assert.Equal(area.GameObject, area.Last!.HitAtPress.GameObject);
    }

    [Theory]
    // distance in px, frames, drags expected: 20 px a frame crosses 10 px at once; 5 px a frame on the third.
    [InlineData(100f, 5, 5)]
    [InlineData(30f, 6, 4)]
    [InlineData(-60f, 3, 3)]
    public void Drag_gives_down_begin_drags_up_end_and_no_click(float distance, int frames, int drags)
    {
        using var ui = new UIFixture();
        var area = ui.Record<PointerRecorder>(ui.FullScreenCatcher("area"));
        var to = Centre + new Vector2(distance, 0);

        // 30 pixels in 6 frames: 5 and 10 stay within the threshold and 15 passes it, so frames
        // three to six drag, which makes four.
        ui.Host.Drag(Centre, to, frames);

        var expected = new List<string> { "area:down", "area:begin" };
        expected.AddRange(Enumerable.Repeat("area:drag", drags));
        expected.Add("area:up");
        expected.Add("area:end");
        Assert.Equal(expected, ui.Events);
        Assert.Equal(to, area.LastPosition);
        Assert.Equal(Centre, area.LastPressPosition);
        // Each drag carries its frame's movement; frames before the threshold are not dragged.
        Assert.Equal(distance * drags / frames, area.DragDeltaSum.X, 3);
        Assert.Equal(0f, area.DragDeltaSum.Y, 3);
    }

    /// <summary>
    /// The threshold is compared with the straight-line distance: (6, 6) is about 8.5 pixels,
    /// although its parts add up to 12. Exactly 10 still counts as a tap; only more than that
    /// starts a drag.
    /// </summary>
    [Theory]
    [InlineData(8f, 0f)]
    [InlineData(6f, 6f)]
    [InlineData(0f, -10f)]
    public void Movement_within_the_threshold_is_still_a_tap(float dx, float dy)
    {
        using var ui = new UIFixture();
        ui.Record<PointerRecorder>(ui.FullScreenCatcher("area"));

        ui.Host.Drag(Centre, Centre + new Vector2(dx, dy), frames: 4);

        Assert.Equal(new[] { "area:down", "area:up", "area:click" }, ui.Events);
    }

    [Fact]
    public void Movement_in_the_release_frame_is_dragged_before_the_up()
    {
        using var ui = new UIFixture();
        var area = ui.Record<PointerRecorder>(ui.FullScreenCatcher("area"));

        ui.Host.PointerDown(Centre);
        ui.Host.Step();
        // Position and release change in the same frame, so the 40 pixels must be handled as a
        // drag first; otherwise they would be lost and the gesture would end as a click.
        ui.Host.PointerUp(Centre + new Vector2(0, 40));
        ui.Host.Step();

        Assert.Equal(new[] { "area:down", "area:begin", "area:drag", "area:up", "area:end" }, ui.Events);
        Assert.Equal(Centre + new Vector2(0, 40), area.LastPosition);
    }

    [Fact]
    public void Press_and_release_between_two_frames_is_a_tap()
    {
        using var ui = new UIFixture();
        ui.Record<PointerRecorder>(ui.FullScreenCatcher("area"));

        // Goes to the input directly, since the button has to be down and up again before a frame
        // runs. Reading just the current button state would miss this press.
        ui.World.Input.SetPointer(Centre);
        ui.World.Input.SetMouseButton(MouseButton.Left, true);
        ui.World.Input.SetMouseButton(MouseButton.Left, false);
        ui.Host.Step();
        ui.Host.Step();

        Assert.Equal(new[] { "area:down", "area:up", "area:click" }, ui.Events);
    }

    [Fact]
    public void Drag_threshold_is_adjustable()
    {
        using var ui = new UIFixture();
        ui.Record<PointerRecorder>(ui.FullScreenCatcher("area"));
        ui.World.UI.DragThreshold = 0f;

        ui.Host.Drag(Centre, Centre + new Vector2(2, 0), frames: 1);

        Assert.Equal(new[] { "area:down", "area:begin", "area:drag", "area:up", "area:end" }, ui.Events);
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.World.UI.DragThreshold = -1f);
    }

    [Fact]
    public void Up_goes_to_the_pressed_element_but_a_release_elsewhere_is_no_click()
    {
        using var ui = new UIFixture();
        var a = ui.Record<TapRecorder>(ui.Box("a", new Vector2(-200, 0), new Vector2(200, 200)));
        ui.Record<TapRecorder>(ui.Box("b", new Vector2(200, 0), new Vector2(200, 200)));

        ui.Host.PointerDown(ui.Screen(new Vector2(-200, 0)));
        ui.Host.Step();
        // The pointer goes from a (units -300..-100) to b (100..300). TapRecorder takes no drags,
        // so the move itself adds no event.
        ui.Host.PointerMove(ui.Screen(new Vector2(200, 0)));
        ui.Host.Step();
        ui.Host.PointerUp(ui.Screen(new Vector2(200, 0)));
        ui.Host.Step();

        // b does not even get an up: the press ties the gesture to a, which learns the release
        // position from its own up event.
        Assert.Equal(new[] { "a:down", "a:up" }, ui.Events);
        Assert.Equal(ui.Screen(new Vector2(200, 0)), a.LastPosition);
    }

    [Fact]
    public void Later_sibling_is_on_top()
    {
        using var ui = new UIFixture();
        ui.Record<TapRecorder>(ui.Box("under", Vector2.Zero, new Vector2(300, 300)));
        ui.Record<TapRecorder>(ui.Box("over", new Vector2(100, 0), new Vector2(300, 300)));

        // In units, under spans -150..150 and over -50..250, so 50 lies in both and -100 only in
        // under.
        ui.Host.Tap(ui.Screen(new Vector2(50, 0)));   // both
        ui.Host.Tap(ui.Screen(new Vector2(-100, 0))); // only under

        Assert.Equal(new[] { "over:down", "over:up", "over:click", "under:down", "under:up", "under:click" }, ui.Events);
    }

    [Fact]
    public void Higher_sort_order_canvas_is_hit_first_whatever_the_creation_order()
    {
        using var ui = new UIFixture();
        var top = ui.AddCanvas("top", sortOrder: 10);
        var bottom = ui.AddCanvas("bottom", sortOrder: -1);
        ui.Record<TapRecorder>(ui.FullScreenCatcher("on-top", top));
        ui.Record<TapRecorder>(ui.FullScreenCatcher("on-bottom", bottom));
        ui.Record<TapRecorder>(ui.FullScreenCatcher("on-default", ui.Canvas));

        ui.Host.Tap(Centre);
        top.SortOrder = -5;
        ui.Host.Tap(Centre);

        Assert.Equal(new[] { "on-top:down", "on-top:up", "on-top:click", "on-default:down", "on-default:up", "on-default:click" }, ui.Events);
        // Canvases are listed from the lowest sort order to the highest, the reverse of the hit
        // order: -5, -1, then the default one.
        Assert.Equal(new[] { top, bottom, ui.Canvas }, ui.World.UI.Canvases);
    }

    [Fact]
    public void Handler_is_found_up_the_parents_of_the_hit_graphic()
    {
        using var ui = new UIFixture();
        var panel = ui.Element("panel", Vector2.Zero, new Vector2(600, 600));
        ui.Record<TapRecorder>(panel);
        // The panel is a bare element with no graphic of its own, so the hit lands on the icon and
        // the recorder is found one level up.
        ui.Box("icon", new Vector2(100, 100), new Vector2(50, 50), panel);

        ui.Host.Tap(ui.Screen(new Vector2(100, 100)));

        Assert.Equal(new[] { "panel:down", "panel:up", "panel:click" }, ui.Events);
    }

    [Fact]
    public void Pointer_catcher_without_handlers_blocks_and_one_that_lets_through_does()
    {
        using var ui = new UIFixture();
        var area = ui.Record<TapRecorder>(ui.FullScreenCatcher("area"));
        // Catches the pointer by default but has no handler. The area is its sibling, not its
        // parent, so the tap stops here.
        var cover = ui.Box("cover", Vector2.Zero, new Vector2(400, 400));
        var label = ui.Element("label", new Vector2(0, 400), new Vector2(400, 100)).Attach<Text>();
        label.Content = "LEVEL1";

        ui.Host.Tap(Centre);                                 // blocked by the cover
        ui.Host.Tap(ui.Screen(new Vector2(0, 400)));         // labels do not catch the pointer
        cover.CatchesPointer = false;
        ui.Host.Tap(Centre);

        Assert.Equal(new[] { "area:down", "area:up", "area:click", "area:down", "area:up", "area:click" }, ui.Events);
        Assert.Equal(area.GameObject, ui.World.UI.HitTest(ui.Screen(new Vector2(0, 400))).GameObject);
    }

    [Fact]
    public void Invisible_full_screen_catcher_receives_touches_and_draws_nothing()
    {
        using var ui = new UIFixture();
        var area = ui.Record<PointerRecorder>(ui.FullScreenCatcher("touch"));

        ui.Host.Tap(new Vector2(1, 1));
        ui.Host.Tap(new Vector2(539, 959));

        Assert.Equal(6, ui.Events.Count);
        Assert.All(ui.Events, e => Assert.StartsWith("touch:", e));
        Assert.Empty(ui.Draws());
        Assert.Equal(area.GameObject, ui.World.UI.HitTest(Centre).GameObject);
    }

    /// <summary>
    /// Ways to turn the front box off. The first three take its graphic out of the hit test, so the
    /// tap falls through to back. HandlerDisabled leaves the graphic catching the pointer while
    /// nothing on it or its parents handles the tap, so nobody receives it.
    /// </summary>
    public enum Switch { ObjectInactive, ParentInactive, GraphicDisabled, HandlerDisabled }

    [Theory]
    [InlineData(Switch.ObjectInactive, "back")]
    [InlineData(Switch.ParentInactive, "back")]
    [InlineData(Switch.GraphicDisabled, "back")]
    [InlineData(Switch.HandlerDisabled, null)]
    public void Switched_off_elements_receive_nothing(Switch off, string? receiver)
    {
        using var ui = new UIFixture();
        ui.Record<TapRecorder>(ui.FullScreenCatcher("back"));
        var holder = ui.Element("holder", Vector2.Zero, new Vector2(500, 500));
        var front = ui.Box("front", Vector2.Zero, new Vector2(300, 300), holder);
        var recorder = ui.Record<TapRecorder>(front);

        switch (off)
        {
            case Switch.ObjectInactive: front.GameObject.SetOwnActive(false); break;
            case Switch.ParentInactive: holder.GameObject.SetOwnActive(false); break;
            case Switch.GraphicDisabled: front.Enabled = false; break;
            case Switch.HandlerDisabled: recorder.Enabled = false; break;
        }
        ui.Host.Tap(Centre);

        var expected = receiver is null ? Array.Empty<string>() : new[] { $"{receiver}:down", $"{receiver}:up", $"{receiver}:click" };
        Assert.Equal(expected, ui.Events);
    }

    [Fact]
    public void Element_deactivated_while_held_gets_no_more_events()
    {
        using var ui = new UIFixture();
        var area = ui.Record<PointerRecorder>(ui.FullScreenCatcher("area"));

        ui.Host.PointerDown(Centre);
        ui.Host.Step();
        // Switching off in mid-press drops the gesture: the element gets no drag, and no up or end
        // to close it, so a handler cannot count on an up after each down.
        area.GameObject.SetOwnActive(false);
        ui.Host.Drag(Centre + new Vector2(1, 0), Centre + new Vector2(100, 0), frames: 3);

        Assert.Equal(new[] { "area:down" }, ui.Events);
    }

    [Fact]
    public void Quick_second_tap_counts_two_clicks()
    {
        using var ui = new UIFixture();
        var area = ui.Record<TapRecorder>(ui.FullScreenCatcher("area"));

        ui.Host.Tap(Centre);
        ui.Host.Tap(Centre);
        Assert.Equal(2, area.LastClickCount);

        // A second without input ends the series, so the next tap counts from one again.
        ui.Host.RunSeconds(1f);
        ui.Host.Tap(Centre);
        Assert.Equal(1, area.LastClickCount);
    }

    [Fact]
    public void Handler_that_throws_is_logged_and_the_gesture_goes_on()
    {
        using var ui = new UIFixture();
        var area = ui.FullScreenCatcher("area");
        // Thrower sits on the same object as the recorder: the expected list shows that its
        // exception keeps neither the recorder's down nor the later up and click from arriving.
        area.Attach<Thrower>();
        ui.Record<TapRecorder>(area);
        using var capture = ui.World.Log.Capture();

        ui.Host.Tap(Centre);

        Assert.Equal(new[] { "area:down", "area:up", "area:click" }, ui.Events);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("IPressHandler"));
    }

    private sealed class Thrower : Component, IPressHandler
    {
        public void HandlePress(PointerEvent e) => throw new InvalidOperationException("boom");
    }
}
