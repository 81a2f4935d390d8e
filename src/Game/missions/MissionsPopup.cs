using GameCore.Achievements;
using GameCore.UI;

namespace GAME.Missions;

/// <summary>
/// The missions popup as the player meets it: opened from the menu's top bar, closed by its
/// button or the back key. Opening and closing go through the mission manager, so closing
/// clears the badge.
/// </summary>
public sealed class MissionsPopup : ScreenPopup
{
    public MissionManager? missionManager;

    protected override void BeforeShow() => missionManager?.ShowPopup();

    protected override void BeforeHide() => missionManager?.HidePopup();
}
