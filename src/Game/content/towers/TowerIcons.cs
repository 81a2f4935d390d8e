/*
 * Draws each icon by painting shapes back to front on a new PixelCanvas, ringing the result with
 * Outline and turning it into a sprite. Later shapes cover earlier ones, so the order of the calls
 * is part of the picture. Outline fills only empty pixels beside drawn ones, so it has to come
 * after the last shape. Line shifts its points by half a pixel to hit pixel centres, while
 * FillCircle and FillTriangle take coordinates as given; mixing them needs that half pixel added
 * by hand.
 */
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GAME.Content.Towers;

/// <summary>
/// The tower and ability icons, drawn as 32×32 pixel art so the repository ships no picture
/// files. Each call draws a fresh sprite.
/// </summary>
public static class TowerIcons
{
    /// <summary>
    /// The shapes' coordinates are written for a 32-pixel side and do not scale with this value.
    /// </summary>
    public const int Size = 32;

    /// <summary>
    /// Serves as the outline and also as the dark inside of openings: the archer's slit and the
    /// cannon's bore.
    /// </summary>
    private static readonly ColorRGBA32 Edge = new(30, 22, 18);
    private static readonly ColorRGBA32 Wood = new(156, 102, 58);
    private static readonly ColorRGBA32 WoodDark = new(112, 70, 38);
    private static readonly ColorRGBA32 WoodLight = new(196, 142, 86);
    private static readonly ColorRGBA32 StoneLight = new(176, 178, 184);
    private static readonly ColorRGBA32 Stone = new(128, 132, 142);
    private static readonly ColorRGBA32 Roof = new(196, 64, 52);
    private static readonly ColorRGBA32 RoofDark = new(150, 44, 40);
    private static readonly ColorRGBA32 Iron = new(70, 74, 84);
    private static readonly ColorRGBA32 IronLight = new(122, 128, 140);
    private static readonly ColorRGBA32 BowString = new(236, 226, 196);
    private static readonly ColorRGBA32 Feather = new(240, 240, 236);
    private static readonly ColorRGBA32 Flame = new(255, 168, 40);
    private static readonly ColorRGBA32 FlameCore = new(255, 236, 120);

    /// <summary>A wooden watchtower with a red roof and an arrow slit.</summary>
    public static Sprite Archer()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillTriangle(new Vec2(6, 11), new Vec2(26, 11), new Vec2(16, 1), Roof);
        // Repaints only the right half of the roof, from the ridge at x = 16, as its shaded side.
        c.FillTriangle(new Vec2(16, 11), new Vec2(26, 11), new Vec2(16, 1), RoofDark);
        c.FillRect(7, 11, 24, 14, WoodDark);
        // Starts at 7, 11, 15, 19 and 23, two pixels wide each, so the last merlon ends flush with
        // the parapet at x = 24.
        for (int x = 7; x <= 24; x += 4) c.FillRect(x, 11, x + 1, 12, WoodLight);
        c.FillRect(9, 15, 22, 29, Wood);
        for (int y = 17; y <= 29; y += 4) c.FillRect(9, y, 22, y, WoodDark);
        // Painted after the planks, whose dark rows at 21 and 25 would otherwise cross the slit.
        c.FillRect(15, 18, 16, 25, Edge);
        c.FillRect(11, 16, 12, 17, WoodLight);
        c.FillRect(19, 16, 20, 17, WoodLight);
        // Covers the last plank row, which also falls on y = 29.
        c.FillRect(7, 29, 24, 30, Stone);
        c.Outline(Edge);
        return c.ToSprite("Icon_ArcherTower");
    }

    /// <summary>A big crossbow on a wooden stand, a bolt laid in it.</summary>
    public static Sprite Ballista()
    {
        var c = new PixelCanvas(Size, Size);
        c.Line(10, 29, 16, 20, 3, WoodDark);
        c.Line(22, 29, 16, 20, 3, WoodDark);
        c.Line(16, 6, 16, 24, 4, Wood);
        // Each bow arm is two segments with a bend, at (10, 9) here; the right arm mirrors it
        // about x = 16, so 4 becomes 28 and 10 becomes 22.
        c.Line(4, 15, 10, 9, 3, WoodLight);
        c.Line(10, 9, 16, 8, 3, WoodLight);
        c.Line(28, 15, 22, 9, 3, WoodLight);
        c.Line(22, 9, 16, 8, 3, WoodLight);
        c.Line(4, 16, 16, 21, 1, BowString);
        c.Line(28, 16, 16, 21, 1, BowString);
        c.Line(16, 2, 16, 20, 1, IronLight);
        // The head is centred on 16.5 because Line drew the shaft at x = 16 through the pixel
        // centre, 16.5.
        c.FillTriangle(new Vec2(13.5f, 5), new Vec2(19.5f, 5), new Vec2(16.5f, 0), Iron);
        c.Outline(Edge);
        return c.ToSprite("Icon_BallistaTower");
    }

    /// <summary>An iron cannon on a wheeled carriage, a ball beside it.</summary>
    public static Sprite Canon()
    {
        var c = new PixelCanvas(Size, Size);
        c.Line(6, 22, 22, 22, 4, WoodDark);
        c.Line(7, 20, 25, 9, 8, Iron);
        c.Line(8, 18, 24, 8, 2, IronLight);
        c.FillCircle(26, 8.5f, 4.5f, Iron);
        c.FillCircle(26, 8.5f, 2.2f, Edge);
        // The wheel is three discs from large to small, each leaving a ring of the one before; it
        // comes after the barrel so that it stands in front.
        c.FillCircle(12, 23, 6.5f, Wood);
        c.FillCircle(12, 23, 4f, WoodDark);
        c.FillCircle(12, 23, 1.6f, WoodLight);
        c.FillCircle(26, 26, 3.5f, Iron);
        c.Set(25, 24, IronLight);
        c.Outline(Edge);
        return c.ToSprite("Icon_CanonTower");
    }

    /// <summary>Three arrows in flight, one after another.</summary>
    public static Sprite RapidShot()
    {
        var c = new PixelCanvas(Size, Size);
        // Shifts each arrow five pixels right and down, across its up-right flight, so they lie
        // side by side: the first runs from (1, 19) to (17, 3), the last from (11, 29) to (27,
        // 13).
        for (int i = -1; i <= 1; i++) Arrow(c, 6 + i * 5, 24 + i * 5, 22 + i * 5, 8 + i * 5);
        c.Outline(Edge);
        return c.ToSprite("Icon_RapidShot");
    }

    /// <summary>A heavy bolt with an iron head.</summary>
    public static Sprite BoltVolley()
    {
        var c = new PixelCanvas(Size, Size);
        c.Line(5, 27, 22, 10, 3, Wood);
        c.FillTriangle(new Vec2(19, 8), new Vec2(25, 14), new Vec2(29, 3), Iron);
        // The feathers go on after the shaft, so they cover its tail end.
        c.FillTriangle(new Vec2(3, 23), new Vec2(9, 29), new Vec2(3, 29), Feather);
        c.FillTriangle(new Vec2(8, 22), new Vec2(11, 25), new Vec2(6, 27), Feather);
        c.Outline(Edge);
        return c.ToSprite("Icon_BoltVolley");
    }

    /// <summary>A burst of flame around a black ball.</summary>
    public static Sprite Blast()
    {
        var c = new PixelCanvas(Size, Size);
        var centre = new Vec2(16, 16);
        for (int i = 0; i < 8; i++)
        {
            // Eight rays, 45 degrees apart. With row 0 at the top, growing angles turn clockwise:
            // i = 0 points right to (31, 16), i = 2 points down to (16, 31). A reach of 15 from
            // the centre keeps the tips inside the canvas.
            float angle = i * MathF.PI / 4f;
            var tip = centre + new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * 15f;
            var side = new Vec2(-MathF.Sin(angle), MathF.Cos(angle)) * 4f;
            c.FillTriangle(centre + side, centre - side, tip, Flame);
        }
        // Hides where the rays' bases overlap; the smaller discs then leave a flame ring and a
        // bright ring around the ball.
        c.FillCircle(16, 16, 8.5f, Flame);
        c.FillCircle(16, 16, 6f, FlameCore);
        c.FillCircle(16, 16, 3.5f, Iron);
        c.Outline(Edge);
        return c.ToSprite("Icon_Blast");
    }

    /// <summary>
    /// Builds head and feathers from the flight direction and its perpendicular, so an arrow may
    /// point any way; the two ends must differ for there to be a direction.
    /// </summary>
    private static void Arrow(PixelCanvas c, float x0, float y0, float x1, float y1)
    {
        c.Line(x0, y0, x1, y1, 1.5f, WoodLight);
        var direction = Vec2.Normalize(new Vec2(x1 - x0, y1 - y0));
        var side = new Vec2(-direction.Y, direction.X);
        // Lies three pixels beyond the shaft's end, while the head is four long, so head and shaft
        // overlap by one. The added 0.5 matches the shift Line gives the shaft.
        var tip = new Vec2(x1, y1) + direction * 3f + new Vec2(0.5f);
        c.FillTriangle(tip, tip - direction * 4f + side * 2.5f, tip - direction * 4f - side * 2.5f, StoneLight);
        var tail = new Vec2(x0, y0) + new Vec2(0.5f);
        c.FillTriangle(tail, tail + direction * 3f + side * 2f, tail + direction * 3f - side * 2f, Feather);
    }
}
