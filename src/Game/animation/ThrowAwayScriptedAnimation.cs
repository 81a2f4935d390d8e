/*
 * Flies an item over two raised waypoints to its parent's origin while turning it. PoseArc sets
 * only the position, so a subclass can override AnimateFrame, call PoseArc and add its own
 * rotation or scale.
 */
using Timberhold.Engine.Core;

namespace GameCore.ScriptedAnimation;

/// <summary>Throws an item in a high arc (4 units up in the world) onto the origin, spinning a full turn; its scale is left alone.</summary>
public class ThrowAwayScriptedAnimation : ItemScriptedAnimation
{
    protected readonly Vec3 _middlePosition1;
    protected readonly Vec3 _middlePosition2;
    private readonly Quat _additionalRotation = HalfTurn;

    public ThrowAwayScriptedAnimation(Transform target, Vec3 initialPosition, Quat initialRotation)
        : base(target, initialPosition, initialRotation)
    {
        // Read once, so the arc keeps this local direction even if the parent turns mid-flight.
        var up = LocalUpDirection(target);
        _middlePosition1 = 0.6f * initialPosition + 4f * up;
        _middlePosition2 = 0.4f * initialPosition + 4f * up;
    }

    public override void AnimateFrame(float t)
    {
        PoseArc(t);
        _targetTransform.LocalRotation = RotationLerp(_initialRotation, _additionalRotation, t) * _additionalRotation;
    }

    protected void PoseArc(float t)
    {
        // The last ramp reaches only about 0.3 × 3.3 = 0.99, so the final branch sets the origin
        // exactly.
        if (t < 0.3f) _targetTransform.LocalPosition = Lerp(_initialPosition, _middlePosition1, Ramp(t, 0f, 3.33f));
        else if (t < 0.5f) _targetTransform.LocalPosition = Lerp(_middlePosition1, _middlePosition2, Ramp(t, 0.3f, 5f));
        else if (t < 0.8f) _targetTransform.LocalPosition = Lerp(_middlePosition2, Vec3.Zero, Ramp(t, 0.5f, 3.3f));
        else _targetTransform.LocalPosition = Vec3.Zero;
    }
}
