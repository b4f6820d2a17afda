/*
 * Checks in one scenario that pausing a world freezes what runs on game time, while real time and
 * objects marked to run while paused carry on. One step first sets a held probe, a menu probe, a
 * counting routine, a timer and a tween going. The test then copies their readings, runs thirty
 * paused steps and compares, and at last resumes for five steps to see the held parts move again.
 */
using System.Collections;
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Tweens;

namespace Gatecrash.Engine.Tests.Core;

public class PauseTests
{
    private sealed class Counter : Component
    {
        public int Steps;
        public Func<IEnumerator>? Body;

        protected internal override void Start()
        {
            if (Body is not null) StartRoutine(Body());
        }
    }

    private static IEnumerator CountFrames(Counter c)
    {
        while (true)
        {
            c.Steps++;
            yield return null;
        }
    }

    [Fact]
    public void A_paused_world_holds_game_time_frames_updates_routines_timers_and_tweens_but_not_what_runs_while_paused()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var held = new GameObject("Held").Attach<Probe>();
        var menu = new GameObject("Menu") { RunsWhilePaused = true };
        // Only the parent carries the flag, so the child's updates show that it reaches down the
        // hierarchy.
        var menuChild = new GameObject("Item", menu.Transform).Attach<Probe>();
        var routine = new GameObject("Routine").Attach<Counter>();
        // Start reads Body, so it has to be set before the first step.
        routine.Body = () => CountFrames(routine);
        bool timer = false;
        world.Timers.After(0.05f, () => timer = true);
        var tweened = new GameObject("Tweened");
        tweened.Transform.TweenPosition(new Vector3(10, 0, 0), 1f);
        host.Step();

        world.Pause();
        // This object is read again after later steps, so the numbers to compare against are
        // copied out of it first.
        var time = world.Time;
        (int frames, double gameTime, double realTime) = (time.FrameCount, time.GameSeconds, time.RealSeconds);
        (int heldUpdates, int menuUpdates, int steps) = (held.Updates, menuChild.Updates, routine.Steps);
        var at = tweened.Transform.Position;
        host.Run(30);

        Assert.Equal((frames, gameTime), (time.FrameCount, time.GameSeconds));
        Assert.Equal(0f, time.DeltaTime);
        // Thirty steps must add over 0.4 s, about 13.3 ms each.
        Assert.True(time.RealSeconds > realTime + 0.4);
        Assert.Equal((heldUpdates, steps), (held.Updates, routine.Steps));
        Assert.Equal(menuUpdates + 30, menuChild.Updates);
        Assert.Equal(menuChild.Updates, menuChild.Calls.Count(c => c == "AfterUpdate"));
        Assert.False(timer);
        Assert.Equal(at, tweened.Transform.Position);

        world.Resume();
        host.Run(5);
        Assert.Equal(frames + 5, time.FrameCount);
        Assert.Equal(heldUpdates + 5, held.Updates);
        Assert.True(routine.Steps > steps);
        Assert.True(timer);
        Assert.True(tweened.Transform.Position.X > at.X);
    }
}
