using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Timberhold.Engine.Core.Cloning;

/// <summary>
/// Copies the authored state of one class: its public instance fields and the non-public ones
/// marked <see cref="AuthoredAttribute"/> (or a mark derived from it), up to the component base.
/// Read-only fields, delegates and fields marked <see cref="RuntimeOnlyAttribute"/> are left to
/// the fresh instance's constructor. The copy code is compiled once per class.
/// </summary>
internal static class FieldCopier
{
    private static readonly Dictionary<Type, Action<object, object, CopyMap>> Copiers = new();
    private static readonly MethodInfo CopyValueMethod = typeof(FieldCopier).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static void Copy(object source, object target, CopyMap map) => For(source.GetType())(source, target, map);

    public static IEnumerable<FieldInfo> AuthoredFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(RuntimeOnlyAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute), inherit: true)) yield return f;
            }
        }
    }

    private static Action<object, object, CopyMap> For(Type type)
    {
        lock (Copiers)
        {
            if (Copiers.TryGetValue(type, out var copier)) return copier;
            copier = Compile(type);
            Copiers[type] = copier;
            return copier;
        }
    }

    // The arguments of the copy code.
    private const short Source = 0, Target = 1, Map = 2;

    // The copy is emitted as IL rather than built as an expression tree: the tree compiler's own
    // first runs cost more at a cold start than the copies they make.
    private static Action<object, object, CopyMap> Compile(Type type)
    {
        var method = new DynamicMethod("Copy" + type.Name, null, [typeof(object), typeof(object), typeof(CopyMap)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in AuthoredFields(type))
        {
            EmitSteps.Instance(il, Target, type);
            EmitSteps.Instance(il, Source, type);
            il.Emit(OpCodes.Ldfld, f);
            if (!IsPlainValue(f.FieldType))
            {
                il.Emit(OpCodes.Ldarg, Map);
                il.Emit(OpCodes.Call, CopyValueMethod.MakeGenericMethod(f.FieldType));
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, CopyMap>>();
    }

    private static bool IsPlainValue(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || (t.IsValueType && !t.IsGenericType && IsPlainStruct(t));

    private static bool IsPlainStruct(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => f.FieldType.IsValueType && (f.FieldType == t || IsPlainValue(f.FieldType)));

    /// <summary>Copies one value: hierarchy references are remapped, lists, arrays and serializable records copied, the rest shared.</summary>
    internal static T CopyValue<T>(T value, CopyMap map)
    {
        if (value == null) return value;
        object boxed = value;
        switch (boxed)
        {
            case SceneObject or Transform or Component:
                return (T)map.Remap<object>(boxed)!;
            case Array array when array.Rank == 1:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyElement(array.GetValue(i), map), i);
                return (T)(object)copy;
            case System.Collections.IList list when boxed.GetType().IsGenericType && boxed.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (System.Collections.IList)Activator.CreateInstance(boxed.GetType(), list.Count)!;
                foreach (var item in list) listCopy.Add(CopyElement(item, map));
                return (T)listCopy;
        }
        var type = boxed.GetType();
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsPrimitive && !type.IsEnum && type != typeof(string))
        {
            var record = type.IsValueType ? Activator.CreateInstance(type)! : NewRecord(type);
            Copy(boxed, record, map);
            return (T)record;
        }
        return value;
    }

    private static object? CopyElement(object? element, CopyMap map) => element == null ? null : CopyValue(element, map);

    private static object NewRecord(Type type) =>
        type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(type)! : RuntimeHelpers.GetUninitializedObject(type);
}
