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
/// Load after the window exists; every atlas of a family holds the same glyphs in the same order.
/// </summary>
internal static class Fonts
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
            return;
        }
        _regular = LoadLadder(regularPath);
        _bold = boldPath != null ? LoadLadder(boldPath) : _regular;
        IsTrueType = true;
    }

    public static void Unload()
    {
        for (int i = 0; i < _regular.Length; i++) Raylib.UnloadFont(_regular[i]);
        if (!ReferenceEquals(_bold, _regular))
        {
            for (int i = 0; i < _bold.Length; i++) Raylib.UnloadFont(_bold[i]);
        }
        _regular = [];
        _bold = [];
        IsTrueType = false;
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

    /// <summary>Width and height in pixels of <paramref name="text"/> drawn at <paramref name="pixelSize"/>.</summary>
    public static unsafe Vector2 Measure(FontStyle style, Utf8Text text, float pixelSize)
    {
        fixed (byte* bytes = text.Bytes) return Raylib.MeasureTextEx(Get(style, pixelSize), (sbyte*)bytes, pixelSize, Spacing(pixelSize));
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/> (pixels), snapped to whole pixels.</summary>
    public static unsafe void Draw(FontStyle style, Utf8Text text, Vector2 position, float pixelSize, Rl.Color color)
    {
        var snapped = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        fixed (byte* bytes = text.Bytes) Raylib.DrawTextEx(Get(style, pixelSize), (sbyte*)bytes, snapped, pixelSize, Spacing(pixelSize), color);
    }

    private static Rl.Font[] LoadLadder(string path)
    {
        var ladder = new Rl.Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            ladder[i] = Raylib.LoadFontEx(path, Sizes[i], Codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(ladder[i].Texture, Rl.TextureFilter.Bilinear);
        }
        return ladder;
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
