/*
 * Checks the reactive types for what subscribers see: ObservableValue replays its current value
 * and drops repeats, EventStream delivers in subscription order, and AddTo ties a subscription to
 * the life of a component or object. Each test collects what arrives in a list and compares the
 * whole sequence.
 */
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Tests.Core;
using R3;

namespace Gatecrash.Engine.Tests.Reactive;

public class ReactiveTests
{
    [Fact]
    public void ObservableValue_GivesANewSubscriberTheCurrentValue_ThenOnlyChanges()
    {
        var level = new ObservableValue<int>(3);
        var seen = new List<int>();

        // Subscribing delivers 3 at once, so setting 3 again adds nothing and the list continues
        // with 4 and 2.
        level.Subscribe(seen.Add);
        level.Value = 3;
        level.Value = 4;
        level.Value = 4;
        level.Value = 2;

        Assert.Equal([3, 4, 2], seen);
        Assert.Equal(2, level.Value);
    }

    [Fact]
    public void EventStream_DeliversToSubscribersInSubscriptionOrder()
    {
        var stream = new EventStream<string>();
        var order = new List<string>();
        var first = stream.AsObservable().Subscribe(e => order.Add("first:" + e));
        stream.AsObservable().Subscribe(e => order.Add("second:" + e));
        stream.AsObservable().Subscribe(e => order.Add("third:" + e));

        stream.Publish("a");
        // Removing the first subscriber must leave the other two in their old order.
        first.Dispose();
        stream.Publish("b");

        Assert.Equal(["first:a", "second:a", "third:a", "second:b", "third:b"], order);
    }

    [Fact]
    public void AddTo_EndsTheSubscriptionWhenTheComponentIsDestroyed()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var stream = new EventStream<int>();
        var owner = new GameObject("owner").Attach<Probe>();
        var other = new GameObject("other");
        var heard = new List<string>();
        stream.AsObservable().Subscribe(v => heard.Add($"owner {v}")).AddTo(owner);
        stream.AsObservable().Subscribe(v => heard.Add($"object {v}")).AddTo(other);

        stream.Publish(1);
        // Destruction takes effect during the next step, so value 2 still reaches both subscribers
        // and value 3 reaches neither.
        GameObject.Destroy(owner.GameObject);
        GameObject.Destroy(other);
        stream.Publish(2);
        host.Step();
        stream.Publish(3);
        // Binding to something already destroyed ends the subscription at once.
        stream.AsObservable().Subscribe(v => heard.Add($"late {v}")).AddTo(owner);
        stream.Publish(4);

        Assert.Equal(["owner 1", "object 1", "owner 2", "object 2"], heard);
    }
}
