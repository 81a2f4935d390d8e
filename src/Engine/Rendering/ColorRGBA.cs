/*
 * Holds colours as float channels for arithmetic and as bytes, with implicit conversions both
 * ways. Going to bytes rounds and clamps, so values outside 0..1 survive only in the float form.
 * Hex text is unpacked into bytes first, then converted to floats.
 */
namespace Timberhold.Engine.Rendering;

/// <summary>A colour with float channels, nominally 0..1.</summary>
public readonly record struct ColorRGBA(float R, float G, float B, float A = 1f)
{
    public static readonly ColorRGBA White = new(1, 1, 1);
    public static readonly ColorRGBA Black = new(0, 0, 0);
    public static readonly ColorRGBA Clear = new(0, 0, 0, 0);
    public static readonly ColorRGBA Red = new(1, 0, 0);
    public static readonly ColorRGBA Green = new(0, 1, 0);
    public static readonly ColorRGBA Blue = new(0, 0, 1);
    public static readonly ColorRGBA Yellow = new(1, 0.92f, 0.016f);
    public static readonly ColorRGBA Gray = new(0.5f, 0.5f, 0.5f);

    public static ColorRGBA Lerp(ColorRGBA a, ColorRGBA b, float t)
    {
        // Without the clamp, t outside 0..1 would extrapolate past a or b.
        t = Math.Clamp(t, 0f, 1f);
        return new ColorRGBA(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public ColorRGBA WithAlpha(float alpha) => this with { A = alpha };

    public static ColorRGBA operator *(ColorRGBA a, ColorRGBA b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static implicit operator ColorRGBA(ColorRGBA32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out ColorRGBA color)
    {
        // Assigned before the checks, so a failed parse leaves white in color.
        color = White;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        // Six digits carry no alpha, so opaque is appended: FF8000 becomes FF8000FF, bytes 255,
        // 128, 0, 255.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = new ColorRGBA32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}

/// <summary>A colour with byte channels.</summary>
public readonly record struct ColorRGBA32(byte R, byte G, byte B, byte A = 255)
{
    public static implicit operator ColorRGBA32(ColorRGBA c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamping must precede the byte cast, which would wrap: 1.2 scales to 306 and is stored as
    /// 255, not 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
