using GameCore.Achievements;
using GameCore.ComponentInjection;
using GameCore.UI;
using Timberhold.Engine.Animation;
using Timberhold.Engine.UI;

namespace GAME.Missions;

/// <summary>
/// The missions popup as the player meets it: opened from the menu's top bar, closed by its
/// button or the back key. Opening and closing go through the mission manager, so closing
/// clears the badge.
/// </summary>
public sealed class MissionsPopup : PopUpBase
{
    [ComponentInject] private MissionManager? _missionManager;
    public Button? closeButton;

    public bool IsOpen => GetComponent<Animator>()?.GetBool(ShowValue) ?? false;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.onClick.AddListener(Hide);
    }

    /// <summary>The top bar's button: opens the popup unless it is open already.</summary>
    public void Open()
    {
        if (!IsOpen) Show();
    }

    protected override void BeforeShow() => _missionManager?.ShowPopup();

    protected override void BeforeHide() => _missionManager?.HidePopup();
}
