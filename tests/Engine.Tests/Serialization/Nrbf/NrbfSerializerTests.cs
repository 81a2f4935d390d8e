/*
 * Checks a serializer that stores arrays of records, or a single record, in .NET's binary NRBF
 * format. What it writes is examined in two ways: by the platform's own decoder, which shows that
 * the layout is standard, and by the serializer's reader, which shows that values return
 * unchanged. The small types at the end cover inheritance, structs and the field types that are
 * refused. Writing goes through two helpers that return the bytes, so a test can read them back as
 * any type it likes.
 */
using System.Formats.Nrbf;
using Timberhold.Engine.Input;
using Timberhold.Engine.Serialization.Nrbf;

namespace Timberhold.Engine.Tests.Serialization.Nrbf;

public class NrbfSerializerTests
{
    /// <summary>
    /// The base class's fields come first, then the derived ones. The first record carries the full
    /// class description and the second only refers to it by id, so names and types are stored once
    /// per array.
    /// </summary>
    [Fact]
    public void RecordsListBaseFieldsFirstAndRepeatTheirDescriptionByReference()
    {
        Derived[] records = [new() { baseNumber = 1, name = "a", own = true }, new() { baseNumber = 2, own = false }];

        var root = (SZArrayRecord<SerializationRecord>)NrbfDecoder.Decode(new MemoryStream(Write(records)));
        var elements = root.GetArray();

        Assert.True(root.TypeNameMatches(typeof(Derived[])));
        Assert.Equal(typeof(Derived).Assembly.FullName, root.TypeName.GetElementType().AssemblyName!.FullName);
        var first = (ClassRecord)elements[0]!;
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, first.RecordType);
        Assert.Equal(["baseNumber", "name", "own", "keys"], first.MemberNames);
        Assert.Equal(SerializationRecordType.ClassWithId, elements[1]!.RecordType);
    }

    /// <summary>
    /// Extremes and empties, where null and "" must stay distinct, as must a null and an empty key
    /// array. The long text takes two bytes per 'ü', 600 in all, so its length no longer fits a
    /// one-byte prefix.
    /// </summary>
    public static TheoryData<Derived?> Values() => new()
    {
        new Derived { baseNumber = int.MinValue, name = null, own = true, keys = null },
        new Derived { baseNumber = int.MaxValue, name = "", keys = [] },
        new Derived { baseNumber = -1, name = new string('ü', 300) + "\u2603", keys = [KeyCode.Mouse2, KeyCode.None, (KeyCode)12345] },
        null,
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void MemberValuesRoundTrip(Derived? record)
    {
        // The same instance fills both slots, and for the null case the array must still come back
        // with two elements.
        var loaded = NrbfSerializer.ReadArray<Derived>(new MemoryStream(Write(new[] { record, record })))!;

        Assert.Equal(2, loaded.Length);
        Assert.All(loaded, e =>
        {
            Assert.Equal((record?.baseNumber, record?.name, record?.own), (e?.baseNumber, e?.name, e?.own));
            Assert.Equal(record?.keys, e?.keys);
        });
    }

    /// <summary>
    /// Compared as bits because -0f equals 0f as a number, which would hide a lost sign.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    public void FloatsRoundTripBitForBit(float value)
    {
        var loaded = NrbfSerializer.ReadSingle<Point>(new MemoryStream(WriteSingle(new Point { y = value })));

        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded.y));
    }

    /// <summary>
    /// Asking for the wrong type, or for an array where a single record was stored, is an answer
    /// and not an error: null for arrays and classes, the default value for a struct.
    /// </summary>
    [Fact]
    public void WellFormedDataOfAnotherShapeReadsAsNothing()
    {
        byte[] points = Write(new[] { new Point() });
        byte[] single = WriteSingle(new Point());

        Assert.Null(NrbfSerializer.ReadArray<Derived>(new MemoryStream(points)));
        Assert.Null(NrbfSerializer.ReadArray<Point>(new MemoryStream(single)));
        Assert.Null(NrbfSerializer.ReadSingle<Derived>(new MemoryStream(single)));
        Assert.Equal(default, NrbfSerializer.ReadSingle<Point>(new MemoryStream(points)));
    }

    /// <summary>
    /// The refusal happens on writing and names type and field, so the offending declaration can be
    /// found from the message. An int array is refused although single ints and key arrays are
    /// supported.
    /// </summary>
    [Fact]
    public void UnsupportedFieldTypesAreRefusedByName()
    {
        var error = Assert.Throws<NotSupportedException>(() => Write(new[] { new WithDouble() }));
        Assert.Contains("WithDouble.ratio", error.Message);
        Assert.Throws<NotSupportedException>(() => Write(new[] { new WithIntArray() }));
    }

    private static byte[] Write<T>(T[] records)
    {
        var stream = new MemoryStream();
        NrbfSerializer.WriteArray(stream, records);
        return stream.ToArray();
    }

    private static byte[] WriteSingle<T>(T record)
    {
        var stream = new MemoryStream();
        NrbfSerializer.WriteSingle(stream, record);
        return stream.ToArray();
    }

    public class Base
    {
        public int baseNumber;
        public string? name;
    }

    public sealed class Derived : Base
    {
        public bool own;
        public KeyCode[]? keys;
    }

    public struct Point
    {
        public int x;
        public float y;
    }

    private sealed class WithDouble
    {
        public double ratio = 1;
    }

    private sealed class WithIntArray
    {
        public int[] values = [];
    }
}
