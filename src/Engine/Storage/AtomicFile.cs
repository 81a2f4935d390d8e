namespace Timberhold.Engine.Storage;

/// <summary>
/// Replaces a file only once its new content is complete: the content goes to a temporary file
/// beside it (<c>name.tmp-XXXXXXXX</c>, a fresh random name created exclusively, so a leftover,
/// a directory or a pipe under an old temporary name never blocks a write), is flushed to disk
/// and then renamed over the file, so a crash leaves the old file or the new one, never a
/// partial one.
/// </summary>
public static class AtomicFile
{
    private const string TempMarker = ".tmp-";
    private const int NameAttempts = 8;

    /// <summary>
    /// Writes what <paramref name="write"/> puts into the stream. The folder must exist. On failure
    /// the temporary file is removed, the old file is untouched and the exception reaches the caller.
    /// </summary>
    public static void Write(string path, Action<Stream> write) =>
        Write(path, write, static (file, write) => write(file), bufferSize: 4096);

    /// <summary>Writes <paramref name="content"/> as the whole file, as <see cref="Write(string, Action{Stream})"/> does.</summary>
    public static void WriteAllBytes(string path, ReadOnlyMemory<byte> content) =>
        // One write of the whole content: the stream needs no buffer of its own.
        Write(path, content, static (file, bytes) => file.Write(bytes.Span), bufferSize: 0);

    private static void Write<TState>(string path, TState state, Action<Stream, TState> write, int bufferSize)
    {
        var (file, temporary) = CreateTemporary(path, bufferSize);
        try
        {
            using (file)
            {
                write(file, state);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files of writes that were cut short, if there are any; the file they
    /// were meant to replace is still whole. Anything under such a name that is not a regular file
    /// is left alone.
    /// </summary>
    public static void DeleteLeftover(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder == null || !Directory.Exists(folder)) return;
        try
        {
            foreach (string leftover in Directory.EnumerateFiles(folder, Path.GetFileName(path) + TempMarker + "*"))
                if (FileKind.NotARegularFile(leftover) == null) DeleteQuietly(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: leftovers are never read, and every write picks a fresh name.
        }
    }

    private static (FileStream File, string Path) CreateTemporary(string path, int bufferSize)
    {
        for (int attempt = 1; ; attempt++)
        {
            string temporary = path + TempMarker + System.IO.Path.GetFileNameWithoutExtension(System.IO.Path.GetRandomFileName());
            try
            {
                return (new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize), temporary);
            }
            catch (IOException) when (attempt < NameAttempts && System.IO.Path.Exists(temporary))
            {
                // Taken (by anything at all): another random name.
            }
        }
    }

    private static void DeleteQuietly(string temporary)
    {
        try
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next write picks a fresh name, and a load never reads it.
        }
    }
}
