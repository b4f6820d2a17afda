using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;

namespace Gatecrash.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void DestroyDuringAFrame_IsSeenAtOnce_TearsDownAtTheEndOfTheFrame()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var parent = new GameObject("parent");
        var killer = new GameObject("killer").AddComponent<Probe>();
        var victim = new GameObject("victim", parent.Transform).AddComponent<Probe>();
        host.Step();
        victim.Calls.Clear();

        bool aliveRightAfter = true;
        int childrenDuringFrame = -1;
        killer.OnUpdate = _ =>
        {
            if (!victim.GameObject.IsAlive()) return;
            GameObject.Destroy(victim.GameObject);
            aliveRightAfter = victim.GameObject.IsAlive() || victim.IsAlive();
            childrenDuringFrame = parent.Transform.ChildCount;
        };
        host.Step();

        Assert.False(aliveRightAfter);
        Assert.Equal(1, childrenDuringFrame);
        // The killer updates first, so the victim gets neither Update nor LateUpdate after the request.
        Assert.Equal(["OnDisable", "OnDestroy"], victim.Calls);
        Assert.Equal(0, parent.Transform.ChildCount);
        host.Run(2);
        Assert.Equal(["OnDisable", "OnDestroy"], victim.Calls);
    }

    [Fact]
    public void DestroyingAParent_DestroysItsChildren_AndRemovesTheRootFromTheScene()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var parent = new GameObject("parent");
        var own = parent.AddComponent<Probe>();
        var child = new GameObject("child", parent.Transform).AddComponent<Probe>();
        var grandchild = new GameObject("grandchild", child.Transform).AddComponent<Probe>();
        host.Step();

        GameObject.Destroy(parent);
        // Destroying a child as well in the same frame must not tear it down twice.
        GameObject.Destroy(child.GameObject);
        Assert.False(grandchild.GameObject.IsAlive());
        Assert.Contains(parent, world.Scenes.ActiveScene.RootObjects);
        host.Step();

        foreach (var p in new[] { own, child, grandchild })
            Assert.Equal(1, p.Calls.Count(c => c == "OnDestroy"));
        Assert.DoesNotContain(parent, world.Scenes.ActiveScene.RootObjects);
        Assert.Null(world.FindFirstObjectByType<Probe>());
    }

    [Fact]
    public void DestroyingAComponent_LeavesItsObject()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var go = new GameObject("go");
        var probe = go.AddComponent<Probe>();
        host.Step();

        GameObject.Destroy(probe);
        Assert.Null(go.GetComponent<Probe>());
        Assert.Equal(2, go.Components.Count);
        host.Step();

        Assert.True(go.IsAlive());
        Assert.Single(go.Components);
        Assert.Equal("OnDestroy", probe.Calls[^1]);
    }

    [Fact]
    public void ObjectThatNeverAwoke_IsDestroyedWithoutHooks()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var go = new GameObject("off");
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();

        GameObject.Destroy(go);
        host.Step();

        Assert.Empty(probe.Calls);
        Assert.Empty(world.Scenes.ActiveScene.RootObjects);
    }
}
