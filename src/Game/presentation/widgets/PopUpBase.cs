using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;

namespace GameCore.UI;

/// <summary>
/// The base of animated popups. Showing one appends it to the class-wide list of open popups
/// that the back key closes from the end; a popup can block the back key while it must stay.
/// A destroyed popup leaves the list, so a popup of a scene that is gone never answers the back key.
/// </summary>
public abstract class PopUpBase : Component
{
    public bool hideOnAndroidBack = true;
    private Animator? _animator;
    private bool _blockedBackButton;

    public static readonly int ShowValue = Animator.StringToHash("Show");
    private static readonly List<PopUpBase> _popUpBootstrap = new();

    public bool IsBackButtonBlocked => _blockedBackButton;

    protected abstract void BeforeShow();
    protected abstract void BeforeHide();

    protected override void Awake() => _animator = GetComponent<Animator>();

    public virtual void Show()
    {
        BeforeShow();
        _animator?.SetBool(ShowValue, true);
        if (hideOnAndroidBack) _popUpBootstrap.Add(this);
    }

    public virtual void Hide()
    {
        if (_blockedBackButton) return;
        BeforeHide();
        _animator?.SetBool(ShowValue, false);
        if (hideOnAndroidBack) _popUpBootstrap.Remove(this);
    }

    public void BlockBackButton(bool value) => _blockedBackButton = value;

    /// <summary>The most recently shown popup that is still in the open list, or null.</summary>
    public static PopUpBase? GetLastOpenedPopUp() => _popUpBootstrap.Count > 0 ? _popUpBootstrap[^1] : null;

    public static void ClearPopUpQueue() => _popUpBootstrap.Clear();

    /// <summary>Puts this popup at the end of the open list once, for popups that open by other means than <see cref="Show"/>.</summary>
    protected void ListAsOpen()
    {
        if (!hideOnAndroidBack) return;
        _popUpBootstrap.Remove(this);
        _popUpBootstrap.Add(this);
    }

    /// <summary>Takes every entry of this popup off the open list.</summary>
    protected void ListAsClosed()
    {
        while (_popUpBootstrap.Remove(this)) { }
    }

    protected override void OnDestroy() => ListAsClosed();
}
