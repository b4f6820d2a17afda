/*
 * Checks that a ChildPath, which remembers the child it found, does not return that child once it
 * has left the path. Rig builds root/Dialog/Panel, and a test resolves the path, changes the
 * hierarchy and resolves it again with the same ChildPath. Search walks the names afresh and
 * serves as the reference answer. One test also goes from a miss to a hit.
 */
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;

namespace Gatecrash.Engine.Tests.Core;

/// <summary>A remembered path must answer what a fresh search by name would, whatever happened to the hierarchy since.</summary>
public class ChildPathTests
{
    /// <summary>
    /// Shadow is added before Panel so that the wanted child is not simply the first one. The root
    /// is given its world explicitly, so a rig can be built before that world is entered.
    /// </summary>
    private static (World world, Transform root, Transform panel) Rig()
    {
        var world = new World();
        var root = new GameObject(world, "root").Transform;
        var dialog = new GameObject("Dialog", root).Transform;
        new GameObject("Shadow", dialog);
        var panel = new GameObject("Panel", dialog).Transform;
        return (world, root, panel);
    }

    [Fact]
    public void Resolve_FindsThePath_AndTheRootItself_ForAnEmptyOne()
    {
        var (world, root, panel) = Rig();
        using var running = world.Enter();
        var path = new ChildPath("Dialog/Panel");
        Assert.Same(panel, path.Resolve(root));
        // The second call may answer from memory and must give the same child.
        Assert.Same(panel, path.Resolve(root));
        Assert.Same(root, new ChildPath("").Resolve(root));
        Assert.Null(new ChildPath("Dialog/Missing").Resolve(root));
        // The same path from another root finds that root's own child.
        var (_, otherRoot, otherPanel) = Rig();
        Assert.Same(otherPanel, path.Resolve(otherRoot));
        // Going back to the first root shows that resolving against another root leaves no wrong
        // answer behind.
        Assert.Same(panel, path.Resolve(root));
    }

    private static Transform? Search(Transform root) => root.Find("Dialog")?.Find("Panel");

    public enum Change { DestroyedAndReplaced, Renamed, MovedElsewhere, ParentRenamed, ParentMovedElsewhere, RenamedAndBack }

    [Theory]
    [InlineData(Change.DestroyedAndReplaced)]
    [InlineData(Change.Renamed)]
    [InlineData(Change.MovedElsewhere)]
    [InlineData(Change.ParentRenamed)]
    [InlineData(Change.ParentMovedElsewhere)]
    [InlineData(Change.RenamedAndBack)]
    public void Resolve_LooksAgain_WhenTheRememberedChildNoLongerSitsAtThePath(Change change)
    {
        var (world, root, panel) = Rig();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var path = new ChildPath("Dialog/Panel");
        Assert.Same(panel, path.Resolve(root));

        var dialog = panel.Parent!;
        // Stays null for the changes that leave nothing at Dialog/Panel.
        Transform? expected = null;
        switch (change)
        {
            case Change.DestroyedAndReplaced:
                GameObject.Destroy(panel.GameObject);
                expected = new GameObject("Panel", dialog).Transform;
                break;
            case Change.Renamed:
                panel.Name = "OldPanel";
                break;
            case Change.MovedElsewhere:
                // The panel is still alive, keeps its name and is still below the same root, but
                // one level too high for the path.
                panel.Reparent(root);
                break;
            case Change.ParentRenamed:
                // The panel itself is unchanged here, so checking its own name and parent would
                // not reveal that the path is broken; the names above it count too.
                dialog.Name = "Popup";
                break;
            case Change.ParentMovedElsewhere:
                dialog.Reparent(new GameObject(world, "elsewhere").Transform);
                break;
            case Change.RenamedAndBack:
                panel.Name = "OldPanel";
                // Resolving in between makes the path meet a miss, which must not stick once the
                // name is restored.
                Assert.Null(path.Resolve(root));
                panel.Name = "Panel";
                expected = panel;
                break;
        }
        // Compared with a fresh search before the step, because a destroyed object leaves its
        // parent's child list at the end of the frame: until then the old and the new Panel can
        // both be there. The fixed expectation is checked after the step.
        Assert.Same(Search(root), path.Resolve(root));
        host.Step();
        Assert.Same(expected, Search(root));
        Assert.Same(expected, path.Resolve(root));
    }

    [Fact]
    public void Resolve_FindsAChildAddedAfterAMiss()
    {
        var (world, root, panel) = Rig();
        using var running = world.Enter();
        var path = new ChildPath("Dialog/Panel/Label");
        // Nothing is found yet, so a remembered failure would make the second call return null as
        // well.
        Assert.Null(path.Resolve(root));
        var label = new GameObject("Label", panel).Transform;
        Assert.Same(label, path.Resolve(root));
    }
}
