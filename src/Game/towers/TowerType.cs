namespace GAME.Tower;

/// <summary>The tower kinds; the number is stored in unlock keys and unit progress records.</summary>
public enum TowerType
{
    ArcherTower = 0,
    BallistaTower = 1,
    CanonTower = 2,
}
