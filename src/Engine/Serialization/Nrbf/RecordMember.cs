using System.Reflection;
using System.Reflection.Emit;

namespace Timberhold.Engine.Serialization.Nrbf;

/// <summary>One public field of a record type: how it is described, written and read back.</summary>
internal abstract class RecordMember<T>
{
    protected RecordMember(string name) => Name = name;

    public string Name { get; }

    public abstract NrbfPayload.BinaryType BinaryType { get; }

    /// <summary>The class the member's type info names, whose library must be written first; null for none.</summary>
    public virtual Type? ClassType => null;

    /// <summary>The additional type info that follows the binary types in the class record.</summary>
    public abstract void WriteTypeInfo(NrbfWriter writer);

    public abstract void WriteValue(NrbfWriter writer, T record);

    /// <summary>Sets the field from member <paramref name="member"/> of record <paramref name="objectId"/>.</summary>
    public abstract void ReadValue(ref T record, NrbfPayload payload, int objectId, int member);

    public static RecordMember<T> For(FieldInfo field)
    {
        Type type = field.FieldType;
        if (type == typeof(int)) return new Int32Member<T>(field);
        if (type == typeof(bool)) return new BooleanMember<T>(field);
        if (type == typeof(float)) return new SingleMember<T>(field);
        if (type == typeof(string)) return new StringMember<T>(field);
        if (type.IsSZArray && type.GetElementType()!.IsEnum)
        {
            var member = typeof(EnumArrayMember<,>).MakeGenericType(typeof(T), type.GetElementType()!);
            return (RecordMember<T>)Activator.CreateInstance(member, field)!;
        }
        throw new NotSupportedException(
            $"Field {field.DeclaringType!.FullName}.{field.Name} of type {type} cannot go into a save file.");
    }
}

internal delegate void FieldSetter<T, TValue>(ref T record, TValue value);

/// <summary>
/// A member backed by a field, with its getter and setter emitted once per type (plain IL: an
/// expression tree's compiler costs more at a cold start than the accessors it makes).
/// </summary>
internal abstract class FieldMember<T, TValue> : RecordMember<T>
{
    private readonly Func<T, TValue> _get;
    private readonly FieldSetter<T, TValue> _set;

    protected FieldMember(FieldInfo field) : base(field.Name)
    {
        var get = new DynamicMethod("Get" + field.Name, typeof(TValue), [typeof(T)], typeof(FieldMember<T, TValue>).Module, skipVisibility: true);
        var il = get.GetILGenerator();
        // A struct's field (an enumeration's value too) is read through the argument's address.
        if (typeof(T).IsValueType) il.Emit(OpCodes.Ldarga_S, (byte)0);
        else il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        _get = get.CreateDelegate<Func<T, TValue>>();

        var set = new DynamicMethod("Set" + field.Name, null, [typeof(T).MakeByRefType(), typeof(TValue)], typeof(FieldMember<T, TValue>).Module, skipVisibility: true);
        il = set.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        // A class record is reached through the reference the by-ref argument holds.
        if (!typeof(T).IsValueType) il.Emit(OpCodes.Ldind_Ref);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        _set = set.CreateDelegate<FieldSetter<T, TValue>>();
    }

    public sealed override void WriteValue(NrbfWriter writer, T record) => Write(writer, _get(record));

    public sealed override void ReadValue(ref T record, NrbfPayload payload, int objectId, int member) =>
        _set(ref record, Read(payload, objectId, member));

    protected abstract void Write(NrbfWriter writer, TValue value);

    protected abstract TValue Read(NrbfPayload payload, int objectId, int member);
}

internal abstract class PrimitiveMember<T, TValue>(FieldInfo field, NrbfPayload.PrimitiveType primitiveType)
    : FieldMember<T, TValue>(field)
{
    public override NrbfPayload.BinaryType BinaryType => NrbfPayload.BinaryType.Primitive;

    public override void WriteTypeInfo(NrbfWriter writer) => writer.Out.Write((byte)primitiveType);

    /// <summary>The member's bits, after checking it is stored as this primitive.</summary>
    protected long Bits(NrbfPayload payload, int objectId, int member)
    {
        var meta = payload.MetaOf(objectId);
        if (meta.Types[member] != NrbfPayload.BinaryType.Primitive || meta.Primitives[member] != primitiveType)
            throw new InvalidDataException($"Member {Name} of {meta.Name} is not stored as {primitiveType}.");
        return payload.MemberValue(objectId, member).Bits;
    }
}

internal sealed class Int32Member<T>(FieldInfo field) : PrimitiveMember<T, int>(field, NrbfPayload.PrimitiveType.Int32)
{
    protected override void Write(NrbfWriter writer, int value) => writer.Out.Write(value);
    protected override int Read(NrbfPayload payload, int objectId, int member) => (int)Bits(payload, objectId, member);
}

internal sealed class BooleanMember<T>(FieldInfo field) : PrimitiveMember<T, bool>(field, NrbfPayload.PrimitiveType.Boolean)
{
    protected override void Write(NrbfWriter writer, bool value) => writer.Out.Write(value);
    protected override bool Read(NrbfPayload payload, int objectId, int member) => Bits(payload, objectId, member) != 0;
}

internal sealed class SingleMember<T>(FieldInfo field) : PrimitiveMember<T, float>(field, NrbfPayload.PrimitiveType.Single)
{
    protected override void Write(NrbfWriter writer, float value) => writer.Out.Write(value);
    protected override float Read(NrbfPayload payload, int objectId, int member) =>
        BitConverter.Int32BitsToSingle((int)Bits(payload, objectId, member));
}

internal sealed class StringMember<T>(FieldInfo field) : FieldMember<T, string?>(field)
{
    public override NrbfPayload.BinaryType BinaryType => NrbfPayload.BinaryType.String;
    public override void WriteTypeInfo(NrbfWriter writer) { }
    protected override void Write(NrbfWriter writer, string? value) => writer.WriteString(value);
    protected override string? Read(NrbfPayload payload, int objectId, int member)
    {
        var value = payload.MemberValue(objectId, member);
        return value.IsNull ? null : payload.String(value.ObjectId);
    }
}

/// <summary>
/// An array of an enumeration, or null. As the reference writer does, the array is a record of its
/// own, referred to from the member, and each element is an inline record of the enumeration with
/// the single member "value__".
/// </summary>
internal sealed class EnumArrayMember<T, TEnum>(FieldInfo field) : FieldMember<T, TEnum[]?>(field), IReferencedRecord
    where TEnum : struct, Enum
{
    public override NrbfPayload.BinaryType BinaryType => NrbfPayload.BinaryType.Class;

    public override Type ClassType => typeof(TEnum[]);

    public override void WriteTypeInfo(NrbfWriter writer) => writer.WriteClassTypeInfo(typeof(TEnum[]));

    protected override void Write(NrbfWriter writer, TEnum[]? value)
    {
        if (value is null) writer.WriteNull();
        else writer.WriteReference(this, value);
    }

    void IReferencedRecord.WriteReferenced(NrbfWriter writer, int id, object value) =>
        RecordLayout<TEnum>.Instance.WriteArray(writer, id, (TEnum[])value);

    protected override TEnum[]? Read(NrbfPayload payload, int objectId, int member)
    {
        var value = payload.MemberValue(objectId, member);
        if (value.IsNull) return null;
        if (value.ObjectId == 0) throw new InvalidDataException($"Member {Name} holds a primitive, not {typeof(TEnum[]).FullName}.");
        int[] slots = payload.ArraySlots(value.ObjectId, out var elements);
        if (elements.Type != NrbfPayload.BinaryType.Class || elements.ClassName != typeof(TEnum).FullName)
            throw new InvalidDataException($"Member {Name} holds an array of {elements.ClassName ?? elements.Type.ToString()}, not {typeof(TEnum[]).FullName}.");
        return RecordLayout<TEnum>.Instance.ReadArray(payload, slots);
    }
}
