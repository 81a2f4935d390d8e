using Timberhold.Engine.Core;

namespace Timberhold.Engine.UI;

/// <summary>
/// The root of a screen-space user interface: it covers the whole window, and the widgets in
/// its object's subtree are laid out in reference pixels scaled to the window. The scale is
/// the width ratio, the height ratio, or between the two in log space by
/// <see cref="matchWidthOrHeight"/> (0 = follow the width, 1 = follow the height).
/// With <see cref="CanvasScaleMode.Expand"/> the scale is the smaller of the two ratios
/// instead, so the whole reference resolution always fits and wider or taller windows get
/// more room around it: what a layout for any window shape needs.
/// Canvases draw in ascending <see cref="sortOrder"/> (equal orders in the order they were
/// enabled), so a higher one is on top and takes the pointer first. A canvas inside another
/// canvas's subtree is a canvas of its own.
/// </summary>
public enum CanvasScaleMode { MatchWidthOrHeight, Expand }

public sealed class Canvas : Component
{
    [Authored] private CanvasScaleMode _scaleMode;
    [Authored] private Vec2 _referenceResolution = new(1280, 720);
    [Authored] private float _matchWidthOrHeight;
    [Authored] private int _sortOrder;

    private UIWorld? _ui;
    private UIFrame _frame;
    private int _frameVersion = -1;

    public Vec2 referenceResolution
    {
        get => _referenceResolution;
        set { _referenceResolution = value; _ui?.LayoutChanged(); }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float matchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set { _matchWidthOrHeight = value >= 1f ? 1f : value > 0f ? value : 0f; _ui?.LayoutChanged(); }
    }

    public CanvasScaleMode scaleMode
    {
        get => _scaleMode;
        set { _scaleMode = value; _ui?.LayoutChanged(); }
    }

    public int sortOrder
    {
        get => _sortOrder;
        set { if (_sortOrder != value) { _sortOrder = value; _ui?.StructureChanged(); } }
    }

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFactor => Frame.Scale.X;

    internal UIFrame Frame
    {
        get
        {
            var ui = UI;
            ui.CheckScreenSize();
            if (_frameVersion != ui.LayoutVersion)
            {
                var screen = ui.ScreenSize;
                float scale = _scaleMode == CanvasScaleMode.Expand ? ExpandScaleFor(screen, _referenceResolution) : ScaleFor(screen, _referenceResolution, _matchWidthOrHeight);
                _frame = new UIFrame(Vec2.Zero, screen / scale, new Vec2(scale), Vec2.Zero);
                _frameVersion = ui.LayoutVersion;
            }
            return _frame;
        }
    }

    private UIWorld UI => _ui ??= UIWorld.Of(this);

    internal static float ScaleFor(Vec2 screen, Vec2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    internal static float ExpandScaleFor(Vec2 screen, Vec2 reference)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }

    protected override void OnEnable() => UI.AddCanvas(this);
    protected override void OnDisable() => UI.RemoveCanvas(this);
}
