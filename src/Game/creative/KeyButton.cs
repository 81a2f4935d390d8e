using GameCore.CreativeTracker;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.UI;

namespace GAME.Creative;

/// <summary>
/// Presses <see cref="button"/> when <see cref="key"/> (or <see cref="alternativeKey"/>) goes
/// down while the button is shown and can be pressed: the popups answer the keyboard as well as
/// the pointer, and a recorded take can press them. A popup that stays active while hidden names
/// the animator bool that shows it in <see cref="shownBy"/> and <see cref="shownParameter"/>.
/// </summary>
public sealed class KeyButton : Component
{
    public Button? button;
    public KeyCode key;
    public KeyCode alternativeKey;
    public Animator? shownBy;
    public int shownParameter;

    /// <summary>Whether the key would press the button now.</summary>
    public bool Pressable => button != null && button.IsActiveAndEnabled && button.interactable && (shownBy == null || shownBy.GetBool(shownParameter));

    protected override void Update()
    {
        if (!Pressable) return;
        if (CreativeInput.GetKeyDown(key) || (alternativeKey != KeyCode.None && CreativeInput.GetKeyDown(alternativeKey))) button!.onClick.Invoke();
    }
}
