namespace Timberhold.Engine.Rendering;

public enum TextureFilter { Point, Bilinear }

public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// An RGBA32 image made by code. Pixel (x, y) covers texture coordinates u in [x, x + 1) / width
/// and v in [y, y + 1) / height: row 0 is the row sampled at v = 0 and is uploaded first, as
/// stored, with no flip. <see cref="Version"/> goes up on every change so the front end re-uploads.
/// </summary>
public sealed class Texture2D
{
    public const int MaxSize = 4096;

    private readonly ColorRGBA32[] _pixels;
    private TextureFilter _filter = TextureFilter.Bilinear;
    private TextureWrap _wrap = TextureWrap.Repeat;

    public Texture2D(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSize);
        Width = width;
        Height = height;
        Name = name;
        _pixels = new ColorRGBA32[width * height];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }

    /// <summary>Row by row from row 0, <see cref="Width"/> pixels each.</summary>
    public ReadOnlySpan<ColorRGBA32> Pixels => _pixels;

    public TextureFilter Filter
    {
        get => _filter;
        set { if (_filter != value) { _filter = value; Version++; } }
    }

    public TextureWrap Wrap
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; Version++; } }
    }

    public ColorRGBA32 GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, ColorRGBA32 color)
    {
        _pixels[Index(x, y)] = color;
        Version++;
    }

    /// <summary>Replaces every pixel; <paramref name="pixels"/> holds <see cref="Width"/> × <see cref="Height"/> of them, row 0 first.</summary>
    public void SetPixels(ReadOnlySpan<ColorRGBA32> pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Texture '{Name}' is {Width}x{Height} ({_pixels.Length} pixels), not {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(_pixels);
        Version++;
    }

    public void Fill(ColorRGBA32 color)
    {
        Array.Fill(_pixels, color);
        Version++;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{Name}' of {Width}x{Height}.");
        return y * Width + x;
    }
}
