using GAME.Content.Towers;
using Timberhold.Engine.Rendering;

namespace GAME.Content.UI;

/// <summary>
/// The game's icon, drawn by code like the rest of its art: the keep with its red roof and a
/// stone tower beside it, on a tile of sky and grass. Shapes are few and large, with dark edges,
/// so the picture still reads at 16 pixels; it is drawn at four times the size and averaged down,
/// so edges are smooth at 256.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the window and the platforms' icon files use.</summary>
    public static readonly int[] Sizes = [16, 32, 64, 256];

    private const int Oversample = 4;

    private static readonly ColorRGBA32 Edge = new(30, 22, 18);
    private static readonly ColorRGBA32 Sky = new(104, 170, 226);
    private static readonly ColorRGBA32 Grass = new(78, 156, 64);
    private static readonly ColorRGBA32 Wall = new(226, 210, 176);
    private static readonly ColorRGBA32 Roof = new(200, 62, 48);
    private static readonly ColorRGBA32 TowerStone = new(164, 166, 176);
    private static readonly ColorRGBA32 Opening = new(58, 40, 30);

    /// <summary>A square picture of <paramref name="size"/> pixels (row 0 at the top, transparent corners).</summary>
    public static Texture2D Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        int big = size * Oversample;
        var c = new PixelCanvas(big, big);
        var p = new Painter(c, big, 0.028f);

        // The tile: sky over a grass band, with rounded corners.
        p.RoundedTile(0.02f, 0.98f, 0.16f, Sky);
        p.Rect(0.02f, 0.74f, 0.98f, 0.98f, Grass, edged: false, clipToTile: true);

        // The tower first, so the keep's roof overlaps it.
        p.Rect(0.62f, 0.24f, 0.88f, 0.86f, TowerStone);
        // Two merlons with a wide crenel, so sky still shows between them at small sizes.
        p.Rect(0.62f, 0.13f, 0.71f, 0.26f, TowerStone);
        p.Rect(0.79f, 0.13f, 0.88f, 0.26f, TowerStone);
        p.Rect(0.725f, 0.40f, 0.775f, 0.54f, Opening, edged: false);

        // The keep: walls, a door and the roof.
        p.Rect(0.12f, 0.44f, 0.58f, 0.86f, Wall);
        p.Rect(0.29f, 0.64f, 0.41f, 0.86f, Opening, edged: false);
        p.Triangle(new Vec2(0.06f, 0.46f), new Vec2(0.35f, 0.14f), new Vec2(0.64f, 0.46f), Roof);

        return Downsample(c, size);
    }

    /// <summary>Averages each block of oversampled pixels, weighting colour by coverage.</summary>
    private static Texture2D Downsample(PixelCanvas c, int size)
    {
        var pixels = new ColorRGBA32[size * size];
        const int n = Oversample * Oversample;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Oversample; sy++)
                {
                    for (int sx = 0; sx < Oversample; sx++)
                    {
                        var px = c[x * Oversample + sx, y * Oversample + sy];
                        r += px.R * px.A;
                        g += px.G * px.A;
                        b += px.B * px.A;
                        a += px.A;
                    }
                }
                pixels[y * size + x] = a == 0
                    ? default
                    : new ColorRGBA32((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / n));
            }
        }
        var texture = new Texture2D(size, size, "GameIcon") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        texture.SetPixels(pixels);
        return texture;
    }

    /// <summary>Paints shapes given in fractions of the picture, each over a slightly larger dark edge.</summary>
    private readonly struct Painter(PixelCanvas canvas, int size, float edge)
    {
        private float S(float f) => f * size;

        public void RoundedTile(float from, float to, float radius, ColorRGBA32 color)
        {
            float r = S(radius);
            float a = S(from) + r, b = S(to) - r;
            canvas.FillRect((int)S(from), (int)a, (int)S(to) - 1, (int)b, color);
            canvas.FillRect((int)a, (int)S(from), (int)b, (int)S(to) - 1, color);
            foreach (float cx in (ReadOnlySpan<float>)[a, b])
                foreach (float cy in (ReadOnlySpan<float>)[a, b])
                    canvas.FillCircle(cx, cy, r, color);
        }

        public void Rect(float x0, float y0, float x1, float y1, ColorRGBA32 color, bool edged = true, bool clipToTile = false)
        {
            if (edged)
                canvas.FillRect((int)S(x0 - edge), (int)S(y0 - edge), (int)S(x1 + edge) - 1, (int)S(y1 + edge) - 1, Edge);
            for (int y = (int)S(y0); y < (int)S(y1); y++)
            {
                for (int x = (int)S(x0); x < (int)S(x1); x++)
                {
                    // The grass band keeps the tile's rounded corners.
                    if (clipToTile && canvas[x, y].A == 0) continue;
                    canvas.Set(x, y, color);
                }
            }
        }

        public void Triangle(Vec2 a, Vec2 b, Vec2 c, ColorRGBA32 color)
        {
            var centre = (a + b + c) / 3f;
            float grow = 1f + edge * 4.5f;
            canvas.FillTriangle((centre + (a - centre) * grow) * size, (centre + (b - centre) * grow) * size,
                (centre + (c - centre) * grow) * size, Edge);
            canvas.FillTriangle(a * size, b * size, c * size, color);
        }
    }
}
