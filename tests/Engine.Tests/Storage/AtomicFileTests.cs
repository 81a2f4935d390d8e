using Timberhold.Engine.Storage;

namespace Timberhold.Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void WriteReplacesTheFileAndLeavesNoTemporaryFile()
    {
        using var temp = new TempFolder();
        var path = temp.File("save.dat");
        File.WriteAllText(path, "old");
        File.WriteAllText(path + ".tmp", "left by a write that was cut short");

        AtomicFile.WriteAllBytes(path, "new"u8.ToArray());

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["save.dat"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
    }

    [SkippableTheory]
    [InlineData("the writer throws")]
    [InlineData("disk full")]
    public void AFailedWriteKeepsTheOldFileRemovesTheTemporaryOneAndThrows(string failure)
    {
        Skip.If(failure == "disk full" && !File.Exists("/dev/full"), "needs /dev/full");
        using var temp = new TempFolder();
        var path = temp.File("save.dat");
        File.WriteAllText(path, "old");
        if (failure == "disk full") File.CreateSymbolicLink(path + ".tmp", "/dev/full");

        var error = Record.Exception(() => AtomicFile.Write(path, stream =>
        {
            stream.Write(new byte[64 * 1024]);
            if (failure == "the writer throws") throw new IOException("writer failed");
        }));

        Assert.IsType<IOException>(error, exactMatch: false);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void DeleteLeftoverRemovesOnlyTheTemporaryFile()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        File.WriteAllText(path, "kept");
        AtomicFile.DeleteLeftover(path); // nothing to remove
        File.WriteAllText(path + ".tmp", "partial");

        AtomicFile.DeleteLeftover(path);

        Assert.Equal(["settings.json"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
        Assert.Equal("kept", File.ReadAllText(path));
    }
}
