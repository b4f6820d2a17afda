using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using R3;

namespace Gatecrash.Engine.Core;

/// <summary>
/// How one component type is copied, compiled once per type: a constructor call, then one typed
/// statement per field (a plain assignment for values and shared data, a remap for scene
/// references, a fresh collection with remapped elements, a refill of readonly collections, the
/// current value of an observable value carried over). A copy pays no reflection and boxes nothing.
/// </summary>
internal sealed class ComponentCopyPlan
{
    // Plans depend on the type alone: shared by every world, safe across threads.
    private static readonly ConcurrentDictionary<Type, ComponentCopyPlan> Plans = new();

    private ComponentCopyPlan(Func<Component> create, Action<Component, Component, ICopyRemapper> copy)
    {
        Create = create;
        Copy = copy;
    }

    /// <summary>A new component of the type, made by its constructor.</summary>
    public Func<Component> Create { get; }

    /// <summary>Copies every copied field from the first component into the second.</summary>
    public Action<Component, Component, ICopyRemapper> Copy { get; }

    /// <summary>
    /// Threads that ask for a new type at once may each run Build, but the dictionary keeps one
    /// result and hands it to them all. When Build throws, nothing is cached, so the next request
    /// tries again.
    /// </summary>
    public static ComponentCopyPlan For(Type type) => Plans.GetOrAdd(type, static t => Build(t));

    private static ComponentCopyPlan Build(Type type)
    {
        // A non-public constructor is accepted too. It runs for each copy, so field initialisers
        // have already filled the readonly fields before Copy touches them.
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"'{type.Name}' has no constructor without parameters, so it cannot be copied.");
        var create = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();

        var sourceArg = Expression.Parameter(typeof(Component), "source");
        var targetArg = Expression.Parameter(typeof(Component), "target");
        var remapper = Expression.Parameter(typeof(ICopyRemapper), "remapper");
        // The delegates take plain Component arguments, so both are cast once into typed locals
        // that the field statements share. A component of an unrelated type fails at this cast,
        // before any field is written.
        var source = Expression.Variable(type, "from");
        var target = Expression.Variable(type, "into");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(sourceArg, type)),
            Expression.Assign(target, Expression.Convert(targetArg, type)),
        };
        foreach (var field in CopiedFields(type))
            body.Add(FieldStatement(field, source, target, remapper));
        // Observable values come after the plain fields because setting one notifies its
        // subscribers; anything the constructor subscribed then sees the plain fields already
        // copied.
        foreach (var field in ObservableFields(type))
            body.Add(ObservableStatement(field, source, target, remapper));
        body.Add(Expression.Empty());
        var copy = Expression.Lambda<Action<Component, Component, ICopyRemapper>>(
            Expression.Block([source, target], body), sourceArg, targetArg, remapper).Compile();
        return new ComponentCopyPlan(create, copy);
    }

    /// <summary>
    /// Builds the statement for one field that CopiedFields let through. The field's declared type
    /// selects the helper here, once, so a copy need not repeat the choice.
    /// </summary>
    private static Expression FieldStatement(FieldInfo field, Expression source, Expression target, ParameterExpression remapper)
    {
        var from = Expression.Field(source, field);
        var into = Expression.Field(target, field);
        var type = field.FieldType;
        // An expression tree cannot assign a readonly field, so the contents are replaced and the
        // copy keeps the collection instance its constructor made.
        if (field.IsInitOnly)
        {
            // Readonly collections made by the constructor are refilled in place.
            if (Generic(type, typeof(List<>)) is { } listItem)
                return Call(nameof(Helpers.RefillList), [listItem], from, into, remapper);
            if (type.IsArray && type.GetArrayRank() == 1)
                return Call(nameof(Helpers.RefillArray), [type.GetElementType()!], from, into, remapper);
            if (Generic(type, typeof(Dictionary<,>)) is not null)
                return Call(nameof(Helpers.RefillDictionary), type.GetGenericArguments(), from, into, remapper);
            // Reached by readonly fields declared as an interface such as IList, where the element
            // type is not known until the copy runs.
            return Call(nameof(Helpers.RefillAny), [], Expression.Convert(from, typeof(object)), Expression.Convert(into, typeof(object)), remapper);
        }
        return Expression.Assign(into, CopiedValue(from, type, remapper));
    }

    /// <summary>Whether a copy gets the very object the template's field holds (rather than a remap or a collection of its own).</summary>
    internal static bool SharesReference(Type type)
    {
        if (type.IsValueType || type == typeof(string) || typeof(EngineObject).IsAssignableFrom(type)) return false;
        if (type.IsArray && type.GetArrayRank() == 1) return false;
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>) || def == typeof(Dictionary<,>) || def == typeof(HashSet<>)) return false;
        }
        return true;
    }

    /// <summary>The value a copy gets for a field: shared as it is, remapped, or a collection of its own.</summary>
    private static Expression CopiedValue(Expression from, Type type, ParameterExpression remapper)
    {
        // A struct is assigned whole, so references held inside it are carried over without
        // passing through the remapper.
        if (type.IsValueType || type == typeof(string)) return from;
        if (typeof(EngineObject).IsAssignableFrom(type))
            return Expression.Convert(Expression.Call(remapper, nameof(ICopyRemapper.Remap), null, Expression.Convert(from, typeof(EngineObject))), type);
        if (type.IsArray && type.GetArrayRank() == 1)
            return Call(nameof(Helpers.CopyArray), [type.GetElementType()!], from, remapper);
        // The exact type is required: CopyList returns a plain List, which could not be stored in
        // a field declared as a class derived from it. Such a field falls through to the last
        // lines and ends up sharing the template's instance.
        if (Generic(type, typeof(List<>)) is { } listItem && type == typeof(List<>).MakeGenericType(listItem))
            return Call(nameof(Helpers.CopyList), [listItem], from, remapper);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return Call(nameof(Helpers.CopyDictionary), type.GetGenericArguments(), from, remapper);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
            return Call(nameof(Helpers.CopyHashSet), type.GetGenericArguments(), from, remapper);
        // A declared type that could hold any of the above decides at copy time; a sealed one is shared data.
        if (type.IsSealed) return from;
        return Expression.Convert(Call(nameof(Helpers.CopyAny), [], Expression.Convert(from, typeof(object)), remapper), type);
    }

    /// <summary>
    /// Moves the current value and not the observable itself, so the subscribers of template and
    /// copy stay apart. If the template's field is null, the carry does nothing and the copy keeps
    /// what its constructor made.
    /// </summary>
    private static Expression ObservableStatement(FieldInfo field, Expression source, Expression target, ParameterExpression remapper)
    {
        var valueType = ObservableValueType(field.FieldType)!;
        var from = Expression.Field(source, field);
        var into = Expression.Field(target, field);
        var carry = Call(nameof(Helpers.CarryValue), [valueType],
            Expression.Convert(from, typeof(ReactiveProperty<>).MakeGenericType(valueType)),
            Expression.Convert(into, typeof(ReactiveProperty<>).MakeGenericType(valueType)), remapper);
        if (field.IsInitOnly) return carry;
        // The constructor made none: the copy gets a fresh one holding the template's value.
        var fresh = Expression.Assign(into, Expression.Convert(
            Call(nameof(Helpers.FreshValue), [], Expression.Convert(from, typeof(object)), remapper), field.FieldType));
        // A fresh instance is made only when the template has one and the copy has none. In the
        // other cases CarryValue runs, and it ignores a null on either side.
        return Expression.IfThenElse(
            Expression.AndAlso(Expression.NotEqual(from, Expression.Constant(null, field.FieldType)), Expression.Equal(into, Expression.Constant(null, field.FieldType))),
            fresh, carry);
    }

    /// <summary>
    /// Finds a helper by name alone, so helper names must be public and have no overloads.
    /// Arguments that do not fit the helper's parameters throw while the plan is built, not during
    /// a copy.
    /// </summary>
    private static MethodCallExpression Call(string name, Type[] typeArguments, params Expression[] args)
    {
        var method = typeof(Helpers).GetMethod(name, BindingFlags.Static | BindingFlags.Public)!;
        if (typeArguments.Length > 0) method = method.MakeGenericMethod(typeArguments);
        return Expression.Call(method, args);
    }

    /// <summary>
    /// Walks up the base classes, so a class derived from List of int yields int. It returns the
    /// first type argument only; for dictionaries the callers use it as a yes-or-no test and read
    /// both arguments from the type itself.
    /// </summary>
    private static Type? Generic(Type type, Type definition)
    {
        for (var cur = type; cur is not null; cur = cur.BaseType)
            if (cur.IsGenericType && cur.GetGenericTypeDefinition() == definition) return cur.GetGenericArguments()[0];
        return null;
    }

    private static Type? ObservableValueType(Type type) => Generic(type, typeof(ReactiveProperty<>));

    internal static bool IsSceneElement(Type t) => typeof(EngineObject).IsAssignableFrom(t);

    /// <summary>Fields holding an observable value (readonly ones included), whose current value a copy carries.</summary>
    private static IEnumerable<FieldInfo> ObservableFields(Type type)
    {
        foreach (var f in DeclaredFields(type))
        {
            if (f.IsDefined(typeof(RuntimeStateAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
            if (ObservableValueType(f.FieldType) is not null) yield return f;
        }
    }

    internal static IEnumerable<FieldInfo> CopiedFields(Type type)
    {
        foreach (var f in DeclaredFields(type))
        {
            if (f.IsInitOnly && !typeof(IList).IsAssignableFrom(f.FieldType) && !typeof(IDictionary).IsAssignableFrom(f.FieldType)) continue;
            if (f.IsDefined(typeof(RuntimeStateAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
            if (IsRuntimeType(f.FieldType)) continue;
            yield return f;
        }
    }

    private static IEnumerable<FieldInfo> DeclaredFields(Type type)
    {
        // Reflection does not report a base class's private fields on a derived type, so each
        // level is read separately. Stopping at Component keeps the owner, enabled switch and
        // lifecycle flags of the template out of the copy.
        for (var cur = type; cur is not null && cur != typeof(Component) && cur != typeof(EngineObject); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    /// <summary>Streams, subscriptions, delegates and routines belong to one instance and are never copied.</summary>
    private static bool IsRuntimeType(Type t)
    {
        // Only the declared type of the field is judged. A list of delegates is still copied, as a
        // new list holding the same delegates.
        if (typeof(Delegate).IsAssignableFrom(t)) return true;
        // Engine objects are exempt from the disposable rule, since references to them must reach
        // the remapper.
        if (typeof(IDisposable).IsAssignableFrom(t) && !typeof(EngineObject).IsAssignableFrom(t)) return true;
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(Observable<>) || def == typeof(Reactive.EventStream<>) || def == typeof(Reactive.ObservableValue<>)) return true;
        }
        if (typeof(IEnumerator).IsAssignableFrom(t)) return true;
        return t == typeof(Routines.RoutineHandle);
    }

    /// <summary>What the compiled statements call: typed, so nothing is boxed.</summary>
    public static class Helpers
    {
        /// <summary>
        /// Works one level deep: an element that is itself a list is passed on as the same
        /// instance. Null is not an EngineObject, so it stays null without a call to the remapper.
        /// </summary>
        private static T RemapItem<T>(T item, ICopyRemapper remapper) =>
            item is EngineObject eo ? (T)(object)remapper.Remap(eo)! : item;

        public static T[]? CopyArray<T>(T[]? array, ICopyRemapper remapper)
        {
            if (array is null) return null;
            var copy = (T[])array.Clone();
            if (!typeof(T).IsValueType)
                for (int i = 0; i < copy.Length; i++) copy[i] = RemapItem(copy[i], remapper);
            return copy;
        }

        public static List<T>? CopyList<T>(List<T>? list, ICopyRemapper remapper)
        {
            if (list is null) return null;
            var copy = new List<T>(list.Count);
            RefillList(list, copy, remapper);
            return copy;
        }

        // Shared mutable collections would tie every copy to the template's contents.
        public static Dictionary<TKey, TValue>? CopyDictionary<TKey, TValue>(Dictionary<TKey, TValue>? dict, ICopyRemapper remapper) where TKey : notnull
        {
            if (dict is null) return null;
            // The comparer is carried over so that lookups match keys the same way; a dictionary
            // that ignores case still does in the copy.
            var copy = new Dictionary<TKey, TValue>(dict.Count, dict.Comparer);
            RefillDictionary(dict, copy, remapper);
            return copy;
        }

        public static HashSet<T>? CopyHashSet<T>(HashSet<T>? set, ICopyRemapper remapper)
        {
            if (set is null) return null;
            var copy = new HashSet<T>(set.Count, set.Comparer);
            foreach (var item in set) copy.Add(RemapItem(item, remapper));
            return copy;
        }

        public static void RefillList<T>(List<T>? from, List<T>? into, ICopyRemapper remapper)
        {
            if (from is null || into is null) return;
            into.Clear();
            if (typeof(T).IsValueType) into.AddRange(from);
            else
                for (int i = 0; i < from.Count; i++) into.Add(RemapItem(from[i], remapper));
        }

        public static void RefillArray<T>(T[]? from, T[]? into, ICopyRemapper remapper)
        {
            // An array cannot be resized and its readonly field cannot be replaced, so on
            // differing lengths the copy keeps its constructor's contents: 4 elements refill 4,
            // but 3 leave them untouched.
            if (from is null || into is null || into.Length != from.Length) return;
            for (int i = 0; i < from.Length; i++) into[i] = RemapItem(from[i], remapper);
        }

        public static void RefillDictionary<TKey, TValue>(Dictionary<TKey, TValue>? from, Dictionary<TKey, TValue>? into, ICopyRemapper remapper) where TKey : notnull
        {
            if (from is null || into is null) return;
            into.Clear();
            // The target keeps its own comparer. Add throws if two keys become equal, for instance
            // "A" and "a" under a comparer that ignores case.
            foreach (var (key, value) in from) into.Add(RemapItem(key, remapper), RemapItem(value, remapper));
        }

        /// <summary>A readonly collection of another kind, refilled through its interface.</summary>
        public static void RefillAny(object? value, object? into, ICopyRemapper remapper)
        {
            switch (value)
            {
                // Fixed-size lists, arrays among them, are left out because Clear and Add would
                // throw on them.
                case IList from when into is IList to && !to.IsReadOnly && !to.IsFixedSize:
                    to.Clear();
                    foreach (var item in from) to.Add(RemapItem(item, remapper));
                    break;
                case IDictionary from when into is IDictionary to && !to.IsReadOnly:
                    to.Clear();
                    foreach (DictionaryEntry e in from) to.Add(RemapItem(e.Key, remapper)!, RemapItem(e.Value, remapper));
                    break;
            }
        }

        /// <summary>A field declared as a base type or interface: what it holds decides.</summary>
        public static object? CopyAny(object? value, ICopyRemapper remapper)
        {
            switch (value)
            {
                case null: return null;
                case EngineObject eo: return remapper.Remap(eo);
                case Array array:
                {
                    var copy = (Array)array.Clone();
                    // The array's element type decides here, while CopyArray tests each element.
                    if (IsSceneElement(array.GetType().GetElementType()!))
                        for (int i = 0; i < copy.Length; i++) copy.SetValue(RemapItem(copy.GetValue(i), remapper), i);
                    return copy;
                }
            }
            var type = value.GetType();
            if (!type.IsGenericType) return value;
            var def = type.GetGenericTypeDefinition();
            // Exactly these three collection types get a new instance. Any other object is
            // returned as it is and shared with the template.
            if (def != typeof(List<>) && def != typeof(Dictionary<,>) && def != typeof(HashSet<>)) return value;
            // Unlike the typed statements, this path looks up and invokes the helper by reflection
            // on each copy, and an exception inside the helper arrives wrapped in a
            // TargetInvocationException.
            var helper = typeof(Helpers).GetMethod(def == typeof(List<>) ? nameof(CopyList) : def == typeof(HashSet<>) ? nameof(CopyHashSet) : nameof(CopyDictionary))!
                .MakeGenericMethod(type.GetGenericArguments());
            return helper.Invoke(null, [value, remapper]);
        }

        public static void CarryValue<T>(ReactiveProperty<T>? from, ReactiveProperty<T>? into, ICopyRemapper remapper)
        {
            if (from is null || into is null) return;
            into.Value = RemapItem(from.Value, remapper);
        }

        /// <summary>A fresh observable value of the template's own type holding its current value; null when the type cannot be made so.</summary>
        public static object? FreshValue(object from, ICopyRemapper remapper)
        {
            var property = from.GetType().GetProperty("Value")!;
            var current = property.GetValue(from) is EngineObject eo ? remapper.Remap(eo) : property.GetValue(from);
            // Needs a public constructor that accepts the value alone. Without one the field stays
            // null in the copy and the rest of the copy goes on.
            try { return Activator.CreateInstance(from.GetType(), current); }
            catch (MissingMethodException) { return null; }
        }
    }
}

/// <summary>Maps a template part to its copy; anything outside the copied hierarchy maps to itself.</summary>
internal interface ICopyRemapper
{
    /// <summary>
    /// Compiled field statements pass null fields straight in, so an implementation must accept
    /// null. The result is cast back to the field's type, so it has to be of a type that fits
    /// there.
    /// </summary>
    EngineObject? Remap(EngineObject? obj);
}
