
namespace Timberhold.Engine.Serialization.Nrbf;

/// <summary>
/// Writes and reads one object per stream in MS-NRBF, the format of the reference binary
/// formatter: a one-dimensional array of records, or a single record. A record type is described
/// by its public instance fields (base-class fields first, then in declaration order), which may
/// be <see cref="int"/>, <see cref="bool"/>, <see cref="float"/>, <see cref="string"/> or an
/// array of an enumeration. Types are named by full name and assembly; reading matches full
/// names only, so files survive version changes.
/// <para>Reading goes through <see cref="NrbfPayload"/>, which checks every record and keeps only
/// an index of the bytes, so decoding costs a small multiple of the input's size; every array
/// length is bounded by the payload size before anything is allocated. Malformed input throws
/// <see cref="InvalidDataException"/>; well-formed input holding something else answers null.</para>
/// </summary>
public static class NrbfSerializer
{
    /// <summary>Builds how <typeparamref name="T"/> is written and read now, so its first write or read does not.</summary>
    public static void Prepare<T>() => _ = RecordLayout<T>.Instance;

    /// <summary>Room for a stream of <paramref name="bytes"/> in this thread's writer, so writing one later grows nothing.</summary>
    public static void Reserve(int bytes) => NrbfWriter.Reserve(bytes);

    public static void WriteArray<T>(Stream destination, T[] records)
    {
        ArgumentNullException.ThrowIfNull(records);
        WriteArray(destination, new ReadOnlySpan<T>(records));
    }

    public static void WriteArray<T>(Stream destination, ReadOnlySpan<T> records)
    {
        var writer = NrbfWriter.Begin();
        RecordLayout<T>.Instance.WriteArray(writer, writer.NextId(), records);
        writer.FinishInto(destination);
    }

    public static void WriteSingle<T>(Stream destination, T record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var writer = NrbfWriter.Begin();
        RecordLayout<T>.Instance.WriteRecord(writer, writer.NextId(), record);
        writer.FinishInto(destination);
    }

    /// <summary>The array in <paramref name="source"/>, or null when the stream holds anything but an array of <typeparamref name="T"/>.</summary>
    /// <param name="source">A seekable stream: its remaining length bounds what is read.</param>
    public static T[]? ReadArray<T>(Stream source)
    {
        var payload = NrbfPayload.Parse(ReadRemaining(source));
        if (!payload.TryGet(payload.RootId, out var kind) || kind != NrbfPayload.Kind.Array) return null;
        int[] slots = payload.ArraySlots(payload.RootId, out var elements);
        if (elements.Type != NrbfPayload.BinaryType.Class || elements.ClassName != typeof(T).FullName) return null;
        return RecordLayout<T>.Instance.ReadArray(payload, slots);
    }

    /// <summary>The record in <paramref name="source"/>, or the default when the stream holds anything but a <typeparamref name="T"/>.</summary>
    /// <param name="source">A seekable stream: its remaining length bounds what is read.</param>
    public static T? ReadSingle<T>(Stream source)
    {
        var payload = NrbfPayload.Parse(ReadRemaining(source));
        if (!payload.TryGet(payload.RootId, out var kind) || kind != NrbfPayload.Kind.Class
            || payload.ClassName(payload.RootId) != typeof(T).FullName)
            return default;
        return RecordLayout<T>.Instance.ReadRecord(payload, payload.RootId);
    }

    private static byte[] ReadRemaining(Stream source)
    {
        if (!source.CanSeek) throw new ArgumentException("Save data is read from a seekable stream.", nameof(source));
        long length = source.Length - source.Position;
        if (length > Array.MaxLength) throw new InvalidDataException($"{length} bytes are more than any save holds.");
        var bytes = new byte[length];
        source.ReadExactly(bytes);
        return bytes;
    }
}
