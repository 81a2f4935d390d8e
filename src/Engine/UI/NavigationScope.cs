using Timberhold.Engine.Core;

namespace Timberhold.Engine.UI;

/// <summary>
/// Marks a part of the user interface that the keys and the gamepad can walk: a menu, or a
/// popup's root. While it is active and the topmost scope (highest canvas, then the one enabled
/// last), the arrow keys (and the gamepad's d-pad, which presses them) move a focus between its
/// buttons and sliders, and Enter presses the focused button. With <see cref="takesStick"/> the
/// gamepad's stick moves the focus too and stops steering the on-screen joystick; a tray that
/// leaves the field playable leaves the stick to the hero. A scope whose rect is scaled to
/// nothing (the panel of a popup that shows and hides by scale) is not walked.
/// </summary>
public sealed class NavigationScope : Component
{
    public bool takesStick = true;

    /// <summary>Where the focus starts when the scope comes on top; its first selectable when not set.</summary>
    public Component? firstSelected;

    internal int EnabledOrder { get; set; }

    /// <summary>Where the focus was when another scope came on top, to return there.</summary>
    internal Component? LastFocused { get; set; }

    protected override void OnEnable() => UIWorld.Of(this).AddScope(this);
    protected override void OnDisable() => UIWorld.Of(this).RemoveScope(this);
}
