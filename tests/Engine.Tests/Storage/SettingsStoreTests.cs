/*
 * Checks a settings file kept as JSON with separate sections for ints, floats and strings. Typed
 * keys carry name, permitted values and default: Set refuses a value outside them, while Get
 * answers the default when the stored one does not fit. Loading takes what it can from a damaged
 * file, sets a copy of the file aside and logs a single line. Changes mark the store dirty until a
 * save succeeds, so a failed write can be repeated without losing values. Tests build a second
 * store on the same path to play the next start of the game, and open a FolderLog before the step
 * whose log lines they count.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Timberhold.Engine.Storage;

namespace Timberhold.Engine.Tests.Storage;

public class SettingsStoreTests
{
    /// <summary>
    /// JSON kept inside a text setting, so its quotes have to survive being escaped in the outer
    /// file.
    /// </summary>
    private const string ProgressJson = """{"unitProgressList":[{"unitId":0,"level":3}]}""";

    private static readonly IntSetting Money = new("Money", 0, int.MaxValue, 0);
    private static readonly IntSetting Level = new("Level", 0, 1000, 0);
    private static readonly IntSetting Step = new("Step", -1, 10, -1);
    /// <summary>
    /// The first number is the default and the rest are the values allowed, which need not form a
    /// range.
    /// </summary>
    private static readonly IntSetting FrameRate = IntSetting.OneOf("FrameRate", 60, 30, 60, 144);
    private static readonly FloatSetting Volume = new("Volume", 0f, 1f, 1f);
    /// <summary>
    /// Allows the whole finite range, so a read can only be refused because the conversion loses
    /// something.
    /// </summary>
    private static readonly FloatSetting AnyFloat = new("AnyFloat", -float.MaxValue, float.MaxValue, 0f);
    private static readonly TextSetting Name = new("Name", "none", 1000);

    [Fact]
    public void ValuesSurviveARestart()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        // Values that careless formatting would spoil: -0f loses its sign and float.Epsilon may
        // round to zero, hence the comparison by bits further down.
        float[] floats = [0.1f, -0f, float.MaxValue, float.Epsilon, -float.MaxValue];
        string[] strings = ["", "Wörter 漢字 🌲", "quote \" backslash \\ newline \n tab \t", ProgressJson];

        var store = new SettingsStore(path);
        store.Set(Money, 120);
        store.Set(Step, -1);
        // The index is added to the key's name, so the values are stored side by side as
        // AnyFloat0, AnyFloat1 and so on.
        for (var i = 0; i < floats.Length; i++) store.Set(Numbered(AnyFloat, i), floats[i]);
        for (var i = 0; i < strings.Length; i++) store.Set(Numbered(Name, i), strings[i]);
        store.Set(Level, 5);
        // Set and deleted before the first save, so the key must not reach the file at all.
        store.DeleteKey(Level);
        Assert.True(store.IsDirty);
        store.SaveIfDirty();
        Assert.False(store.IsDirty);

        var reloaded = new SettingsStore(path);
        Assert.False(reloaded.IsDirty);
        Assert.Equal(120, reloaded.Get(Money));
        Assert.True(reloaded.TryGet(Step, out int step));
        Assert.Equal(-1, step);
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reloaded.Get(Numbered(AnyFloat, i))));
        for (var i = 0; i < strings.Length; i++) Assert.Equal(strings[i], reloaded.Get(Numbered(Name, i)));
        Assert.False(reloaded.HasKey(Level));

        // The file is plain JSON, one section per type.
        using var file = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(120, file.RootElement.GetProperty("ints").GetProperty("Money").GetInt32());
        Assert.Equal(ProgressJson, file.RootElement.GetProperty("strings").GetProperty("Name3").GetString());
    }

    /// <summary>
    /// Besides values beyond the limits, this covers 61, which lies between two allowed rates, and
    /// NaN, which has no order and would slip through a check written as "below min or above max".
    /// </summary>
    [Fact]
    public void WritingAValueOutsideTheKeysMeaningIsRefused()
    {
        using var temp = new TempFolder();
        var store = new SettingsStore(temp.File("settings.json"));

        Assert.Throws<ArgumentOutOfRangeException>(() => store.Set(Money, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => store.Set(FrameRate, 61));
        Assert.Throws<ArgumentOutOfRangeException>(() => store.Set(Volume, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => store.Set(Volume, 1.01f));
        // A refused value must leave no mark, or the next save would write for nothing.
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// The expected values are boxed, so their type counts: 1f for a float key, not 1. Among the
    /// refused, 3e9 exceeds the int maximum of 2147483647, "04709" is not how the number would be
    /// written, and 16777217 is 2 to the power of 24 plus 1, which a float cannot hold exactly.
    /// </summary>
    public static TheoryData<string, string, object, bool> ReadsAgainstTheTable => new()
    {
        // stored JSON, key read, value answered, whether that costs a log line
        { """{"ints":{"Level":-1}}""", "Level", 0, true },
        { """{"ints":{"Level":1001}}""", "Level", 0, true },
        { """{"ints":{"Level":1000}}""", "Level", 1000, false },
        { """{"ints":{"FrameRate":144}}""", "FrameRate", 144, false },
        { """{"ints":{"FrameRate":59}}""", "FrameRate", 60, true },
        { """{"floats":{"Volume":0.25}}""", "Volume", 0.25f, false },
        { """{"floats":{"Volume":-0.5}}""", "Volume", 1f, true },
        { """{"floats":{"Volume":"NaN"}}""", "Volume", 1f, true },
        { """{"floats":{"Volume":"Infinity"}}""", "Volume", 1f, true },
        // filed in another section: read when it converts without loss
        { """{"floats":{"Money":4709}}""", "Money", 4709, false },
        { """{"floats":{"Money":4709.5}}""", "Money", 0, true },
        { """{"floats":{"Money":3e9}}""", "Money", 0, true },
        { """{"strings":{"Money":"4709"}}""", "Money", 4709, false },
        { """{"strings":{"Money":"04709"}}""", "Money", 0, true },
        { """{"strings":{"Money":"lots"}}""", "Money", 0, true },
        { """{"ints":{"Volume":1}}""", "Volume", 1f, false },
        { """{"ints":{"AnyFloat":16777217}}""", "AnyFloat", 0f, true },
        { """{"strings":{"Volume":"0.5"}}""", "Volume", 0.5f, false },
        { """{"ints":{"Name":7}}""", "Name", "7", false },
    };

    [Theory]
    [MemberData(nameof(ReadsAgainstTheTable))]
    public void AStoredValueIsUsedOnlyWithinItsKeysMeaning(string json, string key, object expected, bool logged)
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        // Cuts off the closing brace and appends an "ints" section, so {"ints":{"Level":-1}}
        // becomes {"ints":{"Level":-1},"ints":{"Other":3}}. Where the row has ints of its own, the
        // two sections have to be merged.
        File.WriteAllText(path, json[..^1] + ""","ints":{"Other":3}}""");
        using var log = new FolderLog(temp);

        var store = new SettingsStore(path);
        // The first of two reads; a store that complained on every read would log twice and fail
        // below.
        Read(store, key);

        Assert.Equal(expected, Read(store, key));
        // One line naming the key, however often it is read; the other key is untouched.
        if (logged) Assert.Contains($"\"{key}\"", Assert.Single(log.Lines));
        else Assert.Empty(log.Lines);
        Assert.True(store.HasKey("Other"));
        // Falling back to the default only affects the answer. The stored value is not replaced,
        // so nothing needs saving.
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void AValueReadFromAnotherSectionIsWrittenBackInItsOwn()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        File.WriteAllText(path, """{"floats":{"Money":4709}}""");

        var store = new SettingsStore(path);
        // Reads 4709 from the floats section and writes 4710 as an int. The old entry must go, or
        // the key would stand in two sections, which loading treats as damage.
        store.Set(Money, store.Get(Money) + 1);
        store.Save();

        using var file = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(4710, file.RootElement.GetProperty("ints").GetProperty("Money").GetInt32());
        Assert.False(file.RootElement.GetProperty("floats").TryGetProperty("Money", out _));
    }

    [Fact]
    public void SaveIfDirtyWritesOnlyWhenAValueChanged()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var store = new SettingsStore(path);
        store.Set(Level, 2);
        store.Save();
        // With the file gone, a save that should not have happened would show as a new file.
        File.Delete(path);

        // Neither call changes anything, since the value is already 2 and Step was never set, so
        // the store stays clean.
        store.Set(Level, 2);
        store.DeleteKey(Step);
        store.SaveIfDirty();
        Assert.False(File.Exists(path));

        store.DeleteAll();
        store.SaveIfDirty();
        Assert.False(new SettingsStore(path).HasKey(Level));
    }

    [Fact]
    public void MissingFileGivesDefaultsSilently()
    {
        using var temp = new TempFolder();
        using var log = new FolderLog(temp);

        var store = new SettingsStore(temp.File("settings.json"));

        // TryGet reports that the key is missing but still hands out its default, -1 and not 0.
        Assert.False(store.TryGet(Step, out int step));
        Assert.Equal(-1, step);
        Assert.Empty(log.Lines);
        // Opening a store only reads; the file first appears with a save.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    /// <summary>A damaged file and what each key reads afterwards (null: the key's default).</summary>
    public static TheoryData<string, int?, float?, string?> HostileFiles => new()
    {
        { "value too large for a float", 120, null, "x" },
        { "unknown section", 120, 0.5f, "x" },
        { "duplicate key", 120, 0.5f, "x" },
        { "key in two sections", 120, 0.5f, "x" },
        { "section not an object", null, 0.5f, "x" },
        { "int holds text", null, 0.5f, "x" },
        { "int holds a fraction", null, 0.5f, "x" },
        { "int out of range", null, 0.5f, "x" },
        { "value is an object", null, 0.5f, "x" },
        { "invalid UTF-8 key", 120, 0.5f, "x" },
        { "invalid UTF-8 text", 120, 0.5f, null },
        { "cut off mid-entry", 120, 0.5f, null },
        { "junk after the end", 120, 0.5f, "x" },
        { "deep nesting in a value", 120, null, null },
        { "garbage bytes", null, null, null },
        { "empty file", null, null, null },
        { "array root", null, null, null },
        { "oversized", null, null, null },
    };

    /// <summary>
    /// Runs through the damaged files built by HostileContent: intact entries must be read, damaged
    /// ones fall back to their defaults, and the damaged bytes are kept beside the settings for
    /// inspection.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void ADamagedFileCostsOnlyItsDamagedEntries(string damage, int? money, float? volume, string? name)
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var content = HostileContent(damage);
        File.WriteAllBytes(path, content);
        using var log = new FolderLog(temp);

        var store = new SettingsStore(path);

        Assert.Equal(money ?? Money.Default, store.Get(Money));
        Assert.Equal(volume ?? Volume.Default, store.Get(Volume));
        Assert.Equal(name ?? Name.Default, store.Get(Name));
        // One line for the whole file, however many of its entries are lost.
        Assert.Contains("damaged", Assert.Single(log.Lines));
        var kept = Assert.Single(Directory.GetFiles(temp.Path, "settings.json.damaged-*"));
        Assert.Matches(@"^settings\.json\.damaged-\d{8}-\d{6}$", Path.GetFileName(kept));
        // The kept file must match byte for byte, including what could not be read.
        Assert.Equal(content, File.ReadAllBytes(kept));

        // The good entries are written back clean: the next start reads them without a complaint.
        store.SaveIfDirty();
        var reloaded = new SettingsStore(path);
        Assert.Equal(store.Get(Money), reloaded.Get(Money));
        Assert.Equal(store.Get(Name), reloaded.Get(Name));
        // Recovery must not leave the store read-only or blocked: a new value can be set, saved
        // and read back.
        reloaded.Set(Money, 7);
        Assert.True(reloaded.Save());
        Assert.Equal(7, new SettingsStore(path).Get(Money));
        // Still the single line from the first load, so neither the rewritten file nor the later
        // saves gave cause for complaint.
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// The clock stands still, so both files get the same timestamp in their names. The second must
    /// step aside to a name ending in -1 instead of overwriting the first.
    /// </summary>
    [Fact]
    public void ASecondDamagedFileNeverReplacesAnOlderKeptOne()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var clock = new FixedClock(new DateTimeOffset(2025, 3, 14, 15, 9, 26, TimeSpan.Zero));

        File.WriteAllText(path, "first");
        // Constructing the store is enough to load the file and set the damaged copy aside, so the
        // object itself is not needed.
        _ = new SettingsStore(path, clock);
        File.WriteAllText(path, "second");
        _ = new SettingsStore(path, clock);

        Assert.Equal("first", File.ReadAllText(path + ".damaged-20250314-150926"));
        Assert.Equal("second", File.ReadAllText(path + ".damaged-20250314-150926-1"));
    }

    [Fact]
    public void LeftoverTemporaryFilesOfInterruptedWritesAreIgnoredAndRemoved()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var store = new SettingsStore(path);
        store.Set(Money, 40);
        store.Save();
        // Cut off in the middle and holding 99, so the test can tell whether the saved 40 or the
        // leftover was read.
        File.WriteAllText(path + ".tmp-k3j5h2", """{"ints":{"Money":99""");
        // A folder with a temporary name must not disturb loading. It may remain, as the check
        // below lists files only.
        Directory.CreateDirectory(path + ".tmp-folder");
        using var log = new FolderLog(temp);

        var reloaded = new SettingsStore(path);

        Assert.Equal(40, reloaded.Get(Money));
        Assert.Equal(["settings.json"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
        Assert.Empty(log.Lines);
    }

    [SkippableTheory]
    [InlineData("a named pipe")]
    [InlineData("a directory")]
    public void SomethingOtherThanAFileInItsPlaceIsMovedAsideAtOnce(string kind)
    {
        // The pipe case depends on the mkfifo command, so it is skipped on systems other than
        // Linux.
        Skip.If(kind == "a named pipe" && !OperatingSystem.IsLinux(), "named pipes are made with mkfifo");
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        if (kind == "a directory") Directory.CreateDirectory(path);
        else Process.Start("mkfifo", path)!.WaitForExit();
        using var log = new FolderLog(temp);

        var clock = Stopwatch.StartNew();
        var store = new SettingsStore(path);

        // Opening a pipe for reading normally waits for a writer, which never comes here, so the
        // store has to recognise the pipe without opening it that way.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1));
        Assert.Contains(kind, Assert.Single(log.Lines));
        Assert.Equal(0, store.Get(Money));
        store.Set(Money, 5);
        // Saving works only if the obstacle has really left the path; the values then start from
        // their defaults.
        Assert.True(store.Save());
        Assert.Equal(5, new SettingsStore(path).Get(Money));
    }

    [Fact]
    public void OldTemporaryNamesTakenByFoldersDoNotBlockWrites()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        // Takes the plain ".tmp" name, so a writer that relied on that fixed name could not create
        // its temporary file.
        Directory.CreateDirectory(path + ".tmp");
        var store = new SettingsStore(path);

        store.Set(Money, 5);

        Assert.True(store.Save());
        Assert.Equal(5, new SettingsStore(path).Get(Money));
    }

    /// <summary>
    /// A failure that persists must cost neither values nor a flood of log lines: the store stays
    /// dirty, tries again at each save and complains once.
    /// </summary>
    [Fact]
    public void FailedWriteKeepsTheValuesInMemoryAndLogsOnce()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var store = new SettingsStore(path);
        store.Set(Money, 1);
        Assert.True(store.Save());
        using var log = new FolderLog(temp);

        // A folder in the file's place: the rename over it fails on every write.
        File.Delete(path);
        Directory.CreateDirectory(path);
        store.Set(Money, 2);
        // Called twice without a change in between, because the first attempt failed and left the
        // store dirty; the repeated failure must not be logged again.
        store.SaveIfDirty();
        store.SaveIfDirty();
        Assert.False(store.Save());
        store.Set(Money, 3);
        store.SaveIfDirty();
        // Waits for writes still queued for this path, so that the checks below see their outcome.
        QueuedFile.For(path).Flush();

        Assert.True(store.IsDirty);
        Assert.Equal(3, store.Get(Money));
        Assert.Single(log.Lines);
        // Failed writes must clean up their temporary files. The blocking folder is not listed
        // here, since it is not a file.
        Assert.Empty(Directory.GetFiles(temp.Path));

        // Once the path is free, the same store saves the newest value, 3, which until now existed
        // only in memory.
        Directory.Delete(path);
        Assert.True(store.Save());
        Assert.Equal(3, new SettingsStore(path).Get(Money));
        // Exactly one line has been added since the failures.
        Assert.Equal(2, log.Lines.Count);
    }

    /// <summary>
    /// Builds the bytes for each case named in HostileFiles; an unknown name throws, so a typing
    /// error there cannot pass as a test. Where a key appears twice the first value counts, 120 and
    /// not 5. 1e39 exceeds the largest float, about 3.4e38, and 4294967296 exceeds the int range.
    /// The oversized file is valid JSON and is refused for its length alone, MaxFileBytes plus the
    /// two braces.
    /// </summary>
    private static byte[] HostileContent(string damage)
    {
        // Holds the three sections without the outer braces, so that a case can add something
        // before closing the object. The space at the start keeps the first quote apart from the
        // raw string's delimiter.
        const string good = """ "ints":{"Money":120},"floats":{"Volume":0.5},"strings":{"Name":"x"} """;
        return damage switch
        {
            "value too large for a float" => Utf8("""{"ints":{"Money":120},"floats":{"Volume":1e39},"strings":{"Name":"x"}}"""),
            "unknown section" => Utf8("{" + good + ""","extra":{"Money":5}}"""),
            "duplicate key" => Utf8("""{"ints":{"Money":120,"Money":5},"floats":{"Volume":0.5},"strings":{"Name":"x"}}"""),
            "key in two sections" => Utf8("""{"ints":{"Money":120},"floats":{"Volume":0.5},"strings":{"Money":"5","Name":"x"}}"""),
            "section not an object" => Utf8("""{"ints":[120],"floats":{"Volume":0.5},"strings":{"Name":"x"}}"""),
            "int holds text" => Utf8("""{"ints":{"Money":"lots"},"floats":{"Volume":0.5},"strings":{"Name":"x"}}"""),
            "int holds a fraction" => Utf8("""{"ints":{"Money":1.5},"floats":{"Volume":0.5},"strings":{"Name":"x"}}"""),
            "int out of range" => Utf8("""{"ints":{"Money":4294967296},"floats":{"Volume":0.5},"strings":{"Name":"x"}}"""),
            "value is an object" => Utf8("""{"ints":{"Money":{"a":[1,2]}},"floats":{"Volume":0.5},"strings":{"Name":"x"}}"""),
            "invalid UTF-8 key" => [.. Utf8("{" + good + ""","ints":{" """), 0xFF, 0xFE, .. Utf8("\":1}}")],
            "invalid UTF-8 text" => [.. Utf8("""{"ints":{"Money":120},"floats":{"Volume":0.5},"strings":{"Name":" """), 0xC3, 0x28, .. Utf8("\"}}")],
            "cut off mid-entry" => Utf8("""{"ints":{"Money":120},"floats":{"Volume":0.5},"strings":{"Name":"x"""),
            "junk after the end" => Utf8("{" + good + "} trailing"),
            "deep nesting in a value" => Utf8("""{"ints":{"Money":120},"floats":{"Volume":""" + new string('[', 100_000)),
            "garbage bytes" => [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x7B, 0x0A],
            "empty file" => [],
            "array root" => Utf8("[1,2,3]"),
            "oversized" => Utf8("{" + new string(' ', SettingsStore.MaxFileBytes) + "}"),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
    }

    private static IntSetting Numbered(IntSetting key, int i) => key.Renamed(key.Name + i);
    private static FloatSetting Numbered(FloatSetting key, int i) => new(key.Name + i, key.Min, key.Max, key.Default);
    private static TextSetting Numbered(TextSetting key, int i) => new(key.Name + i, key.Default, key.MaxLength);

    /// <summary>
    /// Picks the typed key for a name in the table and boxes the answer. An unlisted name reads
    /// Name, so a new key in the table needs its own arm here.
    /// </summary>
    private static object Read(SettingsStore store, string key) => key switch
    {
        "Money" => store.Get(Money),
        "Level" => store.Get(Level),
        "FrameRate" => store.Get(FrameRate),
        "Volume" => store.Get(Volume),
        "AnyFloat" => store.Get(AnyFloat),
        _ => store.Get(Name),
    };

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Returns the same moment on every call, which makes the timestamps in file names predictable
    /// and lets two of them collide.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
