using Timberhold.Engine.Core;

namespace Timberhold.Engine.UI;

/// <summary>
/// A filled rectangle in <see cref="Graphic.DrawColor"/>, showing <see cref="sprite"/> stretched
/// over it when there is one. <see cref="fillAmount"/> shows only the left part: the rect and
/// the picture are both cut at that fraction of their width (see <see cref="FilledScreenRect"/>).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    /// <summary>Images take the pointer unless told otherwise, so panels block what is under them.</summary>
    public bool raycastTarget = true;

    [Authored] private float _fillAmount = 1f;

    /// <summary>0..1 from the left; values outside (and NaN) are clamped on set.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = value >= 1f ? 1f : value > 0f ? value : 0f;
    }

    /// <summary>The part of the rect that is drawn, in window pixels; empty when there is no rect.</summary>
    public Rect FilledScreenRect
    {
        get
        {
            var rect = Rect;
            if (rect == null) return default;
            var r = rect.ScreenRect;
            return r with { Width = r.Width * _fillAmount };
        }
    }

    internal override bool IsRaycastTarget => raycastTarget;
}
