namespace GAME.Tower;

/// <summary>A tower definition's rarity; it picks the card colours.</summary>
public enum Rarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
    Relic = 4,
}
