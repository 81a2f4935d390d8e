using GameCore.CreativeTracker;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.UI;

namespace GAME.Creative;

/// <summary>
/// Presses <see cref="button"/> when <see cref="key"/> (or <see cref="alternativeKey"/>) goes
/// down while the button is shown and can be pressed: the popups answer the keyboard as well as
/// the pointer, and a recorded take can press them.
/// </summary>
public sealed class KeyButton : Component
{
    public Button? button;
    public KeyCode key;
    public KeyCode alternativeKey;

    protected override void Update()
    {
        if (button == null || !button.IsActiveAndEnabled || !button.interactable) return;
        if (CreativeInput.GetKeyDown(key) || (alternativeKey != KeyCode.None && CreativeInput.GetKeyDown(alternativeKey))) button.onClick.Invoke();
    }
}
