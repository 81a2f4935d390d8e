using Timberhold.Engine.Core;

namespace Timberhold.Engine.UI;

/// <summary>
/// Lays the active children of its object out in a grid from the top-left corner, row by row:
/// <see cref="columns"/> cells per row, each <see cref="cellSize"/> reference pixels with
/// <see cref="spacing"/> between them. Hidden children take no cell, so the others close up.
/// A child's rect is written only when its cell changed.
/// </summary>
public sealed class GridLayout : Component
{
    public Vec2 cellSize = new(100, 100);
    public Vec2 spacing;
    public int columns = 1;

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the children now; also runs after every frame's updates.</summary>
    public void Arrange()
    {
        int perRow = System.Math.Max(1, columns);
        int index = 0;
        var parent = Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<UIRect>();
            if (rect == null) continue;
            var position = new Vec2(index % perRow * (cellSize.X + spacing.X), index / perRow * (cellSize.Y + spacing.Y));
            index++;
            if (rect.anchorMin != Vec2.Zero) rect.anchorMin = Vec2.Zero;
            if (rect.anchorMax != Vec2.Zero) rect.anchorMax = Vec2.Zero;
            if (rect.pivot != Vec2.Zero) rect.pivot = Vec2.Zero;
            if (rect.sizeDelta != cellSize) rect.sizeDelta = cellSize;
            if (rect.anchoredPosition != position) rect.anchoredPosition = position;
        }
    }
}
