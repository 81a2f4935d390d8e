/*
 * Gives the UI tests a headless host, shortcuts for building canvases and widgets, and pointer
 * actions. Each pointer action changes the host's input and then runs one frame, so its effect can
 * be asserted as soon as the call returns. Disposing of the fixture disposes of the host.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.UI;

namespace Timberhold.Engine.Tests.UI;

/// <summary>A headless world with helpers to author canvases and widgets in reference pixels.</summary>
internal sealed class UIFixture : IDisposable
{
    public readonly HeadlessHost Host = new(writeAnalyticsFile: false);

    public UIWorld UI => Host.World.GetSystem<UIWorld>();

    public Canvas Canvas(int sortOrder = 0, float match = 0f) =>
        new SceneObject("canvas").AddComponent(new Canvas { sortOrder = sortOrder, matchWidthOrHeight = match });

    /// <summary>A rect pinned by its top-left corner at <paramref name="position"/> of its parent's top-left.</summary>
    public static UIRect Rect(Component parent, string name, Vec2 position, Vec2 size)
    {
        var obj = new SceneObject(name, parent.Transform);
        // With anchors and pivot all at zero, the position is a plain offset from the parent's
        // top-left corner and sizeDelta is the whole size.
        return obj.AddComponent(new UIRect { anchorMin = Vec2.Zero, anchorMax = Vec2.Zero, pivot = Vec2.Zero, sizeDelta = size, anchoredPosition = position });
    }

    public static UIRect Stretched(Component parent, string name)
    {
        var rect = new SceneObject(name, parent.Transform).AddComponent<UIRect>();
        rect.Stretch();
        return rect;
    }

    /// <summary>A button over an image; <paramref name="clicks"/> counts its clicks.</summary>
    public static Button Button(Component parent, string name, Vec2 position, Vec2 size, List<string> clicks)
    {
        var rect = Rect(parent, name, position, size);
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        // The name is added once per click, so a list shared by several buttons also shows which
        // was clicked and in what order.
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public void Press(Vec2 at)
    {
        Host.Input.PointerDown(at);
        Host.Frame();
    }

    /// <summary>
    /// Leaves the button state alone, so this drags after Press and merely hovers otherwise.
    /// </summary>
    public void MoveTo(Vec2 to)
    {
        Host.Input.PointerPosition = to;
        Host.Frame();
    }

    public void ReleaseAt(Vec2 at)
    {
        Host.Input.PointerUp(at);
        Host.Frame();
    }

    /// <summary>
    /// Takes two frames, because press and release are each given their own.
    /// </summary>
    public void Click(Vec2 at)
    {
        Press(at);
        ReleaseAt(at);
    }

    public void Dispose() => Host.Dispose();
}
