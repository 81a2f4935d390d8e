namespace Timberhold.Engine.UI;

/// <summary>
/// A laid-out rectangle: <see cref="Min"/> and <see cref="Size"/> in layout units (reference
/// pixels of its canvas, before any scale), and the map from layout units to window pixels,
/// <c>screen = Offset + point * Scale</c>. Children lay out inside Min/Size and map through the
/// same Scale and Offset, so a parent's scale carries over to them.
/// </summary>
internal readonly record struct UIFrame(Vec2 Min, Vec2 Size, Vec2 Scale, Vec2 Offset)
{
    public Vec2 ToScreen(Vec2 point) => Offset + point * Scale;

    public Rect ScreenRect
    {
        get
        {
            var min = ToScreen(Min);
            var size = Size * Scale;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }
}
