using Timberhold.Engine.Core;

namespace GameCore.ScriptedAnimation;

/// <summary>Puts an item down: up to a point above halfway, then onto the parent's origin, squashing on landing.</summary>
public class PutBoxScriptedAnimation : ItemScriptedAnimation
{
    private readonly Vec3 _middle;

    public PutBoxScriptedAnimation(Transform target, Vec3 initialPosition, Quat initialRotation)
        : this(target, initialPosition, initialRotation, new Vec3(0.5f * initialPosition.X, initialPosition.Y + 1f, 0.5f * initialPosition.Z)) { }

    protected PutBoxScriptedAnimation(Transform target, Vec3 initialPosition, Quat initialRotation, Vec3 middle)
        : base(target, initialPosition, initialRotation) => _middle = middle;

    public override void AnimateFrame(float t)
    {
        if (t < 0.4f) _targetTransform.LocalPosition = Lerp(_initialPosition, _middle, Ramp(t, 0f, 2.5f));
        else if (t < 0.8f) _targetTransform.LocalPosition = Lerp(_middle, Vec3.Zero, Ramp(t, 0.4f, 2.5f));
        else _targetTransform.LocalPosition = Vec3.Zero;
        SquashThroughPutPhases(t);
        _targetTransform.LocalRotation = RotationLerp(_initialRotation, Quat.Identity, t);
    }
}
