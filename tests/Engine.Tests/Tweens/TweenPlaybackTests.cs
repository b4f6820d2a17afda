/*
 * Checks tweens from creation to their end: easing, delay, loops, cancelling, and what happens
 * when a target is destroyed or a callback throws. A test builds a world with NewWorld, enters it,
 * starts a tween on a transform or on plain getter and setter delegates, and steps the host. At
 * normal speed one frame is 1/60 s, so frame counts stand for exact points along the curve.
 * World.Tweens.ActiveCount shows whether a finished or dropped tween was also removed.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Tweens;

namespace Gatecrash.Engine.Tests.Tweens;

public class TweenPlaybackTests
{
    /// <summary>
    /// Does not enter the world: the caller does that with a using, so the world stays current
    /// until the test ends.
    /// </summary>
    private static (World world, HeadlessHost host) NewWorld()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        return (world, host);
    }

    [Fact]
    public void Position_tween_reaches_its_target_on_the_frame_its_duration_ends_and_completes_once()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        var go = new GameObject("mover");
        int completed = 0;
        var tween = go.Transform.TweenPosition(new Vector3(10, 0, 0), 0.5f).WhenDone(() => completed++);

        host.Run(15);
        // Default curve OutQuad: half the time covers three quarters of the way.
        Assert.Equal(7.5f, go.Transform.Position.X, 3);

        host.Run(14);
        // At frame 29 the curve gives 1 - (1/30)², about 0.9989, so X is near 9.989: close, but
        // not yet finished.
        Assert.True(go.Transform.Position.X < 10f);
        Assert.Equal(0, completed);
        Assert.True(tween.IsPlaying);

        host.Step(); // frame 30 = 0.5 s
        // An exact comparison: the last step has to land on the target itself, with no rounding
        // left over.
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);

        host.Run(10);
        Assert.Equal(1, completed);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Tween_of_a_destroyed_target_ends_quietly()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        using var log = world.Log.Capture();
        var go = new GameObject("doomed");
        bool completed = false;
        int updates = 0;
        var tween = go.Transform.TweenLocalPosition(new Vector3(0, 0, 5), 1f)
            .EachStep(() => updates++)
            .WhenDone(() => completed = true);

        host.Run(10);
        GameObject.Destroy(go);
        int updatesBefore = updates;
        // Ten frames plus these 60 go past the one-second duration, so a tween that had survived
        // would have updated and completed by now.
        host.Run(60);

        Assert.False(completed);
        Assert.False(tween.IsActive);
        Assert.Equal(updatesBefore, updates);
        Assert.Empty(log.Lines(LogLevel.Error));
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Number_tween_bound_to_a_destroyed_component_ends_quietly()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        var go = new GameObject("holder");
        var target = go.Attach<Probe>();
        float value = 0f;
        bool completed = false;
        // Delegates give the tween no object to watch, so BindTo ties its life to the component.
        // Without it the setter would go on being called after the component was destroyed.
        Tween.Float(() => value, v => value = v, 1f, 1f).BindTo(target).WhenDone(() => completed = true);

        host.Run(30);
        GameObject.Destroy(target);
        float atDestroy = value;
        host.Run(60);

        Assert.Equal(atDestroy, value);
        Assert.False(completed);
    }

    [Fact]
    public void Int_tween_rounds_the_eased_value_and_ends_exactly_on_the_target()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        var seen = new List<int>();
        Tween.Int(0, 100, 1f, seen.Add);

        host.Run(30);
        Assert.Equal(75, seen[^1]); // OutQuad at half time
        host.Run(30);
        Assert.Equal(100, seen[^1]);
        // The setter is called on each step, even when the rounded number has not changed: steps
        // 56 to 60 all round to 100.
        Assert.Equal(60, seen.Count);
        Assert.Equal(seen.OrderBy(v => v), seen); // never runs backwards
    }

    [Theory]
    [InlineData(0, 100, 15, 25)]
    [InlineData(100, 0, 15, 75)]
    [InlineData(0, -100, 15, -25)]
    [InlineData(100, 100, 30, 100)]
    public void Int_tween_with_linear_curve(int from, int to, int frames, int expected)
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        // A start value that no row expects, so a setter that was not called fails the test, even
        // in the row from 100 to 100.
        int last = int.MinValue;
        Tween.Int(from, to, 1f, v => last = v).WithEase(Ease.Linear);
        host.Run(frames);
        Assert.Equal(expected, last);
    }

    [Fact]
    public void Delay_postpones_the_start_and_the_reading_of_the_start_value()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        var go = new GameObject("late");
        go.Transform.TweenPosition(new Vector3(2, 0, 0), 0.5f).WithEase(Ease.Linear).WithDelay(0.5f);

        host.Run(15);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        go.Transform.Position = new Vector3(1, 0, 0); // moved while waiting: the tween starts from here
        // The first 15 frames finish the delay and the next 15 cover half of the move, from 1 to
        // 1.5. Had the start been read at creation, the result would be 1.
        host.Run(15 + 15);
        Assert.Equal(1.5f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void PingPong_loops_go_there_and_back_then_complete()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        var go = new GameObject("swing");
        int completed = 0;
        go.Transform.TweenLocalPosition(new Vector3(10, 0, 0), 0.5f)
            .WithEase(Ease.Linear).Repeat(2, LoopStyle.PingPong).WhenDone(() => completed++);

        // Each of the two loops is one leg of 30 frames, so frame 45 is halfway back. A restarting
        // loop would also read 5 here; the value of 0 at frame 60 is what tells the two styles
        // apart.
        host.Run(45);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(0, completed);
        host.Run(15);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_restart_loop_never_completes()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        var go = new GameObject("spinner");
        bool completed = false;
        var tween = go.Transform.TweenLocalPosition(new Vector3(4, 0, 0), 0.5f)
            .WithEase(Ease.Linear).Repeat(-1).WhenDone(() => completed = true);

        // Four full loops and half of a fifth, so X is half of 4. The count of -1 is what makes
        // the loop endless.
        host.Run(15 + 30 * 4);
        Assert.Equal(2f, go.Transform.LocalPosition.X, 3);
        Assert.True(tween.IsPlaying);
        Assert.False(completed);
    }

    [Fact]
    public void Kill_stops_silently_unless_asked_to_complete()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        var a = new GameObject("a");
        var b = new GameObject("b");
        int aDone = 0, bDone = 0;
        var ta = a.Transform.TweenPosition(new Vector3(1, 0, 0), 1f).WhenDone(() => aDone++);
        var tb = b.Transform.TweenPosition(new Vector3(1, 0, 0), 1f).WhenDone(() => bDone++);
        host.Run(10);
        float aX = a.Transform.Position.X;

        ta.Cancel();
        // With finish set, the tween goes to its target and runs its WhenDone once; a plain Cancel
        // leaves the value where it stood and calls nothing.
        tb.Cancel(finish: true);
        // Long enough for both tweens to have ended by themselves, so a cancelled one that kept
        // running would show up.
        host.Run(60);

        Assert.Equal(aX, a.Transform.Position.X);
        Assert.Equal(0, aDone);
        Assert.Equal(1f, b.Transform.Position.X);
        Assert.Equal(1, bDone);
    }

    [Fact]
    public void A_tween_made_in_an_update_advances_that_frame_but_one_made_by_a_tween_callback_waits_a_frame()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        Tween? fromUpdate = null, fromCallback = null;
        var probe = new GameObject("p").Attach<Probe>();
        probe.EachStep = () =>
        {
            if (world.Time.FrameCount == 2) fromUpdate = Tween.Float(() => 0f, _ => { }, 1f, 1f);
        };
        // Lasts a single step, so it ends during frame 1 and creates the second tween from inside
        // the tween pass. That pass does not advance the newcomer, hence its Elapsed of 0.
        Tween.Float(() => 0f, _ => { }, 1f, 1f / 60f).WhenDone(() => fromCallback = Tween.Float(() => 0f, _ => { }, 1f, 1f));

        host.Step();
        Assert.NotNull(fromCallback);
        Assert.Equal(0f, fromCallback!.Elapsed);
        // In frame 2 the probe's Update creates fromUpdate before the tweens advance, so both
        // tweens now stand at one step. Moving the tween pass ahead of Update would break this.
        host.Step();
        Assert.Equal(1f / 60f, fromCallback.Elapsed, 5);
        Assert.Equal(1f / 60f, fromUpdate!.Elapsed, 5);
    }

    [Fact]
    public void Unscaled_tween_ignores_the_time_scale()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        world.Time.TimeScale = 0.25f;
        float scaled = 0f, unscaled = 0f;
        Tween.Float(() => scaled, v => scaled = v, 1f, 0.5f);
        Tween.Float(() => unscaled, v => unscaled = v, 1f, 0.5f).UseRealTime(true);
        host.Run(36); // nine steps, each a quarter of its real time in game time: 0.6 s real, 0.15 s of game
        // 0.15 s of 0.5 s is 0.3 of the duration, which OutQuad turns into 0.51; the wide range
        // asks only that it is under way.
        Assert.InRange(scaled, 0.01f, 0.9f);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Local_axis_add_spins_beyond_360_degrees()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        var go = new GameObject("kicker");
        // 720 degrees over 60 frames is 12 degrees a frame. The angle has to be added up as a
        // number, because orientations at 0, 360 and 720 degrees look the same.
        go.Transform.TweenLocalRotation(new Vector3(0, 720, 0), 1f, RotationPath.AddLocal).WithEase(Ease.Linear);

        host.Run(15); // 180°
        AssertClose(new Vector3(0, 0, -1), go.Transform.Forward);
        host.Run(15); // 360°: facing forward again, and still turning
        AssertClose(new Vector3(0, 0, 1), go.Transform.Forward);
        host.Run(7); // 360° + 84°: a shortest-way tween would never pass 360°
        // 37 frames reach 444 degrees, and the sine of 84 degrees is about 0.995, so forward
        // points almost along +x.
        Assert.True(go.Transform.Forward.X > 0.99f);
        host.Run(23);
        AssertClose(new Vector3(0, 0, 1), go.Transform.Forward);
    }

    [Fact]
    public void Rotation_tween_to_euler_angles_and_uniform_scale_tween_arrive()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        var go = new GameObject("turner");
        go.Transform.TweenRotation(new Vector3(0, 90, 0), 0.5f);
        // InOutBack overshoots on the way, yet the scale must end on exactly 2.
        go.Transform.TweenScale(2f, 0.5f).WithEase(Ease.InOutBack);
        host.Run(30);
        AssertClose(new Vector3(1, 0, 0), go.Transform.Forward);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
    }

    [Fact]
    public void Bad_settings_are_refused_with_clear_errors_and_leave_nothing_behind()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        using var log = world.Log.Capture();
        var go = new GameObject("x");
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Transform.TweenPosition(Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Transform.TweenPosition(Vector3.One, float.NaN));
        Assert.Throws<ArgumentNullException>(() => Tween.Float(null!, _ => { }, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => Tween.Int(0, 1, 1f, null!));
        // Arguments are checked before a tween is registered, so the four failed calls leave none
        // behind.
        Assert.Equal(0, world.Tweens.ActiveCount);

        var t = go.Transform.TweenPosition(Vector3.One, 1f);
        // Zero loops is refused, while -1 stands for endless. The tween itself stays usable after
        // a refused setting and runs on without logging errors.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Repeat(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.WithDelay(-0.1f));
        host.Run(3);
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Tweening_an_already_destroyed_object_ends_quietly()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        using var log = world.Log.Capture();
        var go = new GameObject("gone");
        GameObject.Destroy(go);
        bool completed = false;
        // Creating and chaining still work on a destroyed object; the tween is dropped without
        // calling WhenDone. Ten frames would have covered its 0.1 s.
        go.Transform.TweenScale(2f, 0.1f).WhenDone(() => completed = true);
        host.Run(10);
        Assert.False(completed);
        Assert.Equal(0, world.Tweens.ActiveCount);
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Exception_in_a_callback_is_logged_and_the_tween_stops()
    {
        var (world, host) = NewWorld();
        using var running = world.Enter();
        using var log = world.Log.Capture();
        int calls = 0;
        Tween.Float(() => 0f, _ => { }, 1f, 1f).EachStep(() => { calls++; throw new InvalidOperationException("boom"); });
        host.Run(5);
        // Five frames ran but the callback was called once: the first exception ends the tween,
        // and it is logged instead of reaching the host's caller.
        Assert.Equal(1, calls);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("boom"));
    }

    /// <summary>
    /// Rotations go through trigonometry and pick up small rounding errors, so directions are
    /// compared by distance and not for equality.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

/// <summary>
/// Serves as a plain component to bind to and destroy, or, with EachStep set, as a way to run test
/// code inside Update. A null EachStep does nothing.
/// </summary>
public sealed class Probe : Component
{
    public Action? EachStep;

    protected internal override void Update() => EachStep?.Invoke();
}
