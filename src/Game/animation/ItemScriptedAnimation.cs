using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;

namespace GameCore.ScriptedAnimation;

/// <summary>
/// What the item animations share: the target, its local start pose, the squash-and-stretch
/// keys and the interpolation helpers. Everything is fixed at construction, so posing a frame
/// allocates nothing.
/// </summary>
public abstract class ItemScriptedAnimation : IScriptedAnimation
{
    protected static readonly Vec3 _scaleNormal = Vec3.One;
    protected static readonly Vec3 _scaleNarrow = new(0.8f, 1.3f, 0.8f);
    protected static readonly Vec3 _scaleWide = new(1.2f, 0.7f, 1.2f);

    protected Transform _targetTransform;
    protected Vec3 _initialPosition;
    protected Quat _initialRotation;

    protected ItemScriptedAnimation(Transform target, Vec3 initialPosition, Quat initialRotation)
    {
        _targetTransform = target;
        _initialPosition = initialPosition;
        _initialRotation = initialRotation;
    }

    /// <summary>Aims a reused animation at a new move, as the constructor would: one object serves every move of an item.</summary>
    protected void Rearm(Transform target, Vec3 initialPosition, Quat initialRotation)
    {
        _targetTransform = target;
        _initialPosition = initialPosition;
        _initialRotation = initialRotation;
    }

    public abstract void AnimateFrame(float t);

    /// <summary>(t − t0) × k, clamped to [0, 1].</summary>
    protected static float Ramp(float t, float t0, float k) => System.Math.Clamp((t - t0) * k, 0f, 1f);

    protected static Vec3 Lerp(Vec3 a, Vec3 b, float c) => a + (b - a) * c;

    /// <summary>Normalised linear interpolation along the shorter arc, the factor clamped to [0, 1].</summary>
    protected static Quat RotationLerp(Quat a, Quat b, float c) => Quat.Lerp(a, b, System.Math.Clamp(c, 0f, 1f));

    /// <summary>The three-phase squash of the pick and put moves: normal → narrow → wide → normal, keyed at 0.4 and 0.8.</summary>
    protected void SquashThroughPutPhases(float t)
    {
        if (t < 0.4f) _targetTransform.LocalScale = Lerp(_scaleNormal, _scaleNarrow, Ramp(t, 0f, 2.5f));
        else if (t < 0.8f) _targetTransform.LocalScale = Lerp(_scaleNarrow, _scaleWide, Ramp(t, 0.4f, 2.5f));
        else _targetTransform.LocalScale = Lerp(_scaleWide, _scaleNormal, Ramp(t, 0.8f, 5f));
    }

    /// <summary>The world up direction in the target's own space, scale ignored.</summary>
    protected static Vec3 LocalUpDirection(Transform target) => target.InverseTransformDirection(Vec3.UnitY);

    /// <summary>A half turn about the vertical axis: the Euler angles 2π about X and π about Y.</summary>
    protected static readonly Quat HalfTurn = Rotations.Euler(360f, 180f, 0f);
}
