/*
 * Builds each picture on a canvas of its own: shapes go on from back to front, painting with the
 * transparent default colour cuts parts away again, and the outline comes last, just before the
 * canvas becomes a named sprite. The order of calls inside a method therefore is the picture,
 * since a later shape covers or cuts an earlier one. The methods share only the read-only palette
 * and the canvas size. TreasureContent.CreateAll calls every one of them except Chest, so each
 * call of it draws the nine treasures again.
 */
using GAME.Content.Towers;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GAME.Content.Treasures;

/// <summary>The treasures' code-drawn pictures, 32×32 pixel art, one shape each; also the chest of the treasure mission.</summary>
public static class TreasureIcons
{
    /// <summary>
    /// The shapes below use literal coordinates made for 32 pixels, so another size would move the
    /// canvas border without scaling the drawings.
    /// </summary>
    private const int Size = 32;

    /// <summary>
    /// BattleIcons holds its own edge colour with the same values; change both to keep the outlines
    /// alike.
    /// </summary>
    private static readonly ColorRGBA32 Edge = new(30, 22, 18);
    private static readonly ColorRGBA32 Iron = new(120, 124, 134);
    private static readonly ColorRGBA32 IronLight = new(186, 190, 200);
    private static readonly ColorRGBA32 Copper = new(196, 110, 60);
    private static readonly ColorRGBA32 CopperLight = new(236, 160, 100);
    private static readonly ColorRGBA32 Clay = new(176, 96, 64);
    private static readonly ColorRGBA32 ClayDark = new(128, 64, 44);
    private static readonly ColorRGBA32 Silver = new(214, 220, 230);
    private static readonly ColorRGBA32 Glass = new(150, 210, 240);
    private static readonly ColorRGBA32 Red = new(200, 52, 44);
    private static readonly ColorRGBA32 Feather = new(236, 228, 206);
    private static readonly ColorRGBA32 FeatherDark = new(150, 120, 90);
    private static readonly ColorRGBA32 Gold = new(246, 198, 64);
    private static readonly ColorRGBA32 GoldDark = new(190, 136, 34);
    private static readonly ColorRGBA32 Scale = new(70, 170, 110);
    private static readonly ColorRGBA32 ScaleLight = new(140, 224, 160);
    private static readonly ColorRGBA32 Ruby = new(220, 40, 80);
    private static readonly ColorRGBA32 Pearl = new(240, 236, 250);
    private static readonly ColorRGBA32 PearlShade = new(190, 180, 220);
    private static readonly ColorRGBA32 Wood = new(140, 90, 50);
    private static readonly ColorRGBA32 WoodDark = new(96, 60, 34);

    public static Sprite Horseshoe()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillCircle(16, 14, 11, Iron);
        c.FillCircle(16, 14, 6, default);
        // Opens the ring into a horseshoe. It must come before the legs, because it also clears
        // columns 10 and 22, which the legs then fill.
        c.FillRect(10, 14, 22, 28, default);
        c.FillRect(5, 14, 10, 27, Iron);
        c.FillRect(22, 14, 27, 27, Iron);
        // Nail marks: y takes 10, 15 and 20, so the dots land on rows 12, 17 and 22 of each side.
        for (int y = 10; y <= 24; y += 5)
        {
            c.Set(7, y + 2, IronLight);
            c.Set(24, y + 2, IronLight);
        }
        c.Outline(Edge);
        return c.ToSprite("TreasureHorseshoe");
    }

    public static Sprite CopperRing()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillCircle(16, 18, 11, Copper);
        // Radius 7 cut out of radius 11 leaves a band 4 pixels wide; the highlight below lies
        // about 9 from the centre, inside that band.
        c.FillCircle(16, 18, 7, default);
        c.Line(9, 12, 13, 9, 1.5f, CopperLight);
        c.FillTriangle(new Vec2(12, 8), new Vec2(20, 8), new Vec2(16, 2), Glass);
        c.Outline(Edge);
        return c.ToSprite("TreasureCopperRing");
    }

    public static Sprite ClayJug()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillCircle(16, 20, 10, Clay);
        c.FillRect(12, 5, 20, 12, Clay);
        c.FillRect(11, 3, 21, 5, ClayDark);
        c.Line(21, 9, 26, 16, 2f, ClayDark);
        // The stripe reaches 8 columns either side of the centre, less than the body's radius of
        // 10, so it does not break the jug's silhouette.
        c.FillRect(8, 19, 24, 20, ClayDark);
        c.Outline(Edge);
        return c.ToSprite("TreasureClayJug");
    }

    public static Sprite Compass()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillCircle(16, 16, 13, Silver);
        c.FillCircle(16, 16, 10, new ColorRGBA32(40, 52, 70));
        // Both needle halves share the base on row 16 and end 9 pixels from the centre, inside the
        // dial's radius of 10. The gold pin then covers their joint.
        c.FillTriangle(new Vec2(14, 16), new Vec2(18, 16), new Vec2(16, 7), Red);
        c.FillTriangle(new Vec2(14, 16), new Vec2(18, 16), new Vec2(16, 25), Silver);
        c.FillCircle(16, 16, 1.5f, Gold);
        c.Outline(Edge);
        return c.ToSprite("TreasureCompass");
    }

    public static Sprite Quill()
    {
        var c = new PixelCanvas(Size, Size);
        // The two vane triangles meet along the line from (24, 3) to (9, 24). Their corners run in
        // opposite directions, so the picture relies on FillTriangle accepting either winding.
        c.FillTriangle(new Vec2(24, 3), new Vec2(28, 7), new Vec2(9, 24), Feather);
        c.FillTriangle(new Vec2(24, 3), new Vec2(18, 6), new Vec2(9, 24), Feather);
        c.Line(26, 5, 6, 27, 1.2f, FeatherDark);
        c.Line(8, 25, 4, 29, 1.5f, Edge);
        c.Outline(Edge);
        return c.ToSprite("TreasureQuill");
    }

    public static Sprite GoldenAcorn()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillCircle(16, 19, 9, Gold);
        // The cap goes over the nut and has its full width, columns 7 to 25; the circle after it
        // rounds the cap off.
        c.FillRect(7, 10, 25, 14, GoldDark);
        c.FillCircle(16, 11, 8, GoldDark);
        c.FillRect(15, 2, 17, 5, WoodDark);
        c.FillCircle(13, 20, 2, new ColorRGBA32(255, 236, 150));
        c.Outline(Edge);
        return c.ToSprite("TreasureGoldenAcorn");
    }

    public static Sprite DragonScale()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillTriangle(new Vec2(4, 8), new Vec2(28, 8), new Vec2(16, 29), Scale);
        c.FillCircle(16, 9, 12, Scale);
        // The circle above reaches row -3, past the canvas. Clearing rows 0 to 3 gives the scale a
        // flat end and leaves room for the outline.
        c.FillRect(0, 0, 31, 3, default);
        c.Line(16, 6, 16, 24, 1.5f, ScaleLight);
        c.Line(9, 10, 16, 18, 1f, ScaleLight);
        c.Line(23, 10, 16, 18, 1f, ScaleLight);
        c.Outline(Edge);
        return c.ToSprite("TreasureDragonScale");
    }

    public static Sprite StarCrown()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillRect(5, 18, 26, 26, Gold);
        // The spikes' bases lie on row 19, one row inside the band, so no gap shows between them.
        c.FillTriangle(new Vec2(5, 19), new Vec2(11, 19), new Vec2(5, 6), Gold);
        c.FillTriangle(new Vec2(12, 19), new Vec2(20, 19), new Vec2(16, 3), Gold);
        c.FillTriangle(new Vec2(20, 19), new Vec2(26, 19), new Vec2(26, 6), Gold);
        c.FillRect(5, 24, 26, 26, GoldDark);
        // The stones end at row 23.5, just short of the dark rim that starts at row 24.
        c.FillCircle(16, 21, 2.5f, Ruby);
        c.FillCircle(9, 22, 1.5f, Glass);
        c.FillCircle(23, 22, 1.5f, Glass);
        c.Outline(Edge);
        return c.ToSprite("TreasureStarCrown");
    }

    public static Sprite MoonPearl()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillCircle(16, 20, 11, PearlShade);
        // Cuts the circle down to a bowl from row 17 on. The pearl is drawn after the cut, since
        // it starts at row 10 and would lose its upper part.
        c.FillRect(4, 8, 28, 16, default);
        c.FillTriangle(new Vec2(5, 20), new Vec2(27, 20), new Vec2(16, 31), PearlShade);
        c.FillCircle(16, 17, 7, Pearl);
        c.FillCircle(14, 15, 2, ColorRGBA.White);
        c.Outline(Edge);
        return c.ToSprite("TreasureMoonPearl");
    }

    /// <summary>A small wooden chest with gold bands: the treasure mission's picture.</summary>
    public static Sprite Chest()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillRect(4, 14, 27, 27, Wood);
        c.FillCircle(16, 14, 11.5f, WoodDark);
        c.FillRect(4, 14, 27, 15, Gold);
        // Flattens the round lid. The bands must follow, as they start on row 4, the last row
        // cleared here.
        c.FillRect(4, 0, 27, 4, default);
        c.FillRect(9, 4, 11, 27, GoldDark);
        c.FillRect(20, 4, 22, 27, GoldDark);
        c.FillRect(14, 13, 17, 19, Gold);
        c.Outline(Edge);
        return c.ToSprite("TreasureChest");
    }
}
