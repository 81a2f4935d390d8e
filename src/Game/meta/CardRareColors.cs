using GAME.Tower;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GAME.Meta;

/// <summary>The colours of the cards of one rarity, and the picture of their case.</summary>
public sealed class CardRareColors
{
    public Rarity rareCardType;
    public ColorRGBA backgroundColor = ColorRGBA.White;
    public ColorRGBA gradientColor = ColorRGBA.White;
    public ColorRGBA glowColor = ColorRGBA.White;
    public Sprite? caseBackground;
}
