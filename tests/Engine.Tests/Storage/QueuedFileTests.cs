/*
 * Checks files whose writes are queued, so that callers need not wait for the disk. QueuedFile
 * hands out one shared object per path, Write replaces the pending content, Append adds to it, and
 * Flush waits and returns the failure or null. A test therefore flushes before it looks at the
 * disk. Reserve sets buffer space aside so that later calls do not allocate on the caller's
 * thread.
 */
using Timberhold.Engine.Storage;

namespace Timberhold.Engine.Tests.Storage;

public class QueuedFileTests
{
    [Fact]
    public void TheNewestContentIsWhatLandsAndAReadAfterFlushSeesIt()
    {
        using var temp = new TempFolder();
        var path = temp.File("deep/folder/save.bin");
        var file = QueuedFile.For(path);
        // Two spellings of one path must give the same object, or two queues would compete for one
        // file.
        Assert.Same(file, QueuedFile.For(temp.Path + "/deep/./folder/save.bin"));

        // Each content is longer than the last and filled with its own number, so the final file
        // must be 50 * 100 = 5000 bytes of 50; a mix of two writes would show.
        for (byte i = 1; i <= 50; i++) file.Write(Enumerable.Repeat(i, i * 100).ToArray());
        Assert.Null(file.Flush());

        byte[] written = File.ReadAllBytes(path);
        Assert.Equal(5000, written.Length);
        Assert.All(written, b => Assert.Equal(50, b));
        Assert.Equal(["save.bin"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void AFailedWriteIsReportedAndTheOldFileStays()
    {
        using var temp = new TempFolder();
        var path = temp.File("blocked");
        // A folder in the file's place makes the write fail.
        Directory.CreateDirectory(path);
        var reported = new List<string>();
        // Locked because the report may arrive on a thread other than the test's.
        var file = QueuedFile.For(path, (p, e) => { lock (reported) reported.Add(p); });

        file.Write("new"u8);
        var failure = file.Flush();

        Assert.NotNull(failure);
        Assert.Same(failure, file.Outcome.Failure);
        Assert.Equal([Path.GetFullPath(path)], reported);
        Assert.True(Directory.Exists(path));
        Assert.Equal([], Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void AWriteOfAReservedSizeAllocatesNothingOnTheCallersThread()
    {
        using var temp = new TempFolder();
        var file = QueuedFile.For(temp.File("settings.json"));
        file.Reserve(3000);
        var content = new byte[3000];
        // One full round first, so that the measured writes meet a warmed-up queue.
        file.Write(content);
        file.Flush();

        long before = GC.GetAllocatedBytesForCurrentThread();
        file.Write(content);
        file.Write(content);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Flushed after the measurement, so that waiting is not counted as part of writing.
        QueuedFile.FlushAll();

        Assert.Equal(0, allocated);
        Assert.Equal(3000, new FileInfo(file.Path).Length);
    }

    [Fact]
    public void AppendsLandInOrderAfterWhatTheFileHeldAndAllocateNothingOnceReserved()
    {
        using var temp = new TempFolder();
        var path = temp.File("log/lines.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "old\n");
        var file = QueuedFile.ForAppending(path);
        file.Reserve(4096);
        var line = "line\n"u8.ToArray();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 200 lines of 5 bytes make 1000, well within the reserved 4096, so the buffer has no need
        // to grow.
        for (int i = 0; i < 200; i++) file.Append(line);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(file.Flush());

        Assert.Equal(0, allocated);
        Assert.Equal(["old", .. Enumerable.Repeat("line", 200)], File.ReadAllLines(path));
        // A path opened for appending stays that way: asking for it as a replaced file, or calling
        // Write on it, throws.
        Assert.Throws<InvalidOperationException>(() => QueuedFile.For(path));
        Assert.Throws<InvalidOperationException>(() => file.Write(line));
    }
}
