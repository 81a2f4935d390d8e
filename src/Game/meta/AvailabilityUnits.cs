using GAME.Tower;

namespace GAME.Meta;

/// <summary>Whether a tower type is unlocked (1) or not (0); the authored value is a new player's default.</summary>
public sealed class AvailabilityUnits
{
    public TowerType unitType;
    public int available;
}
