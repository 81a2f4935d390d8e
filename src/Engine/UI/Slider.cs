using Timberhold.Engine.Core;

namespace Timberhold.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging
/// along its own rect from left (min) to right (max). It shows the value by moving the right
/// anchor of <see cref="fillRect"/> and both X anchors of <see cref="handleRect"/> to the
/// value's fraction, so the front end just draws their images. It needs a raycast target on
/// its object or a child (its background) to be hit.
/// </summary>
public sealed class Slider : Component, IPointerHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;
    public UIRect? fillRect;
    public UIRect? handleRect;

    [Authored] private float _value;

    /// <summary>Runs with the new value whenever <see cref="value"/> changes (not for <see cref="SetValueWithoutNotify"/>).</summary>
    public UIEvent<float> onValueChanged { get; } = new();

    /// <summary>Clamped to the range on set, and rounded when <see cref="wholeNumbers"/>.</summary>
    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float normalizedValue
    {
        get
        {
            float span = maxValue - minValue;
            return span == 0f ? 0f : Math.Clamp((_value - minValue) / span, 0f, 1f);
        }
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected override void OnEnable() => ShowValue();

    void IPointerHandler.OnPointerDown(PointerEvent e) => Drag(e.Position);
    void IPointerHandler.OnPointerMove(PointerEvent e) => Drag(e.Position);

    private void Drag(Vec2 screenPoint)
    {
        if (!interactable) return;
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        var r = rect.ScreenRect;
        if (r.Width <= 0f) return;
        normalizedValue = Math.Clamp((screenPoint.X - r.X) / r.Width, 0f, 1f);
    }

    private void Set(float newValue, bool notify)
    {
        float low = MathF.Min(minValue, maxValue), high = MathF.Max(minValue, maxValue);
        if (float.IsNaN(newValue)) newValue = low;
        newValue = Math.Clamp(newValue, low, high);
        if (wholeNumbers) newValue = MathF.Round(newValue);
        if (newValue == _value) return;
        _value = newValue;
        ShowValue();
        if (notify) onValueChanged.Invoke(newValue);
    }

    private void ShowValue()
    {
        float t = normalizedValue;
        if (fillRect != null && fillRect.anchorMax.X != t) fillRect.anchorMax = fillRect.anchorMax with { X = t };
        if (handleRect != null && (handleRect.anchorMin.X != t || handleRect.anchorMax.X != t))
        {
            handleRect.anchorMin = handleRect.anchorMin with { X = t };
            handleRect.anchorMax = handleRect.anchorMax with { X = t };
        }
    }
}
