using GameCore.UI;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GAME.Scenes;

/// <summary>
/// Builds user-interface objects for scene builders: a canvas, then panels, texts and buttons
/// laid out in reference pixels of a 1280×720 screen, Y down from the top-left. The canvases
/// expand: the whole 1280×720 always fits, and a window of another shape adds room around it,
/// so whatever is anchored to an edge or a corner stays in view at any size.
/// </summary>
public static class UiKit
{
    public static readonly ColorRGBA Ink = new(0.12f, 0.1f, 0.08f);
    public static readonly ColorRGBA Paper = new(0.97f, 0.93f, 0.84f);
    public static readonly ColorRGBA Wood = new(0.55f, 0.36f, 0.2f);
    public static readonly ColorRGBA DarkWood = new(0.33f, 0.21f, 0.12f);
    public static readonly ColorRGBA Leaf = new(0.36f, 0.62f, 0.27f);
    public static readonly ColorRGBA Gold = new(1f, 0.8f, 0.25f);
    public static readonly ColorRGBA Gem = new(0.45f, 0.75f, 1f);
    public static readonly ColorRGBA Shade = new(0f, 0f, 0f, 0.55f);
    /// <summary>The red of the close buttons, the defeat banner and the answers that throw something away.</summary>
    public static readonly ColorRGBA Brick = new(0.75f, 0.25f, 0.2f);

    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var root = new SceneObject(name);
        root.AddComponent(new Canvas { scaleMode = CanvasScaleMode.Expand, sortOrder = sortOrder });
        return root;
    }

    /// <summary>A rect under <paramref name="parent"/>: anchored at a point of the parent (0..1 each), offset and sized in reference pixels.</summary>
    public static UIRect Rect(SceneObject obj, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size) =>
        obj.AddComponent(new UIRect { anchorMin = anchor, anchorMax = anchor, pivot = pivot, anchoredPosition = position, sizeDelta = size });

    /// <summary>A rect that fills its parent, inset by <paramref name="inset"/> pixels on every side.</summary>
    public static UIRect Fill(SceneObject obj, float inset = 0f)
    {
        var rect = obj.AddComponent(new UIRect { anchorMin = Vec2.Zero, anchorMax = Vec2.One, pivot = new Vec2(0.5f, 0.5f) });
        rect.sizeDelta = new Vec2(-2 * inset, -2 * inset);
        return rect;
    }

    public static Image Panel(SceneObject parent, string name, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size, ColorRGBA color, Sprite? sprite = null)
    {
        var obj = new SceneObject(name, parent.Transform);
        Rect(obj, anchor, pivot, position, size);
        return obj.AddComponent(new Image { color = color, sprite = sprite });
    }

    public static Image FullPanel(SceneObject parent, string name, ColorRGBA color, float inset = 0f)
    {
        var obj = new SceneObject(name, parent.Transform);
        Fill(obj, inset);
        return obj.AddComponent(new Image { color = color });
    }

    public static Text Label(SceneObject parent, string name, string text, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size,
        float fontSize = 24f, ColorRGBA? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var obj = new SceneObject(name, parent.Transform);
        Rect(obj, anchor, pivot, position, size);
        return obj.AddComponent(new Text { text = text, fontSize = fontSize, color = color ?? Ink, alignment = alignment, bold = bold });
    }

    /// <summary>A text filling its parent, for captions on buttons and cards.</summary>
    public static Text Caption(SceneObject parent, string text, float fontSize, ColorRGBA color, bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var obj = new SceneObject("Caption", parent.Transform);
        Fill(obj, 4f);
        return obj.AddComponent(new Text { text = text, fontSize = fontSize, color = color, alignment = alignment, bold = bold });
    }

    public static Button Button(SceneObject parent, string name, string caption, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size,
        Action? onClick, ColorRGBA? color = null, float fontSize = 26f, ColorRGBA? textColor = null)
    {
        var image = Panel(parent, name, anchor, pivot, position, size, color ?? Wood);
        var button = image.SceneObject.AddComponent(new Button { targetGraphic = image });
        if (onClick != null) button.onClick.AddListener(onClick);
        if (caption.Length > 0) Caption(image.SceneObject, caption, fontSize, textColor ?? Paper);
        return button;
    }

    /// <summary>A bar across the whole width of its parent at its top or bottom edge.</summary>
    public static Image Bar(SceneObject parent, string name, bool top, float height, ColorRGBA color)
    {
        var obj = new SceneObject(name, parent.Transform);
        float y = top ? 0f : 1f;
        obj.AddComponent(new UIRect { anchorMin = new Vec2(0, y), anchorMax = new Vec2(1, y), pivot = new Vec2(0.5f, y), sizeDelta = new Vec2(0, height) });
        return obj.AddComponent(new Image { color = color });
    }

    /// <summary>
    /// Lines rects up along the right edge of their parent, the first rightmost, each
    /// <paramref name="gap"/> left of the one before; they are centred vertically. A bar that
    /// gains a button just passes one more.
    /// </summary>
    public static void RowFromRight(float inset, float gap, params UIRect[] items)
    {
        float x = -inset;
        foreach (var rect in items)
        {
            rect.anchorMin = rect.anchorMax = new Vec2(1, 0.5f);
            rect.pivot = new Vec2(1, 0.5f);
            rect.anchoredPosition = new Vec2(x, 0);
            x -= rect.sizeDelta.X + gap;
        }
    }

    /// <summary>
    /// A popup over the whole canvas, hidden: a shade that takes the pointer, a paper panel that
    /// grows in, with a banner in <paramref name="accent"/> carrying <paramref name="title"/>.
    /// It is a <see cref="ScreenPopup"/> (the back key closes it) and a navigation scope.
    /// </summary>
    public static (T Popup, SceneObject Panel) Popup<T>(SceneObject canvas, string name, string title, Vec2 panelSize, ColorRGBA accent, T popup)
        where T : ScreenPopup
    {
        var root = new SceneObject(name, canvas.Transform);
        Fill(root);
        var shade = root.AddComponent(new Image { color = Shade });
        var panel = Panel(root, "Panel", Center, Center, Vec2.Zero, panelSize, Paper).SceneObject;
        Panel(panel, "Banner", TopCenter, TopCenter, Vec2.Zero, new Vec2(panelSize.X, 80), accent).raycastTarget = false;
        Label(panel, "Title", title, TopCenter, TopCenter, new Vec2(0, 10), new Vec2(panelSize.X - 40, 60), 44, Paper, bold: true);
        // Closed before its parts are added, so nothing of it wakes before the caller has wired it.
        root.SetActive(false);
        root.AddComponent(new Animator());
        root.AddComponent(new PopupPoseDriver { panel = panel.GetComponent<UIRect>(), backdrop = shade });
        root.AddComponent(new NavigationScope());
        root.AddComponent(popup);
        return (popup, panel);
    }

    /// <summary>
    /// A question with two answers: <paramref name="confirm"/> runs <paramref name="onConfirm"/>
    /// (and closes), <paramref name="stay"/> closes, as the back key does. The focus starts on staying.
    /// </summary>
    public static ScreenPopup Confirm(SceneObject canvas, string name, string title, string message, string confirm, string stay, Action onConfirm)
    {
        var (popup, panel) = Popup(canvas, name, title, new Vec2(560, 300), DarkWood, new ScreenPopup());
        Label(panel, "Message", message, TopCenter, TopCenter, new Vec2(0, 100), new Vec2(500, 70), 26, DarkWood);
        Button(panel, "ConfirmButton", confirm, BottomCenter, BottomCenter, new Vec2(-130, -28), new Vec2(220, 76), () =>
        {
            popup.Hide();
            onConfirm();
        }, Brick, 32);
        var stayButton = Button(panel, "StayButton", stay, BottomCenter, BottomCenter, new Vec2(130, -28), new Vec2(220, 76), popup.Hide, Leaf, 32);
        popup.GetComponent<NavigationScope>()!.firstSelected = stayButton;
        return popup;
    }

    public static readonly Vec2 TopLeft = new(0, 0);
    public static readonly Vec2 TopCenter = new(0.5f, 0);
    public static readonly Vec2 TopRight = new(1, 0);
    public static readonly Vec2 Center = new(0.5f, 0.5f);
    public static readonly Vec2 BottomLeft = new(0, 1);
    public static readonly Vec2 BottomCenter = new(0.5f, 1);
    public static readonly Vec2 BottomRight = new(1, 1);
}
