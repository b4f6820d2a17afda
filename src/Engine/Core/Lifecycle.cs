using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Core;

/// <summary>
/// Calls the component hooks at the right moments and keeps the per-frame lists. Hooks that throw
/// are logged as errors; the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    // Each frame hook walks only the components whose type overrides it: most override one of the two.
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _afterUpdaters = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<Component> _deferredActivation = new();
    private readonly Stack<List<Component>> _scratchPool = new();
    private int _deferDepth;
    private bool _frameListDirty;
    private bool _walkingFrameList;

    public Lifecycle(World world) => _world = world;

    public int StartQueueLength => _startQueue.Count;

    /// <summary>
    /// Holds Awake/OnEnabled back until the outermost batch ends (scene builds, template copies).
    /// Returns the mark to hand to <see cref="EndDefer"/>.
    /// </summary>
    public int BeginDefer()
    {
        _deferDepth++;
        return _deferredActivation.Count;
    }

    /// <summary>
    /// Ends a batch. The outermost one activates what was held back from its mark on, so a batch
    /// opened by a hook while an outer batch is being activated (an Awake that copies a template)
    /// wakes only its own objects, and the hook that opened it goes on before anything else runs.
    /// </summary>
    public void EndDefer(int mark)
    {
        if (--_deferDepth > 0) return;
        // Components added while activating are activated at once (depth is 0 again).
        for (int i = mark; i < _deferredActivation.Count; i++)
        {
            var c = _deferredActivation[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInTree) Activate(c);
        }
        _deferredActivation.RemoveRange(mark, _deferredActivation.Count - mark);
    }

    public void OnComponentAdded(Component c)
    {
        if (c.WantsFrameCallbacks)
        {
            var hooks = Component.FrameHooksOf(c.GetType());
            if (hooks.Update) _updaters.Add(c);
            if (hooks.AfterUpdate) _afterUpdaters.Add(c);
        }
        if (!c.GameObject.ActiveInTree) return;
        if (_deferDepth > 0) _deferredActivation.Add(c);
        else Activate(c);
    }

    /// <summary>An object's active-in-hierarchy flag changed: walk the subtree that follows it.</summary>
    public void PropagateActive(GameObject root, bool nowActive)
    {
        // Hooks may change the hierarchy or switch other objects, so work on a snapshot from a
        // small pool: pooled objects are switched on and off during play and must not allocate.
        var affected = _scratchPool.Count > 0 ? _scratchPool.Pop() : new List<Component>();
        CollectAffected(root, true, affected);
        for (int i = 0; i < affected.Count; i++)
        {
            var c = affected[i];
            if (c.IsDestroyed) continue;
            if (nowActive)
            {
                if (_deferDepth > 0) _deferredActivation.Add(c);
                else Activate(c);
            }
            else Deactivate(c, stopRoutines: true);
        }
        affected.Clear();
        _scratchPool.Push(affected);
    }

    private static void CollectAffected(GameObject go, bool isRoot, List<Component> into)
    {
        if (!isRoot && !go.OwnActive) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) into.Add(components[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectAffected(children[i].GameObject, false, into);
    }

    public void RefreshEnabled(Component c)
    {
        if (!c.GameObject.ActiveInTree) return;
        // Not yet awake inside a batch: it is in the held-back list and wakes when the batch ends.
        if (_deferDepth > 0 && !c.Awoken) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c, stopRoutines: false);
    }

    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "Awake");
            if (c.IsDestroyed || !c.GameObject.ActiveInTree) return;
        }
        if (c.Enabled && !c.LiveEnabled)
        {
            c.LiveEnabled = true;
            Invoke(c, static x => x.OnEnabled(), "OnEnabled");
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
    }

    private void Deactivate(Component c, bool stopRoutines)
    {
        if (stopRoutines) _world.Routines.StopAll(c);
        if (!c.LiveEnabled) return;
        c.LiveEnabled = false;
        Invoke(c, static x => x.OnDisabled(), "OnDisabled");
    }

    /// <summary>Start hooks of components that became active since the last frame.</summary>
    public void RunStarts()
    {
        int count = _startQueue.Count;
        if (count == 0) return;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var c = _startQueue[i];
            if (c.IsDestroyed) { c.StartQueued = false; continue; }
            if (!c.IsInPlay)
            {
                // Switched off before its first frame: it leaves the queue and rejoins when it is
                // enabled again, so a pooled object parked inactive costs nothing here.
                if (c.LiveEnabled) _startQueue[kept++] = c;
                else c.StartQueued = false;
                continue;
            }
            c.StartQueued = false;
            c.Started = true;
            Invoke(c, static x => x.Start(), "Start");
        }
        // Components queued by Start hooks wait for the next frame.
        int added = _startQueue.Count - count;
        for (int i = 0; i < added; i++) _startQueue[kept + i] = _startQueue[count + i];
        _startQueue.RemoveRange(kept + added, _startQueue.Count - kept - added);
    }

    public void RunUpdates(bool paused = false)
    {
        _walkingFrameList = true;
        var list = _updaters;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.LiveEnabled || c.IsDestroyed) continue;
            if (paused && !c.GameObject.RunsWhilePausedInHierarchy) continue;
            try { c.Update(); }
            catch (Exception e) { Log.Exception(e, c, "Update"); }
        }
        _walkingFrameList = false;
    }

    public void RunAfterUpdates(bool paused = false)
    {
        _walkingFrameList = true;
        var list = _afterUpdaters;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.LiveEnabled || c.IsDestroyed) continue;
            if (paused && !c.GameObject.RunsWhilePausedInHierarchy) continue;
            try { c.AfterUpdate(); }
            catch (Exception e) { Log.Exception(e, c, "AfterUpdate"); }
        }
        _walkingFrameList = false;
    }

    public void RequestDestroy(GameObject go)
    {
        go.Transform.NoteArrangementChange();
        MarkDestroyed(go);
        _destroyQueue.Add(go);
    }

    public void RequestDestroy(Component c)
    {
        if (c is Transform) { RequestDestroy(c.GameObject); return; }
        c.GameObject.Transform.NoteArrangementChange();
        c.IsDestroyed = true;
        _destroyQueue.Add(c);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) components[i].IsDestroyed = true;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].GameObject);
    }

    /// <summary>Tears down everything destroyed during the frame.</summary>
    public void FlushDestroyed()
    {
        // Teardown hooks may destroy more; keep going until the queue stays empty.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: TearDown(go, detach: true); break;
                case Component c: TearDownComponent(c, removeEntry: true); break;
            }
        }
        _destroyQueue.Clear();
        // A scene loaded from inside an update tears down at once; the list being walked is
        // compacted at the end of the frame instead.
        if (_frameListDirty && !_walkingFrameList)
        {
            _updaters.RemoveAll(static c => c.IsDestroyed);
            _afterUpdaters.RemoveAll(static c => c.IsDestroyed);
            _frameListDirty = false;
        }
    }

    /// <summary>Immediate teardown, used when a scene is unloaded; call <see cref="FlushDestroyed"/> after the last one.</summary>
    public void DestroyNow(GameObject go)
    {
        MarkDestroyed(go);
        TearDown(go, detach: true);
    }

    private void TearDown(GameObject go, bool detach)
    {
        if (go.Transform.Parent is null && detach && go.Scene.ContainsRoot(go)) go.Scene.RemoveRoot(go);
        // Children first, as their parent goes away with them.
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) TearDown(children[i].GameObject, detach: false);
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) TearDownComponent(components[i], removeEntry: false);
        go.DisposeBound();
        if (detach) go.Transform.DetachForDestroy();
    }

    private void TearDownComponent(Component c, bool removeEntry)
    {
        _world.Routines.StopAll(c);
        if (c.LiveEnabled)
        {
            c.LiveEnabled = false;
            Invoke(c, static x => x.OnDisabled(), "OnDisabled");
        }
        if (c.Awoken)
        {
            c.Awoken = false;
            Invoke(c, static x => x.OnDestroyed(), "OnDestroyed");
        }
        c.DisposeBound();
        _world.OnComponentDestroyed(c);
        if (removeEntry) c.GameObject.RemoveComponentEntry(c);
        _frameListDirty = true;
    }

    private static void Invoke(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e) { Log.Exception(e, c, name); }
    }
}
