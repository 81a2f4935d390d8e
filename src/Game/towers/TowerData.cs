using Timberhold.Engine.Core;

namespace GAME.Tower;

/// <summary>The scene service that finds the definition of a tower type.</summary>
[Indexed]
public sealed class TowerData : Component
{
    public TowerSO[] towers = [];

    /// <summary>The first definition of <paramref name="type"/> in array order; null when none has it.</summary>
    public TowerSO? GetTowerDefinition(TowerType type)
    {
        for (int i = 0; i < towers.Length; i++)
        {
            if (towers[i] != null && towers[i].towerType == type) return towers[i];
        }
        return null;
    }
}
