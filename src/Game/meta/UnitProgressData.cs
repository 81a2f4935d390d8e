namespace GAME.Meta;

/// <summary>The level of one tower type's card; <see cref="unitId"/> is the TowerType value.</summary>
public sealed class UnitProgressData
{
    public int unitId;
    public int level = 1;
}
