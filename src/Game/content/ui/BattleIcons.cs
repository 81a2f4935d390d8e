/*
 * Draws the battle's icons by laying shapes on a fresh canvas from back to front, outlining the
 * result and turning it into a named sprite. The log, stone and tree helpers only add shapes to
 * the canvas they are given, so several can be combined in one picture; the public method that
 * calls them does the outline once, after the last shape. Nothing is kept between calls but the
 * constant size and the read-only palette.
 */
using GAME.Content.Towers;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GAME.Content.UI;

/// <summary>
/// The battle's code-drawn pictures, 32×32 pixel art: the counters' icons and one picture per
/// tutorial step. Each call draws a fresh sprite.
/// </summary>
public static class BattleIcons
{
    /// <summary>
    /// Coordinates in the methods are literal pixels for this size, so changing it alone does not
    /// scale the pictures.
    /// </summary>
    private const int Size = 32;

    private static readonly ColorRGBA32 Edge = new(30, 22, 18);
    private static readonly ColorRGBA32 Bark = new(112, 74, 42);
    private static readonly ColorRGBA32 LogEnd = new(222, 184, 128);
    private static readonly ColorRGBA32 Ring = new(170, 120, 70);
    private static readonly ColorRGBA32 StoneGrey = new(132, 134, 142);
    private static readonly ColorRGBA32 StoneLight = new(186, 188, 194);
    private static readonly ColorRGBA32 Gold = new(246, 198, 64);
    private static readonly ColorRGBA32 GoldDark = new(196, 142, 36);
    private static readonly ColorRGBA32 GemBlue = new(110, 190, 255);
    private static readonly ColorRGBA32 GemDark = new(60, 120, 210);
    private static readonly ColorRGBA32 Wall = new(196, 184, 160);
    private static readonly ColorRGBA32 Roof = new(196, 64, 52);
    private static readonly ColorRGBA32 Leaf = new(70, 150, 60);
    private static readonly ColorRGBA32 LeafDark = new(40, 104, 52);
    private static readonly ColorRGBA32 Iron = new(70, 74, 84);
    private static readonly ColorRGBA32 Steel = new(210, 214, 224);
    private static readonly ColorRGBA32 Handle = new(196, 142, 86);
    private static readonly ColorRGBA32 Sand = new(214, 196, 146);
    private static readonly ColorRGBA32 Marker = new(250, 246, 232);
    private static readonly ColorRGBA32 Red = new(188, 52, 44);
    private static readonly ColorRGBA32 Green = new(90, 200, 90);

    public static Sprite Log()
    {
        var c = new PixelCanvas(Size, Size);
        // The bark of this log fills rows 9 to 16 and that of the next one rows 19 to 26; the
        // space between keeps them apart once outlined.
        DrawLog(c, 4, 9);
        DrawLog(c, 8, 19);
        c.Outline(Edge);
        return c.ToSprite("IconLog");
    }

    public static Sprite Stone()
    {
        var c = new PixelCanvas(Size, Size);
        DrawStone(c, 16, 18, 1f);
        c.Outline(Edge);
        return c.ToSprite("IconStone");
    }

    /// <summary>
    /// A red arrowhead pointing along <paramref name="octant"/> × 45° counter-clockwise from the
    /// right of the screen (0 right, 2 up, 4 left, 6 down), for an off-screen pointer.
    /// </summary>
    public static Sprite Arrow(int octant)
    {
        var c = new PixelCanvas(Size, Size);
        // An octant is an eighth of a turn, so 8 gives the same picture as 0. The number is not
        // limited here, and the sprite's name carries it as passed: 8 is named IconArrow8.
        float angle = octant * MathF.PI / 4f;
        var forward = new Vec2(MathF.Cos(angle), MathF.Sin(angle)); // the canvas counts rows from the bottom
        var side = new Vec2(-forward.Y, forward.X);
        var centre = new Vec2(16f, 16f);
        // For octant 0, forward is (1, 0) and side is (0, 1), which puts the tip at (29, 16) and
        // the rear corners at (7, 27) and (7, 5). The rear corners are the farthest from the
        // centre, about 14.2 pixels, so the arrow fits the canvas at every angle with room for the
        // outline.
        c.FillTriangle(centre + forward * 13f, centre - forward * 9f + side * 11f, centre - forward * 9f - side * 11f, Roof);
        c.FillTriangle(centre + forward * 8f, centre - forward * 5f + side * 6f, centre - forward * 5f - side * 6f, new ColorRGBA32(240, 110, 90));
        c.Outline(Edge);
        return c.ToSprite("IconArrow" + octant);
    }

    public static Sprite Coin()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillCircle(16, 16, 13, GoldDark);
        // Smaller and one row off the dark disc's centre, so the rim is half a pixel thick on one
        // side and 2.5 on the other, which gives the coin depth.
        c.FillCircle(16, 15, 11.5f, Gold);
        c.FillRect(14, 8, 17, 21, GoldDark);
        c.FillRect(15, 9, 16, 20, new ColorRGBA32(255, 236, 140));
        c.Outline(Edge);
        return c.ToSprite("IconCoin");
    }

    public static Sprite Gem()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillTriangle(new Vec2(4, 12), new Vec2(28, 12), new Vec2(16, 29), GemDark);
        // Repaints the left half of the dark triangle; the rectangles below shade the two halves
        // of the crown in the same way, the whole first and then one side.
        c.FillTriangle(new Vec2(4, 12), new Vec2(16, 12), new Vec2(16, 29), GemBlue);
        c.FillRect(8, 5, 23, 11, GemBlue);
        c.FillRect(16, 5, 23, 11, new ColorRGBA32(170, 220, 255));
        c.Outline(Edge);
        return c.ToSprite("IconGem");
    }

    /// <summary>The keep: walls under a red roof, for the keep's health counter.</summary>
    public static Sprite Keep()
    {
        var c = new PixelCanvas(Size, Size);
        // The roof spans columns 3 to 29 and the walls only 6 to 25, which leaves eaves on both
        // sides.
        c.FillTriangle(new Vec2(3, 14), new Vec2(29, 14), new Vec2(16, 3), Roof);
        c.FillRect(6, 14, 25, 29, Wall);
        c.FillRect(13, 20, 18, 29, Bark);
        c.FillRect(8, 17, 10, 19, Edge);
        c.FillRect(21, 17, 23, 19, Edge);
        c.Outline(Edge);
        return c.ToSprite("IconKeep");
    }

    /// <summary>Mining: a pickaxe swinging at a tree and a rock.</summary>
    public static Sprite Mining()
    {
        var c = new PixelCanvas(Size, Size);
        DrawTree(c, 9, 4);
        // At this scale the radius is 6.05, so the rock reaches just past the canvas edge and is
        // clipped there.
        DrawStone(c, 25, 26, 0.55f);
        c.Line(27, 6, 15, 22, 2.5f, Handle);
        // The head comes after the handle, because the two cross near (25, 8) and the steel has to
        // lie on top.
        c.Line(20, 5, 30, 11, 3f, Steel);
        c.Outline(Edge);
        return c.ToSprite("TutorialMining");
    }

    /// <summary>Going to a build place: a down arrow over a sand pad with a white plus.</summary>
    public static Sprite BuildPlace()
    {
        var c = new PixelCanvas(Size, Size);
        // The pad runs to row 35 and is cut off by the canvas. The plus shares its centre, (16,
        // 25), and starts at row 21, clear of the arrow's tip at row 18.
        c.FillCircle(16, 25, 10, Sand);
        c.FillRect(11, 24, 21, 26, Marker);
        c.FillRect(15, 21, 17, 29, Marker);
        c.FillRect(13, 2, 19, 10, Green);
        c.FillTriangle(new Vec2(8, 10), new Vec2(24, 10), new Vec2(16, 18), Green);
        c.Outline(Edge);
        return c.ToSprite("TutorialBuildPlace");
    }

    /// <summary>Building: the archer tower's card with a coin.</summary>
    public static Sprite BuildTower()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillRect(5, 2, 26, 29, Marker);
        // Roof, body and slit are all centred on 15.5, the middle of the card's columns 5 to 26;
        // the coin is drawn later because it overlaps the card's corner.
        c.FillTriangle(new Vec2(8, 12), new Vec2(23, 12), new Vec2(15.5f, 4), Roof);
        c.FillRect(10, 12, 21, 25, Handle);
        c.FillRect(15, 15, 16, 21, Edge);
        c.FillCircle(25, 25, 6, Gold);
        c.FillRect(24, 22, 25, 28, GoldDark);
        c.Outline(Edge);
        return c.ToSprite("TutorialBuildTower");
    }

    /// <summary>Loading: a log flying into a tower.</summary>
    public static Sprite LoadTower()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillTriangle(new Vec2(14, 10), new Vec2(30, 10), new Vec2(22, 2), Roof);
        c.FillRect(16, 10, 28, 29, Handle);
        c.FillRect(21, 14, 22, 20, Edge);
        // A length of 10 ends the log at column 11, short of the tower's first column, 16, so it
        // still looks in flight.
        DrawLog(c, 1, 20, 10);
        c.Line(4, 16, 12, 8, 1.5f, Marker);
        c.Outline(Edge);
        return c.ToSprite("TutorialLoadTower");
    }

    /// <summary>Starting the battle: two crossed swords over a red pad.</summary>
    public static Sprite StartBattle()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillCircle(16, 24, 11, Red);
        // The blades mirror each other about column 16 and cross at (16, 14). The gold strokes run
        // along the same diagonals to row 27, past the blades' ends at row 23, and form the hilts.
        c.Line(6, 4, 25, 23, 3f, Steel);
        c.Line(26, 4, 7, 23, 3f, Steel);
        c.Line(20, 21, 26, 27, 2.5f, Gold);
        c.Line(12, 21, 6, 27, 2.5f, Gold);
        c.Outline(Edge);
        return c.ToSprite("TutorialStartBattle");
    }

    /// <summary>Done: a green tick on a shield.</summary>
    public static Sprite Finish()
    {
        var c = new PixelCanvas(Size, Size);
        c.FillRect(6, 4, 25, 18, Iron);
        c.FillTriangle(new Vec2(6, 18), new Vec2(26, 18), new Vec2(16, 30), Iron);
        // Both strokes of the tick share the point (14, 20), so they join without a gap.
        c.Line(10, 15, 14, 20, 3f, Green);
        c.Line(14, 20, 22, 9, 3f, Green);
        c.Outline(Edge);
        return c.ToSprite("TutorialFinish");
    }

    /// <summary>
    /// The length counts from x, while the bark starts at x + 2: x = 4 with the default 20 fills
    /// columns 6 to 24. The cut end reaches back to x - 1.5, so a small x lets it run off the
    /// canvas. The caller adds the outline.
    /// </summary>
    private static void DrawLog(PixelCanvas c, int x, int y, int length = 20)
    {
        c.FillRect(x + 2, y, x + length, y + 7, Bark);
        c.FillRect(x + 2, y + 2, x + length, y + 2, Ring);
        c.FillCircle(x + 2.5f, y + 4, 4, LogEnd);
        c.FillCircle(x + 2.5f, y + 4, 1.5f, Ring);
    }

    /// <summary>
    /// Takes the centre of the stone. Offsets and radii all grow with the scale, so the highlight
    /// stays inside the stone: at scale 1 it reaches about 10.2 from the centre, against a radius
    /// of 11.
    /// </summary>
    private static void DrawStone(PixelCanvas c, float x, float y, float scale)
    {
        c.FillCircle(x, y, 11 * scale, StoneGrey);
        c.FillCircle(x - 3 * scale, y - 3 * scale, 6 * scale, StoneLight);
    }

    /// <summary>
    /// Takes the trunk's middle column and the row of the crown's tip; the tree spans 8 columns to
    /// either side and 24 rows on from y. The trunk is drawn first so the crown covers its end, and
    /// the lighter front layer goes last.
    /// </summary>
    private static void DrawTree(PixelCanvas c, int x, int y)
    {
        c.FillRect(x - 1, y + 14, x + 1, y + 24, Bark);
        c.FillTriangle(new Vec2(x - 8, y + 16), new Vec2(x + 8, y + 16), new Vec2(x, y + 4), LeafDark);
        c.FillTriangle(new Vec2(x - 6, y + 10), new Vec2(x + 6, y + 10), new Vec2(x, y), Leaf);
    }
}
