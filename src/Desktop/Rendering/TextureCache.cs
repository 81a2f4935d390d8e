/*
 * Hands out a raylib texture for an engine texture, made on the first request and refreshed in
 * place when the version numbers differ. Get stamps the entry with the caller's frame number and
 * UnloadUnused compares that stamp with its own argument, so both must be given the same counter.
 * The cache owns the handles: one stays usable only until UnloadUnused or Dispose unloads it, so
 * ask again instead of keeping it.
 */
using Timberhold.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Timberhold.Desktop.Rendering;

/// <summary>Engine textures and their GPU copies: pixels re-sent when the version moves, unloaded when unused for a while.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;

    private sealed class Entry
    {
        public Rl.Texture2D Handle;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<Texture2D, Entry> _textures = new();
    private readonly List<Texture2D> _stale = new(16);

    public Rl.Texture2D Get(Texture2D texture, int frame)
    {
        if (!_textures.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Handle = Upload(texture), Version = texture.Version };
            _textures.Add(texture, entry);
            ApplySampling(entry.Handle, texture);
        }
        else if (entry.Version != texture.Version)
        {
            // UpdateTexture reads as many pixels as the handle's own width and height call for, so
            // this path relies on the texture keeping its size.
            fixed (ColorRGBA32* pixels = texture.Pixels) Raylib.UpdateTexture(entry.Handle, pixels);
            ApplySampling(entry.Handle, texture);
            entry.Version = texture.Version;
        }
        entry.LastUsedFrame = frame;
        return entry.Handle;
    }

    public void UnloadUnused(int frame)
    {
        foreach (var (texture, entry) in _textures)
        {
            // A texture last used in frame 100 is kept through frame 700 and collected in 701.
            // Removal waits until the enumeration is over.
            if (frame - entry.LastUsedFrame > UnusedFramesBeforeUnload) _stale.Add(texture);
        }
        for (int i = 0; i < _stale.Count; i++)
        {
            _textures.Remove(_stale[i], out var entry);
            Raylib.UnloadTexture(entry!.Handle);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values) Raylib.UnloadTexture(entry.Handle);
        _textures.Clear();
    }

    private static Rl.Texture2D Upload(Texture2D texture)
    {
        // Row 0 goes up first, as stored: it is the row sampled at v = 0.
        fixed (ColorRGBA32* pixels = texture.Pixels)
        {
            // The image only borrows the pinned array, so it must not be unloaded, and the upload
            // has to finish inside the fixed block.
            var image = new Rl.Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private static void ApplySampling(Rl.Texture2D handle, Texture2D texture)
    {
        Raylib.SetTextureFilter(handle, texture.Filter == TextureFilter.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(handle, texture.Wrap == TextureWrap.Clamp ? Rl.TextureWrap.Clamp : Rl.TextureWrap.Repeat);
    }
}
