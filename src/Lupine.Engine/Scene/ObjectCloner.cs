/*
 * Copies a tree of game objects in two passes. CopyStructure first builds the new objects and bare
 * components and notes original-to-copy pairs in map; only then does CopyMembers fill the
 * components, so references between parts resolve whichever part was built first. Plain member
 * values are assigned directly, scene references are looked up in map, and the rest goes to
 * CloneValue, which picks a copier by run-time type and recurses into the contents. Compiled
 * copiers sit in static caches shared by all cloners, while map belongs to one instance and also
 * keeps shared or circular data shared in the copy.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Lupine.Engine.Scene;

/// <summary>Marks a shared asset: copies of an object refer to the same instance instead of a copy.</summary>
public interface IAsset
{
}

/// <summary>Leaves a public field or property out of copies (the copy keeps its class default).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotCopiedAttribute : Attribute
{
}

/// <summary>
/// Deep copy of an object tree. Public scene data takes its current values, private working state starts from the
/// class defaults, value-like data is copied, assets are shared, and references into the copied tree are remapped.
/// </summary>
internal sealed class ObjectCloner
{
    /// <summary>
    /// The weak keys mean an entry does not keep its type alive, even though the cached members
    /// refer back to it.
    /// </summary>
    private static readonly ConditionalWeakTable<Type, MemberInfo[]> MembersCache = new();
    private static readonly ConditionalWeakTable<Type, CompiledType> Compiled = new();

    /// <summary>A component type's constructor and member copy, compiled once so a spawn runs no reflection.</summary>
    private sealed class CompiledType
    {
        public required Func<Component> Create;
        /// <summary>
        /// Takes source, then target; the cloner is passed in because the compiled code is shared
        /// and must use the map of the copy in progress.
        /// </summary>
        public required Action<Component, Component, ObjectCloner> CopyMembers;
    }
    private readonly World world;
    /// <summary>
    /// Compares by identity: two separate records with equal contents must stay two separate
    /// copies, although their Equals says they match.
    /// </summary>
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    public ObjectCloner(World world) => this.world = world;

    public GameObject Clone(GameObject source)
    {
        var copy = CopyStructure(source, null);
        // A snapshot, because CopyMembers adds the lists and records it meets to map, and a
        // dictionary cannot be added to while it is enumerated. At this point map holds just the
        // objects, transforms and components of the tree.
        foreach (var (original, clone) in map.ToArray())
            if (original is Component oc) CopyMembers(oc, (Component)clone);
        return copy;
    }

    /// <summary>
    /// Recurses parent first, since a child is attached to its parent's copy. The root is passed a
    /// null parent and so stays unattached.
    /// </summary>
    private GameObject CopyStructure(GameObject source, GameObject? parent)
    {
        var copy = world.CreateRaw(source.Name, activeSelf: source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Tag = source.Tag;
        if (parent is not null) copy.Transform.AttachRaw(parent.Transform);
        // Local values are taken over as they are, so a source that sits under a parent yields a
        // root with the same local pose but without that parent's influence.
        copy.Transform.SetLocalPoseRaw(source.Transform.LocalPosition, source.Transform.LocalRotation, source.Transform.LocalScale);
        foreach (var c in source.Components)
        {
            // A skipped component gets no map entry, so a reference to it from elsewhere in the
            // tree keeps pointing at the original.
            if (c.IsDestroyed) continue;
            // Runs the constructor, which is what gives private state its class defaults; public
            // members are overwritten in the second pass.
            var clone = CompiledFor(c.GetType()).Create();
            clone.Attach(copy);
            copy.AddComponentRaw(clone);
            map[c] = clone;
        }
        foreach (var child in source.Transform.Children)
            CopyStructure(child.GameObject, copy);
        return copy;
    }

    private void CopyMembers(Component source, Component target)
    {
        // Set by hand because the enabled flag comes with Component, and MembersOf stops before
        // reaching that type.
        target.SetEnabledRaw(source.Enabled);
        CompiledFor(source.GetType()).CopyMembers(source, target, this);
    }

    private static CompiledType CompiledFor(Type type) => Compiled.GetValue(type, static t => Compile(t));

    private static CompiledType Compile(Type type)
    {
        // Non-public constructors count too, so a component may keep its parameterless constructor
        // private.
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // With no such constructor the delegate itself throws, so the error comes when a component
        // of this type is about to be created, not while its copier is compiled.
        Func<Component> create = ctor is null
            ? () => throw new InvalidOperationException($"{type} needs a parameterless constructor to be copied.")
            : Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();

        var source = Expression.Parameter(typeof(Component), "source");
        var target = Expression.Parameter(typeof(Component), "target");
        var cloner = Expression.Parameter(typeof(ObjectCloner), "cloner");
        // Typed locals, so the casts from Component happen once per copy instead of once per
        // member.
        var s = Expression.Variable(type, "s");
        var t = Expression.Variable(type, "t");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(source, type)),
            Expression.Assign(t, Expression.Convert(target, type)),
        };
        // Assignments run in the order MembersOf lists them: the most derived type first, and
        // within one type fields before properties. Property getters and setters really run here,
        // so a setter sees the members listed after it still at their defaults.
        foreach (var m in MembersOf(type))
        {
            var from = Expression.MakeMemberAccess(s, m);
            var to = Expression.MakeMemberAccess(t, m);
            // The route is chosen by the declared type. A float is assigned directly, a GameObject
            // goes through Remap, and a member declared as object or List goes through CloneValue,
            // which looks at the actual value.
            var memberType = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
            body.Add(Expression.Assign(to, CopyOf(from, memberType, cloner)));
        }
        var copy = Expression.Lambda<Action<Component, Component, ObjectCloner>>(Expression.Block(new[] { s, t }, body), source, target, cloner).Compile();
        return new CompiledType { Create = create, CopyMembers = copy };
    }

    /// <summary>The copy of one member's value: plain data directly, scene references remapped, the rest through <see cref="CloneValue"/>.</summary>
    private static Expression CopyOf(Expression value, Type type, ParameterExpression cloner)
    {
        // The same outcome CloneValue gives for these, without boxing.
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal) || type == typeof(string) || type == typeof(Type)
            || typeof(Delegate).IsAssignableFrom(type) || typeof(IAsset).IsAssignableFrom(type)
            || type.IsValueType && Nullable.GetUnderlyingType(type) is null && !HasReferenceFields(type))
            return value;
        if (typeof(GameObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            return Expression.Convert(Expression.Call(cloner, RemapMethod, Expression.Convert(value, typeof(object))), type);
        // A nullable member also takes this route: boxing turns an empty one into null and a
        // filled one into its inner value, and the outer Convert unboxes either back to the
        // nullable type.
        return Expression.Convert(Expression.Call(cloner, CloneValueMethod, Expression.Convert(value, typeof(object))), type);
    }

    /// <summary>
    /// Found by name and visibility: making Remap public or CloneValue private would turn the
    /// lookup into null, which shows up only when a copier that needs it is compiled.
    /// </summary>
    private static readonly MethodInfo RemapMethod = typeof(ObjectCloner).GetMethod(nameof(Remap), BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CloneValueMethod = typeof(ObjectCloner).GetMethod(nameof(CloneValue))!;

    /// <summary>
    /// An object outside the copied tree has no entry, so the copy refers to the same outside
    /// object as the source; null stays null.
    /// </summary>
    private object? Remap(object? value) => value is not null && map.TryGetValue(value, out var mapped) ? mapped : value;

    private static MemberInfo[] MembersOf(Type type) => MembersCache.GetValue(type, static t =>
    {
        var list = new List<MemberInfo>();
        // Climbs one type at a time and stops at Behaviour or Component, so the engine's own state
        // on those types is not copied as members.
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            // Read-only fields are left out because the compiled assignment could not write them;
            // they hold what the constructor gave them.
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && f.GetCustomAttribute<NotCopiedAttribute>() is null) list.Add(f);
            // The setter must be public: a property with a public getter and a private setter
            // counts as working state and keeps its class default. Indexers are skipped because
            // they need arguments.
            foreach (var p in cur.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && p.SetMethod!.IsPublic
                    && p.GetCustomAttribute<NotCopiedAttribute>() is null)
                    list.Add(p);
        }
        return list.ToArray();
    });

    /// <summary>Copies a value by the rules above; also used for the inside of records and lists.</summary>
    public object? CloneValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
            case Delegate:
            case Type:
            case IAsset:
                return value;
            // Same rule as Remap: the copy when the object is part of the tree, otherwise the
            // original reference.
            case GameObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal)) return value;
        // A list held by two components is copied at the first meeting and found here at the
        // second, so both copies share one new list. This also ends cycles.
        if (map.TryGetValue(value, out var done)) return done;
        // A copier for a type with identity must enter its result in map before it copies the
        // contents; otherwise data that refers back to itself would recurse without end.
        return CopierFor(type)(value, this);
    }

    // ---- value copies compiled once per run-time type ----

    private static readonly ConditionalWeakTable<Type, Func<object, ObjectCloner, object>> ValueCopiers = new();

    private static Func<object, ObjectCloner, object> CopierFor(Type type) => ValueCopiers.GetValue(type, static t => CompileCopier(t));

    /// <summary>
    /// The order of the tests matters: collections must be recognised before the last line, which
    /// treats whatever is left as a record and copies its fields.
    /// </summary>
    private static Func<object, ObjectCloner, object> CompileCopier(Type type)
    {
        // Ordinary one-dimensional, zero-based arrays get a typed copier; grids such as int[,]
        // take the general path on the next line.
        if (type.IsSZArray) return Generic(nameof(CopyArray), type.GetElementType()!);
        if (type.IsArray) return static (v, c) => c.CloneArray((Array)v);
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            // Compares the exact generic definition, so a class derived from List is not rebuilt
            // as a plain List and lose its own type.
            if (definition == typeof(List<>)) return Generic(nameof(CopyList), args);
            if (definition == typeof(Dictionary<,>)) return Generic(nameof(CopyDictionary), args);
            if (definition == typeof(HashSet<>)) return Generic(nameof(CopySet), args);
            // Catches other generic dictionaries, such as SortedDictionary, whose comparer and
            // constructor have to be found by reflection.
            if (typeof(IDictionary).IsAssignableFrom(type)) return static (v, c) => c.CloneSlow(v);
        }
        // There is nothing inside to remap, so handing back the same box is enough.
        if (type.IsValueType && !HasReferenceFields(type)) return static (v, _) => v;
        return CompileRecord(type);
    }

    /// <summary>
    /// The named method must stay private, static and of the shape (object, ObjectCloner) to
    /// object, or the lookup or the delegate creation fails. Closing it over the element types here
    /// spares reflection per item.
    /// </summary>
    private static Func<object, ObjectCloner, object> Generic(string method, params Type[] args) =>
        typeof(ObjectCloner).GetMethod(method, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(args)
            .CreateDelegate<Func<object, ObjectCloner, object>>();

    /// <summary>Whether values of the type are copied as they are (what <see cref="CloneValue"/> returns for them unchanged).</summary>
    private static bool IsPlain(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(decimal) || type == typeof(string) || type == typeof(Type)
        || typeof(Delegate).IsAssignableFrom(type) || typeof(IAsset).IsAssignableFrom(type)
        || type.IsValueType && !HasReferenceFields(type);

    private static class Element<T>
    {
        /// <summary>
        /// Worked out once per element type, so loops over large collections test a stored flag
        /// rather than inspect the type for each item.
        /// </summary>
        public static readonly bool Plain = IsPlain(typeof(T));
    }

    /// <summary>
    /// Only items that are not plain are boxed and sent through CloneValue.
    /// </summary>
    private T Copy<T>(T item) => Element<T>.Plain ? item : (T)CloneValue(item)!;

    private static object CopyArray<T>(object value, ObjectCloner cloner)
    {
        var source = (T[])value;
        // The shallow clone already finishes an array of plain elements: an int[] of 1, 2, 3 is
        // complete here, while a GameObject[] still has the original references replaced below.
        var copy = (T[])source.Clone();
        cloner.map[value] = copy;
        if (!Element<T>.Plain)
            for (int i = 0; i < source.Length; i++) copy[i] = cloner.Copy(source[i]);
        return copy;
    }

    private static object CopyList<T>(object value, ObjectCloner cloner)
    {
        var source = (List<T>)value;
        var copy = new List<T>();
        cloner.map[value] = copy;
        foreach (var item in source) copy.Add(cloner.Copy(item));
        return copy;
    }

    // Keys are remapped like values, and the copy keeps the comparer (a case-blind name table stays one).
    private static object CopyDictionary<TKey, TValue>(object value, ObjectCloner cloner) where TKey : notnull
    {
        var source = (Dictionary<TKey, TValue>)value;
        var copy = new Dictionary<TKey, TValue>(source.Comparer);
        cloner.map[value] = copy;
        // Uses the indexer rather than Add, so if two keys become equal once copied, the later
        // entry replaces the earlier one instead of throwing.
        foreach (var (k, v) in source) copy[cloner.Copy(k)] = cloner.Copy(v);
        return copy;
    }

    // Rebuilt, not copied field by field: remapped items hash differently.
    private static object CopySet<T>(object value, ObjectCloner cloner)
    {
        var source = (HashSet<T>)value;
        var copy = new HashSet<T>(source.Comparer);
        cloner.map[value] = copy;
        foreach (var item in source) copy.Add(cloner.Copy(item));
        return copy;
    }

    /// <summary>
    /// A field-by-field copy of a value-like record or style, read-only fields included, emitted once per type:
    /// plain fields copied as they are, scene references remapped, the rest through <see cref="CloneValue"/>.
    /// </summary>
    private static Func<object, ObjectCloner, object> CompileRecord(Type type)
    {
        // Skipping visibility checks lets the emitted code touch private fields and call the
        // private Remember. Argument 0 is the boxed original, argument 1 the cloner.
        var method = new DynamicMethod("Copy" + type.Name, typeof(object), new[] { typeof(object), typeof(ObjectCloner) },
            typeof(ObjectCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var fields = AllFieldsOf(type);
        if (type.IsValueType)
        {
            // Unboxing into a local already makes a copy, whose fields are then overwritten one by
            // one. Nothing is entered in map, since a struct has no identity that others could
            // share.
            var v = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Unbox_Any, type);
            il.Emit(OpCodes.Stloc, v);
            foreach (var f in fields)
            {
                // Stfld expects the target address below the value on the stack, so the address is
                // pushed before EmitCopy adds the value.
                il.Emit(OpCodes.Ldloca, v);
                EmitCopy(il, f.FieldType, () => { il.Emit(OpCodes.Ldloc, v); il.Emit(OpCodes.Ldfld, f); });
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ldloc, v);
            il.Emit(OpCodes.Box, type);
        }
        else
        {
            var source = il.DeclareLocal(type);
            var copy = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, source);
            il.Emit(OpCodes.Ldtoken, type);
            il.Emit(OpCodes.Call, typeof(Type).GetMethod(nameof(Type.GetTypeFromHandle))!);
            // Creates the object without running a constructor or field initialisers, so records
            // without a parameterless constructor work too. That is sound only because the loop
            // below then sets the fields of the type and its bases.
            il.Emit(OpCodes.Call, typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.GetUninitializedObject))!);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, copy);
            // Known before its fields are copied, so a record that refers back to itself gets its copy.
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldloc, copy);
            il.Emit(OpCodes.Call, typeof(ObjectCloner).GetMethod(nameof(Remember), BindingFlags.Instance | BindingFlags.NonPublic)!);
            // For a record with an int, a GameObject and a List<int>, this emits a direct load and
            // store for the first, a call to Remap for the second and a call to CloneValue for the
            // third.
            foreach (var f in fields)
            {
                il.Emit(OpCodes.Ldloc, copy);
                EmitCopy(il, f.FieldType, () => { il.Emit(OpCodes.Ldloc, source); il.Emit(OpCodes.Ldfld, f); });
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ldloc, copy);
        }
        // Both branches leave exactly one object reference on the stack, which becomes the result.
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, ObjectCloner, object>>();
    }

    /// <summary>
    /// Emits code that leaves the copied value on top of the stack, above the target the caller has
    /// already pushed. The load action must push the original field value and nothing else.
    /// </summary>
    private static void EmitCopy(ILGenerator il, Type type, Action load)
    {
        // Pointers and by-references cannot be boxed into an object, so they are copied as they
        // are.
        if (IsPlain(type) || type.IsPointer || type.IsByRef)
        {
            load();
            return;
        }
        bool sceneReference = typeof(GameObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type);
        // The cloner goes first because it is the instance the call below runs on; the value
        // follows as its argument.
        il.Emit(OpCodes.Ldarg_1);
        load();
        if (type.IsValueType) il.Emit(OpCodes.Box, type);
        il.Emit(OpCodes.Call, sceneReference ? RemapMethod : CloneValueMethod);
        // Both methods return object, so the result must be turned back into the field's type
        // before the caller stores it.
        il.Emit(type.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, type);
    }

    /// <summary>
    /// Called from the code CompileRecord emits, which finds it by name as a private instance
    /// method; its signature must match the arguments pushed there.
    /// </summary>
    private void Remember(object original, object copy) => map[original] = copy;

    /// <summary>The general copy by reflection, for the rare collections the compiled copies do not cover.</summary>
    private object CloneSlow(object value)
    {
        var type = value.GetType();
        if (value is Array array) return CloneArray(array);
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(CloneValue(item));
            return copy;
        }
        // When no empty table can be made, as with ReadOnlyDictionary, the pattern fails on null
        // and the value falls through to the field-by-field copy below, which clones the wrapped
        // dictionary as a field.
        if (value is IDictionary dict && type.IsGenericType && NewWithSameComparer(type, value) is IDictionary table)
        {
            // Keys are remapped like values, and the copy keeps the comparer (a case-blind name table stays one).
            map[value] = table;
            foreach (DictionaryEntry e in dict) table[CloneValue(e.Key)!] = CloneValue(e.Value);
            return table;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            // Rebuilt, not copied field by field: remapped items hash differently.
            var set = NewWithSameComparer(type, value)!;
            map[value] = set;
            var add = type.GetMethod(nameof(HashSet<object>.Add))!;
            foreach (var item in (IEnumerable)value) add.Invoke(set, new[] { CloneValue(item) });
            return set;
        }
        if (type.IsValueType && !HasReferenceFields(type)) return value;
        // Value-like record or style: a field-by-field copy of all its state.
        var clone = type.IsValueType ? value : RuntimeHelpers.GetUninitializedObject(type);
        // Entered before the fields are visited, so a cycle finds the clone.
        if (!type.IsValueType) map[value] = clone;
        // Reflection can also set read-only instance fields, so these are copied as well.
        foreach (var f in AllFieldsOf(type))
            f.SetValue(clone, CloneValue(f.GetValue(value)));
        return clone;
    }

    private Array CloneArray(Array array)
    {
        // Keeps the rank and the length of each dimension, so only elements that need their own
        // copy have to be replaced.
        var copy = (Array)array.Clone();
        map[array] = copy;
        var element = array.GetType().GetElementType()!;
        if (element.IsPrimitive || element.IsEnum || element == typeof(string)
            || element.IsValueType && !HasReferenceFields(element)) return copy;
        if (array.Rank == 1)
        {
            for (int i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i)), i);
            return copy;
        }
        // A grid: walk every index tuple, last dimension fastest.
        var index = new int[array.Rank];
        // Counts like an odometer. In a 2 by 3 grid, [0,2] steps to 3 in the last dimension, wraps
        // to 0 and carries into the first, giving [1,0]. An empty grid skips the loop.
        for (int n = 0; n < array.Length; n++)
        {
            copy.SetValue(CloneValue(array.GetValue(index)), index);
            for (int d = array.Rank - 1; d >= 0; d--)
            {
                if (++index[d] < array.GetLength(d)) break;
                index[d] = 0;
            }
        }
        return copy;
    }

    /// <summary>An empty collection of the same type and comparer, or null when it cannot be made empty (read-only wrappers).</summary>
    private static object? NewWithSameComparer(Type type, object original)
    {
        // SortedDictionary, for example, exposes its comparer and has a public constructor taking
        // one, so its copy keeps the same sort order.
        var comparer = type.GetProperty("Comparer", BindingFlags.Instance | BindingFlags.Public);
        if (comparer is not null && type.GetConstructor(new[] { comparer.PropertyType }) is not null)
            return Activator.CreateInstance(type, comparer.GetValue(original))!;
        // Null tells CloneSlow to copy the fields instead.
        return type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type) : null;
    }

    private static readonly ConditionalWeakTable<Type, FieldInfo[]> FieldsCache = new();
    /// <summary>
    /// The table accepts only reference types as values, hence the box around the bool.
    /// </summary>
    private static readonly ConditionalWeakTable<Type, StrongBox<bool>> ReferenceFieldsCache = new();

    private static FieldInfo[] AllFieldsOf(Type type) => FieldsCache.GetValue(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Private fields of a base class are not returned for the derived type, so each level is
        // asked in turn; DeclaredOnly keeps inherited fields from being listed twice.
        for (var cur = t; cur is not null && cur != typeof(object); cur = cur.BaseType)
            list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });

    /// <summary>
    /// Looks through nested structs: a Vector3 holds only floats and gives false, while a struct
    /// with a string at any depth gives true. Primitives must be ruled out before recursing,
    /// because int itself has an int field and would recurse for ever.
    /// </summary>
    private static bool HasReferenceFields(Type type) => ReferenceFieldsCache.GetValue(type, static t =>
        new StrongBox<bool>(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && (!f.FieldType.IsValueType || HasReferenceFields(f.FieldType))))).Value;
}
