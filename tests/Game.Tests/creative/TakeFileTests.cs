/*
 * Checks that TakeFile.TryRead returns a well-formed array of InputEventPoint records and refuses
 * other files with a stated reason and an empty take. Write serializes each input with
 * NrbfSerializer into a temporary folder, so TryRead works on real files. The refusal theory gets
 * a kind and a message fragment from Refused and builds the matching bad file itself.
 */
using GAME.Creative;
using GameCore.Achievements;
using GameCore.CreativeTracker;
using Timberhold.Engine.Input;
using Timberhold.Engine.Serialization.Nrbf;

namespace Timberhold.Game.Tests.creative;

public class TakeFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share a folder and Dispose
    /// can delete it whole.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("timberhold-takefile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write<T>(T[] records)
    {
        string path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".iep");
        // The using declaration closes the stream as the method returns, before a caller opens the
        // same path for reading.
        using var file = File.Create(path);
        NrbfSerializer.WriteArray(file, records);
        return path;
    }

    [Fact]
    public void A_sound_take_is_read_whole()
    {
        var path = Write([new InputEventPoint(1, new Vec2(0.5f, 0f)), new InputEventPoint(2, [KeyCode.Alpha2, KeyCode.Return])]);

        Assert.True(TakeFile.TryRead(path, out var take, out _));
        Assert.Equal([1, 2], take.Select(p => p.frame));
        Assert.Equal([KeyCode.Alpha2, KeyCode.Return], take[1].keyCodes);
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "foreign", "it holds no input take" },
        { "unknown key", "key code 9999 is not a key" },
        { "frames out of order", "frame 2 follows frame 5" },
        { "missing record", "a record is missing" },
        { "truncated", "it is damaged or not a take" },
        { "absent", "no such file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_foreign_or_unsound_take_is_refused_with_its_reason(string kind, string reason)
    {
        // The default arm serves the "truncated" kind: it writes a sound two-record take, which is
        // then cut to its first 40 bytes. The slice throws if the file is shorter than that.
        string path = kind switch
        {
            "foreign" => Write([new TreasureSaveData { id = 1, claimed = true }]),
            "unknown key" => Write([new InputEventPoint(1, [(KeyCode)9999])]),
            "frames out of order" => Write([new InputEventPoint(5, Vec2.Zero), new InputEventPoint(2, Vec2.Zero)]),
            "missing record" => Write(new InputEventPoint[] { new(1, Vec2.Zero), null! }),
            "absent" => Path.Combine(_folder, "absent.iep"),
            _ => Write([new InputEventPoint(1, Vec2.Zero), new InputEventPoint(2, Vec2.Zero)]),
        };
        if (kind == "truncated") File.WriteAllBytes(path, File.ReadAllBytes(path)[..40]);

        Assert.False(TakeFile.TryRead(path, out var take, out string problem));
        Assert.Contains(reason, problem);
        Assert.Empty(take);
    }
}
