using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GameCore.UI;

/// <summary>
/// Builds the common widgets in code: each call makes one object under <paramref name="parent"/>
/// with its rect placed by anchor point, pivot, position and size (reference pixels, +Y down).
/// Used by the settings popup and by the scenes that author menus.
/// </summary>
public static class WidgetBuilder
{
    public static readonly ColorRGBA PanelColor = new(0.13f, 0.15f, 0.19f, 0.96f);
    public static readonly ColorRGBA TrackColor = new(0.26f, 0.29f, 0.35f);
    public static readonly ColorRGBA FillColor = new(0.36f, 0.72f, 0.42f);
    public static readonly ColorRGBA ButtonColor = new(0.27f, 0.52f, 0.86f);

    /// <summary>An empty object with a rect.</summary>
    public static UIRect Rect(Transform parent, string name, Vec2 anchor, Vec2 position, Vec2 size, Vec2? pivot = null)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent(new UIRect { anchorMin = anchor, anchorMax = anchor, pivot = pivot ?? new Vec2(0.5f, 0.5f), anchoredPosition = position, sizeDelta = size });
    }

    /// <summary>A rect that covers its parent.</summary>
    public static UIRect Stretched(Transform parent, string name)
    {
        var rect = new SceneObject(name, parent).AddComponent<UIRect>();
        rect.Stretch();
        return rect;
    }

    public static Image Image(Transform parent, string name, Vec2 anchor, Vec2 position, Vec2 size, ColorRGBA color)
    {
        var rect = Rect(parent, name, anchor, position, size);
        return rect.SceneObject.AddComponent(new Image { color = color });
    }

    public static Text Label(Transform parent, string name, Vec2 anchor, Vec2 position, Vec2 size, string text, float fontSize,
        TextAnchor alignment = TextAnchor.MiddleLeft, ColorRGBA? color = null)
    {
        var rect = Rect(parent, name, anchor, position, size);
        return rect.SceneObject.AddComponent(new Text { text = text, fontSize = fontSize, alignment = alignment, color = color ?? ColorRGBA.White });
    }

    /// <summary>A coloured button with a centred caption; listen on its <c>onClick</c>.</summary>
    public static Button Button(Transform parent, string name, Vec2 anchor, Vec2 position, Vec2 size, string caption, float fontSize = 24f)
    {
        var image = Image(parent, name, anchor, position, size, ButtonColor);
        var button = image.SceneObject.AddComponent(new Button { targetGraphic = image });
        var label = Stretched(image.Transform, "Caption");
        label.SceneObject.AddComponent(new Text { text = caption, fontSize = fontSize, alignment = TextAnchor.MiddleCenter });
        return button;
    }

    /// <summary>A horizontal slider 0..1: a track that takes the pointer, a fill from the left and a handle.</summary>
    public static Slider Slider(Transform parent, string name, Vec2 anchor, Vec2 position, Vec2 size, float value)
    {
        var track = Image(parent, name, anchor, position, size, TrackColor);
        var fill = Rect(track.Transform, "Fill", Vec2.Zero, Vec2.Zero, Vec2.Zero);
        fill.anchorMax = new Vec2(value, 1f);
        fill.pivot = Vec2.Zero;
        fill.SceneObject.AddComponent(new Image { color = FillColor, raycastTarget = false });
        var handle = Rect(track.Transform, "Handle", new Vec2(value, 0.5f), Vec2.Zero, new Vec2(size.Y * 1.4f, size.Y * 1.4f));
        handle.SceneObject.AddComponent(new Image { color = ColorRGBA.White, raycastTarget = false });
        var slider = track.SceneObject.AddComponent(new Slider { fillRect = fill, handleRect = handle });
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
