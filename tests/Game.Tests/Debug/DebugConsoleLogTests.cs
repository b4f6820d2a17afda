/*
 * Follows a log line from its arrival to the screen. HandleLog stamps and formats it and puts it
 * into WaitingLines; a frame with the log panel open moves the waiting lines to ShownLines, where
 * wrapping, the line limit and scrolling decide what is drawn. Tests that compare whole lines put
 * in a fixed clock before logging, since the stamp is already part of the waiting line. Most
 * others clear the log first, to start from a known state.
 */
using Gatecrash.Engine.UI;
using EngineLog = Gatecrash.Engine.Diagnostics.Log;

namespace Gatecrash.Game.Tests.Debug;

public sealed class DebugConsoleLogTests
{
    /// <summary>A clock standing at 12:34:56.789 in a zone without offset.</summary>
    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2024, 5, 6, 12, 34, 56, 789, TimeSpan.Zero);

        /// <summary>
        /// Local time then equals the UTC time above, so the expected stamps do not depend on the
        /// zone of the machine.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>
    /// Error, Assert and Exception carry the stack trace on a new line inside the red tag; Warning
    /// and Log leave it out although the test passes one each time.
    /// </summary>
    [Theory]
    [InlineData(DebugConsole.ELogType.Error, "[12:34:56.789]<color=red>[Error]boom\n  at Run()</color>")]
    [InlineData(DebugConsole.ELogType.Assert, "[12:34:56.789]<color=red>[Assert]boom\n  at Run()</color>")]
    [InlineData(DebugConsole.ELogType.Warning, "[12:34:56.789]<color=yellow>[Warning]boom</color>")]
    [InlineData(DebugConsole.ELogType.Exception, "[12:34:56.789]<color=red>[Exception]boom\n  at Run()</color>")]
    [InlineData(DebugConsole.ELogType.Log, "[12:34:56.789][Log]boom")]
    public void HandleLog_formats_one_line_per_log_type(DebugConsole.ELogType type, string expected)
    {
        using var f = new DebugConsoleFixture();
        var console = DebugConsoleBuilder.Install(f.World, keepAlive: true);
        console.UseClock(new FixedClock());

        console.HandleLog("boom", "  at Run()", type);

        // Single also proves that nothing else is waiting, so the install itself must not leave a
        // line in the queue.
        Assert.Equal(expected, Assert.Single(console.WaitingLines));
    }

    [Fact]
    public void The_time_of_day_is_the_local_clock_with_milliseconds()
    {
        using var f = new DebugConsoleFixture();
        var console = DebugConsoleBuilder.Install(f.World, keepAlive: true);

        console.HandleLog("x", "", DebugConsole.ELogType.Log);

        // The real clock is running here, so just the shape of the stamp can be checked: two
        // digits each for hours, minutes and seconds, three for milliseconds.
        Assert.Matches(@"^\[\d{2}:\d{2}:\d{2}\.\d{3}\]\[Log\]x$", console.WaitingLines[^1]);
    }

    [Fact]
    public void Engine_log_lines_reach_the_panel_with_their_level_and_an_error_keeps_its_detail()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        console.UseClock(new FixedClock());
        // Drops whatever was logged during the install, as the list below is compared as a whole.
        console.ClearLog();

        EngineLog.Info("[Boot]start");
        EngineLog.Warning("careful");
        EngineLog.Error("InvalidOperationException: bad\n   at Somewhere()");
        // An error is split at its first line break into message and detail. This one has no
        // detail, but the break before the closing tag stays, which gives "plain error\n" in the
        // expected line.
        EngineLog.Error("plain error");

        Assert.Equal(
        [
            "[12:34:56.789][Log][Boot]start",
            "[12:34:56.789]<color=yellow>[Warning]careful</color>",
            "[12:34:56.789]<color=red>[Error]InvalidOperationException: bad\n   at Somewhere()</color>",
            "[12:34:56.789]<color=red>[Error]plain error\n</color>",
        ], console.WaitingLines);
    }

    [Fact]
    public void Waiting_lines_are_kept_while_the_log_panel_is_hidden_and_shown_once_it_is_open()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        console.UseClock(new FixedClock());
        console.ClearLog();

        console.HandleLog("first", "", DebugConsole.ELogType.Log);
        f.Host.Step();
        // The frame has run, yet the line still waits because the log panel is closed.
        Assert.Single(console.WaitingLines);
        Assert.Empty(console.ShownLines);

        console.OnClickLogButton();
        console.HandleLog("second", "", DebugConsole.ELogType.Warning);
        f.Host.Step();

        // One frame with the panel open empties the queue, the older line first, so nothing logged
        // while it was hidden is lost or reordered.
        Assert.Empty(console.WaitingLines);
        Assert.Equal(
            ["[12:34:56.789][Log]first", "[12:34:56.789]<color=yellow>[Warning]second</color>"],
            console.ShownLines.Select(o => o.Get<Text>()!.Content));
        Assert.All(console.ShownLines, o => Assert.Same(DebugConsoleFixture.FindObject(console.GameObject, "Lines")!.Transform, o.Transform.Parent));
    }

    [Fact]
    public void The_panel_keeps_the_newest_lines_up_to_its_limit_reusing_its_elements()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        console.KeepLines(3);
        console.ClearLog();
        console.OnClickLogButton();

        for (int i = 1; i <= 5; i++) console.HandleLog("line " + i, "", DebugConsole.ELogType.Log);
        Assert.Equal(3, console.WaitingLines.Count);
        f.Host.Step();
        for (int i = 6; i <= 7; i++) console.HandleLog("line " + i, "", DebugConsole.ELogType.Log);
        f.Host.Step();

        var shown = console.ShownLines.Select(o => o.Get<Text>()!.Content).ToList();
        Assert.Equal(3, shown.Count);
        Assert.EndsWith("line 5", shown[0]);
        Assert.EndsWith("line 7", shown[2]);
        Assert.Equal(3, DebugConsoleFixture.FindObject(console.GameObject, "Lines")!.Transform.Children.Count(c => c.GameObject.OwnActive));
        Assert.Equal(3, DebugConsoleFixture.FindObject(console.GameObject, "Lines")!.Transform.Children.Count);
    }

    [Fact]
    public void Long_lines_are_wrapped_and_the_oldest_lines_that_do_not_fit_are_not_drawn()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        console.ClearLog();
        console.OnClickLogButton();

        // Each text has more than 150 characters without a break in the run of letters, so it must
        // be cut hard, and 80 of them are far more than the panel can hold.
        for (int i = 0; i < 80; i++) console.HandleLog(new string('w', 150) + i, "", DebugConsole.ELogType.Log);
        f.Host.Step();
        f.World.UI.UpdateLayout();

        var lines = console.ShownLines;
        var newest = lines[^1].Get<Text>()!;
        Assert.True(newest.Enabled);
        // The oldest line stays in ShownLines; being left out of the drawing shows only in its
        // disabled Text.
        Assert.False(lines[0].Get<Text>()!.Enabled);
        // The plain Log type adds no colour tags, so the raw length of each part is the number of
        // columns it takes.
        Assert.All(newest.Content.Split('\n'), part => Assert.True(part.Length <= console.LogColumns));
        Assert.True(newest.Content.Split('\n').Length >= 3);

        var area = DebugConsoleFixture.Find<UIRect>(console.GameObject, "Lines").ScreenRect;
        // Sorted by position so that comparing each rectangle with the one before it is enough to
        // find an overlap. The half unit allows for rounding in the layout.
        var drawn = lines.Where(o => o.Get<Text>()!.Enabled).Select(o => o.Get<UIRect>()!.ScreenRect)
            .OrderBy(r => r.Y).ToList();
        Assert.All(drawn, r => Assert.True(r.Y >= area.Y - 0.5f && r.YMax <= area.YMax + 0.5f));
        for (int i = 1; i < drawn.Count; i++) Assert.True(drawn[i].Y >= drawn[i - 1].YMax - 0.5f, "log lines overlap");
    }

    [Fact]
    public void The_mouse_wheel_scrolls_back_to_older_lines_and_back_to_the_newest()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        console.ClearLog();
        console.OnClickLogButton();
        for (int i = 0; i < 60; i++) console.HandleLog("line " + i, "", DebugConsole.ELogType.Log);
        f.Host.Step();
        var lines = console.ShownLines;
        bool Drawn(int i) => lines[i].Get<Text>()!.Enabled;
        Assert.True(Drawn(59));
        Assert.False(Drawn(0));

        f.World.Input.AddScroll(1f);
        f.Host.Step();
        Assert.False(Drawn(59));
        Assert.True(Drawn(56));

        // New lines keep the view on what is being read.
        console.HandleLog("line 60", "", DebugConsole.ELogType.Log);
        f.Host.Step();
        Assert.False(Drawn(lines.Count - 1));
        Assert.True(Drawn(56));

        f.World.Input.AddScroll(-1f);
        f.Host.Step();
        Assert.False(Drawn(lines.Count - 1));
        f.World.Input.AddScroll(-1f);
        f.Host.Step();
        Assert.True(Drawn(lines.Count - 1));
    }
}
