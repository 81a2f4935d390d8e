using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;

namespace GameCore.UI;

/// <summary>
/// A popup that is open exactly while its object is active, however it was opened: by
/// <see cref="PopUpBase.Show"/>, by the popup manager or by a close button that deactivates it.
/// Opening puts it at the end of the back key's list, closing takes it off, so every popup of
/// the game takes part in the back key. <see cref="blockBackKeyWhileOpen"/> makes it block the
/// back key each time it opens, until the game lifts the block (a reward that must be claimed).
/// Opening also moves it over its sibling popups.
/// </summary>
public class ScreenPopup : PopUpBase
{
    public bool blockBackKeyWhileOpen;

    /// <summary>Raised when the popup opens and when it closes.</summary>
    public event Action<bool>? OpenChanged;

    public bool IsOpen => IsActiveAndEnabled;

    public override void Show()
    {
        if (IsOpen) ListAsOpen();
        else SceneObject.SetActive(true);
    }

    public override void Hide()
    {
        if (IsBackButtonBlocked || !SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        // The popup opened last is drawn over the others, as the back key closes it first.
        Transform.SetAsLastSibling();
        if (blockBackKeyWhileOpen) BlockBackButton(true);
        ListAsOpen();
        BeforeShow();
        GetComponent<Animator>()?.SetBool(ShowValue, true);
        OpenChanged?.Invoke(true);
    }

    protected override void OnDisable()
    {
        ListAsClosed();
        BeforeHide();
        GetComponent<Animator>()?.SetBool(ShowValue, false);
        OpenChanged?.Invoke(false);
    }

    protected override void BeforeShow() { }
    protected override void BeforeHide() { }
}
