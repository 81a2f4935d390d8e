using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GAME.Content.Towers;

/// <summary>
/// A small RGBA drawing surface for the game's code-drawn icons. Row 0 is the top row of the
/// picture. Shapes are painted over each other in call order; <see cref="Outline"/> then rings
/// everything drawn with a dark edge so icons read on any card colour.
/// </summary>
public sealed class PixelCanvas(int width, int height)
{
    private readonly ColorRGBA32[] _pixels = new ColorRGBA32[width * height];

    public int Width { get; } = width;
    public int Height { get; } = height;

    public ColorRGBA32 this[int x, int y] => _pixels[y * Width + x];

    public void Set(int x, int y, ColorRGBA32 color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) _pixels[y * Width + x] = color;
    }

    /// <summary>Fills the rectangle from (x0, y0) to (x1, y1), both corners included.</summary>
    public void FillRect(int x0, int y0, int x1, int y1, ColorRGBA32 color)
    {
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) Set(x, y, color);
    }

    public void FillCircle(float cx, float cy, float radius, ColorRGBA32 color)
    {
        float r2 = radius * radius;
        for (int y = (int)MathF.Floor(cy - radius); y <= (int)MathF.Ceiling(cy + radius); y++)
        {
            for (int x = (int)MathF.Floor(cx - radius); x <= (int)MathF.Ceiling(cx + radius); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r2) Set(x, y, color);
            }
        }
    }

    /// <summary>A line of the given thickness from (x0, y0) to (x1, y1), pixel centres included.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, ColorRGBA32 color)
    {
        float length = MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        int steps = System.Math.Max(1, (int)MathF.Ceiling(length * 2f));
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            FillCircle(x0 + (x1 - x0) * t + 0.5f, y0 + (y1 - y0) * t + 0.5f, thickness * 0.5f, color);
        }
    }

    /// <summary>Fills the triangle whose corners are the three points.</summary>
    public void FillTriangle(Vec2 a, Vec2 b, Vec2 c, ColorRGBA32 color)
    {
        int minX = (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)));
        int maxX = (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)));
        int minY = (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)));
        int maxY = (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                var p = new Vec2(x + 0.5f, y + 0.5f);
                float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
                bool hasNegative = d1 < 0 || d2 < 0 || d3 < 0;
                bool hasPositive = d1 > 0 || d2 > 0 || d3 > 0;
                if (!(hasNegative && hasPositive)) Set(x, y, color);
            }
        }
    }

    /// <summary>Paints every empty pixel next to a drawn one (four neighbours) in <paramref name="color"/>.</summary>
    public void Outline(ColorRGBA32 color)
    {
        var edge = new bool[_pixels.Length];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (this[x, y].A != 0) continue;
                edge[y * Width + x] = Drawn(x - 1, y) || Drawn(x + 1, y) || Drawn(x, y - 1) || Drawn(x, y + 1);
            }
        }
        for (int i = 0; i < edge.Length; i++)
            if (edge[i]) _pixels[i] = color;
    }

    public Sprite ToSprite(string name)
    {
        var texture = new Texture2D(Width, Height, name) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        texture.SetPixels(_pixels);
        return new Sprite(texture, name);
    }

    private bool Drawn(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height && this[x, y].A != 0;

    private static float Cross(Vec2 a, Vec2 b, Vec2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
