using System.Reflection;

namespace Gatecrash.Engine.Core;

/// <summary>
/// Finds the fields a template copy would share with its template without a word said about it: a
/// reference to an object that is neither remapped nor copied, whose type cannot be shown to be
/// immutable, and that is marked neither <see cref="RuntimeStateAttribute"/> (each copy starts
/// afresh) nor <see cref="SharedWithCopiesAttribute"/> (shared on purpose). Each such field is a
/// place where two copies could change each other's state.
/// </summary>
public static class CopyAudit
{
    /// <summary>"Type.field: FieldType" for each unmarked shared field of a component type, in declaration order.</summary>
    public static IReadOnlyList<string> UnmarkedSharedFields(Type componentType)
    {
        if (!typeof(Component).IsAssignableFrom(componentType))
            throw new ArgumentException($"'{componentType.Name}' is not a component.", nameof(componentType));
        var found = new List<string>();
        foreach (var field in ComponentCopyPlan.CopiedFields(componentType))
        {
            if (field.IsInitOnly || !ComponentCopyPlan.SharesReference(field.FieldType)) continue;
            if (field.IsDefined(typeof(SharedWithCopiesAttribute))) continue;
            if (IsImmutable(field.FieldType, new HashSet<Type>())) continue;
            found.Add($"{field.DeclaringType!.Name}.{field.Name}: {field.FieldType.Name}");
        }
        return found;
    }

    /// <summary>
    /// A type no one can change once made: marked as shared data, or a class whose every field is
    /// readonly, or a struct, whose fields all hold immutable types (strings, numbers, enums and such
    /// types again).
    /// </summary>
    private static bool IsImmutable(Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return true;
        if (type.IsDefined(typeof(SharedWithCopiesAttribute), inherit: false)) return true;
        if (type.IsInterface || type.IsArray || type.IsPointer) return false;
        if (!type.IsValueType && !type.IsSealed) return false;
        if (!seen.Add(type)) return true;
        for (var cur = type; cur is not null && cur != typeof(object) && cur != typeof(ValueType); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                // A struct held in a readonly place cannot change, so only what its fields point at matters.
                if ((!f.IsInitOnly && !type.IsValueType) || !IsImmutable(f.FieldType, seen)) return false;
        return true;
    }
}
