using System.Formats.Nrbf;
using System.Linq.Expressions;
using System.Reflection;

namespace Timberhold.Engine.Serialization.Nrbf;

/// <summary>One public field of a record type: how it is described, written and read back.</summary>
internal abstract class RecordMember<T>
{
    protected RecordMember(string name) => Name = name;

    public string Name { get; }

    public abstract BinaryTypeCode BinaryType { get; }

    /// <summary>The class the member's type info names, whose library must be written first; null for none.</summary>
    public virtual Type? ClassType => null;

    /// <summary>The additional type info that follows the binary types in the class record.</summary>
    public abstract void WriteTypeInfo(NrbfWriter writer);

    public abstract void WriteValue(NrbfWriter writer, T record);

    /// <param name="maxLength">Bound for any array length met: the payload's size in bytes.</param>
    public abstract void ReadValue(ref T record, ClassRecord source, long maxLength);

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

/// <summary>A member backed by a field, with its getter and setter compiled once per type.</summary>
internal abstract class FieldMember<T, TValue> : RecordMember<T>
{
    private readonly Func<T, TValue> _get;
    private readonly FieldSetter<T, TValue> _set;

    protected FieldMember(FieldInfo field) : base(field.Name)
    {
        var record = Expression.Parameter(typeof(T), "record");
        _get = Expression.Lambda<Func<T, TValue>>(Expression.Field(record, field), record).Compile();

        var target = Expression.Parameter(typeof(T).MakeByRefType(), "record");
        var value = Expression.Parameter(typeof(TValue), "value");
        _set = Expression.Lambda<FieldSetter<T, TValue>>(
            Expression.Assign(Expression.Field(target, field), value), target, value).Compile();
    }

    public sealed override void WriteValue(NrbfWriter writer, T record) => Write(writer, _get(record));

    public sealed override void ReadValue(ref T record, ClassRecord source, long maxLength) =>
        _set(ref record, Read(source, maxLength));

    protected abstract void Write(NrbfWriter writer, TValue value);

    protected abstract TValue Read(ClassRecord source, long maxLength);
}

internal abstract class PrimitiveMember<T, TValue>(FieldInfo field, PrimitiveTypeCode primitiveType)
    : FieldMember<T, TValue>(field)
{
    public override BinaryTypeCode BinaryType => BinaryTypeCode.Primitive;

    public override void WriteTypeInfo(NrbfWriter writer) => writer.Out.Write((byte)primitiveType);
}

internal sealed class Int32Member<T>(FieldInfo field) : PrimitiveMember<T, int>(field, PrimitiveTypeCode.Int32)
{
    protected override void Write(NrbfWriter writer, int value) => writer.Out.Write(value);
    protected override int Read(ClassRecord source, long maxLength) => source.GetInt32(Name);
}

internal sealed class BooleanMember<T>(FieldInfo field) : PrimitiveMember<T, bool>(field, PrimitiveTypeCode.Boolean)
{
    protected override void Write(NrbfWriter writer, bool value) => writer.Out.Write(value);
    protected override bool Read(ClassRecord source, long maxLength) => source.GetBoolean(Name);
}

internal sealed class SingleMember<T>(FieldInfo field) : PrimitiveMember<T, float>(field, PrimitiveTypeCode.Single)
{
    protected override void Write(NrbfWriter writer, float value) => writer.Out.Write(value);
    protected override float Read(ClassRecord source, long maxLength) => source.GetSingle(Name);
}

internal sealed class StringMember<T>(FieldInfo field) : FieldMember<T, string?>(field)
{
    public override BinaryTypeCode BinaryType => BinaryTypeCode.String;
    public override void WriteTypeInfo(NrbfWriter writer) { }
    protected override void Write(NrbfWriter writer, string? value) => writer.WriteString(value);
    protected override string? Read(ClassRecord source, long maxLength) => source.GetString(Name);
}

/// <summary>
/// An array of an enumeration, or null. As the reference writer does, the array is a record of its
/// own, referred to from the member, and each element is an inline record of the enumeration with
/// the single member "value__".
/// </summary>
internal sealed class EnumArrayMember<T, TEnum>(FieldInfo field) : FieldMember<T, TEnum[]?>(field)
    where TEnum : struct, Enum
{
    public override BinaryTypeCode BinaryType => BinaryTypeCode.Class;

    public override Type ClassType => typeof(TEnum[]);

    public override void WriteTypeInfo(NrbfWriter writer) => writer.WriteClassTypeInfo(typeof(TEnum[]));

    protected override void Write(NrbfWriter writer, TEnum[]? value)
    {
        if (value is null) writer.WriteNull();
        else writer.WriteReference(id => RecordLayout<TEnum>.Instance.WriteArray(writer, id, value));
    }

    protected override TEnum[]? Read(ClassRecord source, long maxLength)
    {
        ArrayRecord? array = source.GetArrayRecord(Name);
        if (array is null) return null;
        if (array is not SZArrayRecord<SerializationRecord> records || !array.TypeNameMatches(typeof(TEnum[])))
            throw new InvalidDataException($"Member {Name} holds {array.TypeName.FullName}, not {typeof(TEnum[]).FullName}.");
        return RecordLayout<TEnum>.Instance.ReadArray(records, maxLength);
    }
}
