/*
 * Builds a HorizontalRouletteView by hand in a bare World and checks how it picks a cell and how
 * its marker swings. Strip puts the view together, and the pin helpers read or place the marker
 * directly, so a result can be checked without a swing. The swing begins with StartRoulette or the
 * space key and moves on only as the host runs frames. The constructor enters the world before
 * objects are created, and Dispose leaves it.
 */
using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.UI;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.UI;

/// <summary>The horizontal roulette: which cell the marker picks, how it swings, and its development key.</summary>
public sealed class RouletteTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Seed = 3 });
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();
    private readonly HeadlessHost _host;

    public RouletteTests()
    {
        _running = _world.Enter();
        _host = new HeadlessHost(_world);
    }

    private static UIRect Sized(string name, Transform? parent, float width)
    {
        var rect = new GameObject(name, parent).Attach<UIRect>();
        rect.ExtraSize = new Vector2(width, 100f);
        return rect;
    }

    /// <summary>A strip 300 wide of cells 100 wide, worth 1.5, 2 and 3 from left to right.</summary>
    private HorizontalRouletteView Strip(params float[] values)
    {
        var go = new GameObject("Roulette");
        // The object stays inactive while its parts are made and handed over by SetUp, so that the
        // view does not begin to run half assembled.
        go.SetOwnActive(false);
        var view = go.Attach<HorizontalRouletteView>();
        var strip = Sized("Strip", go.Transform, 300f);
        var pin = Sized("Pin", go.Transform, 10f).GameObject;
        var elements = new List<HorizontalRouletteElement>();
        foreach (var value in values)
        {
            var cell = Sized("Cell", strip.Transform, 100f);
            var element = cell.GameObject.Attach<HorizontalRouletteElement>();
            element.SetUp(cell, cell.GameObject.Attach<Text>());
            element.Value = value;
            elements.Add(element);
        }
        view.SetUp(pin, strip, elements, go.Attach<Text>());
        go.SetOwnActive(true);
        return view;
    }

    private static Transform Pin(HorizontalRouletteView view) => view.GameObject.Named("Pin").Transform;

    private static float PinX(HorizontalRouletteView view) => Pin(view).LocalPosition.X;

    /// <summary>
    /// The Y of 7 is there to be checked later: the swing may change X only and has to leave it
    /// alone.
    /// </summary>
    private static void SetPinX(HorizontalRouletteView view, float x) => Pin(view).LocalPosition = new Vector3(x, 7f, 0f);

    /// <summary>
    /// The pin's X counts from the strip's centre, so the threshold is X plus half of 300. Cell
    /// widths add up from the left to 100, 200 and 300, and the first sum not below the threshold
    /// wins: X of 50 gives 200 and the second cell. X of 151 gives 301, which no sum reaches, so
    /// the result is 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]       // threshold 150: the second cell
    [InlineData(-50f, 1.5f)]   // threshold 100 equals the first sum: the left cell of the border
    [InlineData(50f, 2f)]      // on the second border: still the left one
    [InlineData(150f, 3f)]     // the right end
    [InlineData(151f, 1f)]     // beyond every cell: no match
    [InlineData(-400f, 1.5f)]  // left of the strip: the first cell
    public void The_result_is_the_first_cell_whose_right_edge_reaches_the_marker(float pinX, float expected)
    {
        var view = Strip(1.5f, 2f, 3f);
        SetPinX(view, pinX);

        Assert.Equal(expected, view.GetResult().Value);
        // GetResult works from the pin's present position, but the label is refreshed by a frame.
        _host.Step();
        Assert.Equal(expected.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), view.Get<Text>()!.Content);
    }

    [Fact]
    public void An_empty_strip_gives_1_and_cells_show_their_value_as_a_multiplier()
    {
        // With no cells there is no sum to reach the threshold, which leaves the same 1 as a
        // marker beyond the last cell.
        Assert.Equal(1f, Strip().GetResult().Value);
        var cells = Strip(1.5f, 10f).GameObject.Named("Strip").Transform.Children;
        Assert.Equal(new[] { "×1.5", "×10.0" }, cells.Select(c => c.GameObject.TextOf()));
    }

    [Fact]
    public void The_marker_swings_a_sine_of_amplitude_500_with_a_period_of_two_seconds_and_stops_where_it_is()
    {
        var view = Strip(1f, 2f, 3f);
        _host.Step(); // a frame has passed, so the swing's first step has a frame duration
        SetPinX(view, 0f);

        view.StartRoulette();
        // StartRoulette has already made the first step, so 29 frames more make 30, or 0.5 s. That
        // is a quarter of the period, where the sine is 1 and the marker stands at 500.
        _host.Run(29); // 0.5 s
        Assert.Equal(500f, PinX(view), 2);
        _host.Run(30); // 1 s
        // Compared to one decimal only, as the marker is fastest at the centre and a tiny error in
        // time shows more there than at the turning points.
        Assert.Equal(0f, PinX(view), 1);
        _host.Run(30); // 1.5 s
        Assert.Equal(-500f, PinX(view), 2);
        Assert.Equal(7f, Pin(view).LocalPosition.Y);

        _host.Run(10);
        view.StopRoulette();
        float stoppedAt = PinX(view);
        _host.Run(20);
        Assert.Equal(stoppedAt, PinX(view));
        Assert.False(view.IsMoving);
    }

    [Fact]
    public void The_space_key_starts_then_stops_the_swing_and_a_third_press_restarts_it_from_the_centre()
    {
        var view = Strip(1f, 2f, 3f);
        _host.Step();

        _host.PressKey(Key.Space);
        Assert.True(view.IsMoving);
        _host.Run(20);
        _host.PressKey(Key.Space);
        Assert.False(view.IsMoving);
        float stoppedAt = PinX(view);
        // After 20 frames, a third of a second, the marker is at about 500 · sin(60°) = 433, well
        // beyond 300.
        Assert.True(stoppedAt > 300f, $"the marker had not swung out ({stoppedAt})");
        _host.Run(10);
        Assert.Equal(stoppedAt, PinX(view));

        _host.PressKey(Key.Space);
        Assert.True(view.IsMoving);
        // Two frames give 500 · sin(6°), about 52. A swing carried on from where it stopped would
        // be above 300 instead.
        Assert.InRange(PinX(view), 0f, 60f); // two frames after the centre
    }
}
