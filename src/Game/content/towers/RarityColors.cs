using GAME.Meta;
using GAME.Tower;
using Timberhold.Engine.Rendering;

namespace GAME.Content.Towers;

/// <summary>
/// The card colours of the five rarities, from plain grey to relic red, each with a case
/// picture that fades from the background into the gradient colour. Each call makes fresh entries.
/// </summary>
public static class RarityColors
{
    private const int CaseWidth = 8;
    private const int CaseHeight = 32;

    public static CardRareColors[] CreateAll() =>
    [
        Entry(Rarity.Common, new ColorRGBA32(120, 128, 138), new ColorRGBA32(176, 184, 194), new ColorRGBA32(220, 226, 232, 160)),
        Entry(Rarity.Rare, new ColorRGBA32(40, 104, 196), new ColorRGBA32(92, 170, 240), new ColorRGBA32(150, 214, 255, 180)),
        Entry(Rarity.Epic, new ColorRGBA32(112, 52, 176), new ColorRGBA32(176, 104, 232), new ColorRGBA32(222, 170, 255, 190)),
        Entry(Rarity.Legendary, new ColorRGBA32(210, 138, 24), new ColorRGBA32(250, 198, 64), new ColorRGBA32(255, 232, 140, 200)),
        Entry(Rarity.Relic, new ColorRGBA32(176, 32, 44), new ColorRGBA32(236, 84, 72), new ColorRGBA32(255, 160, 130, 210)),
    ];

    private static CardRareColors Entry(Rarity rarity, ColorRGBA32 background, ColorRGBA32 gradient, ColorRGBA32 glow)
    {
        var picture = new PixelCanvas(CaseWidth, CaseHeight);
        for (int y = 0; y < CaseHeight; y++)
        {
            ColorRGBA32 row = ColorRGBA.Lerp(gradient, background, y / (float)(CaseHeight - 1));
            picture.FillRect(0, y, CaseWidth - 1, y, row);
        }
        return new CardRareColors
        {
            rareCardType = rarity,
            backgroundColor = background,
            gradientColor = gradient,
            glowColor = glow,
            caseBackground = picture.ToSprite("Case_" + rarity),
        };
    }
}
