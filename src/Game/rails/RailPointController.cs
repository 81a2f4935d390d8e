using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;

namespace GameCore.RailSystem;

/// <summary>
/// Moves its object along one <see cref="Rail"/> at a speed in world units per second, with
/// acceleration, braking (on request, or armed to brake before the rail's end) and optional
/// speed noise. A probe point runs <see cref="lookAhead"/> units ahead, onto the next rail when
/// one is assigned. Two callbacks report when the probe and when the object reach the end of
/// the rail. Created stopped and without a rail: <see cref="AssignRail"/>, then
/// <see cref="GoToStart"/>.
/// </summary>
public sealed class RailPointController : Component
{
    /// <summary>Called when the probe or the object reaches the end of the current rail.</summary>
    public delegate void TrackCompletedCallback();

    // End braking slows to this crawl rather than to a stop, so the object still reaches the end.
    private const float EndBrakingSpeed = 0.25f;

    /// <summary>Also turn the object to the rail's rotation.</summary>
    public bool controlRotation;

    /// <summary>Cruise (maximum) speed, world units per second.</summary>
    public float speed = 2f;

    /// <summary>Units per second², for speeding up and for end braking; a requested brake uses twice this.</summary>
    public float acceleration = 1f;

    /// <summary>Distance of the probe ahead of the object, world units.</summary>
    public float lookAhead = 4f;

    /// <summary>The largest speed reduction the noise applies; 0 for none.</summary>
    public float speedNoise;

    /// <summary>How fast the noise varies.</summary>
    public float noiseFreq = 5f;

    private Vec3 _lastTangentVector;
    private Rail? _rail;
    private Rail? _nextRail;
    private float _t;
    private bool _railCompleted;
    private bool _probeCompleted;
    private bool _railStopped = true;
    private bool _moveBackwards;
    private bool _setUp;
    private float _brakingT;
    private float _speed;
    private float _minSpeed;
    private float _acceleration;
    private bool _braking;
    private Vec3 _probePosition;
    private TrackCompletedCallback? _completedCallback;
    private TrackCompletedCallback? _probeCallback;

    public bool RailCompleted => _railCompleted;
    public float CurrentSpeed => _speed;
    public float CurrentT => _t;

    /// <summary>The object's velocity in the last step: the rail's direction there times the speed used.</summary>
    public Vec3 LastTangentVector => _lastTangentVector;

    public Vec3 ProbePosition => _setUp ? _probePosition : Transform.Position;

    /// <summary>The rail being travelled, or null.</summary>
    public Rail? CurrentRail => _rail;

    /// <summary>Takes <paramref name="rail"/>; sets its inverted flag to this controller's direction (the rail is shared).</summary>
    public void AssignRail(Rail rail)
    {
        _rail = rail;
        rail.SetInverted(_moveBackwards);
        _setUp = true;
    }

    public void AssignNextRail(Rail? rail) => _nextRail = rail;

    public void SetSpeed(float newSpeed) => speed = newSpeed;

    /// <summary>Has no effect: only the authored <see cref="speedNoise"/> adds noise.</summary>
    public void SetSpeedNoise(float value) { }

    public void SetCallback(TrackCompletedCallback? callback) => _completedCallback = callback;

    public void SetProbeCallback(TrackCompletedCallback? callback)
    {
        _probeCallback = callback;
        _probeCompleted = false;
    }

    public void SetBackwards(bool value)
    {
        _moveBackwards = value;
        _rail?.SetInverted(value);
    }

    /// <summary>
    /// Restarts at the beginning of the rail, from rest when <paramref name="resetSpeed"/>, else
    /// at the cruise speed at once. An armed end brake stays armed.
    /// </summary>
    public void GoToStart(bool resetSpeed)
    {
        _railCompleted = false;
        _probeCompleted = false;
        _railStopped = false;
        _acceleration = acceleration;
        _t = 0f;
        _speed = resetSpeed ? 0f : speed;
        _braking = false;
        UpdateProbePosition();
        if (_rail != null && _rail.SegmentCount > 0) Transform.Position = _rail.GetPosition(0f);
    }

    /// <summary>Slows to a complete stop at twice the normal rate.</summary>
    public void Brake()
    {
        _minSpeed = 0f;
        _braking = true;
        _acceleration = 2f * acceleration;
    }

    public void ReleaseBrakes()
    {
        _braking = false;
        _acceleration = acceleration;
    }

    /// <summary>
    /// Arms braking before the end: from the fraction where braking at the normal rate brings the
    /// cruise speed down just at the end. A rail shorter than that distance brakes from its start,
    /// at the rate that stops within it.
    /// </summary>
    public void SetBrakeOnEnd(bool value)
    {
        _acceleration = acceleration;
        if (!value)
        {
            _brakingT = -1f;
            return;
        }
        if (_rail == null || _rail.CurveLength <= 0f) return;
        float length = _rail.CurveLength, s = speed;
        _brakingT = (length - s * s / (2f * _acceleration)) / length;
        if (_brakingT < 0f)
        {
            _brakingT = 0.01f;
            _acceleration = s * s * 0.5f / length;
        }
    }

    public void StopMovement() => _railStopped = true;
    public void ResumeMovement() => _railStopped = false;

    protected override void Update()
    {
        if (_setUp && !_railCompleted && !_railStopped && _rail != null) MoveOnRail(_rail);
    }

    private void MoveOnRail(Rail rail)
    {
        float length = rail.CurveLength;
        if (length <= 0f || speed <= 0f) return;
        float dt = World.Clock.DeltaTime;

        if (_braking)
        {
            _speed -= dt * _acceleration;
            if (_speed < _minSpeed) _speed = _minSpeed;
        }
        else
        {
            _speed += dt * _acceleration;
            if (_speed > speed) _speed = speed;
        }
        float v = _speed + NoiseComponent();
        _t = MathF.Min(_t + v * (dt / length), 1f);

        if (!_braking && _brakingT > 0f && _t >= _brakingT)
        {
            _minSpeed = EndBrakingSpeed;
            _braking = true;
        }

        var tangent = rail.GetTangent(_t);
        float magnitude = tangent.Length();
        var direction = magnitude > 0.00001f ? tangent / magnitude : Vec3.Zero;
        _lastTangentVector = direction * v;

        UpdateProbePosition();

        if (controlRotation) Transform.SetPositionAndRotation(rail.GetPosition(_t), rail.GetRotation(_t));
        else Transform.Position = rail.GetPosition(_t);

        if (_t >= 1f)
        {
            _t = 1f;
            HeadCompleted();
        }
    }

    /// <summary>Slows the object by up to <see cref="speedNoise"/>, only while it runs faster than that.</summary>
    private float NoiseComponent()
    {
        if (speedNoise <= 0f || _speed <= speedNoise) return 0f;
        float time = World.Clock.Time;
        return -speedNoise * Noise.Perlin(time * noiseFreq, 0f);
    }

    private void UpdateProbePosition()
    {
        if (_rail == null) return;
        float length = _rail.CurveLength;
        // A rail without length has no end to look ahead to, and reports nothing.
        if (length <= 0f)
        {
            _probePosition = _rail.GetPosition(0f);
            return;
        }
        float p = _t + lookAhead / length;
        if (p <= 1f) _probePosition = _rail.GetPosition(p);
        else if (_nextRail != null && _nextRail != _rail && _nextRail.CurveLength > 0f)
            _probePosition = _nextRail.GetPosition(MathF.Min((lookAhead - length * (1f - _t)) / _nextRail.CurveLength, 1f));
        else _probePosition = _rail.GetPosition(1f);

        if (p >= 1f && !_probeCompleted) ProbeCompleted();
    }

    private void ProbeCompleted()
    {
        _probeCompleted = true;
        _probeCallback?.Invoke();
    }

    private void HeadCompleted()
    {
        if (_railCompleted) return;
        _railCompleted = true;
        _speed = 0f;
        _completedCallback?.Invoke();
    }
}
