using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace Timberhold.Engine.UI;

/// <summary>
/// Keeps a widget over a point of the world as the main camera shows it: after every frame
/// update its rect's pivot is put where <see cref="target"/>'s drawn position plus
/// <see cref="offset"/> appears in this frame's picture. The rect is placed from its canvas's top-left corner, so it wants anchors (0, 0)
/// and a parent that covers the canvas. A point behind the camera, or no target, hides the
/// widget's graphics by moving it off screen; the widget stays active. A world without a view
/// keeps it off screen.
/// </summary>
public sealed class WorldAnchor : Component
{
    private static readonly Vec2 OffScreen = new(-100_000f, -100_000f);

    public Transform? target;
    /// <summary>In world units, added to the target's position (for example, the height of a bar above a head).</summary>
    public Vec3 offset;
    /// <summary>The camera that shows the point; the main camera when empty.</summary>
    public Camera? camera;

    private UIRect? _rect;

    /// <summary>Where the point is on the screen in window pixels, and whether it is in front of the camera.</summary>
    public bool TryGetScreenPoint(out Vec2 screenPoint)
    {
        screenPoint = default;
        var cam = camera.Exists() ? camera : Camera.Main;
        if (cam == null || target == null || !target.SceneObject.IsAlive) return false;
        var ui = SceneObject.World!.GetSystem<UIWorld>();
        var p = cam.RenderWorldToScreenPoint(target.RenderPosition() + offset, ui.ScreenSize);
        if (p.Z <= cam.nearClipPlane) return false;
        screenPoint = new Vec2(p.X, p.Y);
        return true;
    }

    protected override void LateUpdate()
    {
        _rect ??= GetComponent<UIRect>();
        if (_rect == null) return;
        // Without a view there is no picture to follow: the widget waits off screen, where it hits nothing.
        if (!SceneObject.World!.HasView)
        {
            _rect.anchoredPosition = OffScreen;
            return;
        }
        var position = OffScreen;
        if (TryGetScreenPoint(out var screen))
        {
            var canvas = _rect.Canvas;
            float scale = canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
            position = screen / scale;
        }
        // Setting the position the rect already holds is no layout change: the setter compares.
        _rect.anchoredPosition = position;
    }
}
