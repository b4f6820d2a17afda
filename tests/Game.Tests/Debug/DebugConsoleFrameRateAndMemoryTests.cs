/*
 * Checks the figures of the frame rate panel: the averaged frame rate and the memory sizes. The
 * frame rate test counts frames exactly, so every step of the host matters there. The memory tests
 * feed byte counts straight into a MemoryChecker, and the last one compares the panel's text with
 * the checker that the console itself holds.
 */
using Gatecrash.Engine.UI;

namespace Gatecrash.Game.Tests.Debug;

public sealed class DebugConsoleFrameRateAndMemoryTests
{
    [Fact]
    public void The_frame_rate_text_is_rewritten_every_31_frames_from_the_last_30_durations()
    {
        using var f = new DebugConsoleFixture();
        // Installed directly because InstallKept would already run one frame and shift the count
        // of 31.
        var console = DebugConsoleBuilder.Install(f.World, keepAlive: true);
        var fps = DebugConsoleFixture.Find<Text>(console.GameObject, "FpsText");
        string initial = fps.Content;

        f.Host.Run(30);
        Assert.Equal(initial, fps.Content);
        f.Host.Step();
        Assert.Equal("FPS : 60.0", fps.Content);

        // Paused frames last no time and do not count.
        f.World.Time.TimeScale = 0f;
        // Forty frames are more than a full round of 31, so the change of FrameTime below would
        // not start from a fresh round if paused frames counted.
        f.Host.Run(40);
        f.World.Time.TimeScale = 1f;
        Assert.Equal("FPS : 60.0", fps.Content);

        f.Host.FrameTime = 1f / 30f;
        f.Host.Run(30);
        Assert.Equal("FPS : 60.0", fps.Content);
        // The text jumps straight to 30.0, so no duration of the earlier 60 Hz frames is left in
        // the average.
        f.Host.Step();
        Assert.Equal("FPS : 30.0", fps.Content);
    }

    /// <summary>
    /// As a worked case, 104,857 bytes hold 102 whole kilobytes, and 102 / 1024 = 0.0996, which is
    /// shown as 0.1.
    /// </summary>
    [Theory]
    [InlineData(1_610_612_736L, "1536.0 MB")]
    [InlineData(0L, "0.0 MB")]
    [InlineData(1023L, "0.0 MB")] // below a kilobyte, shifted away
    [InlineData(1_048_576L, "1.0 MB")]
    [InlineData(1_572_864L, "1.5 MB")]
    [InlineData(104_857L, "0.1 MB")]
    public void Memory_figures_are_megabytes_with_one_decimal(long bytes, string expected)
    {
        var checker = new MemoryChecker();
        checker.Refresh(bytes, 1_048_576L, 1_610_612_736L);

        Assert.Equal(expected, checker.UsedText);
        Assert.Equal("1.0 MB", checker.UnusedText);
        Assert.Equal("1536.0 MB", checker.TotalText);
        Assert.Equal(1536f, checker.Total);
    }

    [Fact]
    public void A_steady_figure_keeps_its_text_and_the_heap_figures_add_up()
    {
        var checker = new MemoryChecker();
        checker.Refresh(1_610_612_736L, 0, 1_610_612_736L);
        string text = checker.UsedText;
        // The start value is a whole number of kilobytes, so 1000 more bytes do not reach the next
        // one. Assert.Same compares references: an equal text built anew would fail.
        checker.Refresh(1_610_612_736L + 1000, 0, 1_610_612_736L);
        Assert.Same(text, checker.UsedText);

        checker.Refresh();
        Assert.True(checker.Used > 0f);
        Assert.True(checker.Total >= checker.Used);
        Assert.Equal(checker.Total - checker.Used, checker.Unused, 0.01f);
        Assert.EndsWith(" MB", checker.TotalText);
    }

    [Fact]
    public void The_frame_rate_panel_shows_the_memory_figures()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        var memory = DebugConsoleFixture.Find<Gatecrash.Engine.UI.Text>(console.GameObject, "Memory");

        f.Host.Step();

        // The expected text is put together from the checker after the frame, as the real heap
        // sizes differ from run to run.
        var m = console.MemoryChecker;
        Assert.Equal("Used : " + m.UsedText + "\nUnused : " + m.UnusedText + "\nTotal : " + m.TotalText, memory.Content);
    }
}
