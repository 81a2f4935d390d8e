/*
 * Paints the two icons on 32 × 32 canvases by laying flat shapes over one another, so the order of
 * the calls decides what stays visible. Each call paints a new canvas and returns a new sprite.
 */
using GAME.Content.Towers;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GAME.Scenes;

/// <summary>The currency icons of the counters, drawn once in code.</summary>
public static class MenuIcons
{
    public static Sprite Coin()
    {
        var canvas = new PixelCanvas(32, 32);
        canvas.FillCircle(16f, 16f, 14f, new ColorRGBA32(196, 134, 28));
        // The smaller disc leaves a darker rim 14 − 11.5 = 2.5 pixels wide.
        canvas.FillCircle(16f, 16f, 11.5f, new ColorRGBA32(255, 206, 64));
        canvas.FillRect(14, 9, 18, 23, new ColorRGBA32(206, 146, 30));
        canvas.Outline(new ColorRGBA32(90, 58, 14));
        return canvas.ToSprite("Coin");
    }

    public static Sprite Gem()
    {
        var canvas = new PixelCanvas(32, 32);
        var edge = new ColorRGBA32(40, 90, 170);
        canvas.FillTriangle(new(4, 12), new(28, 12), new(16, 29), new ColorRGBA32(80, 160, 250));
        canvas.FillTriangle(new(9, 4), new(23, 4), new(28, 12), new ColorRGBA32(150, 210, 255));
        // Together with the triangle before it this fills the crown, split along the diagonal from
        // (9, 4) to (28, 12).
        canvas.FillTriangle(new(9, 4), new(4, 12), new(28, 12), new ColorRGBA32(120, 190, 255));
        canvas.Line(4, 12, 28, 12, 1f, edge);
        canvas.Outline(edge);
        return canvas.ToSprite("Gem");
    }
}
