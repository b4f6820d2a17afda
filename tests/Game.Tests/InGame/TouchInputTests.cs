/*
 * Checks the events and axis values that the touch area publishes while a headless host plays
 * pointer input. Each test boots a GameSession to the input-wait state, subscribes, then plays its
 * gesture or runs frames, so nothing from the boot is recorded. Record keeps the events for
 * comparison as a whole sequence, and Gesture plays a horizontal drag with one position per frame.
 * An axis is the canvas offset from the press divided by 256; the clamped pair limits it to -1..1.
 */
using System.Numerics;
using Gatecrash.Game.Tests.Support;
using InGame;
using R3;
using static InGame.TouchInputParam.EEventType;

namespace Gatecrash.Game.Tests.InGameTests;

public sealed class TouchInputTests
{
    /// <summary>Every touch event of the level's touch area except the per-frame one.</summary>
    private static List<TouchInputParam> Record(GameSession game)
    {
        var events = new List<TouchInputParam>();
        // Update arrives once per frame, so leaving it in would make the exact sequence
        // comparisons depend on the number of frames stepped.
        game.UI.TouchInput.TouchInputObserver.Where(e => e.EventType != Update).Subscribe(events.Add);
        return events;
    }

    [Fact]
    public void A_tap_gives_a_pointer_down_and_a_pointer_up_with_no_axes()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var events = Record(game);

        // The tap lands off centre, so an axis wrongly measured from the screen centre would show
        // here as about 30/256 instead of zero.
        game.Host.Tap(game.ScreenCentre + new Vector2(30f, -40f));

        Assert.Equal(new[] { OnPointerDown, OnPointerUp }, events.Select(e => e.EventType));
        Assert.All(events, e => Assert.Equal((0f, 0f, 0f, 0f), (e.AxisX, e.AxisY, e.ClampedAxisX, e.ClampedAxisY)));
    }

    // Screen size; where the finger goes down, where the drag begins (past the 10 px threshold), where it ends;
    // the axes at the end, measured from the press so the threshold costs the steering nothing. The same
    // share of the screen gives the same axis on every screen size.
    public static TheoryData<int, int, Vector2, Vector2, Vector2, float, float> Drags => new()
    {
        { 1080, 1920, new(540f, 960f), new(552f, 960f), new(1052f, 960f), 2.0f, 0f },
        { 540, 960, new(276f, 480f), new(288f, 480f), new(532f, 480f), 2.0f, 0f },
        { 1080, 1920, new(540f, 960f), new(528f, 960f), new(412f, 960f), -0.5f, 0f },
        { 1080, 1920, new(540f, 960f), new(540f, 948f), new(540f, 704f), 0f, -1.0f },
        { 540, 960, new(270f, 480f), new(270f, 492f), new(334f, 608f), 0.5f, 1.0f },
    };

    /// <summary>
    /// The canvas is 1080 units wide on both screen sizes, so a pixel of the 540-wide screen is two
    /// units: 276 to 532 is 256 pixels, 512 units, axis 2.0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void Drag_axes_are_the_offset_from_where_the_finger_went_down_in_units_of_256_canvas_units(
        int width, int height, Vector2 press, Vector2 begin, Vector2 end, float axisX, float axisY)
    {
        using var game = new GameSession(width, height);
        game.BootToWaitInput();
        var events = Record(game);

        // Each position gets its own frame. The first move crosses the threshold and yields both
        // BeginDrag and a MoveDrag, so three moves give three MoveDrag events.
        game.Host.PointerDown(press);
        game.Host.Step();
        game.Host.PointerMove(begin);
        game.Host.Step();
        game.Host.PointerMove(Vector2.Lerp(begin, end, 0.5f));
        game.Host.Step();
        game.Host.PointerMove(end);
        game.Host.Step();
        game.Host.PointerUp(end);
        game.Host.Step();

        Assert.Equal(new[] { OnPointerDown, BeginDrag, MoveDrag, MoveDrag, MoveDrag, OnPointerUp, EndDrag }, events.Select(e => e.EventType));
        // The first move already carries the pixels spent crossing the threshold.
        var first = events[2];
        var threshold = game.UI.TouchInput.ToLocalPosition(begin) - game.UI.TouchInput.ToLocalPosition(press);
        Assert.Equal(threshold.X / 256f, first.AxisX, 4);
        Assert.Equal(threshold.Y / 256f, first.AxisY, 4);
        // Each row crosses the threshold along a single axis, so the two terms cannot cancel out
        // to zero.
        Assert.NotEqual(0f, first.AxisX + first.AxisY);
        var last = events[4];
        Assert.Equal(axisX, last.AxisX, 4);
        Assert.Equal(axisY, last.AxisY, 4);
        Assert.Equal(Math.Clamp(axisX, -1f, 1f), last.ClampedAxisX, 4);
        Assert.Equal(Math.Clamp(axisY, -1f, 1f), last.ClampedAxisY, 4);
        var ended = events[6];
        // EndDrag repeats the axes of the last MoveDrag, because the finger lifts where it last
        // moved.
        Assert.Equal((last.AxisX, last.AxisY), (ended.AxisX, ended.AxisY));
    }

    [Fact]
    public void Dragging_back_to_the_press_gives_zero_and_a_new_drag_starts_from_its_own_press()
    {
        using var game = new GameSession(1080, 1920);
        game.BootToWaitInput();
        var events = Record(game);

        Gesture(game, 540f, 552f, 1052f, 540f);
        // The values are 552-540=12, 1052-540=512 and 540-540=0, each over 256; the fourth is
        // EndDrag repeating the zero.
        Assert.Equal(new[] { 12f / 256f, 2f, 0f, 0f }, events.Where(e => e.EventType is MoveDrag or EndDrag).Select(e => e.AxisX));

        events.Clear();
        Gesture(game, 120f, 132f, 376f);
        // Measured from the new press, 376-120=256 gives 1. An origin left over from the first
        // press at 540 would give a negative axis.
        Assert.Equal(new[] { 12f / 256f, 1f, 1f }, events.Where(e => e.EventType is MoveDrag or EndDrag).Select(e => e.AxisX));
    }

    /// <summary>Down at the first x, then one frame at each later x (the second begins the drag), then up.</summary>
    private static void Gesture(GameSession game, params float[] xs)
    {
        var host = game.Host;
        float y = game.ScreenCentre.Y;
        host.PointerDown(new Vector2(xs[0], y));
        host.Step();
        for (int i = 1; i < xs.Length; i++)
        {
            host.PointerMove(new Vector2(xs[i], y));
            host.Step();
        }
        host.PointerUp(new Vector2(xs[^1], y));
        host.Step();
    }

    [Fact]
    public void Without_a_canvas_rectangle_every_position_is_the_centre_and_drags_carry_no_axes()
    {
        using var game = new GameSession(1080, 1920);
        game.BootToWaitInput();
        var touch = game.UI.TouchInput;
        // With its rectangle in place the canvas has its origin in the centre and y pointing up,
        // so the top left corner is (-540, 960).
        Assert.Equal(new Vector2(-540f, 960f), touch.ToLocalPosition(new Vector2(0f, 1920f)));
        touch.Initialize(null);
        var events = Record(game);

        game.Host.Drag(new Vector2(100f, 900f), new Vector2(900f, 200f), frames: 5);

        Assert.Equal(Vector2.Zero, touch.ToLocalPosition(new Vector2(0f, 1920f)));
        // Proves that the drag really produced moves; the check over all events would also pass on
        // an empty list.
        Assert.Contains(events, e => e.EventType == MoveDrag);
        Assert.All(events, e => Assert.Equal((0f, 0f), (e.AxisX, e.AxisY)));
    }

    [Fact]
    public void One_update_event_is_published_every_frame()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        int updates = 0;
        game.UI.TouchInput.TouchInputObserver.Subscribe(e =>
        {
            if (e.EventType == Update)
            {
                Assert.Equal((0f, 0f, 0f, 0f), (e.AxisX, e.AxisY, e.ClampedAxisX, e.ClampedAxisY));
                updates++;
            }
        });

        game.Host.Run(12);

        // The subscription starts after the boot, so only the twelve frames run here are counted.
        Assert.Equal(12, updates);
    }
}
