/*
 * Runs UEXOnWillRenderObjectManager against a rendered scene to pin down how it tracks which
 * targets are being drawn. Each test builds cubes, hands their transforms to RenderWatch along
 * with the _entities and _drawn lists, then steps the scene's host so that visibility changes
 * reach the handlers on the renderers. The manager adds an entity per watched target to one list
 * and keeps the currently drawn targets in the other. The assertions read both lists after the
 * frames have run, so a change made in a test shows only after the next step.
 */
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using UEX;

namespace Gatecrash.Uex.Tests.Rendering;

public sealed class UEXOnWillRenderObjectManagerTests : IDisposable
{
    private readonly RenderScene _scene = new();
    private readonly RenderWatch _manager;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so both lists start empty and no
    /// draw state carries over.
    /// </summary>
    private readonly List<UEXOnWillRenderObjectManager.Entity<Transform>> _entities = new();
    private readonly List<Transform> _drawn = new();

    public UEXOnWillRenderObjectManagerTests()
    {
        _manager = new GameObject("render watch").Attach<RenderWatch>();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>A manager that watches what it is given, as a game-side manager would.</summary>
    private sealed class RenderWatch : UEXOnWillRenderObjectManager
    {
        public void Watch(Transform target, List<Entity<Transform>> entities, List<Transform> drawn) =>
            ExecHandlerInstallation(target, entities, drawn);

        /// <summary>
        /// The static type of targets selects the list overload, so even a null argument reaches
        /// the list form and not the single-target one.
        /// </summary>
        public void WatchAll(List<Transform>? targets, List<Entity<Transform>> entities, List<Transform> drawn) =>
            ExecHandlerInstallation(targets, entities, drawn);
    }

    [Fact]
    public void TargetWithoutRenderers_GetsAnEmptyEntityThatNeverReportsADraw()
    {
        var empty = new GameObject("empty");
        // The target sits in view, so the missing draw can only come from its having no renderer.
        empty.Transform.Position = RenderScene.InView;

        _manager.Watch(empty.Transform, _entities, _drawn);
        _scene.Host.Run(5);

        var entity = Assert.Single(_entities);
        Assert.Same(empty.Transform, entity.Object);
        Assert.Empty(entity.HandlerList);
        Assert.False(entity.IsOnWillRender);
        Assert.Empty(_drawn);
        Assert.Null(empty.Get<UEXOnWillRenderObjectEventHandler>());
    }

    [Fact]
    public void Installation_HandlesEveryRendererUnderTheTarget_InactiveOnesIncluded_ReusingExistingHandlers()
    {
        var body = _scene.Cube("body", RenderScene.InView);
        // Attached before the target is watched, so that installation finds a handler already in
        // place on this renderer.
        var existing = body.GameObject.Attach<UEXOnWillRenderObjectEventHandler>();
        var hidden = _scene.Cube("hidden", RenderScene.InView, body.Transform);
        // Switched off before the watch starts, so the handler found on it later proves that the
        // search includes inactive objects.
        hidden.GameObject.SetOwnActive(false);
        new GameObject("no renderer", body.Transform);

        _manager.Watch(body.Transform, _entities, _drawn);

        var entity = Assert.Single(_entities);
        var hiddenHandler = hidden.GameObject.Get<UEXOnWillRenderObjectEventHandler>();
        Assert.NotNull(hiddenHandler);
        // The order matters here: the target's own handler comes first, then its child's. The
        // object without a renderer adds nothing.
        Assert.Equal(new[] { existing, hiddenHandler }, entity.HandlerList);
        // A count of one shows that the handler attached above was reused and no second one was
        // added beside it.
        Assert.Single(body.GameObject.Components.OfType<UEXOnWillRenderObjectEventHandler>());
    }

    [Fact]
    public void DrawnList_HoldsEachVisibleTargetOnce_InTheOrderTheyBecameVisible()
    {
        var a = _scene.Cube("a", RenderScene.BehindCamera);
        var b = _scene.Cube("b", RenderScene.InView);
        var child = _scene.Cube("a's arm", RenderScene.BehindCamera, a.Transform);
        var changes = new List<(bool, Transform)>();
        _manager.WatchAll(new List<Transform> { a.Transform, b.Transform }, _entities, _drawn);
        // Subscribes to a's entity only, so b becoming visible leaves no record in changes.
        _entities[0].OnChangeRenderFlagEvent += (drawn, target) => changes.Add((drawn, target));

        _scene.Host.Run(2);
        Assert.Equal(new[] { b.Transform }, _drawn);

        a.Transform.Position = RenderScene.InView;
        _scene.Host.Run(2);
        Assert.Equal(new[] { b.Transform, a.Transform }, _drawn);

        // One of a's two renderers leaving the view keeps a drawn.
        child.Transform.Position = RenderScene.BehindCamera;
        _scene.Host.Run(2);
        Assert.Equal(new[] { b.Transform, a.Transform }, _drawn);

        a.Transform.Position = RenderScene.BehindCamera;
        _scene.Host.Run(2);
        Assert.Equal(new[] { b.Transform }, _drawn);
        // The event follows the whole target, not each renderer: true when a came into view, false
        // when its last visible renderer left. The child's departure in between changed nothing,
        // so there are two records and not three.
        Assert.Equal(new[] { (true, a.Transform), (false, a.Transform) }, changes);
    }

    [Fact]
    public void DestroyedTarget_LeavesTheDrawnList()
    {
        var a = _scene.Cube("a", RenderScene.InView);
        var b = _scene.Cube("b", RenderScene.InView);
        _manager.WatchAll(new List<Transform> { a.Transform, b.Transform }, _entities, _drawn);
        _scene.Host.Run(2);
        Assert.Equal(2, _drawn.Count);

        // Both cubes stay in view, so only the destruction can take a off the list.
        GameObject.Destroy(a.GameObject);
        _scene.Host.Step();

        Assert.Equal(new[] { b.Transform }, _drawn);
        Assert.False(_entities[0].IsOnWillRender);
        // The destroyed handler stays listed but reports nothing.
        Assert.Single(_entities[0].HandlerList);
    }

    [Fact]
    public void DestroyedPartOfATarget_StopsCounting_WhileTheRestStillReports()
    {
        var body = _scene.Cube("body", RenderScene.InView);
        var arm = _scene.Cube("arm", RenderScene.InView, body.Transform);
        _manager.Watch(body.Transform, _entities, _drawn);
        _scene.Host.Run(2);
        Assert.True(_entities[0].IsOnWillRender);

        GameObject.Destroy(arm.GameObject);
        _scene.Host.Run(2);
        Assert.True(_entities[0].IsOnWillRender);

        // With the arm gone, the body is the last renderer that counts. If the destroyed arm were
        // still counted, the flag would stay true after this move.
        body.Transform.Position = RenderScene.BehindCamera;
        _scene.Host.Run(2);
        Assert.False(_entities[0].IsOnWillRender);
        Assert.Empty(_drawn);
        Assert.Equal(2, _entities[0].HandlerList.Count);
    }

    [Fact]
    public void TargetAlreadyDrawn_WhenWatched_IsCountedFromItsNextChange()
    {
        var cube = _scene.Cube("cube", RenderScene.InView);
        var handler = cube.GameObject.Attach<UEXOnWillRenderObjectEventHandler>();
        // These frames run before the watch, so the handler already reports a draw when the entity
        // is attached to it.
        _scene.Host.Run(2);
        Assert.True(handler.IsOnWillRender);

        // The handler's current value arrives before it is counted, so the entity starts undrawn.
        _manager.Watch(cube.Transform, _entities, _drawn);
        _scene.Host.Run(2);
        Assert.False(_entities[0].IsOnWillRender);
        Assert.Empty(_drawn);

        // The entity never counted the cube as drawn, so this departure must not take it below
        // undrawn; otherwise the return to view would not bring the flag up to true.
        cube.Transform.Position = RenderScene.BehindCamera;
        _scene.Host.Run(2);
        cube.Transform.Position = RenderScene.InView;
        _scene.Host.Run(2);
        Assert.True(_entities[0].IsOnWillRender);
        Assert.Equal(new[] { cube.Transform }, _drawn);
    }

    [Fact]
    public void ListForm_WatchesNothingForANullList_AndSkipsAMissingEntry()
    {
        _manager.WatchAll(null, _entities, _drawn);
        Assert.Empty(_entities);

        var cube = _scene.Cube("cube", RenderScene.InView);
        // The missing entry comes first, so the cube gets its entity only if the loop carries on
        // past the null.
        _manager.WatchAll(new List<Transform> { null!, cube.Transform }, _entities, _drawn);

        Assert.Equal(cube.Transform, Assert.Single(_entities).Object);
        Assert.NotNull(cube.GameObject.Get<UEXOnWillRenderObjectEventHandler>());
        // The single-target form ignores null too: the list still holds just the cube's entity.
        _manager.Watch(null!, _entities, _drawn);
        Assert.Single(_entities);
    }

    [Fact]
    public void AddHandler_IgnoresAMissingHandler()
    {
        var entity = new UEXOnWillRenderObjectManager.Entity<Transform>(new GameObject("target").Transform);
        var destroyed = new GameObject("gone").Attach<UEXOnWillRenderObjectEventHandler>();
        // Destroying the handler leaves the local reference non-null, so this is a separate case
        // from the plain null passed below.
        GameObject.Destroy(destroyed);

        entity.AddHandler(null);
        entity.AddHandler(destroyed);

        Assert.Empty(entity.HandlerList);
    }
}
