using GameCore.CreativeTracker;
using GameCore.Math;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Physics;
using Timberhold.Engine.UI;

namespace GAME.Player;

/// <summary>
/// Moves the hero in every fixed step: the joystick's direction, at full speed whenever it is
/// pushed at all, smoothed, with the facing turned toward it at a limited angular speed.
/// Joystick X moves along world X and joystick Y along world Z.
/// </summary>
[Indexed]
public sealed class CharacterMechanics : Component
{
    public Joystick? mContr;
    /// <summary>Read instead of <see cref="mContr"/> when set, so a replayed take can steer the hero.</summary>
    public CreativeJoystickAdapter? joystickAdapter;
    public Animator? animator;
    public float maxMoveSpeed = 5f;
    public float maxRotateSpeed = 12f;
    public float damping = 0.08f;

    private Vec3 _moveVector;
    private CharacterController? _characterController;
    private Vec3 _dampedMoveVector;
    private Vec3 _dampMoveVelocity;
    private Vec3 _lastMoveVector;
    private float _lastRotationYDelta;
    private float _speedSkinMultiplier = 1f;
    private float _startSpeed;

    public static readonly int Run = Animator.StringToHash("run");

    // A constant pull that keeps the hero on the ground, in units per second.
    private static readonly Vec3 GroundPull = new(0f, -4f, 0f);
    private const float BoostSpeed = 2f;
    private const float BoostPlaybackSpeed = 1.5f;

    private Vec3? _facePoint;

    public float RotationDeltaY => _lastRotationYDelta;

    /// <summary>Whether the stick is pushed: the hero walks.</summary>
    public bool IsMoving => _moveVector != Vec3.Zero;

    /// <summary>
    /// Turns a standing hero toward <paramref name="point"/> at his turning speed; pushing the
    /// stick cancels the turn.
    /// </summary>
    public void FaceTowards(Vec3 point) => _facePoint = point;
    public Vec3 LastMoveVector => _lastMoveVector;

    public void SetSpeed(float speed)
    {
        maxMoveSpeed = speed;
        _startSpeed = speed;
    }

    /// <summary>The speed boost: always relative to the speed last given to <see cref="SetSpeed"/>, so it never stacks.</summary>
    public void AdsUpdateSpeed(bool increase)
    {
        maxMoveSpeed = increase ? _startSpeed + BoostSpeed : _startSpeed;
        if (animator != null) animator.speed = increase ? BoostPlaybackSpeed : 1f;
    }

    public void SetSpeedSkinMultiplier(float multiplier) => _speedSkinMultiplier = multiplier;

    protected override void Start()
    {
        _characterController = GetComponent<CharacterController>();
        if (_characterController == null) return;
        _characterController.detectCollisions = true;
        _characterController.enableOverlapRecovery = false;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        UpdateMoveVector(dt);
        MoveTarget(dt);
    }

    private void UpdateMoveVector(float dt)
    {
        var d = Vector2Extension.Rotate(joystickAdapter != null ? joystickAdapter.Direction : mContr != null ? mContr.Direction : Vec2.Zero, 0f);
        float length = d.Length();
        d = length > 0.00001f ? d / length : Vec2.Zero;
        float speed = maxMoveSpeed * _speedSkinMultiplier;
        _moveVector = new Vec3(d.X * speed, 0f, d.Y * speed);
        _dampedMoveVector = damping > 0f
            ? VectorMath.SmoothDamp(_dampedMoveVector, _moveVector, ref _dampMoveVelocity, damping, dt)
            : _moveVector;
        animator?.SetBool(Run, _moveVector.Length() > 0f);
    }

    private void MoveTarget(float dt)
    {
        var f0 = Transform.Forward;
        var heading = _dampedMoveVector;
        if (_moveVector != Vec3.Zero) _facePoint = null;
        else if (_facePoint is { } face)
        {
            var toPoint = face - Transform.Position;
            toPoint.Y = 0f;
            if (toPoint.LengthSquared() > 1e-4f) heading = toPoint;
        }
        var f1 = heading == Vec3.Zero ? f0 : VectorMath.RotateTowards(f0, heading, maxRotateSpeed * dt, 0f);
        float root = MathF.Sqrt(f0.LengthSquared() * f1.LengthSquared());
        float angle = root < 1e-15f ? 0f : MathF.Acos(System.Math.Clamp(Vec3.Dot(f0, f1) / root, -1f, 1f)) * 57.29578f;
        _lastRotationYDelta = dt > 0f ? angle / dt : 0f;
        Transform.Rotation = Rotations.LookRotation(f1, Vec3.UnitY);
        _lastMoveVector = _dampedMoveVector + GroundPull;
        _characterController?.Move(_lastMoveVector * dt);
    }
}
