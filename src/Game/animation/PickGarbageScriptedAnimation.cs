/*
 * Carries an item over two raised waypoints to its parent's origin, then shrinks it there. The
 * constructor fixes the waypoints from the start position, and AnimateFrame picks the phase from
 * t.
 */
using Timberhold.Engine.Core;

namespace GameCore.ScriptedAnimation;

/// <summary>Tosses an item high (to local height 4), spinning a full turn, and lands it at three quarters of its size.</summary>
public sealed class PickGarbageScriptedAnimation : ItemScriptedAnimation
{
    private readonly Quat _additionalRotation = HalfTurn;
    private readonly Vec3 _high;
    private readonly Vec3 _higher;

    public PickGarbageScriptedAnimation(Transform target, Vec3 initialPosition, Quat initialRotation)
        : base(target, initialPosition, initialRotation)
    {
        // Height is 4 whatever the start height: a start of (10, 1, 5) gives (6, 4, 3) here and
        // (4, 4, 2) next.
        _high = new Vec3(0.6f * initialPosition.X, 4f, 0.6f * initialPosition.Z);
        _higher = new Vec3(0.4f * initialPosition.X, 4f, 0.4f * initialPosition.Z);
    }

    public override void AnimateFrame(float t)
    {
        if (t < 0.3f)
        {
            float c = Ramp(t, 0f, 3.33f);
            _targetTransform.LocalPosition = Lerp(_initialPosition, _high, c);
            _targetTransform.LocalScale = Lerp(_scaleNormal, _scaleNarrow, c);
        }
        else if (t < 0.5f)
        {
            // Scale is not written in this phase, so the item keeps what the last earlier frame
            // left.
            _targetTransform.LocalPosition = Lerp(_high, _higher, Ramp(t, 0.3f, 5f));
        }
        else if (t < 0.8f)
        {
            float c = Ramp(t, 0.5f, 3.3f);
            _targetTransform.LocalPosition = Lerp(_higher, Vec3.Zero, c);
            _targetTransform.LocalScale = Lerp(_scaleNarrow, _scaleWide, c);
        }
        else
        {
            _targetTransform.LocalPosition = Vec3.Zero;
            _targetTransform.LocalScale = Lerp(_scaleWide, 0.75f * _scaleNormal, Ramp(t, 0.8f, 5f));
        }
        // At t = 1 two half turns multiply into a full one, leaving the item aligned with its
        // parent.
        _targetTransform.LocalRotation = RotationLerp(_initialRotation, _additionalRotation, t) * _additionalRotation;
    }
}
