using GAME.Meta;
using GAME.Tower;

namespace GAME.Content.Towers;

/// <summary>
/// The three tower definitions with the numbers a designer tunes. Build prices are light money:
/// a kill pays 1 and the tutorial's gift pays the first archer, so a second tower comes within
/// the first battle. Unlock prices are hard money from victories (2 each): the ballista after
/// three, in time for the harder fourth and fifth levels, the cannon as the long goal. The built
/// tower's template is set by the battle scene (<see cref="TowerSO.towerPrefab"/>). Each call
/// makes fresh definitions with fresh icons.
/// </summary>
public static class TowerDefinitions
{
    public const int ArcherBuildPrice = 10;
    public const int BallistaBuildPrice = 20;
    public const int CanonBuildPrice = 30;
    public const int BallistaUnlockPrice = 6;
    public const int CanonUnlockPrice = 30;

    public static TowerSO[] CreateAll() => [Archer(), Ballista(), Canon()];

    public static TowerSO Archer() => new()
    {
        towerName = "Archer Tower",
        towerType = TowerType.ArcherTower,
        rarity = Rarity.Common,
        towerIcon = TowerIcons.Archer(),
        baseHP = 100,
        damage = 10,
        abilityInfo = new AbilityDefinitionItem
        {
            abilityIcon = TowerIcons.RapidShot(),
            abilityName = "Rapid Shot",
            abilityDescription = "Looses arrows at a steady pace\nat any enemy in range.",
        },
        priceToUnlock = 0,
        priceToBuild = ArcherBuildPrice,
    };

    public static TowerSO Ballista() => new()
    {
        towerName = "Ballista",
        towerType = TowerType.BallistaTower,
        rarity = Rarity.Rare,
        towerIcon = TowerIcons.Ballista(),
        baseHP = 140,
        damage = 18,
        abilityInfo = new AbilityDefinitionItem
        {
            abilityIcon = TowerIcons.BoltVolley(),
            abilityName = "Bolt Volley",
            abilityDescription = "Fires a quick volley of heavy bolts,\nthen reloads.",
        },
        priceToUnlock = BallistaUnlockPrice,
        priceToBuild = BallistaBuildPrice,
    };

    public static TowerSO Canon() => new()
    {
        towerName = "Cannon",
        towerType = TowerType.CanonTower,
        rarity = Rarity.Epic,
        towerIcon = TowerIcons.Canon(),
        baseHP = 200,
        damage = 24,
        abilityInfo = new AbilityDefinitionItem
        {
            abilityIcon = TowerIcons.Blast(),
            abilityName = "Blast",
            abilityDescription = "Each ball hurts every enemy\nwithin 3 paces of where it lands.",
        },
        priceToUnlock = CanonUnlockPrice,
        priceToBuild = CanonBuildPrice,
    };

    /// <summary>A new player's card availability: only the archer is unlocked.</summary>
    public static AvailabilityUnits[] CreateAvailability() =>
    [
        new() { unitType = TowerType.ArcherTower, available = 1 },
        new() { unitType = TowerType.BallistaTower, available = 0 },
        new() { unitType = TowerType.CanonTower, available = 0 },
    ];
}
