/*
 * Checks that the game's save files and those of .NET's BinaryFormatter can be exchanged. Each
 * test goes both ways: one side writes a file and the other reads it, then the roles change. The
 * directions are checked apart, because a mistake made alike in the game's writer and reader would
 * cancel out in a round trip through its own code. ReferenceRead and ReferenceWrite wrap the
 * formatter, and the AssertSame methods compare the class records by field.
 */
using System.Runtime.Serialization.Formatters.Binary;
using GameCore.Achievements;
using GameCore.CreativeTracker;
using GameCore.Entity;
using Timberhold.Engine.Input;
using static GameCore.Basic.FileSystemIO;

namespace Timberhold.Game.Tests.Core.Basic;

/// <summary>
/// Our save files and the reference binary formatter's read each other, for the three record
/// shapes: an array of structs, an array of class references with enum arrays and nulls, and a
/// class derived from <see cref="EntitySaveData"/>.
/// </summary>
public class FileSystemIOInteropTests : SaveFileTest
{
    /// <summary>
    /// Covers a negative id, the largest int and a claimed flag left at false.
    /// </summary>
    private static readonly TreasureSaveData[] Treasures =
        [new() { id = 1, claimed = true }, new() { id = -7 }, new() { id = int.MaxValue, claimed = true }];

    /// <summary>
    /// The two nulls side by side matter, as the format stores a run of nulls differently from a
    /// single one. Each call builds new objects, so the expected values are not the instances that
    /// were saved.
    /// </summary>
    private static InputEventPoint?[] Recording() =>
    [
        new(1, [KeyCode.W, KeyCode.LeftShift]),
        null,
        null,
        new(5, new Vec2(-0.5f, 1f)),
        new(6, [KeyCode.W]),
    ];

    /// <summary>
    /// A null uid and an empty label must stay distinct, and the last element is a null on its own.
    /// </summary>
    private static SampleEntity?[] Entities() =>
    [
        new() { definitionId = 2, uid = "tree-1", health = 40, label = "Oak", growing = true },
        new() { definitionId = 3, uid = null, health = -1, label = "" },
        null,
    ];

    [Fact]
    public void TreasuresRoundTripThroughTheReferenceFormatter()
    {
        Save(Treasures, SaveFolder.General, "achievements.bsf");
        // The cast is part of the check: the formatter finds the type by the names in the file, so
        // those must lead to the real record type.
        Assert.Equal(Treasures, (TreasureSaveData[])ReferenceRead("/Saves/General", "achievements.bsf"));

        ReferenceWrite("/Saves/General", "reference.bsf", Treasures);
        Assert.Equal(Treasures, Load<TreasureSaveData>(SaveFolder.General, "reference.bsf"));
    }

    [Fact]
    public void InputRecordingsRoundTripThroughTheReferenceFormatter()
    {
        Save(Recording(), SaveFolder.CreativeTracker, "run.iep");
        AssertSameRecording(Recording(), (InputEventPoint?[])ReferenceRead("/Saves/CreativeTrackerFiles", "run.iep"));

        ReferenceWrite("/Saves/CreativeTrackerFiles", "reference.iep", Recording());
        AssertSameRecording(Recording(), Load<InputEventPoint>(SaveFolder.CreativeTracker, "reference.iep")!);
    }

    [Fact]
    public void DerivedEntityRecordsRoundTripThroughTheReferenceFormatter()
    {
        Save(Entities(), SaveFolder.Player, "entities.bsf");
        AssertSameEntities(Entities(), (SampleEntity?[])ReferenceRead("/Saves/Player", "entities.bsf"));

        ReferenceWrite("/Saves/Player", "reference.bsf", Entities());
        AssertSameEntities(Entities(), Load<SampleEntity>(SaveFolder.Player, "reference.bsf")!);
    }

    [Fact]
    public void SingleRecordsRoundTripThroughTheReferenceFormatter()
    {
        // A class goes from the game to the formatter and a struct the other way. The entity is
        // wrapped in one-element arrays to reuse the comparison.
        var entity = Entities()[0]!;
        SaveSingle(entity, SaveFolder.Player, "entity.bsf");
        AssertSameEntities([entity], [(SampleEntity)ReferenceRead("/Saves/Player", "entity.bsf")]);

        ReferenceWrite("/Saves/Player", "reference.bsf", Treasures[0]);
        Assert.Equal(Treasures[0], LoadSingle<TreasureSaveData>(SaveFolder.Player, "reference.bsf"));
    }

    /// <summary>
    /// A null point gives a tuple of nulls, which differs from the zeros of a default point, so a
    /// lost null is noticed. The key arrays are compared by content.
    /// </summary>
    private static void AssertSameRecording(InputEventPoint?[] expected, InputEventPoint?[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(
                (expected[i]?.frame, expected[i]?.jx, expected[i]?.jy),
                (actual[i]?.frame, actual[i]?.jx, actual[i]?.jy));
            Assert.Equal(expected[i]?.keyCodes, actual[i]?.keyCodes);
        }
    }

    /// <summary>
    /// definitionId and uid are inherited and the other three are declared in SampleEntity, so
    /// fields from both levels are covered.
    /// </summary>
    private static void AssertSameEntities(SampleEntity?[] expected, SampleEntity?[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(
                (expected[i]?.definitionId, expected[i]?.uid, expected[i]?.health, expected[i]?.label, expected[i]?.growing),
                (actual[i]?.definitionId, actual[i]?.uid, actual[i]?.health, actual[i]?.label, actual[i]?.growing));
        }
    }

#pragma warning disable SYSLIB0011 // the reference formatter, used here only to check compatibility
    private object ReferenceRead(string subPath, string filename)
    {
        using var file = File.OpenRead(FilePath(subPath, filename));
        return new BinaryFormatter().Deserialize(file);
    }

    /// <summary>
    /// Creates the folder itself, since it does not go through Save. The file is closed on return,
    /// before the caller loads it.
    /// </summary>
    private void ReferenceWrite(string subPath, string filename, object graph)
    {
        Directory.CreateDirectory(DataPath + subPath);
        using var file = File.Create(FilePath(subPath, filename));
        new BinaryFormatter().Serialize(file, graph);
    }
#pragma warning restore SYSLIB0011

    /// <summary>
    /// BinaryFormatter refuses a type without the Serializable attribute.
    /// </summary>
    [Serializable]
    private sealed class SampleEntity : EntitySaveData
    {
        public int health;
        public string? label;
        public bool growing;
    }
}
