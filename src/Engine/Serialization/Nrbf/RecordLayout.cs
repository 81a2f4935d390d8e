using System.Reflection;

namespace Timberhold.Engine.Serialization.Nrbf;

/// <summary>
/// How instances of <typeparamref name="T"/> are written and read: its public instance fields,
/// base-class fields first, each in declaration order, named by their field names. An
/// enumeration is a record with its one field "value__". Built once per type.
/// </summary>
internal sealed class RecordLayout<T> : IReferencedRecord
{
    private static RecordLayout<T>? s_instance;

    private readonly RecordMember<T>[] _members;
    private readonly string[] _names;
    private readonly bool _canCreate;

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
        _names = Array.ConvertAll(_members, m => m.Name);

        _canCreate = !type.IsValueType && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null;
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
    public void WriteArray(NrbfWriter writer, int id, ReadOnlySpan<T> records)
    {
        writer.WriteClassArrayHeader(id, typeof(T), records.Length);
        foreach (T record in records)
        {
            if (typeof(T).IsValueType) WriteRecord(writer, -writer.NextId(), record);
            else if (record is null) writer.WriteNull();
            else writer.WriteReference(this, record);
        }
    }

    void IReferencedRecord.WriteReferenced(NrbfWriter writer, int id, object value) => WriteRecord(writer, id, (T)value);

    /// <summary>The record with id <paramref name="objectId"/>, which must be an instance of <typeparamref name="T"/>.</summary>
    public T ReadRecord(NrbfPayload payload, int objectId)
    {
        if (!payload.TryGet(objectId, out var kind) || kind != NrbfPayload.Kind.Class || payload.ClassName(objectId) != typeof(T).FullName)
            throw new InvalidDataException($"Expected a record of {typeof(T).FullName}, found {(kind == NrbfPayload.Kind.Class ? payload.ClassName(objectId) : kind.ToString())}.");

        int[] indexes = payload.MemberIndexes(payload.MetaOf(objectId), _names);
        T value = Create();
        for (int i = 0; i < _members.Length; i++)
        {
            if (indexes[i] < 0) throw new InvalidDataException($"A record of {typeof(T).FullName} has no member {_members[i].Name}.");
            _members[i].ReadValue(ref value, payload, objectId, indexes[i]);
        }
        return value;
    }

    /// <summary>The records an array's slots refer to; a null slot stays null (and is refused for a struct).</summary>
    public T[] ReadArray(NrbfPayload payload, int[] slots)
    {
        var records = new T[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] != 0) records[i] = ReadRecord(payload, slots[i]);
            else if (typeof(T).IsValueType) throw new InvalidDataException($"An array of {typeof(T).FullName} holds a null.");
        }
        return records;
    }

    private T Create()
    {
        if (typeof(T).IsValueType) return default!;
        if (!_canCreate)
            throw new NotSupportedException($"{typeof(T)} has no public parameterless constructor to read into.");
        return Activator.CreateInstance<T>();
    }
}
