using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Timberhold.Engine.Serialization.Nrbf;

/// <summary>
/// Writes and reads one object per stream in MS-NRBF, the format of the reference binary
/// formatter: a one-dimensional array of records, or a single record. A record type is described
/// by its public instance fields (base-class fields first, then in declaration order), which may
/// be <see cref="int"/>, <see cref="bool"/>, <see cref="float"/>, <see cref="string"/> or an
/// array of an enumeration. Types are named by full name and assembly; reading matches full
/// names only, so files survive version changes.
/// <para>Reading goes through <see cref="NrbfDecoder"/>, which is made for untrusted input; on
/// top of it every array length is bounded by the payload size before anything is allocated.
/// Malformed input throws; well-formed input holding something else answers null.</para>
/// </summary>
public static class NrbfSerializer
{
    private static readonly PayloadOptions DecoderOptions = new()
    {
        // Record type names here are plain or one-dimensional array names: a few nodes at most.
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
        UndoTruncatedTypeNames = false,
    };

    public static void WriteArray<T>(Stream destination, T[] records)
    {
        ArgumentNullException.ThrowIfNull(records);
        using var writer = new NrbfWriter(destination);
        writer.WriteHeader();
        RecordLayout<T>.Instance.WriteArray(writer, writer.NextId(), records);
        writer.Finish();
    }

    public static void WriteSingle<T>(Stream destination, T record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var writer = new NrbfWriter(destination);
        writer.WriteHeader();
        RecordLayout<T>.Instance.WriteRecord(writer, writer.NextId(), record);
        writer.Finish();
    }

    /// <summary>The array in <paramref name="source"/>, or null when the stream holds anything but an array of <typeparamref name="T"/>.</summary>
    /// <param name="source">A seekable stream: its remaining length bounds what is read.</param>
    public static T[]? ReadArray<T>(Stream source)
    {
        long maxLength = RemainingLength(source);
        SerializationRecord root = NrbfDecoder.Decode(source, DecoderOptions, leaveOpen: true);
        if (root is not SZArrayRecord<SerializationRecord> array || !array.TypeNameMatches(typeof(T[])))
            return null;
        return RecordLayout<T>.Instance.ReadArray(array, maxLength);
    }

    /// <summary>The record in <paramref name="source"/>, or the default when the stream holds anything but a <typeparamref name="T"/>.</summary>
    /// <param name="source">A seekable stream: its remaining length bounds what is read.</param>
    public static T? ReadSingle<T>(Stream source)
    {
        long maxLength = RemainingLength(source);
        SerializationRecord root = NrbfDecoder.Decode(source, DecoderOptions, leaveOpen: true);
        if (root is not ClassRecord record || !record.TypeNameMatches(typeof(T)))
            return default;
        return RecordLayout<T>.Instance.ReadRecord(record, maxLength);
    }

    private static long RemainingLength(Stream source)
    {
        if (!source.CanSeek) throw new ArgumentException("Save data is read from a seekable stream.", nameof(source));
        return source.Length - source.Position;
    }
}
