using System.Collections;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Routines;

namespace Gatecrash.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The world calls the lifecycle hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active (right after creation when it is);</item>
/// <item><see cref="OnEnabled"/> each time the component becomes active and enabled;</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/>, at the start of the next frame;</item>
/// <item><see cref="Update"/> each frame, then <see cref="AfterUpdate"/> after all updates, routines and tweens;</item>
/// <item><see cref="OnDisabled"/> when it stops being active and enabled (also before destruction);</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which it was destroyed, if it was awake.</item>
/// </list>
/// Objects built by a scene builder or copied from a template get their Awake and OnEnabled only after
/// the whole build or copy is done, so every field is set when they run; outside a scene build, a
/// copy is awake by the time Instantiate returns.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    private List<IDisposable>? _boundSubscriptions;

    internal bool Awoken;
    internal bool Started;
    internal bool LiveEnabled;
    internal bool StartQueued;

    public GameObject GameObject => _gameObject ?? NotAttached();

    // Thrown from a method of its own, so the getter above stays small enough to be inlined.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static GameObject NotAttached() => throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>The component's own switch; its hooks run only while it and its object are active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.Transform.NoteArrangementChange();
            if (!IsDestroyed && _gameObject is not null) World.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsInPlay => _enabled && !IsDestroyed && _gameObject is not null && GameObject.ActiveInTree;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        Serial = go.World.NextSerial();
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void AfterUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Whether the world needs to call Update/AfterUpdate on this type; lets static scenery cost
    /// nothing per frame. By default: whether the type overrides either of them.
    /// </summary>
    protected internal virtual bool WantsFrameCallbacks => FrameHooksOf(GetType()) is { Update: true } or { AfterUpdate: true };

    /// <summary>Which of the two frame hooks a component type overrides.</summary>
    internal readonly record struct FrameHooks(bool Update, bool AfterUpdate);

    // A memo of type metadata: the same answer for every world, safe to share across threads.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FrameHooks> FrameHookTypes = new();

    internal static FrameHooks FrameHooksOf(Type type) => FrameHookTypes.GetOrAdd(type, static t =>
    {
        bool update = false, afterUpdate = false;
        foreach (var m in t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
        {
            if (m.Name is not (nameof(Update) or nameof(AfterUpdate)) || m.GetParameters().Length != 0) continue;
            if (m.DeclaringType == typeof(Component) || m.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
            if (m.Name == nameof(Update)) update = true;
            else afterUpdate = true;
        }
        return new FrameHooks(update, afterUpdate);
    });

    // Physics contacts, delivered to every component of both objects.
    protected internal virtual void OnOverlapBegin(Collider other) { }
    protected internal virtual void OnOverlapStay(Collider other) { }
    protected internal virtual void OnOverlapEnd(Collider other) { }
    protected internal virtual void OnContactBegin(Collision collision) { }
    protected internal virtual void OnContactStay(Collision collision) { }
    protected internal virtual void OnContactEnd(Collision collision) { }

    public T? Get<T>() where T : class => GameObject.Get<T>();

    public T? FindInTree<T>(bool includeInactive = false) where T : class => GameObject.FindInTree<T>(includeInactive);

    public List<T> FindAllInTree<T>(bool includeInactive = false) where T : class => GameObject.FindAllInTree<T>(includeInactive);

    public T Attach<T>() where T : Component, new() => GameObject.Attach<T>();

    /// <summary>Runs an iterator once per frame on this component; it ends when the component is destroyed or its object deactivated.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? routine)
    {
        if (routine is not null) World.Routines.Stop(routine);
    }

    public void StopRoutines() => World.Routines.StopAll(this);

    /// <summary>Ties a subscription to this component: it is disposed when the component is destroyed.</summary>
    public void Bind(IDisposable subscription) => BoundSubscriptions.Bind(ref _boundSubscriptions, IsDestroyed, subscription);

    internal void DisposeBound() => BoundSubscriptions.DisposeAll(ref _boundSubscriptions);
}
