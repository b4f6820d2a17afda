using System.Collections.Concurrent;
using System.Reflection;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Scenes;

/// <summary>
/// Finds the scene references a builder forgot: fields of components that hold a scene object
/// (a component or an object), are declared not nullable, and are empty or point at a destroyed
/// object once the scene is built. A field that may be empty says so with <c>?</c>.
/// </summary>
public static class MissingReferences
{
    // Which fields of a component type to check; found once per type. Shared by every world: it
    // describes types, which do not change while the process runs.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>Adds "object path: Type._field" for each missing reference under <paramref name="root"/>.</summary>
    public static void Collect(GameObject root, List<string> into)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            foreach (var field in FieldsOf(component.GetType()))
            {
                if (field.GetValue(component) is EngineObject target && !target.IsDestroyed) continue;
                into.Add($"{PathOf(root)}: {component.GetType().Name}.{field.Name}");
            }
        }
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var context = new NullabilityInfoContext();
        var found = new List<FieldInfo>();
        for (var declaring = t; declaring is not null && declaring != typeof(Component); declaring = declaring.BaseType)
        {
            // The engine's own components keep optional links; what a scene must supply is declared above it.
            if (declaring.Assembly == typeof(Component).Assembly) break;
            foreach (var field in declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(EngineObject).IsAssignableFrom(field.FieldType)) continue;
                if (field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (context.Create(field).ReadState == NullabilityState.NotNull) found.Add(field);
            }
        }
        return found.ToArray();
    });

    private static string PathOf(GameObject go)
    {
        var path = go.Name;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }
}
