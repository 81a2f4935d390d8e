using System.Formats.Nrbf;
using System.Linq.Expressions;
using System.Reflection;

namespace Timberhold.Engine.Serialization.Nrbf;

/// <summary>
/// How instances of <typeparamref name="T"/> are written and read: its public instance fields,
/// base-class fields first, each in declaration order, named by their field names. An
/// enumeration is a record with its one field "value__". Built once per type.
/// </summary>
internal sealed class RecordLayout<T>
{
    private static RecordLayout<T>? s_instance;

    private readonly RecordMember<T>[] _members;
    private readonly Func<T>? _create;

    private RecordLayout()
    {
        Type type = typeof(T);
        if (type.IsPrimitive || type.IsArray || type == typeof(string) || type.IsPointer)
            throw new NotSupportedException($"{type} is not a record type.");

        var hierarchy = new Stack<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType) && t != typeof(Enum); t = t.BaseType)
            hierarchy.Push(t);
        var members = new List<RecordMember<T>>();
        foreach (Type t in hierarchy)
            foreach (FieldInfo field in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                members.Add(RecordMember<T>.For(field));
        _members = members.ToArray();

        if (!type.IsValueType && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
            _create = Expression.Lambda<Func<T>>(Expression.New(type)).Compile();
    }

    public static RecordLayout<T> Instance => s_instance ??= new RecordLayout<T>();

    public void WriteRecord(NrbfWriter writer, int id, T record)
    {
        if (!writer.TryBeginClassWithId(typeof(T), id))
        {
            int libraryId = writer.LibraryId(typeof(T));
            foreach (var member in _members)
                if (member.ClassType is { } classType) writer.LibraryId(classType);

            writer.BeginClassWithMembersAndTypes(typeof(T), id, _members.Length);
            foreach (var member in _members) writer.Out.Write(member.Name);
            foreach (var member in _members) writer.Out.Write((byte)member.BinaryType);
            foreach (var member in _members) member.WriteTypeInfo(writer);
            writer.Out.Write(libraryId);
        }
        foreach (var member in _members) member.WriteValue(writer, record);
    }

    /// <summary>
    /// Value-type elements are written inline, under negative ids as the reference writer does,
    /// since nothing can refer to them; class instances are referred to and written afterwards.
    /// </summary>
    public void WriteArray(NrbfWriter writer, int id, T[] records)
    {
        writer.WriteClassArrayHeader(id, typeof(T), records.Length);
        foreach (T record in records)
        {
            if (typeof(T).IsValueType) WriteRecord(writer, -writer.NextId(), record);
            else if (record is null) writer.WriteNull();
            else writer.WriteReference(referenceId => WriteRecord(writer, referenceId, record));
        }
    }

    public T ReadRecord(SerializationRecord? source, long maxLength)
    {
        if (source is not ClassRecord record || !record.TypeNameMatches(typeof(T)))
            throw new InvalidDataException(
                $"Expected a record of {typeof(T).FullName}, found {source?.TypeName.FullName ?? "null"}.");

        T value = Create();
        foreach (var member in _members) member.ReadValue(ref value, record, maxLength);
        return value;
    }

    public T[] ReadArray(SZArrayRecord<SerializationRecord> source, long maxLength)
    {
        // The length is checked before the array is allocated: every element of a payload takes at
        // least one byte, so a longer array is hostile, however cheaply its nulls are encoded.
        if (source.Length > maxLength)
            throw new InvalidDataException($"An array claims {source.Length} elements in {maxLength} bytes.");

        SerializationRecord?[] elements = source.GetArray(allowNulls: !typeof(T).IsValueType);
        var records = new T[elements.Length];
        for (int i = 0; i < elements.Length; i++)
            if (elements[i] is not null) records[i] = ReadRecord(elements[i], maxLength);
        return records;
    }

    private T Create()
    {
        if (typeof(T).IsValueType) return default!;
        if (_create is null)
            throw new NotSupportedException($"{typeof(T)} has no public parameterless constructor to read into.");
        return _create();
    }
}
