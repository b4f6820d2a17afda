using Gatecrash.Engine.Scenes;

namespace Gatecrash.Engine.Core;

/// <summary>
/// A named node of a scene: an own active flag, a transform, components and children.
/// Created objects join the world's active scene (or the scene being built): the world they are
/// made in, the world of their parent, or the world running on this thread.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private List<IDisposable>? _boundSubscriptions;
    private bool _ownActive = true;
    private string _name;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent?.GameObject.World ?? World.Current, parent) { }

    /// <summary>A root object of <paramref name="world"/>'s active scene (or the scene being built).</summary>
    public GameObject(World world, string name = "GameObject")
        : this(name, world ?? throw new ArgumentNullException(nameof(world)), null) { }

    internal GameObject(string name, World world, Transform? parent)
    {
        if (parent is not null && parent.GameObject.World != world)
            throw new ArgumentException($"'{parent.GameObject.Name}' belongs to another world.", nameof(parent));
        _name = name;
        World = world;
        Serial = world.NextSerial();
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent is null)
        {
            Scene = world.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        else
        {
            Scene = parent.GameObject.Scene;
            parent.AttachChildDirect(Transform);
        }
    }

    public override string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            _name = value;
            // Paths by name through this object, remembered above it, may no longer hold.
            Transform?.Parent?.NotePathChange();
        }
    }

    public World World { get; }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public bool OwnActive => _ownActive;

    public bool ActiveInTree
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._ownActive) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The same list as a concrete one, for lookups on per-frame paths that must not pay for the interface.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>Keeps this object and its children updating while the world is paused (a pause menu, a dialog over it).</summary>
    public bool RunsWhilePaused { get; set; }

    public bool RunsWhilePausedInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.RunsWhilePaused) return true;
            return false;
        }
    }

    public void SetOwnActive(bool value)
    {
        if (_ownActive == value || IsDestroyed) return;
        bool was = ActiveInTree;
        _ownActive = value;
        Transform.NoteArrangementChange();
        OnTreeActiveMaybeChanged(was);
    }

    internal void OnTreeActiveMaybeChanged(bool wasActiveInTree)
    {
        bool now = ActiveInTree;
        if (now != wasActiveInTree) World.Lifecycle.PropagateActive(this, now);
    }

    public T Attach<T>() where T : Component, new() => (T)Attach(new T());

    public Component Attach(Type type)
    {
        // Every object has exactly one transform, made with it.
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"'{type.Name}' cannot be added as a component.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component a template copy made by its constructor.</summary>
    internal Component AttachCopy(Component component) => Attach(component);

    private Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component is Transform) throw new ArgumentException($"'{Name}' already has its transform; a second one cannot be added.");
        component.Attach(this);
        _components.Add(component);
        Transform.NoteArrangementChange();
        World.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component is not null;
    }

    public void GetAll<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or a descendant, depth first, in hierarchy order.</summary>
    public T? FindInTree<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go._ownActive) return null;
        var own = go.Get<T>();
        if (own is not null) return own;
        // Index loops: foreach over the read-only view would box an enumerator per call.
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInChildren<T>(children[i].GameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of type T on this object and its descendants, in hierarchy order.</summary>
    public List<T> FindAllInTree<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAllInTree(list, includeInactive);
        return list;
    }

    public void FindAllInTree<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree) return;
        Collect(this, results, includeInactive);
    }

    private static void Collect<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !go._ownActive) return;
        go.GetAll(results);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, results, includeInactive);
    }

    public T? FindInAncestors<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.Get<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Ties a subscription to this object: it is disposed when the object is destroyed.</summary>
    public void Bind(IDisposable subscription) => BoundSubscriptions.Bind(ref _boundSubscriptions, IsDestroyed, subscription);

    internal void DisposeBound() => BoundSubscriptions.DisposeAll(ref _boundSubscriptions);

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.MoveToScene(scene);
    }

    internal void SetSceneForRoot(Scene scene)
    {
        Scene.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
    }

    internal void SetOwnActiveSilently(bool value) => _ownActive = value;

    // ---- static helpers ----

    /// <summary>Destroys an object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: go.World.Lifecycle.RequestDestroy(go); break;
            case Transform t: t.GameObject.World.Lifecycle.RequestDestroy(t.GameObject); break;
            case Component c: c.GameObject.World.Lifecycle.RequestDestroy(c); break;
        }
    }

    /// <summary>Copies a template with its children and components; references inside point at the copies.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false) =>
        template.World.Copier.Copy(template, parent, worldPositionStays);

    public static T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component =>
        templateComponent.GameObject.World.Copier.CopyComponent(templateComponent, parent);

    /// <summary>Keeps a root object (and its children) alive across scene switches.</summary>
    public static void KeepAcrossScenes(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null) root = root.Parent;
        root.GameObject.SetSceneForRoot(go.World.Scenes.PersistentScene);
    }
}
