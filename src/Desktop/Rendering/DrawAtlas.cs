using System.Runtime.InteropServices;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// The one texture that the immediate-mode passes draw from: an opaque white block that raylib
/// takes for its shapes, the soft disc of shadows and particles, every font atlas, and the
/// interface's sprites as they first appear. Shapes, text and sprites drawn one after another
/// then share a texture, so raylib keeps them in one draw instead of opening a new one at each
/// switch. Pixel-art sprites are stored enlarged (each texel a block, each axis on its own) so
/// the atlas's bilinear sampling keeps their hard edges; every sprite has a one-texel rim copied from its edge, so
/// sampling at its border never picks up a neighbour. A sprite that no longer fits, or is too
/// large, is left to its own texture. Load after the window exists.
/// </summary>
internal static unsafe class DrawAtlas
{
    public const int Width = 4096;

    /// <summary>Rows kept free below the fixed content for sprites.</summary>
    private const int SpriteRows = 1024;

    /// <summary>Sprites larger than this on a side (after enlarging) keep their own texture.</summary>
    private const int MaxSpriteSide = 256;

    /// <summary>
    /// Pixel-art sprites are enlarged until their longer side reaches about this, so that drawn
    /// larger than their texels they still blur over a fraction of a screen pixel only.
    /// </summary>
    private const int PixelArtSide = 192;
    private const int MaxPixelArtScale = 24;

    private const int Gap = 1;
    private const int SoftDiscSize = 64;

    private sealed class SpriteSlot
    {
        public bool Placed;
        public int X, Y, ScaleX, ScaleY;
        public int Version = -1;
    }

    private static readonly Dictionary<Texture2D, SpriteSlot> Sprites = new();
    private static ShelfPacker _packer = new(Width, 0);
    private static byte[] _scratch = [];

    public static bool IsLoaded => Texture.Id != 0;
    public static Rl.Texture2D Texture { get; private set; }

    /// <summary>The white texels raylib's shapes sample.</summary>
    public static Rl.Rectangle WhiteRect { get; private set; }

    /// <summary>Texture coordinates of the soft disc (white, fading to transparent at its rim): left, top, right, bottom.</summary>
    public static (float U0, float V0, float U1, float V1) SoftDisc { get; private set; }

    /// <summary>
    /// Builds the texture from <paramref name="images"/> (any of raylib's uncompressed formats,
    /// each cut to its top-left <paramref name="used"/> size) plus the white block and the soft
    /// disc; answers where each image went. Replaces an atlas loaded before.
    /// </summary>
    public static (int X, int Y)[] Load(ReadOnlySpan<Rl.Image> images, ReadOnlySpan<(int Width, int Height)> used)
    {
        Unload();
        var soft = Raylib.GenImageGradientRadial(SoftDiscSize, SoftDiscSize, 0f, Rl.Color.White, new Rl.Color(255, 255, 255, 0));
        var white = Raylib.GenImageColor(4, 4, Rl.Color.White);
        try
        {
            // Tallest first, so the shelves waste little.
            int n = images.Length;
            var order = new int[n];
            for (int i = 0; i < n; i++) order[i] = i;
            var heights = new int[n];
            for (int i = 0; i < n; i++) heights[i] = -used[i].Height;
            Array.Sort(heights, order);

            var placements = new (int X, int Y)[n];
            var packer = new ShelfPacker(Width, int.MaxValue);
            packer.TryPlace(white.Width, white.Height, out int whiteX, out int whiteY);
            packer.TryPlace(SoftDiscSize, SoftDiscSize, out int softX, out int softY);
            for (int k = 0; k < n; k++)
            {
                int i = order[k];
                if (!packer.TryPlace(used[i].Width, used[i].Height, out int x, out int y)) throw new InvalidOperationException($"an image of {used[i].Width} pixels is wider than the atlas");
                placements[i] = (x, y);
            }
            int height = packer.UsedHeight + SpriteRows;

            var pixels = (byte*)NativeMemory.AllocZeroed((nuint)(Width * height * 4));
            try
            {
                Copy(white, white.Width, white.Height, pixels, whiteX, whiteY);
                Copy(soft, SoftDiscSize, SoftDiscSize, pixels, softX, softY);
                for (int i = 0; i < n; i++) Copy(images[i], used[i].Width, used[i].Height, pixels, placements[i].X, placements[i].Y);
                var image = new Rl.Image { Data = pixels, Width = Width, Height = height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
                Texture = Raylib.LoadTextureFromImage(image);
            }
            finally
            {
                NativeMemory.Free(pixels);
            }
            Raylib.SetTextureFilter(Texture, Rl.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(Texture, Rl.TextureWrap.Clamp);

            WhiteRect = new Rl.Rectangle(whiteX + 1, whiteY + 1, white.Width - 2, white.Height - 2);
            Raylib.SetShapesTexture(Texture, WhiteRect);
            // Half a texel in, so the disc's edge texels are sampled at their centres.
            SoftDisc = ((softX + 0.5f) / Width, (softY + 0.5f) / height, (softX + SoftDiscSize - 0.5f) / Width, (softY + SoftDiscSize - 0.5f) / height);
            _packer = packer.Below(packer.UsedHeight, height);
            Log.Info($"renderer: one {Width}x{height} atlas for shapes, fonts and sprites");
            return placements;
        }
        finally
        {
            Raylib.UnloadImage(soft);
            Raylib.UnloadImage(white);
        }
    }

    public static void Unload()
    {
        if (!IsLoaded) return;
        var defaultTexture = new Rl.Texture2D { Id = Raylib_cs.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetShapesTexture(defaultTexture, new Rl.Rectangle(0, 0, 1, 1));
        Raylib.UnloadTexture(Texture);
        Texture = default;
        Sprites.Clear();
        _scratch = [];
    }

    /// <summary>
    /// Where <paramref name="sprite"/>'s pixels are in the atlas (its current version, in texels
    /// of the atlas); false when it is kept out, so the caller draws it from its own texture.
    /// </summary>
    public static bool TryGetSprite(Texture2D sprite, out Rl.Rectangle source)
    {
        source = default;
        if (!IsLoaded) return false;
        if (!Sprites.TryGetValue(sprite, out var slot))
        {
            bool pixelArt = sprite.Filter == TextureFilter.Point;
            slot = new SpriteSlot { ScaleX = pixelArt ? PixelArtScale(sprite.Width) : 1, ScaleY = pixelArt ? PixelArtScale(sprite.Height) : 1 };
            int w = sprite.Width * slot.ScaleX + 2 * Gap, h = sprite.Height * slot.ScaleY + 2 * Gap;
            slot.Placed = w - 2 * Gap <= MaxSpriteSide && h - 2 * Gap <= MaxSpriteSide && _packer.TryPlace(w, h, out slot.X, out slot.Y);
            if (!slot.Placed) Log.Info($"renderer: sprite '{sprite.Name}' ({sprite.Width}x{sprite.Height}) stays out of the atlas; it is drawn from its own texture");
            Sprites.Add(sprite, slot);
        }
        if (!slot.Placed) return false;
        if (slot.Version != sprite.Version)
        {
            Upload(sprite, slot);
            slot.Version = sprite.Version;
        }
        source = new Rl.Rectangle(slot.X + Gap, slot.Y + Gap, sprite.Width * slot.ScaleX, sprite.Height * slot.ScaleY);
        return true;
    }

    private static int PixelArtScale(int side) => Math.Clamp(PixelArtSide / side, 1, MaxPixelArtScale);

    /// <summary>
    /// Writes the sprite enlarged by its slot's scales, with its edge texels repeated one texel
    /// outwards. Pixel art gives its clear texels the colour of a drawn neighbour, so
    /// bilinear sampling across an edge fades the colour out instead of darkening it.
    /// </summary>
    private static void Upload(Texture2D sprite, SpriteSlot slot)
    {
        int scaleX = slot.ScaleX, scaleY = slot.ScaleY;
        int w = sprite.Width * scaleX + 2 * Gap, h = sprite.Height * scaleY + 2 * Gap;
        if (_scratch.Length < w * h * 4) _scratch = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp((y - Gap) / scaleY, 0, sprite.Height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp((x - Gap) / scaleX, 0, sprite.Width - 1);
                var c = sprite.Filter == TextureFilter.Point ? Bled(sprite, sx, sy) : sprite.Pixels[sy * sprite.Width + sx];
                int o = (y * w + x) * 4;
                _scratch[o] = c.R;
                _scratch[o + 1] = c.G;
                _scratch[o + 2] = c.B;
                _scratch[o + 3] = c.A;
            }
        }
        fixed (byte* data = _scratch) Raylib.UpdateTextureRec(Texture, new Rl.Rectangle(slot.X, slot.Y, w, h), data);
    }

    /// <summary>The texel at (x, y); a clear one takes the colour of its first drawn neighbour and stays clear.</summary>
    private static ColorRGBA32 Bled(Texture2D sprite, int x, int y)
    {
        var pixels = sprite.Pixels;
        var c = pixels[y * sprite.Width + x];
        if (c.A != 0) return c;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((uint)nx >= (uint)sprite.Width || (uint)ny >= (uint)sprite.Height) continue;
                var n = pixels[ny * sprite.Width + nx];
                if (n.A != 0) return new ColorRGBA32(n.R, n.G, n.B, 0);
            }
        }
        return c;
    }

    /// <summary>Copies the top-left <paramref name="width"/> × <paramref name="height"/> of an image into the RGBA atlas pixels.</summary>
    private static void Copy(Rl.Image image, int width, int height, byte* atlas, int atX, int atY)
    {
        var rgba = Raylib.ImageCopy(image);
        try
        {
            Raylib.ImageFormat(&rgba, Rl.PixelFormat.UncompressedR8G8B8A8);
            var source = (byte*)rgba.Data;
            for (int y = 0; y < height; y++)
            {
                Buffer.MemoryCopy(source + (long)y * rgba.Width * 4, atlas + ((long)(atY + y) * Width + atX) * 4, width * 4, width * 4);
            }
        }
        finally
        {
            Raylib.UnloadImage(rgba);
        }
    }

    /// <summary>Places rectangles left to right in rows as tall as their tallest, from a top row down to a bottom limit.</summary>
    private struct ShelfPacker(int width, int bottom, int top = 0)
    {
        private int _shelfY = top, _shelfHeight, _x;

        /// <summary>The rows used so far, from the top of the texture.</summary>
        public readonly int UsedHeight => _shelfY + _shelfHeight;

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            x = y = 0;
            if (w > width) return false;
            if (_x + w > width)
            {
                _shelfY += _shelfHeight + Gap;
                _shelfHeight = 0;
                _x = 0;
            }
            if (_shelfY + h > bottom) return false;
            x = _x;
            y = _shelfY;
            _x += w + Gap;
            _shelfHeight = Math.Max(_shelfHeight, h);
            return true;
        }

        /// <summary>A packer for the free rows from <paramref name="from"/> down to <paramref name="to"/>.</summary>
        public readonly ShelfPacker Below(int from, int to) => new(width, to, from + Gap);
    }
}
