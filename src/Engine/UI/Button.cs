using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace Timberhold.Engine.UI;

public enum ButtonState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Runs <see cref="onClick"/> when a press that began on it ends on it while it is
/// <see cref="interactable"/>. It needs a raycast target on its object or a child to be hit.
/// Its look is a tint of <see cref="targetGraphic"/> (by default the graphic on its own
/// object): pressed while the pressed pointer is over it, highlighted while a pointer hovers,
/// disabled while not interactable.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    public Graphic? targetGraphic;
    public ColorRGBA normalColor = ColorRGBA.White;
    public ColorRGBA highlightedColor = new(0.96f, 0.96f, 0.96f);
    public ColorRGBA pressedColor = new(0.78f, 0.78f, 0.78f);
    public ColorRGBA disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [Authored] private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;

    public UIEvent onClick { get; } = new();

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyLook(); }
    }

    public ButtonState State =>
        !_interactable ? ButtonState.Disabled
        : _pressed && _hovered ? ButtonState.Pressed
        : _hovered ? ButtonState.Highlighted
        : ButtonState.Normal;

    public ColorRGBA CurrentTint => State switch
    {
        ButtonState.Highlighted => highlightedColor,
        ButtonState.Pressed => pressedColor,
        ButtonState.Disabled => disabledColor,
        _ => normalColor,
    };

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyLook();

    protected override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        ApplyLook();
    }

    void IPointerHandler.OnPointerEnter(PointerEvent e) { _hovered = true; ApplyLook(); }
    void IPointerHandler.OnPointerExit(PointerEvent e) { _hovered = false; ApplyLook(); }
    void IPointerHandler.OnPointerDown(PointerEvent e) { _pressed = true; ApplyLook(); }
    void IPointerHandler.OnPointerUp(PointerEvent e) { _pressed = false; ApplyLook(); }

    void IPointerHandler.OnPointerClick(PointerEvent e) => Press();

    /// <summary>What a click does: runs <see cref="onClick"/> when interactable. The keys' focus presses through here.</summary>
    public void Press()
    {
        if (_interactable) onClick.Invoke();
    }

    /// <summary>Whether the pointer is over it: the front end draws a highlight.</summary>
    public bool IsHovered => _hovered;

    private void ApplyLook()
    {
        if (targetGraphic != null) targetGraphic.Tint = CurrentTint;
    }
}
