using System.Numerics;
using Timberhold.Engine.Core;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Timberhold.Desktop.Rendering;

public enum FontStyle { Regular, Bold }

/// <summary>
/// The front end's fonts: a common free TrueType family when the machine has one, raylib's own
/// font otherwise. Each style is rasterised at a ladder of pixel sizes so text is drawn from an
/// atlas close to its size on screen, which keeps it sharp at 720p and at full HD alike.
/// Load after the window exists; every size of a family holds the same glyphs in the same order,
/// and all of them live in the one <see cref="DrawAtlas"/> texture, which loading also builds.
/// </summary>
internal static unsafe class Fonts
{
    /// <summary>Pixel sizes the atlases are made at; text between two uses the next larger one.</summary>
    private static readonly int[] Sizes = [12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 64, 80, 96];

    // Preferred families first: (regular, bold) file names searched for under the font folders.
    private static readonly (string Regular, string Bold)[] Families =
    [
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
    ];

    private static readonly string[] FontFolders = ["/usr/share/fonts", "/usr/local/share/fonts"];

    // raylib's padding around each glyph in its atlas, so bilinear sampling stays inside a glyph's own texels.
    private const int GlyphPadding = 4;

    private static readonly List<Rl.Image> Pending = new();
    private static Rl.Font[] _regular = [];
    private static Rl.Font[] _bold = [];

    /// <summary>False when raylib's built-in bitmap font stands in for a missing TrueType family.</summary>
    public static bool IsTrueType { get; private set; }

    /// <summary>The printable ASCII range plus the few symbols the game's texts use.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    public static void Load()
    {
        Unload();
        var (regularPath, boldPath) = FindFamily();
        if (regularPath == null)
        {
            Log.Info("fonts: no DejaVu, Liberation or Noto Sans under /usr/share/fonts; using raylib's built-in font");
            DrawAtlas.Load([], []);
            return;
        }
        _regular = LoadGlyphs(regularPath);
        _bold = boldPath != null ? LoadGlyphs(boldPath) : _regular;
        PlaceInAtlas();
        IsTrueType = true;
    }

    public static void Unload()
    {
        for (int i = 0; i < _regular.Length; i++) Free(_regular[i]);
        if (!ReferenceEquals(_bold, _regular))
        {
            for (int i = 0; i < _bold.Length; i++) Free(_bold[i]);
        }
        _regular = [];
        _bold = [];
        IsTrueType = false;
        DrawAtlas.Unload();
    }

    /// <summary>
    /// Device pixels per window unit (2 on a high-DPI display at 200 %): raylib draws window units
    /// scaled up by it, so atlases are picked by the device size and text stays crisp.
    /// </summary>
    public static float DrawScale { get; set; } = 1f;

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> (line height in window units) with.</summary>
    public static Rl.Font Get(FontStyle style, float pixelSize)
    {
        var ladder = style == FontStyle.Bold ? _bold : _regular;
        if (ladder.Length == 0) return Raylib.GetFontDefault();
        float devicePixels = pixelSize * (DrawScale > 0f ? DrawScale : 1f);
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= devicePixels - 0.5f) return ladder[i];
        }
        return ladder[^1];
    }

    /// <summary>Extra pixels between glyphs that raylib's text calls take: none for TrueType, a tenth of the size for the bitmap font.</summary>
    public static float Spacing(float pixelSize) => IsTrueType ? 0f : MathF.Max(1f, pixelSize / 10f);

    /// <summary>The glyphs of the font at <paramref name="path"/> at every size of the ladder; each atlas image waits in the font's texture slot until <see cref="PlaceInAtlas"/>.</summary>
    private static Rl.Font[] LoadGlyphs(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        var ladder = new Rl.Font[Sizes.Length];
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                var glyphs = Raylib.LoadFontData(data, file.Length, Sizes[i], codepoints, Codepoints.Length, Rl.FontType.Default);
                Rl.Rectangle* recs;
                var image = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, Sizes[i], GlyphPadding, 0);
                ladder[i] = new Rl.Font { BaseSize = Sizes[i], GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
                Pending.Add(image);
            }
        }
        return ladder;
    }

    /// <summary>Moves every atlas image made by <see cref="LoadGlyphs"/> into the shared atlas and points the fonts' glyph rects there.</summary>
    private static void PlaceInAtlas()
    {
        var fonts = new List<Rl.Font[]> { _regular };
        if (!ReferenceEquals(_bold, _regular)) fonts.Add(_bold);
        var used = new (int Width, int Height)[Pending.Count];
        int k = 0;
        foreach (var ladder in fonts)
        {
            for (int i = 0; i < ladder.Length; i++) used[k++] = UsedSize(ladder[i]);
        }
        var images = Pending.ToArray();
        Pending.Clear();
        try
        {
            var at = DrawAtlas.Load(images, used);
            k = 0;
            foreach (var ladder in fonts)
            {
                for (int i = 0; i < ladder.Length; i++)
                {
                    var (x, y) = at[k++];
                    for (int g = 0; g < ladder[i].GlyphCount; g++)
                    {
                        ladder[i].Recs[g].X += x;
                        ladder[i].Recs[g].Y += y;
                    }
                    ladder[i].Texture = DrawAtlas.Texture;
                }
            }
        }
        finally
        {
            for (int i = 0; i < images.Length; i++) Raylib.UnloadImage(images[i]);
        }
    }

    /// <summary>The part of a font's own atlas image that its glyphs cover, padding included.</summary>
    private static (int Width, int Height) UsedSize(in Rl.Font font)
    {
        float right = 0, bottom = 0;
        for (int g = 0; g < font.GlyphCount; g++)
        {
            var r = font.Recs[g];
            right = MathF.Max(right, r.X + r.Width + font.GlyphPadding);
            bottom = MathF.Max(bottom, r.Y + r.Height + font.GlyphPadding);
        }
        return ((int)MathF.Ceiling(right), (int)MathF.Ceiling(bottom));
    }

    /// <summary>Frees what <see cref="LoadGlyphs"/> allocated; the texture is the atlas's.</summary>
    private static void Free(Rl.Font font)
    {
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }

    private static (string? Regular, string? Bold) FindFamily()
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        foreach (var (regular, bold) in Families)
        {
            for (int f = 0; f < FontFolders.Length; f++)
            {
                if (!Directory.Exists(FontFolders[f])) continue;
                string? regularPath = Directory.EnumerateFiles(FontFolders[f], regular, options).FirstOrDefault();
                if (regularPath == null) continue;
                string? boldPath = Directory.EnumerateFiles(FontFolders[f], bold, options).FirstOrDefault();
                return (regularPath, boldPath);
            }
        }
        return (null, null);
    }

    private static int[] BuildCodepoints()
    {
        // Bullet, ellipsis, dashes, quotes, degree, multiply, euro, arrows, star, check mark.
        int[] symbols = [0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0xB0, 0xD7, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713];
        var codepoints = new int[95 + symbols.Length];
        for (int c = 32; c < 127; c++) codepoints[c - 32] = c;
        symbols.CopyTo(codepoints, 95);
        return codepoints;
    }
}
