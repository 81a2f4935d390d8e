/*
 * Feeds damaged bytes to Load and LoadSingle and checks the result, the log and the memory used.
 * The bytes come from a good file cut short, from seeded noise, or from records written by hand in
 * the layout of .NET's binary formatter. Payload writes the stream header and then runs a callback
 * that adds records through LibraryRecord and ArrayOfRecords; the ids written there must agree
 * with each other. Every case ends in AssertRejected, which puts the bytes where Load looks for
 * them.
 */
using System.Text;
using GameCore.CreativeTracker;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using static GameCore.Basic.FileSystemIO;

namespace Timberhold.Game.Tests.Core.Basic;

/// <summary>
/// A damaged or hostile save file loads as null with one log line, promptly, and costs no more
/// memory than its size warrants.
/// </summary>
public class FileSystemIOBadFileTests : SaveFileTest
{
    /// <summary>
    /// Both names are written into the hand-made streams, so that a case fails for its own damage
    /// and not for an unknown type.
    /// </summary>
    private const string RecordType = "GameCore.CreativeTracker.InputEventPoint";
    private const string Library = "Timberhold.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The noise uses fixed seeds, so a failing case gives the same bytes on the next run. The
    /// "header only" case is 17 bytes long: one byte and four ints.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "empty", [] },
        { "header only", Payload(_ => { }) },
        { "random bytes", RandomBytes(seed: 1, 700) },
        { "header and random bytes", [.. Payload(_ => { }), .. RandomBytes(seed: 2, 700)] },
        { "text", Encoding.UTF8.GetBytes("{\"frame\": 1}") },
        { "2147483647 elements claimed", ClaimedNulls(int.MaxValue) },
        { "more elements than bytes", ClaimedNulls(100_000) },
        { "elements of another record type", ForeignElement() },
        { "deep nesting", DeeplyNested(depth: 20_000) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileLoadsAsNullWithOneLogLine(string name, byte[] content)
    {
        AssertRejected(content, name);
    }

    [Fact]
    public void EveryTruncationOfAGoodFileLoadsAsNullWithOneLogLine()
    {
        // Holds key arrays as well as a point made from a vector, so the cuts fall inside
        // different kinds of record.
        InputEventPoint[] recording = [new(1, [KeyCode.A, KeyCode.Space]), new(2, new Vec2(1f, 0f)), new(3, [KeyCode.Escape])];
        Save(recording, SaveFolder.CreativeTracker, "good.iep");
        byte[] good = File.ReadAllBytes(FilePath("/Saves/CreativeTrackerFiles", "good.iep"));

        // Starts at the empty file and stops one byte short of the whole, which would load.
        for (int length = 0; length < good.Length; length++)
            AssertRejected(good[..length], $"first {length} of {good.Length} bytes");
    }

    private void AssertRejected(byte[] content, string name)
    {
        Directory.CreateDirectory(DataPath + "/Saves/CreativeTrackerFiles");
        File.WriteAllBytes(FilePath("/Saves/CreativeTrackerFiles", "bad.iep"), content);
        Load<InputEventPoint>(SaveFolder.CreativeTracker, "bad.iep"); // first-use costs are not the file's
        // Taken after the first load, so that the line logged by the warm-up is not counted.
        int linesBefore = Logged.Entries.Count;

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var loaded = Load<InputEventPoint>(SaveFolder.CreativeTracker, "bad.iep");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.Null(loaded);
        var line = Assert.Single(Logged.Entries.Skip(linesBefore));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("bad.iep", line.Message);
        // A fixed 64 KB plus 100 bytes for each byte of the file. The ClaimedNulls files are 159
        // bytes long, which allows 81,436 bytes, while an array for the 100,000 claimed references
        // would take 800,000 on a 64-bit runtime. A claimed length must therefore not be allocated
        // on trust.
        Assert.True(allocated < 64 * 1024 + 100L * content.Length, $"{name}: {allocated} bytes allocated");

        // A single record is read with the same care: the default and at most a log line, never an exception.
        Assert.Null(LoadSingle<InputEventPoint>(SaveFolder.CreativeTracker, "bad.iep"));
        // One line is from Load above, which leaves none or one for LoadSingle.
        Assert.InRange(Logged.Entries.Count - linesBefore, 1, 2);
    }

    private static byte[] RandomBytes(int seed, int length)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>An array of records claiming <paramref name="length"/> elements, all of them one run of nulls.</summary>
    private static byte[] ClaimedNulls(int length) => Payload(w =>
    {
        LibraryRecord(w, 2);
        ArrayOfRecords(w, 1, RecordType, 2, length);
        w.Write((byte)14); // ObjectNullMultiple
        w.Write(length);
        w.Write((byte)11); // MessageEnd
    });

    /// <summary>An array said to hold input events whose element is a record of another type.</summary>
    private static byte[] ForeignElement() => Payload(w =>
    {
        // The records are complete and consistent, down to values in member order, so the
        // element's type is what is wrong with this file.
        LibraryRecord(w, 2);
        ArrayOfRecords(w, 1, RecordType, 2, 1);
        w.Write((byte)5); // ClassWithMembersAndTypes
        w.Write(-3);
        w.Write("GameCore.Achievements.TreasureSaveData");
        w.Write(2);
        w.Write("id");
        w.Write("claimed");
        w.Write((byte)0); // primitive
        w.Write((byte)0);
        w.Write((byte)8); // Int32
        w.Write((byte)1); // Boolean
        w.Write(2);
        w.Write(5);
        w.Write(true);
        w.Write((byte)11);
    });

    /// <summary>One input event whose key-code member holds arrays nested <paramref name="depth"/> deep.</summary>
    private static byte[] DeeplyNested(int depth) => Payload(w =>
    {
        // Each level adds 9 bytes, so 20,000 levels make about 180 KB. A reader that called itself
        // for each level could overflow the stack, which .NET code cannot catch.
        LibraryRecord(w, 2);
        ArrayOfRecords(w, 1, RecordType, 2, 1);
        w.Write((byte)5); // ClassWithMembersAndTypes
        w.Write(3);
        w.Write(RecordType);
        w.Write(4);
        w.Write("frame");
        w.Write("keyCodes");
        w.Write("jx");
        w.Write("jy");
        w.Write((byte)0); // primitive
        w.Write((byte)2); // object
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((byte)8); // Int32
        w.Write((byte)11); // Single
        w.Write((byte)11);
        w.Write(2);
        w.Write(1); // frame
        for (int i = 0; i < depth; i++)
        {
            w.Write((byte)16); // ArraySingleObject
            // Ids 1 to 3 are taken by the outer array, the library and the record, so the nested
            // arrays count on from 4.
            w.Write(4 + i);
            w.Write(1);
        }
        // Fills the single slot of the innermost array and so closes all the levels; jx and jy
        // follow.
        w.Write((byte)10); // ObjectNull
        w.Write(0f);
        w.Write(0f);
        w.Write((byte)11);
    });

    /// <summary>
    /// The root id in the header is 1, so the callback has to give its outermost object id 1.
    /// Disposing the writer flushes it, and ToArray still works on the closed stream.
    /// </summary>
    private static byte[] Payload(Action<BinaryWriter> records)
    {
        var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes))
        {
            w.Write((byte)0); // SerializedStreamHeader
            w.Write(1);
            w.Write(-1);
            w.Write(1);
            w.Write(0);
            records(w);
        }
        return bytes.ToArray();
    }

    private static void LibraryRecord(BinaryWriter w, int id)
    {
        w.Write((byte)12); // BinaryLibrary
        w.Write(id);
        w.Write(Library);
    }

    /// <summary>
    /// Only declares the array. The caller must write the elements next, and libraryId must be that
    /// of a LibraryRecord already written.
    /// </summary>
    private static void ArrayOfRecords(BinaryWriter w, int id, string typeName, int libraryId, int length)
    {
        w.Write((byte)7); // BinaryArray
        w.Write(id);
        w.Write((byte)0); // single-dimensional
        w.Write(1);
        w.Write(length);
        w.Write((byte)4); // class
        w.Write(typeName);
        w.Write(libraryId);
    }
}
