using GAME.Basic;
using GAME.Tower;
using Timberhold.Engine.Core;

namespace GAME.Meta;

/// <summary>
/// Which tower types are unlocked, kept in the settings store (1 = unlocked; nothing ever
/// stores 0). A player always starts with the archer tower.
/// </summary>
[Indexed]
public sealed class PlayerUnitUnlockManager : Component
{
    private const int Unlocked = 1;

    public AvailabilityUnits[] availabilityUnits = [];

    /// <summary>Raised when a type is unlocked.</summary>
    public event Action? OnSetNewCard;

    protected override void Awake()
    {
        var settings = World.Settings;
        foreach (var unit in availabilityUnits)
        {
            if (settings.TryGet(SettingsKeys.TowerUnlocked(unit.unitType), out int stored)) unit.available = stored;
        }
        if (!settings.TryGet(SettingsKeys.TowerUnlocked(TowerType.ArcherTower), out _)) SetNewUnit(TowerType.ArcherTower);
    }

    /// <summary>Unlocks and stores every entry of <paramref name="unitType"/>; a type without an entry is not stored.</summary>
    public void SetNewUnit(TowerType unitType)
    {
        foreach (var unit in availabilityUnits)
        {
            if (unit.unitType != unitType) continue;
            unit.available = Unlocked;
            World.Settings.Set(SettingsKeys.TowerUnlocked(unitType), Unlocked);
            OnSetNewCard?.Invoke();
        }
    }

    public bool IsUnitAvailable(TowerType unitType)
    {
        foreach (var unit in availabilityUnits)
        {
            if (unit.unitType == unitType && unit.available == Unlocked) return true;
        }
        return false;
    }

    /// <summary>The unlocked types in the order of <see cref="availabilityUnits"/>.</summary>
    public List<TowerType> GetAvailableCards()
    {
        var cards = new List<TowerType>();
        foreach (var unit in availabilityUnits)
        {
            if (unit.available == Unlocked) cards.Add(unit.unitType);
        }
        return cards;
    }
}
