using Raylib_cs;
using Timberhold.Engine.Storage;

namespace Timberhold.Desktop;

/// <summary>
/// Captures a frame by drawing it again into an off-screen target of the window's size: reading the
/// screen back can add borders or change the size under display scaling. The file appears only
/// when complete.
/// </summary>
internal static class Screenshot
{
    /// <summary>Writes the frame that <paramref name="draw"/> produces to a PNG file; false (and one error line) on failure.</summary>
    public static bool Capture(string path, Action draw)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            draw();
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render targets are stored bottom row first; blending leaves alpha that a screenshot must not keep.
                Raylib.ImageFlipVertical(ref image);
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
                if (Export(image, Path.GetFullPath(path))) return true;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
        Console.Error.WriteLine($"timberhold: could not write the screenshot {path}");
        return false;
    }

    private static unsafe bool Export(Image image, string path)
    {
        // Encoded in memory, so the file goes through the same atomic write as every other file.
        int size = 0;
        byte* png;
        fixed (byte* fileType = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
        if (png == null) return false;
        try
        {
            AtomicFile.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size).ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"timberhold: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }
}
