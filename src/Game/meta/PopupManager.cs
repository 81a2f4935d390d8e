using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;

namespace GAME.Meta;

/// <summary>
/// Opens and closes the game's popups by type; one per scene. Showing an open popup leaves it
/// open, and popups are not stacked. A scene authors only the popups it uses.
/// </summary>
[Indexed]
public sealed class PopupManager : Component
{
    private const string ShowTrigger = "show";

    public SceneObject? towerCardsPopup;
    public SceneObject? towerInfoPopup;
    public Animator? loadingPopup;
    public SceneObject? losePopup;
    public SceneObject? victoryPopup;

    public void ShowPopup(PopupType popupType)
    {
        switch (popupType)
        {
            case PopupType.TowerCards: towerCardsPopup?.SetActive(true); break;
            case PopupType.TowerItemInfo: towerInfoPopup?.SetActive(true); break;
            case PopupType.Loading: loadingPopup?.SetTrigger(ShowTrigger); break;
            case PopupType.Victory: victoryPopup?.SetActive(true); break;
            case PopupType.Lose: losePopup?.SetActive(true); break;
        }
    }

    public void CloseTowerCards() => towerCardsPopup?.SetActive(false);

    public void CloseTowerInfoPopup() => towerInfoPopup?.SetActive(false);
}
