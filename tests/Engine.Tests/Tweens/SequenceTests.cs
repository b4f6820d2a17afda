/*
 * Checks that a tween sequence plays its children on one timeline, keeps going when a child drops
 * out, loops, and refuses children it cannot schedule. A sequence is built by chaining: Then and
 * ThenWait extend the timeline, With runs a tween beside the previous one, and ThenCall adds a
 * callback that takes no time. The host then advances the world in 1/60 s frames, and callbacks
 * record order and completion in locals. Frame counts in the asserts are therefore durations times
 * 60.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Tweens;

namespace Gatecrash.Engine.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void Children_play_in_timeline_order_and_each_reads_its_start_when_reached()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var go = new GameObject("walker");
        var other = new GameObject("partner");
        var order = new List<string>();
        int doneFrame = -1;

        // The timeline is A 0 to 0.25 s, then B and C together to 0.5 s, then a wait to 0.6 s,
        // which is frame 36. C adds nothing to the duration because it shares B's slot.
        var seq = Tween.Sequence()
            .Then(go.Transform.TweenPosition(new Vector3(1, 0, 0), 0.25f).WithEase(Ease.Linear).WhenDone(() => order.Add("A")))
            .ThenCall(() => order.Add("callback"))
            .Then(go.Transform.TweenPosition(new Vector3(1, 1, 0), 0.25f).WithEase(Ease.Linear).WhenDone(() => order.Add("B")))
            .With(other.Transform.TweenPosition(new Vector3(0, 0, 3), 0.25f).WhenDone(() => order.Add("C")))
            .ThenWait(0.1f)
            .WhenDone(() => { order.Add("done"); doneFrame = world.Time.FrameCount; });
        Assert.Equal(0.6f, seq.Duration, 5);

        host.Run(15);
        Assert.Equal(new[] { "A", "callback" }, order);
        // Frame 22 is 7 frames into B's 15, so y is about 0.47. Had B read its start when it was
        // built, x would have gone back to 0.
        host.Run(7);
        // B started from where A ended, so x holds while y rises.
        Assert.Equal(1f, go.Transform.Position.X, 4);
        Assert.InRange(go.Transform.Position.Y, 0.3f, 0.6f);

        host.Run(20);
        Assert.Equal(new[] { "A", "callback", "B", "C", "done" }, order);
        Assert.Equal(36, doneFrame);
        Assert.Equal(new Vector3(1, 1, 0), go.Transform.Position);
    }

    [Fact]
    public void A_count_up_in_a_sequence_ends_on_its_value_even_if_its_label_goes_away()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var label = new GameObject("label");
        string text = "";
        bool sequenceDone = false;
        // Tween.Int is given no target here, so the IsAlive check in the setter is what protects
        // the label.
        Tween.Sequence()
            .Then(Tween.Int(100, 250, 0.5f, v => { if (label.IsAlive()) text = v.ToString(); }))
            .WhenDone(() => sequenceDone = true);

        host.Run(30);
        Assert.Equal("250", text);
        Assert.True(sequenceDone);

        text = "";
        Tween.Sequence().Then(Tween.Int(0, 9, 0.5f, v => { if (label.IsAlive()) text = v.ToString(); }));
        host.Run(5);
        GameObject.Destroy(label);
        string atDestroy = text;
        // The run goes past the 0.5 s duration, so a late final write of 9 would be noticed.
        host.Run(40);
        Assert.Equal(atDestroy, text);
    }

    [Fact]
    public void A_child_whose_target_dies_drops_out_while_the_sequence_goes_on()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var doomed = new GameObject("doomed");
        var survivor = new GameObject("survivor");
        bool doomedDone = false, survivorDone = false, sequenceDone = false;
        Tween.Sequence()
            .Then(doomed.Transform.TweenPosition(Vector3.One, 0.5f).WhenDone(() => doomedDone = true))
            .With(survivor.Transform.TweenPosition(Vector3.One, 0.5f).WhenDone(() => survivorDone = true))
            .WhenDone(() => sequenceDone = true);

        host.Run(5);
        GameObject.Destroy(doomed);
        // Frame 35 lies past the 0.5 s slot. The dead child must neither hold up the sequence nor
        // report itself done.
        host.Run(30);
        Assert.False(doomedDone);
        Assert.True(survivorDone);
        Assert.True(sequenceDone);
    }

    [Fact]
    public void Restart_loops_replay_callbacks_each_cycle()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        int ticks = 0;
        bool done = false;
        // One cycle is 15 frames with the callback at its end, so ticks come at frames 15, 30 and
        // 45, and the sequence completes with the third.
        Tween.Sequence().ThenWait(0.25f).ThenCall(() => ticks++).Repeat(3).WhenDone(() => done = true);

        host.Run(30);
        Assert.Equal(2, ticks);
        Assert.False(done);
        host.Run(15);
        Assert.Equal(3, ticks);
        Assert.True(done);
    }

    [Fact]
    public void Inserting_a_started_or_foreign_tween_is_refused()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var go = new GameObject("g");
        var started = go.Transform.TweenPosition(Vector3.One, 1f);
        // One step starts the tween; before that it could still be inserted.
        host.Step();
        var seq = Tween.Sequence();
        Assert.Throws<InvalidOperationException>(() => seq.Then(started));
        Assert.Throws<ArgumentException>(() => seq.Then(seq));
        // An endless child has no end, so nothing could be placed after it on the timeline.
        Assert.Throws<ArgumentException>(() => seq.Then(go.Transform.TweenScale(2f, 1f).Repeat(-1)));
        Assert.Throws<NotSupportedException>(() => seq.Repeat(2, LoopStyle.PingPong));

        var child = go.Transform.TweenScale(2f, 1f);
        // This succeeds, so the refused calls above left the sequence usable. The child now
        // belongs to it, and a second sequence must reject it.
        seq.Then(child);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Then(child));
    }
}
