using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;

namespace Gatecrash.Engine.Tests.Timing;

public class TimeAndTimerTests
{
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)] // steps stay 1/60 s of real time, each worth 1/30 s of game time at double speed
    [InlineData(0.5f, 60)]
    public void OneShotTimer_FiresOnceOnTheFirstFrameAtItsDueGameTime(float timeScale, int expectedFrame)
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        world.Time.TimeScale = timeScale;
        var frames = new List<int>();
        world.Timers.After(0.5f, () => frames.Add(world.Time.FrameCount));

        host.Run(expectedFrame + 30);

        Assert.Equal([expectedFrame], frames);
        Assert.Equal(0, world.Timers.PendingCount);
    }

    [Fact]
    public void ZeroTimeScale_StopsGameTimeButNotRealTime()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        bool fired = false;
        world.Timers.After(0.1f, () => fired = true);
        world.Time.TimeScale = 0f;

        host.Run(60);

        Assert.False(fired);
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(0.0, world.Time.TimeAsDouble);
        Assert.Equal(1f / 60f, world.Time.UnscaledDeltaTime);
        Assert.Equal(1.0, world.Time.UnscaledTime, 5);
        Assert.Equal(60, world.Time.FrameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void TimeScale_RefusesValuesThatWouldRunTimeBackwardsOrBreakIt(float value)
    {
        var world = new World();
        using var running = world.Enter();
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.TimeScale = value);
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
        world.Timers.After(0.1f, () => throw new InvalidOperationException("bad timer"));
        world.Timers.After(0.1f, () => fired.Add("kept"));

        host.Run(10);

        Assert.Equal(["kept"], fired);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("bad timer"));
    }
}
