/*
 * Checks the two stages of GameObject.Destroy. The request makes the target, and what lies below
 * it, count as dead at once, while the hooks and the removal from the hierarchy or scene wait for
 * the end of the host's step. Tests attach Probe components, which record the hooks called on them
 * in Calls, then destroy something, step the host and compare that record with the object tree.
 * Assertions placed before the step cover the first stage, those after it the second.
 */
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;

namespace Gatecrash.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void DestroyDuringAFrame_IsSeenAtOnce_TearsDownAtTheEndOfTheFrame()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var parent = new GameObject("parent");
        var killer = new GameObject("killer").Attach<Probe>();
        var victim = new GameObject("victim", parent.Transform).Attach<Probe>();
        host.Step();
        // Drops the hooks recorded while starting up, so the lists below hold just what the
        // destruction causes.
        victim.Calls.Clear();

        // Both start at values that fail the assertions, so the test cannot pass if the killer's
        // callback does not run.
        bool aliveRightAfter = true;
        int childrenDuringFrame = -1;
        killer.EachStep = _ =>
        {
            // The callback runs in later frames too, and must not request the destruction again.
            if (!victim.GameObject.IsAlive()) return;
            GameObject.Destroy(victim.GameObject);
            aliveRightAfter = victim.GameObject.IsAlive() || victim.IsAlive();
            childrenDuringFrame = parent.Transform.Children.Count;
        };
        host.Step();

        Assert.False(aliveRightAfter);
        // The victim is already dead but still listed under its parent, so code that walks
        // Children during a frame can meet dead objects.
        Assert.Equal(1, childrenDuringFrame);
        // The killer updates first, so the victim gets neither Update nor AfterUpdate after the request.
        Assert.Equal(["OnDisabled", "OnDestroyed"], victim.Calls);
        Assert.Empty(parent.Transform.Children);
        // Further frames must not repeat the teardown hooks.
        host.Run(2);
        Assert.Equal(["OnDisabled", "OnDestroyed"], victim.Calls);
    }

    [Fact]
    public void DestroyingAParent_DestroysItsChildren_AndRemovesTheRootFromTheScene()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var parent = new GameObject("parent");
        var own = parent.Attach<Probe>();
        var child = new GameObject("child", parent.Transform).Attach<Probe>();
        var grandchild = new GameObject("grandchild", child.Transform).Attach<Probe>();
        host.Step();

        GameObject.Destroy(parent);
        // Destroying a child as well in the same frame must not tear it down twice.
        GameObject.Destroy(child.GameObject);
        // The grandchild was not destroyed directly, yet it counts as dead before any step,
        // because the request reaches down the whole branch.
        Assert.False(grandchild.GameObject.IsAlive());
        Assert.Contains(parent, world.Scenes.ActiveScene.RootObjects);
        host.Step();

        // Counts the calls instead of looking for one, since a second teardown of the child would
        // otherwise go unnoticed.
        foreach (var p in new[] { own, child, grandchild })
            Assert.Equal(1, p.Calls.Count(c => c == "OnDestroyed"));
        Assert.DoesNotContain(parent, world.Scenes.ActiveScene.RootObjects);
        Assert.Null(world.FindFirst<Probe>());
    }

    [Fact]
    public void DestroyingAComponent_LeavesItsObject()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var go = new GameObject("go");
        var probe = go.Attach<Probe>();
        host.Step();

        GameObject.Destroy(probe);
        Assert.Null(go.Get<Probe>());
        // Get no longer finds the probe, but it stays in Components until the step. The other
        // entry is the component a new object has from the start.
        Assert.Equal(2, go.Components.Count);
        host.Step();

        Assert.True(go.IsAlive());
        Assert.Single(go.Components);
        Assert.Equal("OnDestroyed", probe.Calls[^1]);
    }

    [Fact]
    public void ObjectThatNeverAwoke_IsDestroyedWithoutHooks()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var go = new GameObject("off");
        // Switched off before the probe is attached, so the probe gets no start-up hooks and must
        // get no teardown hooks to match. The object still has to leave the scene's roots.
        go.SetOwnActive(false);
        var probe = go.Attach<Probe>();

        GameObject.Destroy(go);
        host.Step();

        Assert.Empty(probe.Calls);
        Assert.Empty(world.Scenes.ActiveScene.RootObjects);
    }
}
