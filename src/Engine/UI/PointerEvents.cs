namespace Timberhold.Engine.UI;

/// <summary>Where the pointer is and where its current press began, in window pixels (origin top-left, Y down).</summary>
public readonly record struct PointerEvent(Vec2 Position, Vec2 PressPosition);

/// <summary>
/// A component that takes pointer events. <see cref="UIWorld"/> hits the topmost raycast target
/// under the pointer and gives its events to the nearest active handler on that object or its
/// ancestors (up to the canvas). Implement only the events you need.
/// <list type="bullet">
/// <item>Enter/Exit: the pointer came over or left the handler (also while pressed).</item>
/// <item>Down: a press began over the handler. Move and Up then go to this handler wherever the pointer goes.</item>
/// <item>Move: the pressed pointer moved (also in the frame it is released, before Up).</item>
/// <item>Up: the press ended. Click follows when it ended over the same handler.</item>
/// </list>
/// </summary>
public interface IPointerHandler
{
    void OnPointerEnter(PointerEvent e) { }
    void OnPointerExit(PointerEvent e) { }
    void OnPointerDown(PointerEvent e) { }
    void OnPointerMove(PointerEvent e) { }
    void OnPointerUp(PointerEvent e) { }
    void OnPointerClick(PointerEvent e) { }
}
