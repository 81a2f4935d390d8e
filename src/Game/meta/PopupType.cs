/*
 * Selects which popup PopupManager.ShowPopup opens; Loading fires an animator trigger instead.
 */
namespace GAME.Meta;

public enum PopupType
{
    TowerCards = 0,
    TowerItemInfo = 1,
    Loading = 2,
    Victory = 3,
    Lose = 4,
}
