using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using R3;
using Gatecrash.Engine.Reactive;

namespace Gatecrash.Engine.Core;

/// <summary>
/// Marks a component field that is runtime state: a template copy leaves it as the new component's
/// constructor made it instead of copying it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute { }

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
/// observable value carried into the copy's own fresh one.
/// </summary>
internal sealed class ObjectCopier
{
    private readonly World _world;
    // A hook run by a copy (an Awake that copies another template) may start another copy.
    private readonly Stack<CopyJob> _idleJobs = new();
    // Memos of type metadata: the same for every world, safe to share across threads.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ValueFieldCache = new();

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
    private sealed class CopyJob(World world)
    {
        private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);
        public void Reset() => _map.Clear();

        public GameObject CopyHierarchy(GameObject source, Transform? parent)
        {
            var copy = new GameObject(source.Name, world, parent);
            copy.SetOwnActiveSilently(source.OwnActive);
            copy.Transform.CopyPlacementFrom(source.Transform);
            _map[source] = copy;
            _map[source.Transform] = copy.Transform;
            foreach (var c in source.Components)
            {
                if (c is Transform || c.IsDestroyed) continue;
                var fresh = copy.Attach(c.GetType());
                fresh.SetEnabledSilently(c.Enabled);
                _map[c] = fresh;
            }
            foreach (var child in source.Transform.Children)
                if (!child.IsDestroyed) CopyHierarchy(child.GameObject, copy.Transform);
            return copy;
        }

        public void CopyAllFields()
        {
            foreach (var (source, target) in _map)
                if (source is Component sc && target is Component tc && sc is not Transform) CopyFields(sc, tc);
            foreach (var (source, target) in _map)
                if (target is ICopyAware aware && source is Component sc) aware.OnCopied(sc, Remap);
        }

        public EngineObject? Remap(EngineObject? obj) =>
            obj is not null && _map.TryGetValue(obj, out var mapped) ? mapped : obj;

        private object? RemapItem(object? item) => item is EngineObject eo ? Remap(eo) : item;

        private void CopyFields(Component source, Component target)
        {
            foreach (var f in FieldsOf(source.GetType()))
            {
                object? value = f.GetValue(source);
                if (f.IsInitOnly)
                {
                    // Readonly collections made by the constructor are refilled in place.
                    var into = f.GetValue(target);
                    switch (value)
                    {
                        case Array from when into is Array to && to.Length == from.Length && to.GetType() == from.GetType():
                            for (int i = 0; i < from.Length; i++) to.SetValue(RemapItem(from.GetValue(i)), i);
                            break;
                        case IList from when into is IList to && !to.IsReadOnly && !to.IsFixedSize:
                            to.Clear();
                            foreach (var item in from) to.Add(RemapItem(item));
                            break;
                        case IDictionary from when into is IDictionary to && !to.IsReadOnly:
                            to.Clear();
                            foreach (DictionaryEntry e in from) to.Add(RemapItem(e.Key)!, RemapItem(e.Value));
                            break;
                    }
                    continue;
                }
                f.SetValue(target, CopyValue(value));
            }
            foreach (var f in ValueFieldsOf(source.GetType()))
                CarryObservableValue(f.GetValue(source), f.GetValue(target), f, target);
        }

        private object? CopyValue(object? value)
        {
            switch (value)
            {
                case null: return null;
                case EngineObject eo: return Remap(eo);
                case Array array:
                {
                    var copy = (Array)array.Clone();
                    if (IsSceneElement(array.GetType().GetElementType()!))
                        for (int i = 0; i < copy.Length; i++) copy.SetValue(RemapItem(copy.GetValue(i)), i);
                    return copy;
                }
            }
            var type = value.GetType();
            if (!type.IsGenericType) return value;
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var list = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                foreach (var item in list) copy.Add(RemapItem(item));
                return copy;
            }
            // Shared mutable collections would tie every copy to the template's contents.
            if (def == typeof(Dictionary<,>))
            {
                var dict = (IDictionary)value;
                var copy = (IDictionary)Activator.CreateInstance(type, dict.Count, type.GetProperty("Comparer")!.GetValue(value))!;
                foreach (DictionaryEntry e in dict) copy.Add(RemapItem(e.Key)!, RemapItem(e.Value));
                return copy;
            }
            if (def == typeof(HashSet<>))
            {
                var copy = Activator.CreateInstance(type, 0, type.GetProperty("Comparer")!.GetValue(value))!;
                var add = type.GetMethod("Add")!;
                var args = new object?[1];
                foreach (var item in (IEnumerable)value)
                {
                    args[0] = RemapItem(item);
                    add.Invoke(copy, args);
                }
                return copy;
            }
            return value;
        }

        /// <summary>The copy keeps its own fresh observable value (no shared subscribers) holding the template's current value.</summary>
        private void CarryObservableValue(object? from, object? into, FieldInfo field, Component target)
        {
            if (from is null) return;
            var property = ValuePropertyOf(from.GetType());
            if (property is null) return;
            var current = RemapItem(property.GetValue(from));
            if (into is null)
            {
                if (field.IsInitOnly) return;
                try { field.SetValue(target, Activator.CreateInstance(from.GetType(), current)); }
                catch (MissingMethodException) { }
                return;
            }
            if (ValuePropertyOf(into.GetType()) is { } targetProperty) targetProperty.SetValue(into, current);
        }
    }

    private static bool IsSceneElement(Type t) => typeof(EngineObject).IsAssignableFrom(t);

    private static PropertyInfo? ValuePropertyOf(Type type)
    {
        for (var cur = type; cur is not null; cur = cur.BaseType)
            if (cur.IsGenericType && cur.GetGenericTypeDefinition() == typeof(ReactiveProperty<>))
                return cur.GetProperty("Value");
        return null;
    }

    /// <summary>Fields holding an observable value (readonly ones included), whose current value a copy carries.</summary>
    private static FieldInfo[] ValueFieldsOf(Type type) => ValueFieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(EngineObject); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(RuntimeStateAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (ValuePropertyOf(f.FieldType) is not null) fields.Add(f);
            }
        return fields.ToArray();
    });

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(EngineObject); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !typeof(IList).IsAssignableFrom(f.FieldType) && !typeof(IDictionary).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(RuntimeStateAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (IsRuntimeType(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    /// <summary>Streams, subscriptions, delegates and routines belong to one instance and are never copied.</summary>
    private static bool IsRuntimeType(Type t)
    {
        if (typeof(Delegate).IsAssignableFrom(t)) return true;
        if (typeof(IDisposable).IsAssignableFrom(t) && !typeof(EngineObject).IsAssignableFrom(t)) return true;
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(Observable<>) || def == typeof(EventStream<>) || def == typeof(ObservableValue<>)) return true;
        }
        if (typeof(IEnumerator).IsAssignableFrom(t)) return true;
        return t == typeof(Routines.RoutineHandle);
    }
}
