using GameCore.Achievements;
using Timberhold.Engine.Rendering;

namespace GAME.Content.Treasures;

/// <summary>
/// The authored treasures and their rarity colours. Ids are the save file's keys: never reuse
/// or renumber one. The rarer the treasure, the more hard money it brings.
/// </summary>
public static class TreasureContent
{
    public static Treasure[] CreateAll() =>
    [
        new() { id = 1, title = "Old Horseshoe", rarity = TreasureRarity.Common, rewardHardMoney = 2, sprite = TreasureIcons.Horseshoe() },
        new() { id = 2, title = "Copper Ring", rarity = TreasureRarity.Common, rewardHardMoney = 2, sprite = TreasureIcons.CopperRing() },
        new() { id = 3, title = "Clay Jug", rarity = TreasureRarity.Common, rewardHardMoney = 3, sprite = TreasureIcons.ClayJug() },
        new() { id = 4, title = "Silver Compass", rarity = TreasureRarity.Rare, rewardHardMoney = 5, sprite = TreasureIcons.Compass() },
        new() { id = 5, title = "Owl Quill", rarity = TreasureRarity.Rare, rewardHardMoney = 5, sprite = TreasureIcons.Quill() },
        new() { id = 6, title = "Golden Acorn", rarity = TreasureRarity.Legendary, rewardHardMoney = 10, sprite = TreasureIcons.GoldenAcorn() },
        new() { id = 7, title = "Dragon Scale", rarity = TreasureRarity.Legendary, rewardHardMoney = 12, sprite = TreasureIcons.DragonScale() },
        new() { id = 8, title = "Star Crown", rarity = TreasureRarity.Epic, rewardHardMoney = 20, sprite = TreasureIcons.StarCrown() },
        new() { id = 9, title = "Moon Pearl", rarity = TreasureRarity.Epic, rewardHardMoney = 25, sprite = TreasureIcons.MoonPearl() },
    ];

    /// <summary>Main colour by rarity value: Common, Rare, Legendary, Epic.</summary>
    public static ColorRGBA[] RareColors() =>
    [
        new(0.62f, 0.66f, 0.58f),
        new(0.25f, 0.55f, 0.95f),
        new(0.96f, 0.62f, 0.12f),
        new(0.62f, 0.3f, 0.9f),
    ];

    /// <summary>Background colour by rarity value, a pale version of the main one.</summary>
    public static ColorRGBA[] RareBackgrounds() =>
    [
        new(0.93f, 0.94f, 0.9f),
        new(0.86f, 0.92f, 1f),
        new(1f, 0.93f, 0.8f),
        new(0.93f, 0.87f, 1f),
    ];
}
