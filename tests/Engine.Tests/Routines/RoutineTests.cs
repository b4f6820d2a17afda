/*
 * Checks when routines resume and what ends them, by running a world headlessly and comparing
 * exact frame numbers. Start attaches a Runner that holds a routine body; the Runner's first
 * Update starts that body, and the body calls Mark to note the frame count at the points of
 * interest. Each test enters its world before creating objects, drives it with HeadlessHost, then
 * compares Frames with an expected list. A runner set up before the first frame makes its first
 * mark on frame 1.
 */
using System.Collections;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Routines;

namespace Gatecrash.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>Starts a routine from its first Update and notes the frame of each step.</summary>
    private sealed class Runner : Component
    {
        public Func<Runner, IEnumerator>? Body;
        public List<int> Frames = new();
        /// <summary>
        /// Keeps the handle after the routine has ended, so the null check in Update starts the
        /// body once and a runner that is switched back on does not begin again.
        /// </summary>
        public RoutineHandle? Routine;

        public void Mark() => Frames.Add(World.Time.FrameCount);

        protected internal override void Update()
        {
            if (Routine is null && Body is not null) Routine = StartRoutine(Body(this));
        }
    }

    /// <summary>
    /// The object is created without naming a world, so the caller must have entered one. Setting
    /// Body after Attach is early enough because Update runs when the host steps.
    /// </summary>
    private static Runner Start(Func<Runner, IEnumerator> body)
    {
        var runner = new GameObject("runner").Attach<Runner>();
        runner.Body = body;
        return runner;
    }

    /// <summary>
    /// At 60 frames a second, 0.25 s is 15 frames. A wait of 0.01 s is shorter than one frame
    /// (about 0.0167 s) and a wait of 0 still yields, so both resume one frame later and not within
    /// the same frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.25f, 15)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 1)]
    public void WaitGameSeconds_ResumesOnTheFirstFrameAtOrAfterTheWait(float seconds, int framesLater)
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var runner = Start(r => WaitThenMark(r, seconds));

        host.Run(framesLater + 5);

        Assert.Equal([1, 1 + framesLater], runner.Frames);
    }

    private static IEnumerator WaitThenMark(Runner r, float seconds)
    {
        r.Mark();
        yield return new WaitGameSeconds(seconds);
        r.Mark();
    }

    [Fact]
    public void YieldNull_ResumesOnTheNextFrame()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var runner = Start(EveryFrame);

        host.Run(4);

        Assert.Equal([1, 2, 3, 4], runner.Frames);
    }

    private static IEnumerator EveryFrame(Runner r)
    {
        // Has no end of its own, so when the marks stop, something outside the routine ended it.
        while (true)
        {
            r.Mark();
            yield return null;
        }
    }

    [Fact]
    public void SharedWaitInstance_TimesEachRoutineOnItsOwn()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var shared = new WaitGameSeconds(0.5f);
        var first = Start(r => SharedWait(r, shared));
        host.Run(10);
        // Starts while the first routine is still waiting on the same object. It marks frame 11
        // and resumes at 11 + 30 = 41, so the due time has to belong to the routine and not to the
        // shared wait.
        var second = Start(r => SharedWait(r, shared));

        host.Run(60);

        Assert.Equal([1, 31], first.Frames);
        Assert.Equal([11, 41], second.Frames);
    }

    private static IEnumerator SharedWait(Runner r, WaitGameSeconds wait)
    {
        r.Mark();
        yield return wait;
        r.Mark();
    }

    public static TheoryData<string> Endings => new() { "destroy component", "destroy object", "deactivate object", "deactivate parent" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Routine_EndsWithItsComponentOrObject(string ending)
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var parent = new GameObject("parent");
        var runner = Start(EveryFrame);
        // The parent lets one case switch off an ancestor while the runner's own active flag stays
        // on.
        runner.Transform.Reparent(parent.Transform);
        host.Run(3);

        switch (ending)
        {
            case "destroy component": GameObject.Destroy(runner); break;
            case "destroy object": GameObject.Destroy(runner.GameObject); break;
            case "deactivate object": runner.GameObject.SetOwnActive(false); break;
            case "deactivate parent": parent.SetOwnActive(false); break;
        }
        host.Run(3);
        // Switching things back on shows that an ended routine stays ended: three more frames add
        // no marks. A destroyed runner is passed over here.
        if (runner.IsAlive()) runner.GameObject.SetOwnActive(true);
        parent.SetOwnActive(true);
        host.Run(3);

        Assert.Equal([1, 2, 3], runner.Frames);
        Assert.False(runner.Routine!.IsRunning);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void DisablingTheComponent_DoesNotEndItsRoutine()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var runner = Start(EveryFrame);
        host.Step();

        // Unlike deactivating the object, this leaves the routine going: frames 2 and 3 are still
        // marked.
        runner.Enabled = false;
        host.Run(2);

        Assert.Equal([1, 2, 3], runner.Frames);
    }

    [Fact]
    public void YieldingAnotherRoutine_WaitsForItToEnd()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var runner = Start(Outer);

        host.Run(40);

        // Outer marks, inner marks, inner waits 0.5 s and marks, and outer resumes in that same frame.
        Assert.Equal([1, 1, 31, 31], runner.Frames);
    }

    private static IEnumerator Outer(Runner r)
    {
        r.Mark();
        // Inner's first mark also falls on frame 1, so a nested routine begins within the frame
        // that starts it. Yielding the returned handle is what holds Outer back.
        yield return r.StartRoutine(Inner(r));
        r.Mark();
    }

    private static IEnumerator Inner(Runner r)
    {
        r.Mark();
        yield return new WaitGameSeconds(0.5f);
        r.Mark();
    }

    [Theory]
    [InlineData(0.5f, false, 120)]
    [InlineData(2f, false, 30)] // one step a frame, each worth 1/30 s of game time at double speed
    [InlineData(0.5f, true, 60)]
    public void Waits_FollowTheTimeScale_UnlessRealtime(float timeScale, bool realtime, int framesLater)
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        world.Time.TimeScale = timeScale;
        var runner = Start(r => ScaledWait(r, realtime));

        host.Run(framesLater + 5);

        Assert.Equal([1, 1 + framesLater], runner.Frames);
    }

    private static IEnumerator ScaledWait(Runner r, bool realtime)
    {
        r.Mark();
        // Both waits ask for one second, so the clock they read is the difference.
        yield return realtime ? new WaitRealSeconds(1f) : new WaitGameSeconds(1f);
        r.Mark();
    }

    [Fact]
    public void StartingOnAnInactiveObject_RefusesWithAWarning()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        // Capture has to be open before StartRoutine, which logs its refusal during the call.
        using var log = world.Log.Capture();
        var go = new GameObject("sleeper");
        var runner = go.Attach<Runner>();
        go.SetOwnActive(false);

        // A refused start still returns a handle, one that is not running. The body does not get
        // even as far as its first yield, so Frames stays empty.
        var routine = runner.StartRoutine(EveryFrame(runner));
        host.Step();

        Assert.False(routine.IsRunning);
        Assert.Empty(runner.Frames);
        Assert.Equal(["A routine was not started: 'sleeper' is switched off."], log.Lines(Diagnostics.LogLevel.Warning));
    }
}
