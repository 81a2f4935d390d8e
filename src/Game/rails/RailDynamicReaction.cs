using System.Globalization;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;

namespace GameCore.RailSystem;

/// <summary>
/// Makes a vehicle's body react to its motion along a rail: <see cref="innerObject"/> pitches
/// with speeding up (nose up) and braking (nose down), rolls outward with sideways acceleration
/// in curves, springs back with damping, and lifts a little while it reacts. Reads the velocity
/// of the <see cref="RailPointController"/> on the same object. Frames without time are skipped,
/// since they carry no acceleration.
/// </summary>
public sealed class RailDynamicReaction : Component
{
    // Hundredths of the readout values, formatted once each.
    private static readonly Dictionary<int, string> Readouts = new();

    public Transform? innerObject;

    /// <summary>Moved under <see cref="innerObject"/> at creation, so it reacts with the body.</summary>
    public Transform? reactionParent;

    /// <summary>The bound of both reaction amplitudes.</summary>
    public float reactionLimit = 0.5f;

    /// <summary>Amplitude per unit of acceleration.</summary>
    public float reactionAmp = 0.01f;

    /// <summary>Seconds in which a reaction decays to 20 %.</summary>
    public float relaxTime = 0.5f;

    public float springK = 0.1f;
    public float springMass = 1f;

    /// <summary>Scale of the sideways (roll) reaction.</summary>
    public float bankingCorrection = 0.5f;

    /// <summary>Lift per unit of reaction, world units; 0 or less for none.</summary>
    public float bodyLift = 0.5f;

    /// <summary>The forward and sideways targets as text ("F2"), for inspecting while authoring.</summary>
    public string animAmp = "";
    public string animAmpB = "";

    private float _animAmp;
    private float _animAmpRelaxed;
    private float _animVelocity;
    private float _animAmpB;
    private float _animAmpRelaxedB;
    private float _animVelocityB;
    private Quat _rotation = Quat.Identity;
    private bool _initialized;
    private Vec3 _lastSpeedVector;
    private Vec3 _lastBodyPosition;
    private RailPointController? _railPointController;

    /// <summary>The lift last applied to the body.</summary>
    public Vec3 GetBodyPosition() => _lastBodyPosition;

    protected override void Awake() => Init();

    private void Init()
    {
        _railPointController = GetComponent<RailPointController>();
        // A body added to a moving vehicle starts from its current velocity, not from a standstill.
        if (_railPointController != null) _lastSpeedVector = _railPointController.LastTangentVector;
        if (reactionParent != null && innerObject != null) reactionParent.SetParent(innerObject, worldPositionStays: true);
        // The readouts never leave ±reactionLimit: format them all now rather than mid-ride.
        int most = (int)MathF.Round(MathF.Min(MathF.Abs(reactionLimit), 100f) * 100f);
        for (int h = -most; h <= most; h++) Readout(h / 100f);
        _initialized = true;
    }

    protected override void Update()
    {
        if (!_initialized || _railPointController == null || innerObject == null) return;
        float dt = World.Clock.DeltaTime;
        if (dt <= 0f) return;

        var v = _railPointController.LastTangentVector;
        var change = v - _lastSpeedVector;
        _animAmp = System.Math.Clamp(reactionAmp * Vec3.Dot(change, Transform.Forward) / dt, -reactionLimit, reactionLimit);
        _animAmpB = System.Math.Clamp(reactionAmp * Vec3.Dot(change, Transform.Right) / dt, -reactionLimit, reactionLimit);
        animAmp = Readout(_animAmp);
        animAmpB = Readout(_animAmpB);

        _animAmpRelaxed = GetSpringDampedOffset(_animAmpRelaxed, _animAmp, ref _animVelocity, dt);
        _animAmpRelaxedB = GetSpringDampedOffset(_animAmpRelaxedB, _animAmpB, ref _animVelocityB, dt);
        float decay = MathF.Pow(0.2f, dt / relaxTime);
        _animAmpRelaxed *= decay;
        _animAmpRelaxedB *= decay;
        _lastSpeedVector = v;

        _rotation = CalculateTwoDimensionBend(_animAmpRelaxed, _animAmpRelaxedB * bankingCorrection);
        innerObject.LocalRotation = _rotation;

        if (bodyLift > 0f)
        {
            float sideways = _animAmpRelaxedB * bankingCorrection;
            float lift = bodyLift * MathF.Sqrt(sideways * sideways + _animAmpRelaxed * _animAmpRelaxed);
            _lastBodyPosition = new Vec3(0f, lift, 0f);
            innerObject.LocalPosition = _lastBodyPosition;
        }
    }

    private float GetSpringDampedOffset(float oldValue, float targetValue, ref float velocity, float dt)
    {
        velocity += (targetValue - oldValue) / springMass * dt;
        return oldValue + velocity * springK * dt;
    }

    /// <summary>Pitches the nose up by <paramref name="forwardAmount"/> and rolls toward −X by <paramref name="rightAmount"/>.</summary>
    private static Quat CalculateTwoDimensionBend(float forwardAmount, float rightAmount) =>
        Rotations.LookRotation(new Vec3(0f, forwardAmount, 1f), new Vec3(-rightAmount, 1f, 0f));

    private static string Readout(float value)
    {
        int hundredths = (int)MathF.Round(value * 100f);
        if (!Readouts.TryGetValue(hundredths, out var text))
        {
            text = (hundredths / 100f).ToString("F2", CultureInfo.InvariantCulture);
            Readouts[hundredths] = text;
        }
        return text;
    }
}
