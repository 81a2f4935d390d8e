using System.Linq.Expressions;
using System.Reflection;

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

    private static Action<object, object, object, CopyMap> Compile(Type type, Component pristine)
    {
        var dst = Expression.Parameter(typeof(object), "dst");
        var src = Expression.Parameter(typeof(object), "src");
        var fresh = Expression.Parameter(typeof(object), "fresh");
        var map = Expression.Parameter(typeof(CopyMap), "map");
        var d = Expression.Variable(type, "d");
        var s = Expression.Variable(type, "s");
        var f0 = Expression.Variable(type, "f");
        var body = new List<Expression>
        {
            Expression.Assign(d, Expression.Convert(dst, type)),
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(f0, Expression.Convert(fresh, type)),
        };
        var authored = new HashSet<FieldInfo>(FieldCopier.AuthoredFields(type));
        foreach (var f in InstanceFields(type))
        {
            var target = Expression.Field(d, f);
            if (authored.Contains(f)) body.Add(RestoreAuthored(f, target, Expression.Field(s, f), map));
            else if (RestoreRuntime(f, target, Expression.Field(f0, f), f.GetValue(pristine)) is { } restore) body.Add(restore);
        }
        var block = Expression.Block([d, s, f0], body);
        return Expression.Lambda<Action<object, object, object, CopyMap>>(block, dst, src, fresh, map).Compile();
    }

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)) yield return f;
        }
    }

    private static Expression RestoreAuthored(FieldInfo f, MemberExpression target, MemberExpression source, ParameterExpression map)
    {
        var t = f.FieldType;
        if (t.IsValueType) return Expression.Assign(target, source);
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            return Expression.Assign(target, Expression.Call(RestoreArrayMethod.MakeGenericMethod(t.GetElementType()!), target, source, map));
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Expression.Assign(target, Expression.Call(RestoreListMethod.MakeGenericMethod(t.GetGenericArguments()[0]), target, source, map));
        }
        return Expression.Assign(target, Expression.Call(RestoreRefMethod.MakeGenericMethod(t), target, source, map));
    }

    /// <summary>
    /// Null when the field keeps what it holds: a read-only field that is no collection, or an
    /// object of its own the constructor made, which cannot be shared with the fresh instance.
    /// The copy's own collections are refilled with what a fresh one holds instead of replaced.
    /// </summary>
    private static Expression? RestoreRuntime(FieldInfo f, MemberExpression target, MemberExpression fresh, object? freshValue)
    {
        var t = f.FieldType;
        if (t.IsValueType) return f.IsInitOnly ? null : Expression.Assign(target, fresh);
        var refill = Refill(t, target, fresh, assign: !f.IsInitOnly);
        var isNull = Expression.Equal(target, Expression.Constant(null, t));
        var freshIsNull = Expression.Equal(fresh, Expression.Constant(null, t));
        if (f.IsInitOnly) return refill == null ? null : Expression.IfThen(Expression.Not(Expression.OrElse(isNull, freshIsNull)), refill);
        if (refill != null)
        {
            return Expression.IfThenElse(freshIsNull, Expression.Assign(target, fresh),
                Expression.IfThenElse(isNull, Expression.Assign(target, Expression.Call(Method(nameof(FreshCopy)).MakeGenericMethod(t), fresh)), refill));
        }
        if (freshValue != null && !IsShareable(freshValue)) return null;
        return Expression.Assign(target, fresh);
    }

    /// <summary>The code that puts a fresh instance's contents into the copy's own collection; null for what is no collection.</summary>
    private static Expression? Refill(Type t, MemberExpression target, MemberExpression fresh, bool assign)
    {
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var call = Expression.Call(Method(nameof(RefillArray)).MakeGenericMethod(t.GetElementType()!), target, fresh);
            return assign ? Expression.Assign(target, call) : call;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Expression.Call(Method(nameof(RefillList)).MakeGenericMethod(t.GetGenericArguments()[0]), target, fresh);
        }
        // Other collections start empty in every constructor here: emptying them is enough.
        if (IsCollection(t) && t.GetMethod("Clear", Type.EmptyTypes) is { ReturnType: var r } clear && r == typeof(void)) return Expression.Call(target, clear);
        return null;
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
