/*
 * Checks file writes that either take full effect or none: the new content replaces the old file
 * on success, while a failure leaves the old file as it was. New content passes through a
 * temporary file beside the target, which must be gone afterwards, and DeleteLeftover clears those
 * an interrupted write left behind.
 */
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

        AtomicFile.WriteAllBytes(path, "new"u8.ToArray());

        Assert.Equal("new", File.ReadAllText(path));
        // Lists the whole folder, so a leftover is caught whatever its name.
        Assert.Equal(["save.dat"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileRemovesTheTemporaryOneAndThrows()
    {
        using var temp = new TempFolder();
        var path = temp.File("save.dat");
        File.WriteAllText(path, "old");

        var error = Record.Exception(() => AtomicFile.Write(path, stream =>
        {
            // Hands over 64 KiB before failing, so the failure strikes in the middle of a write.
            stream.Write(new byte[64 * 1024]);
            throw new IOException("writer failed");
        }));

        Assert.IsType<IOException>(error, exactMatch: false);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["save.dat"], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void DeleteLeftoverRemovesOnlyTheTemporaryFilesOfThatFile()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        File.WriteAllText(path, "kept");
        AtomicFile.DeleteLeftover(path); // nothing to remove
        File.WriteAllText(path + ".tmp-0a1b2c3d", "partial");
        File.WriteAllText(temp.File("other.json.tmp-0a1b2c3d"), "another file's");
        // A folder that matches the temporary name pattern must survive, since only files are
        // removed.
        Directory.CreateDirectory(path + ".tmp-dir");

        AtomicFile.DeleteLeftover(path);

        Assert.Equal(["other.json.tmp-0a1b2c3d", "settings.json", "settings.json.tmp-dir"],
            Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName).Order());
        Assert.Equal("kept", File.ReadAllText(path));
    }
}
