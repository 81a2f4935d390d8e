/*
 * Exercises saving, loading and deleting through the static FileSystemIO methods against real
 * files under DataPath. A test usually saves records, loads them back and compares, then looks at
 * the folder for leftovers and at Logged for the expected lines. The results to keep apart are
 * null or default for a file that gives nothing, an empty array for an empty recording, false for
 * a save that was turned down, and an exception for a type that cannot be saved. The log checks
 * count from an empty log at the start of each test.
 */
using GameCore.Achievements;
using GameCore.Basic;
using GameCore.CreativeTracker;
using Timberhold.Engine.Core;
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
    public void SaveCreatesTheMissingFoldersAndLoadReadsTheFileBack(SaveFolder folder, string subPath)
    {
        Assert.True(Save(Treasures, folder, "achievements.bsf"));

        Assert.True(File.Exists(FilePath(subPath, "achievements.bsf")));
        Assert.Equal(Treasures, Load<TreasureSaveData>(folder, "achievements.bsf"));
        // A save goes through a temporary file, and none may remain once it is done.
        Assert.Empty(Directory.GetFiles(DataPath + subPath, "*.tmp"));
    }

    [Fact]
    public void SaveReplacesTheWholeFile()
    {
        // The first file is much longer than the second, so writing over it in place would leave
        // old bytes at the end.
        Save(new TreasureSaveData[50], SaveFolder.General, "achievements.bsf");
        Save(Treasures, SaveFolder.General, "achievements.bsf");

        Assert.Equal(Treasures, Load<TreasureSaveData>(SaveFolder.General, "achievements.bsf"));
    }

    [Fact]
    public void AFailedSaveKeepsTheOldFileAndReachesTheCaller()
    {
        Save(Treasures, SaveFolder.General, "achievements.bsf");

        // The exception comes out of Save itself, for a record type it cannot write, and must come
        // before the old file is touched.
        Assert.Throws<NotSupportedException>(() =>
            Save([new Unsupported()], SaveFolder.General, "achievements.bsf"));

        Assert.Equal(Treasures, Load<TreasureSaveData>(SaveFolder.General, "achievements.bsf"));
        Assert.Empty(Directory.GetFiles(DataPath + "/Saves/General", "*.tmp"));
    }

    [Fact]
    public void AWriteThatFailsAfterTheSaveReturnedIsLoggedAndLeavesWhatStoodThere()
    {
        // A folder in the file's place: the writer's rename onto it fails once Save has handed the bytes over.
        Directory.CreateDirectory(DataPath + "/Saves/General/achievements.bsf");

        // True means that the bytes were accepted, not that they reached the disk: here the rename
        // fails later and only the log tells.
        Assert.True(Save(Treasures, SaveFolder.General, "achievements.bsf"));

        Assert.True(Directory.Exists(FilePath("/Saves/General", "achievements.bsf")));
        Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Could not write save file") && e.Message.Contains("achievements.bsf"));
        // GetFiles does not list folders, so the blocking folder is not counted and only a
        // leftover temporary file would fail this.
        Assert.Empty(Directory.GetFiles(DataPath + "/Saves/General"));
    }

    [Fact]
    public void AnEmptyArrayComesBackEmptyNotNull()
    {
        Save(Array.Empty<InputEventPoint>(), SaveFolder.CreativeTracker, "empty.iep");

        var loaded = Load<InputEventPoint>(SaveFolder.CreativeTracker, "empty.iep");

        // Null is how Load reports a file it could not use, so a recording without points must not
        // look like one.
        Assert.NotNull(loaded);
        Assert.Empty(loaded);
    }

    [Fact]
    public void InputEventPointsKeepTheirKeysOrTheirAbsence()
    {
        // One point without keys, one with three and one with an empty key array. The first and
        // the last must come back different: null and empty.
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

        // Unlike a damaged file, a readable file of another record type is no error: the result is
        // null and nothing is logged.
        Assert.Null(Load<InputEventPoint>(SaveFolder.General, "achievements.bsf"));
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void AMissingFileLoadsAsNothingAndDeleteDoesNothing()
    {
        Assert.Null(Load<TreasureSaveData>(SaveFolder.General, "none.bsf"));
        Assert.Equal(default, LoadSingle<TreasureSaveData>(SaveFolder.General, "none.bsf"));
        // For a missing file LoadSingle gives a class record as a new instance, not null, and a
        // struct as its default.
        var fresh = LoadSingle<InputEventPoint>(SaveFolder.CreativeTracker, "none.iep");
        Assert.NotNull(fresh);
        Assert.Null(fresh.keyCodes);

        Delete(SaveFolder.General, "none.bsf");

        // Neither loading nor deleting may create the save folders.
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
        // The shape of the file has to match the call: an array is not read as its first record,
        // nor a single record as an array of one.
        Assert.Null(LoadSingle<InputEventPoint>(SaveFolder.Player, "many.bsf"));
        Assert.Null(Load<TreasureSaveData>(SaveFolder.Player, "one.bsf"));
    }

    /// <summary>
    /// The folder is passed as an int because 7 and -1 name no known SaveFolder. The names try
    /// parent folders, both kinds of separator, an absolute path, dots, no name at all and control
    /// characters.
    /// </summary>
    public static TheoryData<int, string> RefusedNames => new()
    {
        { (int)SaveFolder.General, "../../../escaped.bsf" },
        { (int)SaveFolder.General, "../settings.json" },
        { (int)SaveFolder.General, "sub/achievements.bsf" },
        { (int)SaveFolder.General, "sub\\achievements.bsf" },
        { (int)SaveFolder.General, "/tmp/escaped.bsf" },
        { (int)SaveFolder.General, ".." },
        { (int)SaveFolder.General, "." },
        { (int)SaveFolder.General, "" },
        { (int)SaveFolder.General, "line\nbreak.bsf" },
        { (int)SaveFolder.General, "nul\0.bsf" },
        { 7, "settings.json" },
        { -1, "achievements.bsf" },
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void ANameThatIsNotOnePlainSegmentOrAnUnknownFolderIsRefusedAndTouchesNothing(int folder, string name)
    {
        // A bystander that must survive. It would be hit if folder 7 were taken to mean the data
        // folder itself, since that case uses the same name.
        File.WriteAllText(DataPath + "/settings.json", "{}");
        // Where the name would lead if it were used as a path.
        string target = Path.GetFullPath(DataPath + "/Saves/General/" + name.Replace('\\', '/').Replace('\0', '_'));

        Assert.False(Save(Treasures, (SaveFolder)folder, name));
        Assert.False(SaveSingle(Treasures[0], (SaveFolder)folder, name));
        Assert.Null(Load<TreasureSaveData>((SaveFolder)folder, name));
        Assert.Equal(default, LoadSingle<TreasureSaveData>((SaveFolder)folder, name));
        Delete((SaveFolder)folder, name);

        // One line for each of the five calls above.
        Assert.Equal(5, Logged.Entries.Count(e => e.Message.Contains("refused")));
        // The bystander is the only entry, so not even the Saves folder was created.
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(DataPath).Select(Path.GetFileName));
        Assert.Equal("{}", File.ReadAllText(DataPath + "/settings.json"));
        // The listing above covers targets inside DataPath. Only "../../../escaped.bsf" leads out
        // of it, three levels up from General, and needs its own check.
        if (!target.StartsWith(DataPath, StringComparison.Ordinal)) Assert.False(File.Exists(target), target);
    }

    [Fact]
    public void WithoutAnAbsoluteDataFolderNothingIsWritten()
    {
        Application.PersistentDataPath = "";

        Assert.False(Save(Treasures, SaveFolder.General, "achievements.bsf"));
        Assert.Contains("no data folder", Assert.Single(Logged.Entries).Message);
        // With nothing in front of it, the save path would begin at the root of the drive.
        Assert.False(Directory.Exists("/Saves"));
    }

    [Fact]
    public void FilesAboveTheSizeCapAreNeitherReadNorWritten()
    {
        Save(Treasures, SaveFolder.General, "achievements.bsf");
        // SetLength makes the file one byte larger than the cap without writing any content.
        using (var huge = File.Create(FilePath("/Saves/General", "huge.bsf"))) huge.SetLength(MaxFileBytes + 1L);

        Assert.Null(Load<TreasureSaveData>(SaveFolder.General, "huge.bsf"));
        Assert.Equal(default, LoadSingle<TreasureSaveData>(SaveFolder.General, "huge.bsf"));
        // This many records would make a file above the cap, so Save returns false and the file
        // from the first save stays as it was.
        Assert.False(Save(new TreasureSaveData[MaxFileBytes / 14 + 1], SaveFolder.General, "achievements.bsf"));

        Assert.Equal(Treasures, Load<TreasureSaveData>(SaveFolder.General, "achievements.bsf"));
        // One line each for Load, LoadSingle and the refused Save.
        Assert.Equal(3, Logged.Entries.Count);
    }

    [Fact]
    public void ReadingALargeValidFileCostsAFewTimesItsSize()
    {
        var treasures = new TreasureSaveData[100_000];
        for (int i = 0; i < treasures.Length; i++) treasures[i] = new TreasureSaveData(i, i % 3 == 0);
        Save(treasures, SaveFolder.General, "achievements.bsf");
        long size = new FileInfo(FilePath("/Saves/General", "achievements.bsf")).Length;
        Load<TreasureSaveData>(SaveFolder.General, "achievements.bsf"); // first-use costs are not the file's

        long before = GC.GetAllocatedBytesForCurrentThread();
        var loaded = Load<TreasureSaveData>(SaveFolder.General, "achievements.bsf");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(treasures, loaded);
        // The limit grows with the file, so it catches a reader that makes many copies or objects
        // per record, whatever the size of a record on disk.
        Assert.True(allocated < 8 * size, $"{allocated} bytes allocated for a file of {size}");
    }

    [SkippableFact]
    public void ANamedPipeInPlaceOfASaveFileIsNotOpened()
    {
        Skip.If(!OperatingSystem.IsLinux(), "named pipes are made with mkfifo");
        Directory.CreateDirectory(DataPath + "/Saves/General");
        System.Diagnostics.Process.Start("mkfifo", FilePath("/Saves/General", "achievements.bsf"))!.WaitForExit();

        // Started after mkfifo has ended, so that only the loads are timed. Opening a pipe to read
        // waits for a writer, and none exists here.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Null(Load<TreasureSaveData>(SaveFolder.General, "achievements.bsf"));
        Assert.Equal(default, LoadSingle<TreasureSaveData>(SaveFolder.General, "achievements.bsf"));

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1));
        Assert.All(Logged.Entries, e => Assert.Contains("named pipe", e.Message));
        // A save still works: an ordinary file takes the pipe's place, and the next load reads it.
        Assert.True(Save(Treasures, SaveFolder.General, "achievements.bsf"));
        Assert.Equal(Treasures, Load<TreasureSaveData>(SaveFolder.General, "achievements.bsf"));
    }

    [Fact]
    public void RecordsWithValuesTheGameCannotUseAreLeftOutWithOneLogLine()
    {
        // Only the first point is usable: the second has a key code outside the enum and the third
        // a NaN axis. The single record below has a negative frame.
        Save([new InputEventPoint(1, [KeyCode.A]), new InputEventPoint(2, [(KeyCode)9999]), new InputEventPoint(3, new Vec2(float.NaN, 0f))],
            SaveFolder.CreativeTracker, "run.iep");
        SaveSingle(new InputEventPoint(-5, [KeyCode.A]), SaveFolder.CreativeTracker, "one.iep");

        Assert.Equal([1], Load<InputEventPoint>(SaveFolder.CreativeTracker, "run.iep")!.Select(p => p.frame));
        Assert.Null(LoadSingle<InputEventPoint>(SaveFolder.CreativeTracker, "one.iep"));
        // One line per file, not per record: run.iep loses two points and still accounts for one
        // line.
        Assert.Equal(2, Logged.Entries.Count);
        Assert.Contains("9999", Logged.Entries[0].Message);
    }

    /// <summary>
    /// Exists only to make Save throw NotSupportedException.
    /// </summary>
    private sealed class Unsupported
    {
        public double value = 1;
    }
}
