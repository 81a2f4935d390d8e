using GameCore.Achievements;
using GameCore.Basic;
using GameCore.CreativeTracker;
using Timberhold.Engine.Input;
using static GameCore.Basic.FileSystemIO;

namespace Timberhold.Game.Tests.Core.Basic;

public class FileSystemIOTests : SaveFileTest
{
    private static readonly TreasureSaveData[] Treasures = [new() { id = 3, claimed = true }, new() { id = 9 }];

    [Theory]
    [InlineData(SaveFolder.CreativeTracker, "/Saves/CreativeTrackerFiles")]
    [InlineData(SaveFolder.Player, "/Saves/Player")]
    [InlineData(SaveFolder.General, "/Saves/General")]
    [InlineData((SaveFolder)7, "")]
    public void SaveCreatesTheMissingFoldersAndLoadReadsTheFileBack(SaveFolder folder, string subPath)
    {
        Assert.True(Save(Treasures, folder, "achievements.bsf"));

        Assert.True(File.Exists(FilePath(subPath, "achievements.bsf")));
        Assert.Equal(Treasures, Load<TreasureSaveData>(folder, "achievements.bsf"));
        Assert.Empty(Directory.GetFiles(DataPath + subPath, "*.tmp"));
    }

    [Fact]
    public void SaveReplacesTheWholeFile()
    {
        Save(new TreasureSaveData[50], SaveFolder.General, "achievements.bsf");
        Save(Treasures, SaveFolder.General, "achievements.bsf");

        Assert.Equal(Treasures, Load<TreasureSaveData>(SaveFolder.General, "achievements.bsf"));
    }

    [Fact]
    public void AFailedSaveKeepsTheOldFileAndReachesTheCaller()
    {
        Save(Treasures, SaveFolder.General, "achievements.bsf");

        Assert.Throws<NotSupportedException>(() =>
            Save([new Unsupported()], SaveFolder.General, "achievements.bsf"));

        Assert.Equal(Treasures, Load<TreasureSaveData>(SaveFolder.General, "achievements.bsf"));
        Assert.Empty(Directory.GetFiles(DataPath + "/Saves/General", "*.tmp"));
    }

    [Fact]
    public void AnEmptyArrayComesBackEmptyNotNull()
    {
        Save(Array.Empty<InputEventPoint>(), SaveFolder.CreativeTracker, "empty.iep");

        var loaded = Load<InputEventPoint>(SaveFolder.CreativeTracker, "empty.iep");

        Assert.NotNull(loaded);
        Assert.Empty(loaded);
    }

    [Fact]
    public void InputEventPointsKeepTheirKeysOrTheirAbsence()
    {
        InputEventPoint[] recording =
        [
            new(1, new Vec2(0.25f, -1f)),
            new(2, [KeyCode.Space, KeyCode.A, KeyCode.F11]),
            new(3, Array.Empty<KeyCode>()),
        ];

        Save(recording, SaveFolder.CreativeTracker, "run.iep");
        var loaded = Load<InputEventPoint>(SaveFolder.CreativeTracker, "run.iep")!;

        Assert.Equal(recording.Length, loaded.Length);
        Assert.Null(loaded[0].keyCodes);
        Assert.Equal((1, 0.25f, -1f), (loaded[0].frame, loaded[0].jx, loaded[0].jy));
        Assert.Equal([KeyCode.Space, KeyCode.A, KeyCode.F11], loaded[1].keyCodes);
        Assert.Equal(2, loaded[1].frame);
        Assert.Equal(Array.Empty<KeyCode>(), loaded[2].keyCodes);
    }

    [Fact]
    public void AFileOfAnotherRecordTypeLoadsAsNullWithoutAnError()
    {
        Save(Treasures, SaveFolder.General, "achievements.bsf");

        Assert.Null(Load<InputEventPoint>(SaveFolder.General, "achievements.bsf"));
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void AMissingFileLoadsAsNothingAndDeleteDoesNothing()
    {
        Assert.Null(Load<TreasureSaveData>(SaveFolder.General, "none.bsf"));
        Assert.Equal(default, LoadSingle<TreasureSaveData>(SaveFolder.General, "none.bsf"));
        var fresh = LoadSingle<InputEventPoint>(SaveFolder.CreativeTracker, "none.iep");
        Assert.NotNull(fresh);
        Assert.Null(fresh.keyCodes);

        Delete(SaveFolder.General, "none.bsf");

        Assert.False(Directory.Exists(DataPath + "/Saves"));
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void DeleteRemovesTheFile()
    {
        Save(Treasures, SaveFolder.General, "achievements.bsf");

        Delete(SaveFolder.General, "achievements.bsf");

        Assert.False(File.Exists(FilePath("/Saves/General", "achievements.bsf")));
        Assert.Null(Load<TreasureSaveData>(SaveFolder.General, "achievements.bsf"));
    }

    [Fact]
    public void SingleRecordsRoundTripAndAnArrayIsNoSingleRecord()
    {
        SaveSingle(new TreasureSaveData { id = 4, claimed = true }, SaveFolder.Player, "one.bsf");
        SaveSingle(new InputEventPoint(8, [KeyCode.Escape]), SaveFolder.Player, "one.iep");
        Save(Treasures, SaveFolder.Player, "many.bsf");

        Assert.Equal(new TreasureSaveData { id = 4, claimed = true }, LoadSingle<TreasureSaveData>(SaveFolder.Player, "one.bsf"));
        var point = LoadSingle<InputEventPoint>(SaveFolder.Player, "one.iep")!;
        Assert.Equal([KeyCode.Escape], point.keyCodes);
        Assert.Null(LoadSingle<InputEventPoint>(SaveFolder.Player, "many.bsf"));
        Assert.Null(Load<TreasureSaveData>(SaveFolder.Player, "one.bsf"));
    }

    private sealed class Unsupported
    {
        public double value = 1;
    }
}
