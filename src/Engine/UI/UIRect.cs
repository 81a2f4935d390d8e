using Timberhold.Engine.Core;

namespace Timberhold.Engine.UI;

/// <summary>
/// The rectangle of a widget, laid out inside its parent's: the nearest ancestor with a
/// <see cref="UIRect"/>, else the canvas above it (a rect on the canvas's own object is the
/// whole canvas). All vectors are in reference pixels or fractions of the parent, with the
/// window's convention: origin top-left, +Y down. So anchor (0, 0) is the parent's top-left
/// corner, (1, 1) its bottom-right, and a positive <c>anchoredPosition.Y</c> moves down.
/// <list type="bullet">
/// <item><see cref="anchorMin"/>/<see cref="anchorMax"/>: the corners of the anchor box as fractions of the parent;
/// equal anchors pin a point, different ones stretch with the parent.</item>
/// <item><see cref="sizeDelta"/>: the size minus the anchor box's size (the size itself when the anchors meet).</item>
/// <item><see cref="pivot"/>: the point of this rect (as fractions of its size) that is placed, and that scale grows from.</item>
/// <item><see cref="anchoredPosition"/>: where the pivot sits relative to the anchor box's point at the pivot's fractions.</item>
/// </list>
/// The object's local scale (X, Y) scales the rect and its children about the pivot, for
/// popups that grow in; the transform's position and rotation play no part. Rects are cached
/// and recomputed only after something that shapes them changed (a field here, a canvas, the
/// window size, a transform or the hierarchy).
/// </summary>
public sealed class UIRect : Component, ITransformObserver
{
    [Authored] private Vec2 _anchorMin = new(0.5f, 0.5f);
    [Authored] private Vec2 _anchorMax = new(0.5f, 0.5f);
    [Authored] private Vec2 _pivot = new(0.5f, 0.5f);
    [Authored] private Vec2 _sizeDelta = new(100, 100);
    [Authored] private Vec2 _anchoredPosition;

    private UIWorld? _ui;
    private UIFrame _frame;
    private Canvas? _canvas;
    // What the cached frame was laid out from: the world's layout version, the parent rect (null
    // when the parent is a canvas or the window) and that rect's stamp at the time.
    private int _frameVersion = -1;
    private UIRect? _parentRect;
    private int _parentStamp;
    private bool _fieldsChanged;

    /// <summary>Moves whenever this rect's frame comes out different, so the rects laid out in it know to follow.</summary>
    private int _stamp;

    // A field change dirties this rect alone; its children see the new frame through its stamp, and
    // every other rect keeps its cached frame. Setting the value a field holds is no change at all.
    public Vec2 anchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; FieldChanged(); } }
    public Vec2 anchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; FieldChanged(); } }
    public Vec2 pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; FieldChanged(); } }
    public Vec2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; FieldChanged(); } }
    public Vec2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; FieldChanged(); } }

    private void FieldChanged()
    {
        _fieldsChanged = true;
        _ui?.RectMoved();
    }

    /// <summary>Anchors at the parent's corners and no size difference: covers the parent exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vec2.Zero;
        anchorMax = Vec2.One;
        sizeDelta = Vec2.Zero;
        anchoredPosition = Vec2.Zero;
    }

    /// <summary>The rect in window pixels, origin top-left.</summary>
    public Rect ScreenRect => Frame.ScreenRect;

    /// <summary>Width and height in reference pixels, before scale.</summary>
    public Vec2 Size => Frame.Size;

    /// <summary>Window pixels per reference pixel along X and Y: the canvas's scale times every scale on the way.</summary>
    public Vec2 PixelScale => Frame.Scale;

    /// <summary>The canvas this rect is laid out in; null when there is none above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            _ = Frame;
            return _canvas;
        }
    }

    /// <summary>A window-pixel point as reference pixels from this rect's pivot (+Y down).</summary>
    public Vec2 ScreenToLocal(Vec2 screenPoint)
    {
        var f = Frame;
        var scale = new Vec2(f.Scale.X == 0f ? 1f : f.Scale.X, f.Scale.Y == 0f ? 1f : f.Scale.Y);
        return (screenPoint - f.Offset) / scale - (f.Min + _pivot * f.Size);
    }

    /// <summary>A point in reference pixels from this rect's pivot, in window pixels.</summary>
    public Vec2 LocalToScreen(Vec2 localPoint)
    {
        var f = Frame;
        return f.ToScreen(f.Min + _pivot * f.Size + localPoint);
    }

    internal UIFrame Frame
    {
        get
        {
            var ui = UI;
            ui.CheckScreenSize();
            if (_frameVersion != ui.LayoutVersion || (_parentRect != null && !_parentRect.IsAlive))
            {
                // The hierarchy, a canvas or the window may have changed: find the parent again.
                _frameVersion = ui.LayoutVersion;
                _parentRect = FindParentRect();
                _fieldsChanged = true;
            }
            if (_parentRect != null)
            {
                var parentFrame = _parentRect.Frame;
                if (_fieldsChanged || _parentRect._stamp != _parentStamp)
                {
                    _parentStamp = _parentRect._stamp;
                    _canvas = _parentRect._canvas;
                    SetFrame(Layout(parentFrame));
                }
            }
            else if (_fieldsChanged)
            {
                SetFrame(LayoutWithoutParentRect());
            }
            _fieldsChanged = false;
            return _frame;
        }
    }

    private UIWorld UI => _ui ??= UIWorld.Of(this);

    private void SetFrame(UIFrame frame)
    {
        if (frame == _frame) return;
        _frame = frame;
        _stamp++;
    }

    private UIFrame Layout(UIFrame parent)
    {
        var anchorLow = parent.Min + _anchorMin * parent.Size;
        var anchorHigh = parent.Min + _anchorMax * parent.Size;
        var size = anchorHigh - anchorLow + _sizeDelta;
        var pivotPoint = anchorLow + (anchorHigh - anchorLow) * _pivot + _anchoredPosition;
        var scale = new Vec2(Transform.LocalScale.X, Transform.LocalScale.Y);
        // Scaling about the pivot: screen = parent.ToScreen(pivot + scale * (p - pivot)).
        return new UIFrame(
            pivotPoint - _pivot * size,
            size,
            parent.Scale * scale,
            parent.Offset + parent.Scale * pivotPoint * (Vec2.One - scale));
    }

    /// <summary>The nearest rect above this one, unless this object or one on the way up is a canvas first.</summary>
    private UIRect? FindParentRect()
    {
        if (SceneObject.GetComponent<Canvas>() != null) return null;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var rect = t.SceneObject.GetComponent<UIRect>();
            if (rect != null) return rect;
            if (t.SceneObject.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }

    /// <summary>A rect with no rect above it: its own canvas's frame, or laid out in the canvas above it or in the window.</summary>
    private UIFrame LayoutWithoutParentRect()
    {
        _canvas = SceneObject.GetComponent<Canvas>();
        if (_canvas != null) return _canvas.Frame;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            _canvas = t.SceneObject.GetComponent<Canvas>();
            if (_canvas != null) return Layout(_canvas.Frame);
        }
        return Layout(new UIFrame(Vec2.Zero, UI.ScreenSize, Vec2.One, Vec2.Zero));
    }

    // A move of this object or an ancestor may be a new scale: every rect lays itself out again.
    void ITransformObserver.OnTransformChanged(Transform transform) => _ui?.LayoutChanged();

    // A new parent or sibling order may be a new drawing order as well.
    void ITransformObserver.OnHierarchyChanged(Transform transform) => _ui?.StructureChanged();

    protected override void OnEnable()
    {
        Transform.AddObserver(this);
        UI.StructureChanged();
    }

    protected override void OnDisable()
    {
        Transform.RemoveObserver(this);
        UI.StructureChanged();
    }
}
