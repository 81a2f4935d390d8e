using System.Reflection;
using System.Text;

namespace Timberhold.Engine.Serialization.Nrbf;

/// <summary>
/// Emits MS-NRBF records. Object ids come from one counter, as the reference writer does; the
/// header names id 1 as the root, so the root takes the first id. A record that is pointed to by
/// reference (a class instance in an array, an array held by a member) is written after the
/// record that refers to it, in the order the references were made.
/// <para>One writer per thread is kept with its buffer and tables, so a save in play builds none.</para>
/// </summary>
internal sealed class NrbfWriter
{
    /// <summary>A rare big save (a long input recording) does not keep its megabytes for good.</summary>
    private const int KeptBufferBytes = 256 * 1024;

    [ThreadStatic] private static NrbfWriter? t_kept;

    private MemoryStream _buffer = new();
    private BinaryWriter _out;
    private readonly Dictionary<Assembly, int> _libraryIds = new();
    private readonly Dictionary<Type, int> _metadataIds = new();
    private readonly Queue<(IReferencedRecord Writer, object Value, int Id)> _referenced = new();
    private int _lastId;

    private NrbfWriter() => _out = new BinaryWriter(_buffer, Encoding.UTF8, leaveOpen: true);

    /// <summary>This thread's writer, emptied, with the stream header written.</summary>
    public static NrbfWriter Begin()
    {
        var writer = t_kept ??= new NrbfWriter();
        writer.Reset();
        writer.WriteHeader();
        return writer;
    }

    public static void Reserve(int bytes)
    {
        var writer = t_kept ??= new NrbfWriter();
        bytes = Math.Min(bytes, KeptBufferBytes);
        if (writer._buffer.Capacity < bytes) writer._buffer.Capacity = bytes;
    }

    /// <summary>Member values and member descriptions go straight to the stream.</summary>
    public BinaryWriter Out => _out;

    public int NextId() => ++_lastId;

    private void Reset()
    {
        if (_buffer.Capacity > KeptBufferBytes)
        {
            _buffer = new MemoryStream();
            _out = new BinaryWriter(_buffer, Encoding.UTF8, leaveOpen: true);
        }
        _buffer.SetLength(0);
        _libraryIds.Clear();
        _metadataIds.Clear();
        _referenced.Clear();
        _lastId = 0;
    }

    private void WriteHeader()
    {
        _out.Write((byte)RecordType.SerializedStreamHeader);
        _out.Write(1); // root id
        _out.Write(-1); // header id
        _out.Write(1); // major version
        _out.Write(0); // minor version
    }

    /// <summary>Writes every record referred to so far, then the end record, and copies the whole stream to <paramref name="destination"/>.</summary>
    public void FinishInto(Stream destination)
    {
        while (_referenced.TryDequeue(out var referenced)) referenced.Writer.WriteReferenced(this, referenced.Id, referenced.Value);
        _out.Write((byte)RecordType.MessageEnd);
        _out.Flush();
        _buffer.WriteTo(destination);
    }

    /// <summary>The id of the library record for <paramref name="type"/>'s assembly, written on first use.</summary>
    public int LibraryId(Type type)
    {
        if (_libraryIds.TryGetValue(type.Assembly, out int id)) return id;
        id = NextId();
        _libraryIds.Add(type.Assembly, id);
        _out.Write((byte)RecordType.BinaryLibrary);
        _out.Write(id);
        _out.Write(type.Assembly.FullName!);
        return id;
    }

    /// <summary>
    /// Starts an instance of a type met before: a record that borrows the member descriptions of
    /// the type's first instance. Answers false, writing nothing, for a type not met yet.
    /// </summary>
    public bool TryBeginClassWithId(Type type, int id)
    {
        if (!_metadataIds.TryGetValue(type, out int metadataId)) return false;
        _out.Write((byte)RecordType.ClassWithId);
        _out.Write(id);
        _out.Write(metadataId);
        return true;
    }

    /// <summary>
    /// Starts the first instance of a type. The caller follows with the member names, their
    /// binary types, their additional type infos and the library id, then the values.
    /// </summary>
    public void BeginClassWithMembersAndTypes(Type type, int id, int memberCount)
    {
        _metadataIds.Add(type, id);
        _out.Write((byte)RecordType.ClassWithMembersAndTypes);
        _out.Write(id);
        _out.Write(type.FullName!);
        _out.Write(memberCount);
    }

    /// <summary>Names a class by full name and library; its library record must already be written.</summary>
    public void WriteClassTypeInfo(Type type)
    {
        _out.Write(type.FullName!);
        _out.Write(_libraryIds[type.Assembly]);
    }

    /// <summary>A one-dimensional array whose elements are instances of one of our classes or structs.</summary>
    public void WriteClassArrayHeader(int id, Type elementType, int length)
    {
        LibraryId(elementType);
        _out.Write((byte)RecordType.BinaryArray);
        _out.Write(id);
        _out.Write((byte)0); // single-dimensional
        _out.Write(1); // rank
        _out.Write(length);
        _out.Write((byte)NrbfPayload.BinaryType.Class);
        WriteClassTypeInfo(elementType);
    }

    /// <summary>Writes a reference now and, once the current records are done, the record it points to.</summary>
    public void WriteReference(IReferencedRecord writer, object value)
    {
        int id = NextId();
        _out.Write((byte)RecordType.MemberReference);
        _out.Write(id);
        _referenced.Enqueue((writer, value, id));
    }

    /// <summary>
    /// One null record per null. The format also has records for runs of nulls; single ones keep
    /// every element at least one byte long, so a reader may bound array lengths by the payload size.
    /// </summary>
    public void WriteNull() => _out.Write((byte)RecordType.ObjectNull);

    public void WriteString(string? value)
    {
        if (value is null)
        {
            WriteNull();
            return;
        }
        _out.Write((byte)RecordType.BinaryObjectString);
        _out.Write(NextId());
        _out.Write(value);
    }

}

/// <summary>Writes a record that was referred to earlier, under the id the reference gave it.</summary>
internal interface IReferencedRecord
{
    void WriteReferenced(NrbfWriter writer, int id, object value);
}
