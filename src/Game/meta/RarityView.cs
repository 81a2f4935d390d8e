using GAME.Tower;
using Timberhold.Engine.Core;

namespace GAME.Meta;

/// <summary>The card colours of every rarity; a scene service of the menu.</summary>
public sealed class RarityView : Component
{
    public CardRareColors[] cardRareColors = [];

    /// <summary>The first entry of <paramref name="rarity"/>; null, with an error in the log, when none is authored.</summary>
    public CardRareColors? GetCardColor(Rarity rarity)
    {
        foreach (var colors in cardRareColors)
        {
            if (colors != null && colors.rareCardType == rarity) return colors;
        }
        Log.Error($"No card colours are authored for the rarity {rarity}.");
        return null;
    }
}
