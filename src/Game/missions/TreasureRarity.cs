namespace GameCore.Achievements;

/// <summary>A treasure's rarity. The names are shown to the player; the values index the rarity colours.</summary>
public enum TreasureRarity
{
    Common = 0,
    Rare = 1,
    Legendary = 2,
    Epic = 3,
}
