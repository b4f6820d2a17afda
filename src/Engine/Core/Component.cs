using System.Collections;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Routines;

namespace Gatecrash.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The world calls the lifecycle hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active (right after creation when it is);</item>
/// <item><see cref="OnEnable"/> each time the component becomes active and enabled;</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/>, at the start of the next frame;</item>
/// <item><see cref="Update"/> each frame, then <see cref="LateUpdate"/> after all updates, routines and tweens;</item>
/// <item><see cref="OnDisable"/> when it stops being active and enabled (also before destruction);</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it was destroyed, if it was awake.</item>
/// </list>
/// Objects built by a scene builder or copied from a template get their Awake and OnEnable only after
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

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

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
            if (!IsDestroyed && _gameObject is not null) World.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is not null && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => _gameObject = go;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Whether the world needs to call Update/LateUpdate on this type; lets static scenery cost
    /// nothing per frame. By default: whether the type overrides either of them.
    /// </summary>
    protected internal virtual bool WantsFrameCallbacks => OverridesFrameCallbacks(GetType());

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> FrameCallbackTypes = new();

    private static bool OverridesFrameCallbacks(Type type) => FrameCallbackTypes.GetOrAdd(type, static t =>
    {
        foreach (var m in t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
        {
            if (m.Name is not (nameof(Update) or nameof(LateUpdate)) || m.GetParameters().Length != 0) continue;
            if (m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    });

    // Physics contacts, delivered to every component of both objects.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Runs an iterator once per frame on this component; it ends when the component is destroyed or its object deactivated.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) World.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    /// <summary>Ties a subscription to this component: it is disposed when the component is destroyed.</summary>
    public void Bind(IDisposable subscription) => BoundSubscriptions.Bind(ref _boundSubscriptions, IsDestroyed, subscription);

    internal void DisposeBound() => BoundSubscriptions.DisposeAll(ref _boundSubscriptions);
}
