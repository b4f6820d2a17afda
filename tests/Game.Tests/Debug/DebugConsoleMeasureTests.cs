/*
 * Checks the measure panel from the colour table up to the timings of whole frames. Durations
 * gathered under a name, by AddMeasure or by BeginMeasure and EndMeasure, are turned into sorted
 * rows during the next frame and then reset. The later tests leave DebugConsolePhaseFeed on, which
 * reports the engine's own frame phases to the same panel. Rows are read back as text, in the form
 * of a number, "ms" and a name.
 */
using System.Globalization;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.Timing;
using Gatecrash.Engine.UI;
using Gatecrash.Game.Tests.Support;

namespace Gatecrash.Game.Tests.Debug;

public sealed class DebugConsoleMeasureTests
{
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>
    /// Entries run from the shortest target to the longest, as GetColor takes the first that fits.
    /// The last target, 33, also serves as the full length of the bars.
    /// </summary>
    private static DebugConsole.MeasureConfig GreenRed() => new()
    {
        ColorConfigList =
        [
            new() { TargetMillisecond = 16f, Color = Green },
            new() { TargetMillisecond = 33f, Color = Red },
        ],
    };

    [Theory]
    [InlineData(10.0, "green")]
    [InlineData(16.0, "green")] // the first target at least as long
    [InlineData(20.0, "red")]
    [InlineData(33.0, "red")]
    [InlineData(50.0, "red")] // past every target: the last entry
    [InlineData(0.0, "green")]
    public void GetColor_takes_the_first_entry_whose_target_is_reached(double milliseconds, string expected)
    {
        // For 20 ms the first entry is passed over, since 20 is above 16, and the second fits,
        // since 20 is not above 33: red.
        Assert.Equal(expected == "green" ? Green : Red, GreenRed().GetColor(milliseconds));
    }

    [Fact]
    public void GetColor_of_an_empty_list_is_white()
    {
        Assert.Equal(Color.White, new DebugConsole.MeasureConfig().GetColor(5.0));
    }

    /// <summary>
    /// Returns the rows in child order, which the tests take as the order of display. Rows no
    /// longer needed stay as inactive children and are filtered out here.
    /// </summary>
    private static List<DebugConsoleMeasureElement> ShownRows(DebugConsole console) =>
        DebugConsoleFixture.FindObject(console.GameObject, "Rows")!.Transform.Children
            .Where(t => t.GameObject.OwnActive)
            .Select(t => t.GameObject.Get<DebugConsoleMeasureElement>()!)
            .ToList();

    [Fact]
    public void Measurements_are_shown_longest_first_against_the_full_scale_then_reset()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        // Turned off so that the engine's frame phases add no rows to the ones measured below.
        console.Get<DebugConsolePhaseFeed>()!.Enabled = false;
        console.UseMeasureColors(GreenRed());
        console.OnClickMeasureButton();

        console.AddMeasure("Short", 4.125);
        console.AddMeasure("Long", 8.25);
        // The same name adds up: 8.25 + 8.25 = 16.5, which is above the 16 of green and half of
        // 33. Short gives 4.125 / 33 = 0.125. A total of zero gets no row.
        console.AddMeasure("Long", 8.25);
        console.AddMeasure("Nothing", 0);
        f.Host.Step();

        var rows = ShownRows(console);
        Assert.Equal(["16.500 ms Long", "4.125 ms Short"], rows.Select(r => r.TextOf()));
        Assert.Equal(0.5f, rows[0].FindInTree<Slider>()!.Value, 4); // 16.5 of a full scale of 33
        Assert.Equal(0.125f, rows[1].FindInTree<Slider>()!.Value, 4);
        Assert.Equal(Red, DebugConsoleFixture.Find<Image>(rows[0].GameObject, "Fill").Color);
        Assert.Equal(Green, DebugConsoleFixture.Find<Image>(rows[1].GameObject, "Fill").Color);
        Assert.True(rows[0].Get<UIRect>()!.PivotOffset.Y > rows[1].Get<UIRect>()!.PivotOffset.Y);
        // The names stay in Measures after the frame; just their totals go back to zero.
        Assert.All(console.Measures.Values, e => Assert.Equal(0, e.TotalMilliseconds));

        // Nothing measured in the next frame: no row stays.
        f.Host.Step();
        Assert.Empty(ShownRows(console));
        // Two children remain, both inactive, so rows are kept for reuse and none was made for the
        // zero entry.
        Assert.Equal(2, DebugConsoleFixture.FindObject(console.GameObject, "Rows")!.Transform.Children.Count);
    }

    [Fact]
    public void A_measurement_left_running_is_stopped_and_reported()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        console.OnClickMeasureButton();

        console.BeginMeasure("Forgotten");
        console.BeginMeasure("Closed");
        console.EndMeasure("Closed");
        // The frame is what finds the stopwatch still running; it stops it and logs the error,
        // whose Japanese text says that ending the measurement was forgotten.
        f.Host.Step();

        Assert.True(f.Log.Contains(LogLevel.Error, "計測終了忘れ : Forgotten"));
        Assert.False(f.Log.Contains(LogLevel.Error, "計測終了忘れ : Closed"));
        Assert.False(console.Measures["Forgotten"].StopWatch.IsRunning);
    }

    [Fact]
    public void The_frame_phases_are_measured_only_while_the_panel_is_shown()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        f.Host.Run(3);
        Assert.False(f.World.PhaseTimings.Enabled);
        // A frame number still at 0 shows that no frame was timed at all, not merely that timing
        // is off now.
        Assert.Equal(0, f.World.PhaseTimings.Frame);

        console.OnClickMeasureButton();
        f.Host.Run(3);

        var timings = f.World.PhaseTimings;
        Assert.True(timings.Enabled);
        // The timings on hand belong to the frame just finished, not to an earlier one.
        Assert.Equal(f.World.Time.FrameCount, timings.Frame);
        long sum = 0;
        for (int i = 0; i < FramePhaseTimings.PhaseCount; i++) sum += timings.GetTicks((FramePhase)i);
        Assert.Equal(sum, timings.TotalTicks);
        Assert.True(timings.TotalTicks > 0);

        var rows = ShownRows(console).Select(r => r.TextOf()).ToList();
        // The whole frame includes its phases, so its row is the longest and comes first.
        Assert.EndsWith(" ms " + DebugConsolePhaseFeed.FrameMeasureName, rows[0]);
        Assert.Contains(rows, r => r.EndsWith(" ms Updates", StringComparison.Ordinal));
        Assert.All(rows, r => Assert.Matches(@"^\d+\.\d{3} ms \w+$", r));
        // Parsed with the invariant culture because the rows use a point for decimals whatever the
        // machine's settings.
        var values = rows.Select(r => double.Parse(r.Split(' ')[0], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(values.OrderByDescending(v => v), values);

        console.OnClickHideButton();
        // Hiding the console does not have to stop the timing at once; it is off after the next
        // frame.
        f.Host.Step();
        Assert.False(f.World.PhaseTimings.Enabled);
    }

    [Fact]
    public void A_stall_beyond_the_step_ceiling_shows_the_time_it_dropped()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        console.OnClickMeasureButton();
        f.Host.Run(3);
        Assert.DoesNotContain(ShownRows(console), r => r.TextOf().EndsWith(DebugConsolePhaseFeed.DroppedMeasureName, StringComparison.Ordinal));

        f.Host.Step(1f); // 60 steps' worth: 20 run, the rest is dropped

        var dropped = ShownRows(console).Select(r => r.TextOf()).Single(r => r.EndsWith(" ms " + DebugConsolePhaseFeed.DroppedMeasureName, StringComparison.Ordinal));
        // With 20 steps of 1000 / 60 ms, 333.33 ms are simulated and 666.67 of the 1000 ms are
        // dropped. Two decimals are compared, as the row is rounded to three.
        Assert.Equal(1000.0 - GameTime.MostStepsPerFrame * 1000.0 / 60, double.Parse(dropped.Split(' ')[0], CultureInfo.InvariantCulture), 2);

        f.Host.Step();
        Assert.DoesNotContain(ShownRows(console), r => r.TextOf().EndsWith(DebugConsolePhaseFeed.DroppedMeasureName, StringComparison.Ordinal));
    }
}
