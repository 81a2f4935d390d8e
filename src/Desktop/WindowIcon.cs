using System.Runtime.InteropServices;
using GAME.Content.UI;
using Raylib_cs;
using Picture = Timberhold.Engine.Rendering.Texture2D;

namespace Timberhold.Desktop;

/// <summary>
/// Gives the window the game's own icon in every size the window system may pick from (title bar,
/// task switcher, dock). macOS ignores window icons: there the app bundle's icon file shows.
/// </summary>
internal static class WindowIcon
{
    public static unsafe void Set()
    {
        int count = GameIcon.Sizes.Length;
        var images = stackalloc Image[count];
        try
        {
            for (int i = 0; i < count; i++) images[i] = ToImage(GameIcon.Draw(GameIcon.Sizes[i]));
            // The window system copies the pixels, so they are freed right after.
            Raylib.SetWindowIcons(images, count);
        }
        finally
        {
            for (int i = 0; i < count; i++) NativeMemory.Free(images[i].Data);
        }
    }

    /// <summary>A copy of the picture in unmanaged memory, in the RGBA layout raylib expects.</summary>
    private static unsafe Image ToImage(Picture picture)
    {
        var pixels = MemoryMarshal.AsBytes(picture.Pixels);
        void* data = NativeMemory.Alloc((nuint)pixels.Length);
        pixels.CopyTo(new Span<byte>(data, pixels.Length));
        return new Image
        {
            Data = data,
            Width = picture.Width,
            Height = picture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}
