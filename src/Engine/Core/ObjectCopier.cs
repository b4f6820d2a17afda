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
/// references remapped to the copies when they point inside the template, lists and arrays of
/// scene references copied with their elements remapped.
/// </summary>
internal sealed class ObjectCopier
{
    private readonly World _world;
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public ObjectCopier(World world) => _world = world;

    public GameObject Copy(GameObject template, Transform? parent, bool worldPositionStays)
    {
        _map.Clear();
        _world.Lifecycle.BeginDefer();
        try
        {
            var copy = CopyHierarchy(template, parent: null);
            // Place the copy at the template's world placement first, then parent it.
            copy.Transform.LocalPosition = template.Transform.Position;
            copy.Transform.LocalRotation = template.Transform.Rotation;
            copy.Transform.LocalScale = template.Transform.LossyScale;
            if (parent is not null)
            {
                if (worldPositionStays) copy.Transform.SetParent(parent, true);
                else
                {
                    copy.Transform.CopyPlacementFrom(template.Transform);
                    copy.Transform.SetParent(parent, false);
                }
            }
            foreach (var (source, target) in _map)
                if (source is Component sc && target is Component tc && sc is not Transform) CopyFields(sc, tc);
            foreach (var (source, target) in _map)
                if (target is ICopyAware aware && source is Component sc) aware.OnCopied(sc, Remap);
            _lastCopy = copy;
            return copy;
        }
        finally
        {
            _world.Lifecycle.EndDefer();
        }
    }

    private GameObject? _lastCopy;

    /// <summary>The copy of a component of the last copied template.</summary>
    public Component Counterpart(Component templateComponent, GameObject copy)
    {
        if (_lastCopy == copy && _map.TryGetValue(templateComponent, out var c)) return (Component)c;
        throw new InvalidOperationException("The component does not belong to the copied template.");
    }

    private GameObject CopyHierarchy(GameObject source, Transform? parent)
    {
        var copy = new GameObject(source.Name, _world, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyPlacementFrom(source.Transform);
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var fresh = copy.AddComponent(c.GetType());
            fresh.SetEnabledSilently(c.Enabled);
            _map[c] = fresh;
        }
        foreach (var child in source.Transform.Children)
            if (!child.IsDestroyed) CopyHierarchy(child.GameObject, copy.Transform);
        return copy;
    }

    private EngineObject? Remap(EngineObject? obj) =>
        obj is not null && _map.TryGetValue(obj, out var mapped) ? mapped : obj;

    private void CopyFields(Component source, Component target)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            object? value = f.GetValue(source);
            if (f.IsInitOnly)
            {
                // Readonly lists made by the constructor are refilled in place.
                if (value is IList from && f.GetValue(target) is IList into && !into.IsReadOnly && !into.IsFixedSize)
                {
                    into.Clear();
                    bool scene = IsSceneElement(f.FieldType.IsGenericType ? f.FieldType.GetGenericArguments()[0] : typeof(object));
                    foreach (var item in from) into.Add(scene ? Remap(item as EngineObject) : item);
                }
                continue;
            }
            f.SetValue(target, CopyValue(value, f.FieldType));
        }
    }

    private object? CopyValue(object? value, Type declared)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return Remap(eo);
            case Array array when IsSceneElement(array.GetType().GetElementType()!):
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i) as EngineObject), i);
                return copy;
            }
            case Array array: return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool scene = IsSceneElement(value.GetType().GetGenericArguments()[0]);
                foreach (var item in list) copy.Add(scene ? Remap(item as EngineObject) : item);
                return copy;
            }
            default: return value;
        }
    }

    private static bool IsSceneElement(Type t) => typeof(EngineObject).IsAssignableFrom(t);

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(EngineObject); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !typeof(IList).IsAssignableFrom(f.FieldType)) continue;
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
        return t == typeof(Routines.Coroutine);
    }
}
