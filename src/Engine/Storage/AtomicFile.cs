namespace Timberhold.Engine.Storage;

/// <summary>
/// Replaces a file only once its new content is complete: the content goes to
/// <c>path + ".tmp"</c> beside it, is flushed to disk and then renamed over the file, so a
/// crash leaves the old file or the new one, never a partial one.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes what <paramref name="write"/> puts into the stream. The folder must exist. On failure
    /// the temporary file is removed, the old file is untouched and the exception reaches the caller.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        string temporary = TempPath(path);
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(file);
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

    /// <summary>Writes <paramref name="content"/> as the whole file, as <see cref="Write"/> does.</summary>
    public static void WriteAllBytes(string path, byte[] content) => Write(path, file => file.Write(content));

    /// <summary>Removes the temporary file of a write that was cut short, if there is one; the file it was meant to replace is still whole.</summary>
    public static void DeleteLeftover(string path) => DeleteQuietly(TempPath(path));

    private static string TempPath(string path) => path + ".tmp";

    private static void DeleteQuietly(string temporary)
    {
        try
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next write truncates it, and a load never reads it.
        }
    }
}
