using System.Buffers.Binary;
using System.Text;

namespace Timberhold.Engine.Serialization.Nrbf;

/// <summary>
/// One MS-NRBF stream, checked record by record and indexed, without building an object per
/// record: each class, string and array record is remembered by its object id as a few numbers
/// pointing into the bytes, and values are read from the bytes when asked for. So decoding costs a
/// small multiple of the file's size, whatever the file claims.
/// </summary>
/// <remarks>
/// Reads what the record shapes of our save files use, as our writer and the reference binary
/// formatter emit them: the header, libraries, classes with member types (and their later
/// instances by id), strings, one-dimensional arrays of objects, references, nulls and runs of
/// nulls. Anything else, an inconsistency, or a stream that ends early throws
/// <see cref="InvalidDataException"/>.
/// </remarks>
internal sealed class NrbfPayload
{
    private const int MaxDepth = 32;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] _bytes;
    private readonly List<ClassMeta> _metas = new();
    private readonly Dictionary<int, int> _metaByObjectId = new();
    private readonly Dictionary<int, Entry> _objects;
    private readonly List<int[]> _arraySlots = new();
    private readonly List<ElementType> _arrayElements = new();
    private readonly HashSet<int> _libraries = new();
    private readonly Dictionary<(ClassMeta, string[]), int[]> _memberIndexes = new();
    private long _slotBudget;
    private int _position;

    private NrbfPayload(byte[] bytes)
    {
        _bytes = bytes;
        // Our writer spends at least one byte per array element; the reference writer's runs of
        // nulls are short. More elements than bytes is a file claiming what it does not hold.
        _slotBudget = bytes.Length;
        // The smallest records take about a dozen bytes: sized once, the index is not regrown.
        _objects = new Dictionary<int, Entry>(bytes.Length / 12);
    }

    public int RootId { get; private set; }

    public static NrbfPayload Parse(byte[] bytes)
    {
        var payload = new NrbfPayload(bytes);
        payload.ParseStream();
        return payload;
    }

    public enum Kind : byte { Class, String, Array }

    /// <summary>What a member value or array element is: a primitive, a null, or an object by id.</summary>
    public readonly record struct Value(bool IsNull, int ObjectId, long Bits);

    public bool TryGet(int objectId, out Kind kind)
    {
        bool found = _objects.TryGetValue(objectId, out var entry);
        kind = entry.Kind;
        return found;
    }

    /// <summary>The full type name of a class record.</summary>
    public string ClassName(int objectId) => _metas[ClassEntry(objectId).Meta].Name;

    public ClassMeta MetaOf(int objectId) => _metas[ClassEntry(objectId).Meta];

    /// <summary>The value of member <paramref name="member"/> (an index into the class's members) of a class record.</summary>
    public Value MemberValue(int objectId, int member)
    {
        var entry = ClassEntry(objectId);
        var meta = _metas[entry.Meta];
        int position = entry.Start;
        for (int i = 0; ; i++)
        {
            var value = ReadMemberValue(ref position, meta.Types[i], meta.Primitives[i], register: false, depth: 0);
            if (i == member) return value;
        }
    }

    /// <summary>Where each of <paramref name="names"/> sits among the class's members (−1 when absent); worked out once per class and list.</summary>
    public int[] MemberIndexes(ClassMeta meta, string[] names)
    {
        if (_memberIndexes.TryGetValue((meta, names), out var indexes)) return indexes;
        indexes = new int[names.Length];
        for (int i = 0; i < names.Length; i++) indexes[i] = meta.IndexOf(names[i]);
        _memberIndexes.Add((meta, names), indexes);
        return indexes;
    }

    public string String(int objectId)
    {
        if (!_objects.TryGetValue(objectId, out var entry) || entry.Kind != Kind.String)
            throw new InvalidDataException($"Object {objectId} is not a string.");
        int position = entry.Start;
        return ReadString(ref position);
    }

    /// <summary>The element slots of an array record: object ids, 0 for null.</summary>
    public int[] ArraySlots(int objectId, out ElementType elements)
    {
        if (!_objects.TryGetValue(objectId, out var entry) || entry.Kind != Kind.Array)
            throw new InvalidDataException($"Object {objectId} is not an array.");
        elements = _arrayElements[entry.Meta];
        return _arraySlots[entry.Meta];
    }

    /// <summary>The member names and types of a class, as its first record describes them.</summary>
    public sealed class ClassMeta(string name, string[] members, BinaryType[] types, PrimitiveType[] primitives)
    {
        public string Name { get; } = name;
        public string[] Members { get; } = members;
        public BinaryType[] Types { get; } = types;
        public PrimitiveType[] Primitives { get; } = primitives;

        public int IndexOf(string member) => Array.IndexOf(Members, member);
    }

    /// <summary>What an array's elements are declared as; <see cref="ClassName"/> for arrays of one class.</summary>
    public readonly record struct ElementType(BinaryType Type, string? ClassName);

    public enum BinaryType : byte
    {
        Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7,
    }

    public enum PrimitiveType : byte
    {
        None = 0, Boolean = 1, Byte = 2, Double = 6, Int16 = 7, Int32 = 8, Int64 = 9, SByte = 10, Single = 11,
        TimeSpan = 12, DateTime = 13, UInt16 = 14, UInt32 = 15, UInt64 = 16,
    }

    /// <summary>Where a record's content starts in the bytes and where the record ends.</summary>
    private readonly record struct Entry(Kind Kind, int Meta, int Start, int End);

    private Entry ClassEntry(int objectId)
    {
        if (!_objects.TryGetValue(objectId, out var entry) || entry.Kind != Kind.Class)
            throw new InvalidDataException($"Object {objectId} is not a class record.");
        return entry;
    }

    private void ParseStream()
    {
        if (ReadByte() != (byte)RecordType.SerializedStreamHeader) throw new InvalidDataException("The stream does not start with a header.");
        RootId = ReadInt32();
        ReadInt32(); // header id
        if (ReadInt32() != 1 || ReadInt32() != 0) throw new InvalidDataException("Unknown format version.");
        while (true)
        {
            byte type = ReadByte();
            if (type == (byte)RecordType.MessageEnd) break;
            if (type == (byte)RecordType.BinaryLibrary) ReadLibrary();
            else ReadObjectRecord(type, depth: 0);
        }
        if (!_objects.ContainsKey(RootId)) throw new InvalidDataException($"The root object {RootId} is missing.");
    }

    /// <summary>A class, string or array record, whose type byte was just read; answers its id.</summary>
    private int ReadObjectRecord(byte type, int depth)
    {
        if (depth > MaxDepth) throw new InvalidDataException("Records are nested too deeply.");
        int start = _position - 1;
        switch ((RecordType)type)
        {
            case RecordType.ClassWithMembersAndTypes:
            case RecordType.SystemClassWithMembersAndTypes:
            {
                int id = ReadInt32();
                var meta = ReadClassMeta(withLibrary: type == (byte)RecordType.ClassWithMembersAndTypes);
                _metas.Add(meta);
                if (!_metaByObjectId.TryAdd(id, _metas.Count - 1)) throw new InvalidDataException($"Object id {id} is used twice.");
                return ReadClassValues(id, _metas.Count - 1, depth);
            }
            case RecordType.ClassWithId:
            {
                int id = ReadInt32();
                if (!_metaByObjectId.TryGetValue(ReadInt32(), out int meta)) throw new InvalidDataException("A record refers to an unknown class.");
                return ReadClassValues(id, meta, depth);
            }
            case RecordType.BinaryObjectString:
            {
                int id = ReadInt32();
                int content = _position;
                SkipString();
                return Register(id, new Entry(Kind.String, 0, content, _position));
            }
            case RecordType.BinaryArray:
            {
                int id = ReadInt32();
                if (ReadByte() != 0 || ReadInt32() != 1) throw new InvalidDataException("Only one-dimensional arrays are read.");
                int length = ReadInt32();
                var elements = ReadElementType();
                return ReadArrayElements(id, length, elements, depth);
            }
            case RecordType.ArraySingleObject:
            {
                int id = ReadInt32();
                return ReadArrayElements(id, ReadInt32(), new ElementType(BinaryType.Object, null), depth);
            }
            case RecordType.ArraySingleString:
            {
                int id = ReadInt32();
                return ReadArrayElements(id, ReadInt32(), new ElementType(BinaryType.String, null), depth);
            }
            default:
                throw new InvalidDataException($"Record type {type} at byte {start} is not read here.");
        }
    }

    private ClassMeta ReadClassMeta(bool withLibrary)
    {
        string name = ReadString(ref _position);
        int count = ReadInt32();
        // Each member takes at least two bytes of description: a count beyond that is hostile.
        if (count < 0 || count > (_bytes.Length - _position) / 2) throw new InvalidDataException($"A class claims {count} members.");
        var members = new string[count];
        for (int i = 0; i < count; i++) members[i] = ReadString(ref _position);
        var types = new BinaryType[count];
        for (int i = 0; i < count; i++)
        {
            byte t = ReadByte();
            if (t > (byte)BinaryType.PrimitiveArray) throw new InvalidDataException($"Unknown member type {t}.");
            types[i] = (BinaryType)t;
        }
        var primitives = new PrimitiveType[count];
        for (int i = 0; i < count; i++)
        {
            switch (types[i])
            {
                case BinaryType.Primitive: primitives[i] = ReadPrimitiveType(); break;
                case BinaryType.PrimitiveArray: ReadPrimitiveType(); break;
                case BinaryType.SystemClass: SkipString(); break;
                case BinaryType.Class: SkipString(); ReadInt32(); break;
            }
        }
        if (withLibrary) RequireLibrary(ReadInt32());
        return new ClassMeta(name, members, types, primitives);
    }

    private ElementType ReadElementType()
    {
        byte t = ReadByte();
        switch ((BinaryType)t)
        {
            case BinaryType.Class:
            {
                string name = ReadString(ref _position);
                RequireLibrary(ReadInt32());
                return new ElementType(BinaryType.Class, name);
            }
            case BinaryType.SystemClass:
                return new ElementType(BinaryType.SystemClass, ReadString(ref _position));
            case BinaryType.String or BinaryType.Object or BinaryType.ObjectArray or BinaryType.StringArray:
                return new ElementType((BinaryType)t, null);
            default:
                throw new InvalidDataException($"Arrays of element type {t} are not read here.");
        }
    }

    private int ReadClassValues(int id, int meta, int depth)
    {
        int start = _position;
        var m = _metas[meta];
        for (int i = 0; i < m.Types.Length; i++) ReadMemberValue(ref _position, m.Types[i], m.Primitives[i], register: true, depth);
        return Register(id, new Entry(Kind.Class, meta, start, _position));
    }

    private int ReadArrayElements(int id, int length, ElementType elements, int depth)
    {
        if (length < 0 || length > _slotBudget) throw new InvalidDataException($"An array claims {length} elements in {_bytes.Length} bytes.");
        _slotBudget -= length;
        var slots = new int[length];
        for (int i = 0; i < length;)
        {
            byte type = ReadByte();
            switch ((RecordType)type)
            {
                case RecordType.ObjectNull: i++; break;
                case RecordType.ObjectNullMultiple256: i += NullRun(ReadByte(), length - i); break;
                case RecordType.ObjectNullMultiple: i += NullRun(ReadInt32(), length - i); break;
                case RecordType.MemberReference: slots[i++] = ReadReference(); break;
                case RecordType.BinaryLibrary: ReadLibrary(); break;
                default: slots[i++] = ReadObjectRecord(type, depth + 1); break;
            }
        }
        _arraySlots.Add(slots);
        _arrayElements.Add(elements);
        return Register(id, new Entry(Kind.Array, _arraySlots.Count - 1, 0, _position));
    }

    private static int NullRun(int count, int left)
    {
        if (count < 1 || count > left) throw new InvalidDataException($"A run of {count} nulls does not fit the array.");
        return count;
    }

    /// <summary>
    /// One member's value. The first pass (<paramref name="register"/>) indexes the records it meets
    /// inline; later reads skip them by their recorded end.
    /// </summary>
    private Value ReadMemberValue(ref int position, BinaryType type, PrimitiveType primitive, bool register, int depth)
    {
        if (type == BinaryType.Primitive) return new Value(false, 0, ReadPrimitive(ref position, primitive));
        while (true)
        {
            byte record = ByteAt(position++);
            switch ((RecordType)record)
            {
                case RecordType.ObjectNull:
                    return new Value(true, 0, 0);
                case RecordType.MemberReference:
                {
                    int id = Int32At(position);
                    position += 4;
                    if (id == 0) throw new InvalidDataException("A reference to object 0.");
                    return new Value(false, id, 0);
                }
                case RecordType.BinaryLibrary when register:
                    _position = position;
                    ReadLibrary();
                    position = _position;
                    continue;
                case RecordType.BinaryLibrary:
                    position += 4;
                    SkipString(ref position);
                    continue;
                default:
                {
                    if (register)
                    {
                        _position = position;
                        int id = ReadObjectRecord(record, depth + 1);
                        position = _position;
                        return new Value(false, id, 0);
                    }
                    int inline = Int32At(position);
                    if (!_objects.TryGetValue(inline, out var entry)) throw new InvalidDataException("An inline record was not indexed.");
                    position = entry.End;
                    return new Value(false, inline, 0);
                }
            }
        }
    }

    private int ReadReference()
    {
        int id = ReadInt32();
        if (id == 0) throw new InvalidDataException("A reference to object 0.");
        return id;
    }

    private int Register(int id, Entry entry)
    {
        if (id == 0 || !_objects.TryAdd(id, entry)) throw new InvalidDataException($"Object id {id} is used twice or is 0.");
        return id;
    }

    private void ReadLibrary()
    {
        int id = ReadInt32();
        SkipString();
        if (!_libraries.Add(id)) throw new InvalidDataException($"Library {id} is declared twice.");
    }

    private void RequireLibrary(int id)
    {
        if (!_libraries.Contains(id)) throw new InvalidDataException($"Library {id} is used before it is declared.");
    }

    private PrimitiveType ReadPrimitiveType()
    {
        byte p = ReadByte();
        if (PrimitiveSize((PrimitiveType)p) == 0) throw new InvalidDataException($"Primitive type {p} is not read here.");
        return (PrimitiveType)p;
    }

    private static int PrimitiveSize(PrimitiveType type) => type switch
    {
        PrimitiveType.Boolean or PrimitiveType.Byte or PrimitiveType.SByte => 1,
        PrimitiveType.Int16 or PrimitiveType.UInt16 => 2,
        PrimitiveType.Int32 or PrimitiveType.UInt32 or PrimitiveType.Single => 4,
        PrimitiveType.Int64 or PrimitiveType.UInt64 or PrimitiveType.Double or PrimitiveType.TimeSpan or PrimitiveType.DateTime => 8,
        _ => 0,
    };

    /// <summary>The primitive's bytes as a little-endian number (a float's bits for a float).</summary>
    private long ReadPrimitive(ref int position, PrimitiveType type)
    {
        int size = PrimitiveSize(type);
        Need(position, size);
        long bits = size switch
        {
            1 => _bytes[position],
            2 => BinaryPrimitives.ReadInt16LittleEndian(_bytes.AsSpan(position)),
            4 => BinaryPrimitives.ReadInt32LittleEndian(_bytes.AsSpan(position)),
            _ => BinaryPrimitives.ReadInt64LittleEndian(_bytes.AsSpan(position)),
        };
        position += size;
        return bits;
    }

    private string ReadString(ref int position)
    {
        int length = StringLength(ref position);
        try
        {
            string text = StrictUtf8.GetString(_bytes, position, length);
            position += length;
            return text;
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("A string is not valid UTF-8.");
        }
    }

    private void SkipString() => SkipString(ref _position);

    private void SkipString(ref int position)
    {
        int length = StringLength(ref position);
        position += length;
    }

    /// <summary>The 7-bit encoded length of a string, checked against what is left of the stream.</summary>
    private int StringLength(ref int position)
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) throw new InvalidDataException("A string length is malformed.");
            byte b = ByteAt(position++);
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length < 0) throw new InvalidDataException("A string length is malformed.");
        Need(position, length);
        return length;
    }

    private byte ReadByte() => ByteAt(_position++);

    private int ReadInt32()
    {
        int value = Int32At(_position);
        _position += 4;
        return value;
    }

    private byte ByteAt(int position)
    {
        Need(position, 1);
        return _bytes[position];
    }

    private int Int32At(int position)
    {
        Need(position, 4);
        return BinaryPrimitives.ReadInt32LittleEndian(_bytes.AsSpan(position));
    }

    private void Need(int position, int count)
    {
        if (position < 0 || count < 0 || position > _bytes.Length - count) throw new InvalidDataException("The stream ends in the middle of a record.");
    }
}

/// <summary>The MS-NRBF record types our writer and reader use.</summary>
internal enum RecordType : byte
{
    SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11,
    BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14, ArraySingleObject = 16, ArraySingleString = 17,
}
