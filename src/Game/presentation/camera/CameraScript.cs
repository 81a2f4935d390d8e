/*
 * Moves the camera toward an aim point, the followed position plus an offset and a temporary
 * shift, closing part of the gap in each fixed step. SetZoom and SetTemporaryTarget only store
 * levels and timers; FixedUpdate advances them. While an effect's interval is above 0 it is still
 * moving, and its return countdown waits for that to end. The shift is worked out before the move
 * because the aim includes it.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace GAME.Presentation;

/// <summary>
/// Follows the hero with damping in every fixed step, and offers two timed effects on top: a
/// zoom of the field of view and a temporary shift toward another point, each with an optional
/// automatic return.
/// </summary>
public sealed class CameraScript : Component
{
    public float damping = 1.5f;
    public Vec3 offset;
    public Transform? targetObject;

    private float _lastZoom;
    private float _zoom = 1f;
    private float _targetZoom;
    private float _targetZoomTimer;
    private float _targetZoomInterval;
    private float _targetZoomStore;
    private float _initialOrthSize;
    private float _initialFOV;
    private float _autoReturnTimer;
    private Vec3 _addTempPos;
    /// <summary>
    /// Read once when the shift is requested, so the camera heads for where the point was then,
    /// even if it moves on.
    /// </summary>
    private Vec3 _targetAbsolutePos;
    private float _targetPosShift;
    private float _targetPosIntervalStore;
    private float _targetPosDelay;
    private float _targetPosTimer;
    private float _targetPosInterval;
    private float _autoReturnPosTimer = -1f;
    private Transform? _temporaryTarget;
    private Camera? _camera;
    private Vec3 _initialOffset;
    private bool _lockZ;

    // Accumulated fixed steps land a hair short of a whole interval.
    private const float TimerEpsilon = 1e-5f;

    public float Zoom => _zoom;
    public bool AdvShopCameraMode => _lockZ;

    protected override void Awake() => _initialOffset = offset;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        if (_camera == null) return;
        _initialOrthSize = _camera.orthographicSize;
        _initialFOV = _camera.fieldOfView;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        TemporaryTargetControl(dt);
        if (targetObject != null)
        {
            var aim = targetObject.Position + offset + _addTempPos;
            // Share of the remaining gap closed in this step: damping 1.5 with a 0.02 s step gives
            // 0.03. The clamp to 1 keeps a high damping from overshooting the aim.
            float t = Math.Clamp(damping * Time.FixedDeltaTime, 0f, 1f);
            var position = Transform.Position;
            Transform.Position = position + (aim - position) * t;
        }
        ZoomControl(dt);
    }

    /// <summary>
    /// Starts from the current zoom, so a call during a running zoom causes no jump. A negative
    /// return time leaves an already pending return in place.
    /// </summary>
    public void SetZoom(float zoom, float interval, float autoReturnTimer)
    {
        _lastZoom = _zoom;
        _targetZoom = zoom;
        _targetZoomTimer = 0f;
        _targetZoomInterval = interval;
        _targetZoomStore = interval;
        if (autoReturnTimer >= 0f) _autoReturnTimer = autoReturnTimer;
    }

    public void SetTemporaryTarget(Transform tempTarget, float interval, float delay, float autoReturnTimer)
    {
        _temporaryTarget = tempTarget;
        _targetAbsolutePos = tempTarget.Position;
        _targetPosTimer = 0f;
        _targetPosInterval = interval;
        _targetPosIntervalStore = interval;
        _targetPosDelay = delay;
        _targetPosShift = 0f;
        if (autoReturnTimer >= 0f) _autoReturnPosTimer = autoReturnTimer;
    }

    /// <summary>
    /// Leaving the mode puts back the offset captured in Awake, dropping changes made to it since.
    /// </summary>
    public void SetAdvShopCameraMode(bool value)
    {
        if (!value) offset = _initialOffset;
        _lockZ = value;
    }

    private void ZoomControl(float dt)
    {
        if (_targetZoomInterval > 0f)
        {
            _targetZoomTimer += dt;
            float s = SmoothStep(_targetZoomTimer / _targetZoomInterval);
            _zoom = _targetZoom * s + _lastZoom * (1f - s);
            // Zoom divides the field of view: 2 halves the starting angle, 1 restores it.
            if (_camera != null) _camera.fieldOfView = _initialFOV / _zoom;
            if (_targetZoomTimer >= _targetZoomInterval - TimerEpsilon) _targetZoomInterval = 0f;
        }
        else if (_autoReturnTimer >= 0f)
        {
            _autoReturnTimer -= dt;
            if (_autoReturnTimer <= 0f)
            {
                // The hold has run out: ease back to 1 over the interval the zoom came in with.
                _lastZoom = _zoom;
                _targetZoom = 1f;
                _targetZoomTimer = 0f;
                _targetZoomInterval = _targetZoomStore;
            }
        }
    }

    private void TemporaryTargetControl(float dt)
    {
        if (_targetPosInterval + _targetPosDelay > 0f)
        {
            _targetPosTimer += dt;
            // With a delay of 1 and an interval of 2, the shift stays 0 until 1 s, is 0.5 at 2 s
            // and 1 at 3 s.
            if (_targetPosTimer < _targetPosDelay) _targetPosShift = 0f;
            else _targetPosShift = _targetPosInterval > 0f ? SmoothStep((_targetPosTimer - _targetPosDelay) / _targetPosInterval) : 1f;
            if (_targetPosTimer >= _targetPosDelay + _targetPosInterval - TimerEpsilon)
            {
                _targetPosInterval = 0f;
                _targetPosDelay = 0f;
                _targetPosShift = 1f;
            }
        }
        else if (_autoReturnPosTimer >= 0f)
        {
            _autoReturnPosTimer -= dt;
            if (_autoReturnPosTimer <= 0f)
            {
                // Clearing the target reverses the blend below: the shift counts up from 0 again,
                // now as the way back.
                _temporaryTarget = null;
                _targetPosDelay = 0f;
                _targetPosTimer = 0f;
                _targetPosInterval = _targetPosIntervalStore;
                _targetPosShift = 0f;
                _autoReturnPosTimer = -1f;
            }
        }

        if (_targetPosInterval + _targetPosDelay > 0f || _autoReturnPosTimer >= 0f)
        {
            float c = _temporaryTarget != null ? _targetPosShift : 1f - _targetPosShift;
            var followed = targetObject != null ? targetObject.Position : Vec3.Zero;
            // Added to the followed position, this gives a point between it and the target:
            // halfway at 0.5, the target itself at 1.
            _addTempPos = (_targetAbsolutePos - followed) * c;
        }
        else
        {
            _addTempPos = Vec3.Zero;
        }
    }

    private static float SmoothStep(float a)
    {
        // The clamp absorbs a timer that runs past its interval. The curve is flat at both ends,
        // so effects start and stop gently: 0.25 gives about 0.156.
        a = Math.Clamp(a, 0f, 1f);
        return a * a * (3f - 2f * a);
    }
}
