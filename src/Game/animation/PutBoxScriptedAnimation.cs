using Timberhold.Engine.Core;

namespace GameCore.ScriptedAnimation;

/// <summary>Puts an item down: up to a point above halfway, then onto the parent's origin, squashing on landing.</summary>
public class PutBoxScriptedAnimation : ItemScriptedAnimation
{
    private Vec3 _middle;

    public PutBoxScriptedAnimation(Transform target, Vec3 initialPosition, Quat initialRotation)
        : this(target, initialPosition, initialRotation, MiddleOf(initialPosition)) { }

    protected PutBoxScriptedAnimation(Transform target, Vec3 initialPosition, Quat initialRotation, Vec3 middle)
        : base(target, initialPosition, initialRotation) => _middle = middle;

    /// <summary>One aimed at nothing yet, to be <see cref="Restart(Transform, Vec3, Quat)"/>ed before each play.</summary>
    public PutBoxScriptedAnimation() : this(null!, Vec3.Zero, Quat.Identity, Vec3.Zero) { }

    /// <summary>The same put for another move, as a new one of these arguments would be.</summary>
    public PutBoxScriptedAnimation Restart(Transform target, Vec3 initialPosition, Quat initialRotation)
    {
        Restart(target, initialPosition, initialRotation, MiddleOf(initialPosition));
        return this;
    }

    protected void Restart(Transform target, Vec3 initialPosition, Quat initialRotation, Vec3 middle)
    {
        Rearm(target, initialPosition, initialRotation);
        _middle = middle;
    }

    private static Vec3 MiddleOf(Vec3 initialPosition) => new(0.5f * initialPosition.X, initialPosition.Y + 1f, 0.5f * initialPosition.Z);

    public override void AnimateFrame(float t)
    {
        if (t < 0.4f) _targetTransform.LocalPosition = Lerp(_initialPosition, _middle, Ramp(t, 0f, 2.5f));
        else if (t < 0.8f) _targetTransform.LocalPosition = Lerp(_middle, Vec3.Zero, Ramp(t, 0.4f, 2.5f));
        else _targetTransform.LocalPosition = Vec3.Zero;
        SquashThroughPutPhases(t);
        _targetTransform.LocalRotation = RotationLerp(_initialRotation, Quat.Identity, t);
    }
}
