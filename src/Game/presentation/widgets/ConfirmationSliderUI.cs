using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GameCore.UI;

public delegate void ConfirmationCallback();

/// <summary>
/// A slide-to-confirm control: pressing starts a slide, dragging the handle past
/// <see cref="threshold"/> confirms, and a released handle springs back to the left.
/// </summary>
public sealed class ConfirmationSliderUI : Component, IPointerHandler
{
    public UIRect? handle;
    public float threshold = 0.9f;

    private float _startValue;
    private float _currentValue;
    private float _spaceX;
    private bool _started;
    private ConfirmationCallback? _callback;
    private ConfirmationCallback? _pushCallback;
    private UIRect? _transform;
    private UIRect? _handleTransform;

    // Slider widths per second at which a released handle springs back.
    private const float SpringBackSpeed = 3f;

    public float CurrentValue => _currentValue;
    public bool IsSliding => _started;

    protected override void Awake()
    {
        _transform = GetComponent<UIRect>();
        _handleTransform = handle;
        var space = handle?.SceneObject.Transform.Parent?.SceneObject.GetComponent<UIRect>();
        _spaceX = space != null ? space.Size.X : 0f;
    }

    public void Init(ConfirmationCallback successCallback, ConfirmationCallback pushCallback)
    {
        _callback = successCallback;
        _pushCallback = pushCallback;
    }

    public void OnPointerDown(PointerEvent e)
    {
        _startValue = PositionOf(e.Position);
        _started = true;
        _pushCallback?.Invoke();
    }

    public void OnPointerMove(PointerEvent e)
    {
        if (!_started) return;
        _currentValue = PositionOf(e.Position);
        MoveHandle();
        if (_currentValue > threshold)
        {
            _callback?.Invoke();
            _started = false;
        }
    }

    public void OnPointerUp(PointerEvent e) => _started = false;

    protected override void Update()
    {
        if (_started || _currentValue <= 0f) return;
        _currentValue = MathF.Max(0f, _currentValue - SpringBackSpeed * Time.DeltaTime);
        MoveHandle();
    }

    /// <summary>0 at the control's left edge, 1 at its right edge; not clamped.</summary>
    private float PositionOf(Vec2 screenPoint)
    {
        if (_transform == null || _transform.Size.X <= 0f) return 0f;
        var local = _transform.ScreenToLocal(screenPoint);
        return _transform.anchorMin.X + local.X / _transform.Size.X;
    }

    private void MoveHandle()
    {
        if (_handleTransform != null) _handleTransform.anchoredPosition = new Vec2(_currentValue * _spaceX, 0f);
    }
}
