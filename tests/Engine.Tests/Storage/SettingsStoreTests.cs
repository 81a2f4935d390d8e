using System.Text;
using System.Text.Json;
using Timberhold.Engine.Storage;

namespace Timberhold.Engine.Tests.Storage;

public class SettingsStoreTests
{
    private const string ProgressJson = """{"unitProgressList":[{"unitId":0,"level":3}]}""";

    [Fact]
    public void ValuesSurviveARestart()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        float[] floats = [0.1f, -0f, float.MaxValue, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        string[] strings = ["", "Wörter 漢字 🌲", "quote \" backslash \\ newline \n tab \t", ProgressJson];

        var store = new SettingsStore(path);
        store.SetInt("PlayerMoney", 120);
        store.SetInt("Min", int.MinValue);
        for (var i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
        for (var i = 0; i < strings.Length; i++) store.SetString("s" + i, strings[i]);
        store.SetInt("Deleted", 5);
        store.DeleteKey("Deleted");
        Assert.True(store.IsDirty);
        store.SaveIfDirty();
        Assert.False(store.IsDirty);

        var reloaded = new SettingsStore(path);
        Assert.False(reloaded.IsDirty);
        Assert.Equal(120, reloaded.GetInt("PlayerMoney"));
        Assert.Equal(int.MinValue, reloaded.GetInt("Min"));
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reloaded.GetFloat("f" + i)));
        for (var i = 0; i < strings.Length; i++) Assert.Equal(strings[i], reloaded.GetString("s" + i));
        Assert.False(reloaded.HasKey("Deleted"));

        // The file is plain JSON, one section per type.
        using var file = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(120, file.RootElement.GetProperty("ints").GetProperty("PlayerMoney").GetInt32());
        Assert.Equal(ProgressJson, file.RootElement.GetProperty("strings").GetProperty("s3").GetString());
    }

    [Fact]
    public void TypedReadOfAnotherTypeAnswersTheDefault()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var store = new SettingsStore(path);
        store.SetInt("i", 7);
        store.SetFloat("f", 1.5f);
        store.SetString("s", "text");
        store.SetInt("replaced", 3);
        store.SetString("replaced", "now text");
        store.Save();

        foreach (var s in new[] { store, new SettingsStore(path) })
        {
            Assert.Equal(-1, s.GetInt("f", -1));
            Assert.Equal(-1, s.GetInt("s", -1));
            Assert.Equal(-1, s.GetInt("replaced", -1));
            Assert.Equal(-1f, s.GetFloat("i", -1f));
            Assert.Equal(-1f, s.GetFloat("s", -1f));
            Assert.Equal("none", s.GetString("i", "none"));
            Assert.Equal("none", s.GetString("f", "none"));
            Assert.Equal("now text", s.GetString("replaced"));
            Assert.True(s.HasKey("f"));
        }
    }

    [Fact]
    public void SaveIfDirtyWritesOnlyWhenAValueChanged()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var store = new SettingsStore(path);
        store.SetInt("PlayerLevel", 2);
        store.Save();
        File.Delete(path);

        store.SetInt("PlayerLevel", 2);
        store.DeleteKey("absent");
        store.SaveIfDirty();
        Assert.False(File.Exists(path));

        store.DeleteAll();
        store.SaveIfDirty();
        Assert.False(new SettingsStore(path).HasKey("PlayerLevel"));
    }

    [Fact]
    public void MissingFileGivesDefaultsSilently()
    {
        using var temp = new TempFolder();
        using var log = new FolderLog(temp);

        var store = new SettingsStore(temp.File("settings.json"));

        Assert.False(store.HasKey("_currentStep"));
        Assert.Equal(-1, store.GetInt("_currentStep", -1));
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    public static TheoryData<string> Damages =>
    [
        "garbage bytes", "truncated JSON", "empty file", "array root", "int holds text", "int holds a fraction",
        "int out of range", "section not an object", "key in two sections", "unknown member",
        "invalid UTF-8 key", "deep nesting", "oversized",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileIsKeptAsideAndDefaultsAreUsed(string damage)
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var content = DamagedContent(damage);
        File.WriteAllBytes(path, content);
        using var log = new FolderLog(temp);

        var store = new SettingsStore(path);

        Assert.False(store.HasKey("PlayerMoney"));
        Assert.Equal(0, store.GetInt("PlayerMoney"));
        Assert.False(File.Exists(path));
        var kept = Assert.Single(Directory.GetFiles(temp.Path));
        Assert.Matches(@"^settings\.json\.damaged-\d{8}-\d{6}$", Path.GetFileName(kept));
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.Single(log.Lines);

        store.SetInt("PlayerMoney", 7);
        Assert.True(store.Save());
        Assert.Equal(7, new SettingsStore(path).GetInt("PlayerMoney"));
    }

    [Fact]
    public void ASecondDamagedFileNeverReplacesAnOlderKeptOne()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var clock = new FixedClock(new DateTimeOffset(2025, 3, 14, 15, 9, 26, TimeSpan.Zero));

        File.WriteAllText(path, "first");
        _ = new SettingsStore(path, clock);
        File.WriteAllText(path, "second");
        _ = new SettingsStore(path, clock);

        Assert.Equal("first", File.ReadAllText(path + ".damaged-20250314-150926"));
        Assert.Equal("second", File.ReadAllText(path + ".damaged-20250314-150926-1"));
    }

    [Fact]
    public void LeftoverTempFileOfAnInterruptedWriteIsIgnoredAndRemoved()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var store = new SettingsStore(path);
        store.SetInt("PlayerMoney", 40);
        store.Save();
        File.WriteAllText(path + ".tmp", """{"ints":{"PlayerMoney":99""");
        using var log = new FolderLog(temp);

        var reloaded = new SettingsStore(path);

        Assert.Equal(40, reloaded.GetInt("PlayerMoney"));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(log.Lines);
    }

    [SkippableTheory]
    [InlineData("temp path taken by a folder")]
    [InlineData("disk full")]
    public void FailedWriteKeepsTheOldFileAndTheValues(string failure)
    {
        Skip.If(failure == "disk full" && !File.Exists("/dev/full"), "needs /dev/full");
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var tempPath = path + ".tmp";
        var store = new SettingsStore(path);
        store.SetInt("PlayerMoney", 1);
        Assert.True(store.Save());
        using var log = new FolderLog(temp);

        BreakWrites();
        store.SetInt("PlayerMoney", 2);
        store.SaveIfDirty();
        store.SaveIfDirty();
        BreakWrites();
        Assert.False(store.Save());
        store.SetInt("PlayerMoney", 3);
        BreakWrites();
        store.SaveIfDirty();

        Assert.True(store.IsDirty);
        Assert.Equal(3, store.GetInt("PlayerMoney"));
        Assert.Single(log.Lines);
        Assert.Equal(1, new SettingsStore(path).GetInt("PlayerMoney"));
        Assert.Single(log.Lines);

        if (Directory.Exists(tempPath)) Directory.Delete(tempPath);
        Assert.True(store.Save());
        Assert.Equal(3, new SettingsStore(path).GetInt("PlayerMoney"));

        void BreakWrites()
        {
            if (failure == "disk full") { if (!File.Exists(tempPath)) File.CreateSymbolicLink(tempPath, "/dev/full"); }
            else Directory.CreateDirectory(tempPath);
        }
    }

    private static byte[] DamagedContent(string damage) => damage switch
    {
        "garbage bytes" => [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x7B, 0x0A],
        "truncated JSON" => Utf8("""{"ints":{"PlayerMoney":120},"strings":{"UnitsProgress":"{\"unitPro"""),
        "empty file" => [],
        "array root" => Utf8("[1,2,3]"),
        "int holds text" => Utf8("""{"ints":{"PlayerMoney":"lots"}}"""),
        "int holds a fraction" => Utf8("""{"ints":{"PlayerMoney":1.5}}"""),
        "int out of range" => Utf8("""{"ints":{"PlayerMoney":4294967296}}"""),
        "section not an object" => Utf8("""{"ints":[1]}"""),
        "key in two sections" => Utf8("""{"ints":{"PlayerMoney":1},"strings":{"PlayerMoney":"1"}}"""),
        "unknown member" => Utf8("""{"PlayerMoney":1}"""),
        "invalid UTF-8 key" => [.. Utf8("{\"ints\":{\""), 0xFF, 0xFE, .. Utf8("\":1}}")],
        "deep nesting" => Utf8(new string('[', 100_000)),
        "oversized" => Utf8("{" + new string(' ', SettingsStore.MaxFileBytes) + "}"),
        _ => throw new ArgumentOutOfRangeException(nameof(damage)),
    };

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
