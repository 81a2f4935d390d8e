using System.Reflection;
using System.Reflection.Emit;

namespace Timberhold.Engine.Core.Cloning;

/// <summary>
/// Puts a used copy of a template back into the state a fresh copy starts in, without
/// allocating: authored fields are copied again from the template (hierarchy references
/// remapped, lists and arrays refilled in place), every other field takes the value a fresh
/// instance's constructor gives it, except the copy's own collections, which are emptied and
/// kept. The restore code is compiled once per class.
/// </summary>
internal static class StateRestorer
{
    private static readonly Dictionary<Type, Action<object, object, object, CopyMap>> Restorers = new();
    private static readonly Dictionary<Type, Component> Pristine = new();
    private static readonly MethodInfo RestoreRefMethod = Method(nameof(RestoreRef));
    private static readonly MethodInfo RestoreListMethod = Method(nameof(RestoreList));
    private static readonly MethodInfo RestoreArrayMethod = Method(nameof(RestoreArray));

    /// <summary>Restores <paramref name="copy"/> from <paramref name="template"/>, the component it was copied from.</summary>
    public static void Restore(Component template, Component copy, CopyMap map)
    {
        var (restore, pristine) = For(copy.GetType());
        restore(copy, template, pristine, map);
    }

    /// <summary>Compiles the restore code of <paramref name="type"/> ahead, so the first reuse does not.</summary>
    public static void Prepare(Type type) => For(type);

    private static (Action<object, object, object, CopyMap>, Component) For(Type type)
    {
        lock (Restorers)
        {
            if (!Restorers.TryGetValue(type, out var restore))
            {
                var pristine = World.Construct(type);
                restore = Compile(type, pristine);
                Restorers[type] = restore;
                Pristine[type] = pristine;
            }
            return (restore, Pristine[type]);
        }
    }

    private static MethodInfo Method(string name) => typeof(StateRestorer).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    // Emitted as IL rather than built as an expression tree: the tree compiler's own first runs
    // cost more at a cold start than the restores they make.
    private static Action<object, object, object, CopyMap> Compile(Type type, Component pristine)
    {
        var method = new DynamicMethod("Restore" + type.Name, null, [typeof(object), typeof(object), typeof(object), typeof(CopyMap)], typeof(StateRestorer).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var authored = new HashSet<FieldInfo>(FieldCopier.AuthoredFields(type));
        foreach (var f in InstanceFields(type))
        {
            if (authored.Contains(f)) RestoreAuthored(il, type, f);
            else RestoreRuntime(il, type, f, f.GetValue(pristine));
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, object, CopyMap>>();
    }

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)) yield return f;
        }
    }

    // The arguments of the restore code: the copy, the template, the pristine instance, the map.
    private const short Copy = 0, Template = 1, Fresh = 2, Map = 3;

    /// <summary>copy.f = template.f, with references remapped and the copy's collections refilled.</summary>
    private static void RestoreAuthored(ILGenerator il, Type type, FieldInfo f)
    {
        var t = f.FieldType;
        EmitSteps.Instance(il, Copy, type);
        if (t.IsValueType)
        {
            Load(il, Template, type, f);
        }
        else
        {
            Load(il, Copy, type, f);
            Load(il, Template, type, f);
            il.Emit(OpCodes.Ldarg, Map);
            MethodInfo restore;
            if (t.IsArray && t.GetArrayRank() == 1) restore = RestoreArrayMethod.MakeGenericMethod(t.GetElementType()!);
            else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) restore = RestoreListMethod.MakeGenericMethod(t.GetGenericArguments()[0]);
            else restore = RestoreRefMethod.MakeGenericMethod(t);
            il.Emit(OpCodes.Call, restore);
        }
        il.Emit(OpCodes.Stfld, f);
    }

    /// <summary>
    /// Nothing when the field keeps what it holds: a read-only field that is no collection, or an
    /// object of its own the constructor made, which cannot be shared with the fresh instance.
    /// The copy's own collections are refilled with what a fresh one holds instead of replaced.
    /// </summary>
    private static void RestoreRuntime(ILGenerator il, Type type, FieldInfo f, object? freshValue)
    {
        var t = f.FieldType;
        if (t.IsValueType)
        {
            if (!f.IsInitOnly) Assign(il, type, f);
            return;
        }
        bool assign = !f.IsInitOnly;
        if (!HasRefill(t))
        {
            if (assign && (freshValue == null || IsShareable(freshValue))) Assign(il, type, f);
            return;
        }
        var done = il.DefineLabel();
        var refill = il.DefineLabel();
        if (!assign)
        {
            // if (copy.f != null && fresh.f != null) refill
            Load(il, Copy, type, f);
            il.Emit(OpCodes.Brfalse, done);
            Load(il, Fresh, type, f);
            il.Emit(OpCodes.Brfalse, done);
        }
        else
        {
            // if (fresh.f == null) copy.f = null; else if (copy.f == null) copy.f = FreshCopy(fresh.f); else refill
            var hasFresh = il.DefineLabel();
            Load(il, Fresh, type, f);
            il.Emit(OpCodes.Brtrue, hasFresh);
            Assign(il, type, f);
            il.Emit(OpCodes.Br, done);
            il.MarkLabel(hasFresh);
            Load(il, Copy, type, f);
            il.Emit(OpCodes.Brtrue, refill);
            EmitSteps.Instance(il, Copy, type);
            Load(il, Fresh, type, f);
            il.Emit(OpCodes.Call, Method(nameof(FreshCopy)).MakeGenericMethod(t));
            il.Emit(OpCodes.Stfld, f);
            il.Emit(OpCodes.Br, done);
        }
        il.MarkLabel(refill);
        Refill(il, type, f, assign);
        il.MarkLabel(done);
    }

    private static bool HasRefill(Type t) => IsOneDimensionalArray(t) || IsList(t) || ClearMethod(t) != null;

    /// <summary>The code that puts a fresh instance's contents into the copy's own collection.</summary>
    private static void Refill(ILGenerator il, Type type, FieldInfo f, bool assign)
    {
        var t = f.FieldType;
        if (IsOneDimensionalArray(t))
        {
            if (assign) EmitSteps.Instance(il, Copy, type);
            Load(il, Copy, type, f);
            Load(il, Fresh, type, f);
            il.Emit(OpCodes.Call, Method(nameof(RefillArray)).MakeGenericMethod(t.GetElementType()!));
            if (assign) il.Emit(OpCodes.Stfld, f);
            else il.Emit(OpCodes.Pop);
        }
        else if (IsList(t))
        {
            Load(il, Copy, type, f);
            Load(il, Fresh, type, f);
            il.Emit(OpCodes.Call, Method(nameof(RefillList)).MakeGenericMethod(t.GetGenericArguments()[0]));
        }
        else
        {
            // Other collections start empty in every constructor here: emptying them is enough.
            Load(il, Copy, type, f);
            il.Emit(OpCodes.Callvirt, ClearMethod(t)!);
        }
    }

    private static bool IsOneDimensionalArray(Type t) => t.IsArray && t.GetArrayRank() == 1;

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static MethodInfo? ClearMethod(Type t) =>
        IsCollection(t) && t.GetMethod("Clear", Type.EmptyTypes) is { ReturnType: var r } clear && r == typeof(void) ? clear : null;

    /// <summary>Pushes field <paramref name="f"/> of argument <paramref name="arg"/>.</summary>
    private static void Load(ILGenerator il, short arg, Type type, FieldInfo f)
    {
        EmitSteps.Instance(il, arg, type);
        il.Emit(OpCodes.Ldfld, f);
    }

    /// <summary>copy.f = fresh.f</summary>
    private static void Assign(ILGenerator il, Type type, FieldInfo f)
    {
        EmitSteps.Instance(il, Copy, type);
        Load(il, Fresh, type, f);
        il.Emit(OpCodes.Stfld, f);
    }

    private static T[] RefillArray<T>(T[] own, T[] fresh)
    {
        // An empty array holds nothing to change: the fresh one's is shared rather than copied.
        if (fresh.Length == 0) return fresh;
        if (own.Length != fresh.Length) return (T[])fresh.Clone();
        Array.Copy(fresh, own, fresh.Length);
        return own;
    }

    private static void RefillList<T>(List<T> own, List<T> fresh)
    {
        own.Clear();
        own.AddRange(fresh);
    }

    private static T FreshCopy<T>(T fresh) where T : class => fresh switch
    {
        Array array => (T)array.Clone(),
        _ => (T)Activator.CreateInstance(fresh.GetType(), nonPublic: true)!,
    };

    // Strings cannot change, and a delegate that is not bound to the fresh instance calls no one's state.
    private static bool IsShareable(object value) => value is string || (value is Delegate d && d.Target is not Component);

    private static bool IsCollection(Type t) => typeof(System.Collections.IEnumerable).IsAssignableFrom(t) && t != typeof(string);

    private static T? RestoreRef<T>(T? current, T? source, CopyMap map) where T : class
    {
        if (source == null) return null;
        if (source is SceneObject or Transform or Component) return (T)map.Remap<object>(source)!;
        // Records are copied afresh (this allocates); no pooled object has one so far.
        if (source.GetType().IsDefined(typeof(SerializableAttribute), inherit: false)) return FieldCopier.CopyValue(source, map);
        return source;
    }

    private static List<T>? RestoreList<T>(List<T>? current, List<T>? source, CopyMap map)
    {
        if (source == null) return null;
        if (current == null || ReferenceEquals(current, source)) return FieldCopier.CopyValue(source, map);
        current.Clear();
        for (int i = 0; i < source.Count; i++) current.Add(Element(source[i], map));
        return current;
    }

    private static T[]? RestoreArray<T>(T[]? current, T[]? source, CopyMap map)
    {
        if (source == null) return null;
        if (current == null || current.Length != source.Length || ReferenceEquals(current, source)) return FieldCopier.CopyValue(source, map);
        for (int i = 0; i < source.Length; i++) current[i] = Element(source[i], map);
        return current;
    }

    private static T Element<T>(T value, CopyMap map)
    {
        if (typeof(T).IsValueType || value == null) return value;
        object o = value;
        return o is SceneObject or Transform or Component ? (T)map.Remap(o)! : value;
    }
}
