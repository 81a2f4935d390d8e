using Timberhold.Engine.Core;

namespace GameCore.ScriptedAnimation;

/// <summary>Pulls an item straight in, as a magnet would, squashing as the put move does.</summary>
public sealed class PickByMagnetScriptedAnimation(Transform target, Vec3 initialPosition, Quat initialRotation)
    : ItemScriptedAnimation(target, initialPosition, initialRotation)
{
    public override void AnimateFrame(float t)
    {
        _targetTransform.LocalPosition = t < 0.8f ? Lerp(_initialPosition, Vec3.Zero, Ramp(t, 0f, 1.25f)) : Vec3.Zero;
        SquashThroughPutPhases(t);
        _targetTransform.LocalRotation = RotationLerp(_initialRotation, Quat.Identity, t);
    }
}
