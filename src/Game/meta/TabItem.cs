using GameCore.ComponentInjection;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;

namespace GAME.Meta;

/// <summary>
/// A tab button of the main menu. Its animation controller's bool "selected" shows whether it
/// was the one pressed last. The Main tab selects itself when first active.
/// </summary>
public sealed class TabItem : Component
{
    private const string SelectedParameter = "selected";

    [ComponentInject] private TabsManager? _tabsManager;
    public TabType tabType;
    private Animator? _animator;
    private bool _isSelected;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Start()
    {
        if (tabType == TabType.Main) SelectTab();
    }

    /// <summary>Bound to the tab button.</summary>
    public void SelectTab()
    {
        _isSelected = true;
        _tabsManager?.OnTabChange(tabType);
    }

    /// <summary>Shows whether this tab was pressed, then forgets the press.</summary>
    public void TabViewStage()
    {
        _animator?.SetBool(SelectedParameter, _isSelected);
        _isSelected = false;
    }
}
