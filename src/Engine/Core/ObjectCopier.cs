namespace Gatecrash.Engine.Core;

/// <summary>
/// Marks a component field that is runtime state: a template copy leaves it as the new component's
/// constructor made it instead of copying it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute { }

/// <summary>
/// Marks data that every copy of a template shares on purpose, because nothing changes it once it
/// is authored (a material, a clip, a configuration): on a field, that field's value; on a class,
/// every instance. <see cref="CopyAudit"/> asks for this mark on a shared reference it cannot prove
/// immutable, so a forgotten <see cref="RuntimeStateAttribute"/> is found instead of tying copies together.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class)]
public sealed class SharedWithCopiesAttribute : Attribute { }

/// <summary>
/// Lets a component finish its own copy, e.g. clone a list of its own records.
/// Called after every field has been copied and remapped, before any lifecycle hook.
/// </summary>
public interface ICopyAware
{
    void OnCopied(Component source, Func<EngineObject?, EngineObject?> remap);
}

/// <summary>
/// Copies a template hierarchy. Each component is made fresh by its constructor (so streams and
/// runtime state are new), then its fields are copied: values and shared data as they are, scene
/// references remapped to the copies when they point inside the template, lists, arrays,
/// dictionaries and sets copied with their elements remapped, and the current value of an
/// observable value carried into the copy's own fresh one. The copying code of each component
/// type is compiled once (<see cref="ComponentCopyPlan"/>).
/// </summary>
internal sealed class ObjectCopier
{
    private readonly World _world;
    // A hook run by a copy (an Awake that copies another template) may start another copy.
    private readonly Stack<CopyJob> _idleJobs = new();

    public ObjectCopier(World world) => _world = world;

    public GameObject Copy(GameObject template, Transform? parent, bool worldPositionStays) =>
        Copy(template, parent, worldPositionStays, null, out _);

    /// <summary>Copies the object of <paramref name="templateComponent"/> and returns the copy of that component.</summary>
    public T CopyComponent<T>(T templateComponent, Transform? parent) where T : Component
    {
        if (templateComponent.IsDestroyed)
            throw new ArgumentException($"Cannot copy {templateComponent.GetType().Name} of '{templateComponent.Name}': it has been destroyed.", nameof(templateComponent));
        Copy(templateComponent.GameObject, parent, false, templateComponent, out var counterpart);
        return (T)counterpart!;
    }

    private GameObject Copy(GameObject template, Transform? parent, bool worldPositionStays, Component? wanted, out Component? counterpart)
    {
        if (template.IsDestroyed) throw new ArgumentException($"Cannot copy '{template.Name}': it has been destroyed.", nameof(template));
        var job = _idleJobs.Count > 0 ? _idleJobs.Pop() : new CopyJob(_world);
        int mark = _world.Lifecycle.BeginDefer();
        try
        {
            var copy = job.CopyHierarchy(template, parent: null);
            // Place the copy at the template's world placement first, then parent it.
            copy.Transform.LocalPosition = template.Transform.Position;
            copy.Transform.LocalRotation = template.Transform.Rotation;
            copy.Transform.LocalScale = template.Transform.WorldScale;
            if (parent is not null)
            {
                if (worldPositionStays) copy.Transform.Reparent(parent, true);
                else
                {
                    copy.Transform.CopyPlacementFrom(template.Transform);
                    copy.Transform.Reparent(parent, false);
                }
            }
            job.CopyAllFields();
            counterpart = wanted is null ? null : (Component?)job.Remap(wanted);
            return copy;
        }
        finally
        {
            job.Reset();
            _idleJobs.Push(job);
            _world.Lifecycle.EndDefer(mark);
        }
    }

    /// <summary>The map from template parts to their copies for one copy in progress.</summary>
    private sealed class CopyJob : ICopyRemapper
    {
        private readonly World _world;
        private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);
        // Template components in hierarchy order with their copies, so fields are copied without walking the map.
        private readonly List<(Component Source, Component Copy, ComponentCopyPlan Plan)> _components = new();
        private readonly Func<EngineObject?, EngineObject?> _remap;

        public CopyJob(World world)
        {
            _world = world;
            _remap = Remap;
        }

        public void Reset()
        {
            _map.Clear();
            _components.Clear();
        }

        public GameObject CopyHierarchy(GameObject source, Transform? parent)
        {
            var copy = new GameObject(source.Name, _world, parent);
            copy.SetOwnActiveSilently(source.OwnActive);
            copy.Transform.CopyPlacementFrom(source.Transform);
            _map[source] = copy;
            _map[source.Transform] = copy.Transform;
            var components = source.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is Transform || c.IsDestroyed) continue;
                var plan = ComponentCopyPlan.For(c.GetType());
                var fresh = plan.Create();
                fresh.SetEnabledSilently(c.Enabled);
                copy.AttachCopy(fresh);
                _map[c] = fresh;
                _components.Add((c, fresh, plan));
            }
            var children = source.Transform.Children;
            for (int i = 0; i < children.Count; i++)
                if (!children[i].IsDestroyed) CopyHierarchy(children[i].GameObject, copy.Transform);
            return copy;
        }

        public void CopyAllFields()
        {
            for (int i = 0; i < _components.Count; i++)
            {
                var (source, copy, plan) = _components[i];
                plan.Copy(source, copy, this);
            }
            for (int i = 0; i < _components.Count; i++)
                if (_components[i].Copy is ICopyAware aware) aware.OnCopied(_components[i].Source, _remap);
        }

        public EngineObject? Remap(EngineObject? obj) =>
            obj is not null && _map.TryGetValue(obj, out var mapped) ? mapped : obj;
    }
}
