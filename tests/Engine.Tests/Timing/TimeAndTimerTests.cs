/*
 * Checks the world's clocks and its one-shot timers, chiefly how TimeScale affects them. Each test
 * sets a scale or registers timers, runs a HeadlessHost for a number of frames, and then reads the
 * world's counters. Two counts must be kept apart: FramesRun follows host frames, while FrameCount
 * follows game steps, which come more or less often as the scale changes.
 */
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;

namespace Gatecrash.Engine.Tests.Timing;

public class TimeAndTimerTests
{
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)] // two 1/60 s steps of game time in each 1/60 s frame at double speed
    [InlineData(0.5f, 60)]
    public void OneShotTimer_FiresOnceOnTheFirstFrameAtItsDueGameTime(float timeScale, int expectedFrame)
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        world.Time.TimeScale = timeScale;
        var frames = new List<long>();
        var steps = new List<int>();
        world.Timers.After(0.5f, () => { frames.Add(world.Time.FramesRun); steps.Add(world.Time.FrameCount); });

        // The 30 extra frames would catch a timer that fired a second time. At half speed the
        // timer is due on frame 60, which is step 30.
        host.Run(expectedFrame + 30);

        Assert.Equal([(long)expectedFrame], frames);
        Assert.Equal([30], steps); // the same step at any speed: a step is always 1/60 s of game time
        Assert.Equal(0, world.Timers.PendingCount);
    }

    [Fact]
    public void ZeroTimeScale_HoldsTheGameAsAPauseDoesButNotRealTime()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        bool fired = false;
        world.Timers.After(0.1f, () => fired = true);
        world.Time.TimeScale = 0f;

        host.Run(60);

        // The timer was due after 0.1 s and a whole real second has passed, so it follows game
        // time. Held passes do not add to FrameCount.
        Assert.False(fired);
        Assert.True(world.Time.IsHeldFrame);
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(0.0, world.Time.GameSeconds);
        Assert.Equal(1f / 60f, world.Time.UnscaledDeltaTime);
        Assert.Equal(1.0, world.Time.RealSeconds, 5);
        Assert.Equal(0, world.Time.FrameCount);
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_time_scale_changes_how_often_steps_come_never_how_long_one_is(float timeScale)
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        world.Time.TimeScale = timeScale;
        var deltas = new HashSet<float>();
        var probe = new GameObject(world, "probe").Attach<DeltaProbe>();
        // Set before the first step so that the probe records into the test's own set.
        probe.Seen = deltas;

        host.Run(120);

        Assert.Equal([1f / 60f], deltas);
        // 120 frames are two real seconds: 96 steps at 0.8, 60 at 0.5 and 240 at 2.
        Assert.Equal((int)Math.Round(120 * timeScale), world.Time.FrameCount);
        Assert.Equal(2.0, world.Time.RealSeconds, 3); // real time still runs at its own pace
    }

    private sealed class DeltaProbe : Component
    {
        public HashSet<float> Seen = new();
        protected internal override void Update() => Seen.Add(World.Time.DeltaTime);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void TimeScale_RefusesValuesThatWouldRunTimeBackwardsOrBreakIt(float value)
    {
        var world = new World();
        using var running = world.Enter();
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.TimeScale = value);
        // A refused value leaves the previous scale in place.
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Fact]
    public void DisposedTimer_NeverFires_AndAThrowingTimerDoesNotStopTheOthers()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        using var log = world.Log.Capture();
        var fired = new List<string>();
        world.Timers.After(0.1f, () => fired.Add("cancelled")).Dispose();
        // All three timers share a due time, and the throwing one is registered before "kept", so
        // its exception has to be contained for the last to fire. The message ends up in the error
        // log.
        world.Timers.After(0.1f, () => throw new InvalidOperationException("bad timer"));
        world.Timers.After(0.1f, () => fired.Add("kept"));

        host.Run(10);

        Assert.Equal(["kept"], fired);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("bad timer"));
    }
}
