using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GAME.UI;

/// <summary>
/// Points to a place the camera does not show: while <see cref="target"/> is active and off
/// the screen (or behind the camera), an arrow sits at the screen's edge on the line from the
/// centre toward it, drawn with the one of eight <see cref="sprites"/> nearest that direction.
/// </summary>
public sealed class OffscreenPointer : Component
{
    public SceneObject? target;
    /// <summary>The arrow; its rect is placed from the canvas's top-left corner.</summary>
    public Image? arrow;
    /// <summary>Eight arrowheads, index i pointing i × 45° counter-clockwise from the right.</summary>
    public Sprite[] sprites = [];
    /// <summary>Distance of the arrow's centre from the screen's edge, in reference pixels.</summary>
    public float margin = 48f;

    // Nothing is off screen where there is no screen.
    protected override void Start() => Enabled = World.HasView;

    protected override void LateUpdate()
    {
        if (arrow == null) return;
        bool show = TryPlace(out var position, out int octant);
        var arrowObject = arrow.SceneObject;
        if (arrowObject.ActiveSelf != show) arrowObject.SetActive(show);
        if (!show) return;
        var rect = arrow.Rect!;
        if (rect.anchoredPosition != position) rect.anchoredPosition = position;
        if (octant < sprites.Length && arrow.sprite != sprites[octant]) arrow.sprite = sprites[octant];
    }

    private bool TryPlace(out Vec2 position, out int octant)
    {
        position = default;
        octant = 0;
        var camera = Camera.Main;
        var canvas = arrow!.Rect?.Canvas;
        if (target == null || !target.ActiveInHierarchy || camera == null || canvas == null) return false;
        var screenSize = SceneObject.World!.GetSystem<UIWorld>().ScreenSize;
        float scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        var size = screenSize / scale;
        var point = camera.RenderWorldToScreenPoint(target.Transform.RenderPosition(), screenSize);
        var onScreen = new Vec2(point.X, point.Y) / scale;
        bool behind = point.Z <= camera.nearClipPlane;
        bool inside = !behind && onScreen.X >= 0f && onScreen.X <= size.X && onScreen.Y >= 0f && onScreen.Y <= size.Y;
        if (inside) return false;

        var centre = size * 0.5f;
        var direction = onScreen - centre;
        if (behind) direction = -direction;
        if (direction.LengthSquared() < 1e-6f) direction = new Vec2(0f, 1f);
        // Out along the direction to the rectangle inset by the margin.
        var half = centre - new Vec2(margin, margin);
        float t = MathF.Min(half.X / MathF.Max(MathF.Abs(direction.X), 1e-6f), half.Y / MathF.Max(MathF.Abs(direction.Y), 1e-6f));
        position = centre + direction * t;
        float angle = MathF.Atan2(-direction.Y, direction.X);
        octant = ((int)MathF.Round(angle / (MathF.PI / 4f)) % 8 + 8) % 8;
        return true;
    }
}
