/*
 * Checks how FramePacer holds frames to a schedule, on a fake clock so that no real time passes. A
 * test imitates a frame's work by adding to Now and then calls Wait, which reads and sleeps on
 * that same clock. The first Wait starts the schedule, so the time it returns is the point later
 * deadlines are counted from.
 */
using Gatecrash.Engine.Timing;

namespace Gatecrash.Engine.Tests.Timing;

public class FramePacerTests
{
    private const long Second = 1_000_000; // the fake clock counts microseconds
    /// <summary>
    /// Integer division gives 16,666 and drops two thirds of a microsecond. The pacer has to drop
    /// it too: over 600 frames the difference would reach 400, far outside the tolerance of 20.
    /// </summary>
    private const long Period = Second / 60;
    // Checks allow the few microseconds the fake clock moves per read, either way.

    /// <summary>A clock that moves only when read (a spin) or slept on, sleeps waking late by a set overshoot.</summary>
    private sealed class FakeClock
    {
        public long Now;
        public long Overshoot;
        public readonly List<int> Sleeps = new();

        public long Read() => Now += 5;

        public void Sleep(int ms)
        {
            Sleeps.Add(ms);
            Now += ms * 1000L + Overshoot;
        }

        public FramePacer Pacer(int rate) => new(Read, Second, Sleep) { Rate = rate };
    }

    [Theory]
    [InlineData(0)]
    [InlineData(400)]
    [InlineData(950)]
    public void Frames_below_the_period_end_on_a_schedule_that_does_not_drift_even_when_sleeps_wake_late(long overshoot)
    {
        var clock = new FakeClock { Overshoot = overshoot };
        var pacer = clock.Pacer(60);
        pacer.Wait();
        long start = clock.Now;
        var random = new Random(3);
        for (int k = 1; k <= 600; k++)
        {
            clock.Now += random.Next(0, (int)Period - 200);
            pacer.Wait();
            // Measured from the fixed start and not from the previous frame, so small errors would
            // add up and show.
            long late = clock.Now - (start + k * Period);
            Assert.InRange(late, -20, 20);
        }
        Assert.NotEmpty(clock.Sleeps);
    }

    [Fact]
    public void A_frame_that_ran_over_is_caught_up_by_the_next_and_the_schedule_holds()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(60);
        pacer.Wait();
        long start = clock.Now;
        clock.Now += Period + 5000; // 5 ms over
        pacer.Wait();
        Assert.InRange(clock.Now - (start + Period + 5000), -20, 20); // no wait: it is behind
        // The clock is now near start + 24,666 and the next deadline is start + 33,332, so the
        // wait is about 8,666 instead of the 13,666 left by a fresh period.
        clock.Now += 3000;
        pacer.Wait();
        Assert.InRange(clock.Now - (start + 2 * Period), -20, 20);
    }

    [Fact]
    public void A_stall_past_a_whole_period_starts_the_schedule_over_instead_of_rushing_the_missed_frames()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(60);
        pacer.Wait();
        // Nearly six periods. Deadlines are then counted from restart, so the three short frames
        // after it are each held to a full period.
        clock.Now += 100_000; // a tenth of a second
        pacer.Wait();
        long restart = clock.Now;
        for (int k = 1; k <= 3; k++)
        {
            clock.Now += 1000;
            pacer.Wait();
            Assert.InRange(clock.Now - (restart + k * Period), -20, 20);
        }
    }

    [Fact]
    public void Uncapped_it_never_waits_and_a_new_rate_starts_a_new_schedule()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(0);
        long before = clock.Now;
        // Each read moves the fake clock by 5, so an unchanged Now shows that a rate of 0 neither
        // sleeps nor reads the clock.
        for (int k = 0; k < 10; k++) pacer.Wait();
        Assert.Equal(before, clock.Now);

        pacer.Rate = 30;
        pacer.Wait();
        long start = clock.Now;
        clock.Now += 1000;
        pacer.Wait();
        Assert.InRange(clock.Now - (start + Second / 30), -20, 20);
        Assert.Throws<ArgumentOutOfRangeException>(() => pacer.Rate = -1);
    }
}
