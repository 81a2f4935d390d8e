using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;

namespace GameCore.ScriptedAnimation;

/// <summary>Throws an item in the same arc into a shredder, turning it to a random attitude and shrinking it to half its size.</summary>
public sealed class ThrowToShredderScriptedAnimation : ThrowAwayScriptedAnimation
{
    private readonly Quat _finalRotation;
    private readonly Vec3 _initialScale;

    public ThrowToShredderScriptedAnimation(Transform target, Vec3 initialPosition, Quat initialRotation)
        : base(target, initialPosition, initialRotation)
    {
        // The world's seeded source, so a replayed run turns the pieces the same way.
        _finalRotation = Rotations.Euler(Rand.Range(0, 360), Rand.Range(0, 360), 0f);
        _initialScale = target.LocalScale;
    }

    public override void AnimateFrame(float t)
    {
        PoseArc(t);
        _targetTransform.LocalRotation = RotationLerp(_initialRotation, _finalRotation, t);
        _targetTransform.LocalScale = _initialScale * (1f - 0.5f * t);
    }
}
