/*
 * Builds the TowerSO objects that carry a tower's card texts, icons and base numbers. Each factory
 * copies hit points, damage and both prices from its TowerNumbers row and has TowerIcons draw two
 * sprites, one for the tower and one for its ability. Range, fire rate and ammunition are not
 * copied: TowerStatTexts looks them up again by tower type. CreateAvailability is written by hand,
 * apart from the prices, so the two must be kept in step.
 */
using GAME.Meta;
using GAME.Tower;

namespace GAME.Content.Towers;

/// <summary>
/// The three tower definitions: names, icons and texts, with their numbers from
/// <see cref="TowerNumbers"/>. The built tower's template is set by the battle scene
/// (<see cref="TowerSO.towerPrefab"/>). Each call makes fresh definitions with fresh icons.
/// </summary>
public static class TowerDefinitions
{

    /// <summary>
    /// One call draws six sprites, two per tower, so keep the array instead of calling again to
    /// look up one tower.
    /// </summary>
    public static TowerSO[] CreateAll() => [Archer(), Ballista(), Canon()];

    /// <summary>
    /// The row's UnlockPrice of 0 goes with available = 1 in CreateAvailability; change one and the
    /// other must follow.
    /// </summary>
    public static TowerSO Archer() => new()
    {
        towerName = "Archer Tower",
        towerType = TowerType.ArcherTower,
        rarity = Rarity.Common,
        towerIcon = TowerIcons.Archer(),
        baseHP = TowerNumbers.Archer.BaseHP,
        damage = TowerNumbers.Archer.Damage,
        abilityInfo = new AbilityDefinitionItem
        {
            abilityIcon = TowerIcons.RapidShot(),
            abilityName = "Rapid Shot",
            abilityDescription = "Cheap, quick arrows that never miss:\nfills the gaps between dearer towers.",
        },
        priceToUnlock = TowerNumbers.Archer.UnlockPrice,
        priceToBuild = TowerNumbers.Archer.BuildPrice,
    };

    /// <summary>
    /// The description is fixed text: it leans on the row's VolleySize and ReloadTime but does not
    /// change with them.
    /// </summary>
    public static TowerSO Ballista() => new()
    {
        towerName = "Ballista",
        towerType = TowerType.BallistaTower,
        rarity = Rarity.Rare,
        towerIcon = TowerIcons.Ballista(),
        baseHP = TowerNumbers.Ballista.BaseHP,
        damage = TowerNumbers.Ballista.Damage,
        abilityInfo = new AbilityDefinitionItem
        {
            abilityIcon = TowerIcons.BoltVolley(),
            abilityName = "Bolt Volley",
            abilityDescription = "Heavy bolts from afar, in volleys,\nthen a reload: best against brutes.",
        },
        priceToUnlock = TowerNumbers.Ballista.UnlockPrice,
        priceToBuild = TowerNumbers.Ballista.BuildPrice,
    };

    /// <summary>
    /// The description takes its radius from the row, so SplashRadius 3.5 reads "within 3.5 paces"
    /// and follows a retune.
    /// </summary>
    public static TowerSO Canon() => new()
    {
        towerName = "Cannon",
        towerType = TowerType.CanonTower,
        rarity = Rarity.Epic,
        towerIcon = TowerIcons.Canon(),
        baseHP = TowerNumbers.Canon.BaseHP,
        damage = TowerNumbers.Canon.Damage,
        abilityInfo = new AbilityDefinitionItem
        {
            abilityIcon = TowerIcons.Blast(),
            abilityName = "Blast",
            abilityDescription = $"Each ball hurts every enemy within {TowerNumbers.Text(TowerNumbers.Canon.SplashRadius)} paces\nof where it lands: for packs. Runners outrun it.",
        },
        priceToUnlock = TowerNumbers.Canon.UnlockPrice,
        priceToBuild = TowerNumbers.Canon.BuildPrice,
    };

    /// <summary>A new player's card availability: only the archer is unlocked.</summary>
    public static AvailabilityUnits[] CreateAvailability() =>
    [
        new() { unitType = TowerType.ArcherTower, available = 1 },
        new() { unitType = TowerType.BallistaTower, available = 0 },
        new() { unitType = TowerType.CanonTower, available = 0 },
    ];
}
