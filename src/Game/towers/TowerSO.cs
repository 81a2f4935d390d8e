using GAME.Meta;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.Tower;

/// <summary>
/// The authored description of one tower kind: what the cards show, what building costs and
/// what the built tower starts with. Shared by reference, never copied with the objects that use it.
/// </summary>
public sealed class TowerSO
{
    /// <summary>Shown on cards and reported with upgrade events.</summary>
    public string towerName = "";

    /// <summary>The key of the definition and the id of its unit progress record.</summary>
    public TowerType towerType;

    public Rarity rarity;

    /// <summary>The built tower's object template; its root carries a TowerObjectWrapper.</summary>
    public SceneObject? towerPrefab;

    public Sprite? towerIcon;

    /// <summary>Base health, copied into the built tower; cards show it levelled.</summary>
    public int baseHP;

    /// <summary>Damage of one hit of the built tower's weapon; cards show it levelled.</summary>
    public int damage;

    public AbilityDefinitionItem abilityInfo = new();

    /// <summary>Hard money to unlock the card.</summary>
    public int priceToUnlock;

    /// <summary>Light money to build the tower in battle.</summary>
    public int priceToBuild;
}
