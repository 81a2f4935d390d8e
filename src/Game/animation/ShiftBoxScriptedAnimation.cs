using Timberhold.Engine.Core;

namespace GameCore.ScriptedAnimation;

/// <summary>
/// Shifts an item along: a short lift from the start pose, back down by t = 0.3, then in to
/// halfway and onto the origin with the put move's squash. The rotation is left alone.
/// </summary>
public sealed class ShiftBoxScriptedAnimation : ItemScriptedAnimation
{
    private const float LiftHeight = 0.25f;

    private readonly Vec3 _half;

    public ShiftBoxScriptedAnimation(Transform target, Vec3 initialPosition)
        : base(target, initialPosition, Quat.Identity) => _half = 0.5f * initialPosition;

    public override void AnimateFrame(float t)
    {
        if (t <= 0.3f)
        {
            // A hop that starts and ends at the start pose, so the next phase begins where it says.
            float lift = MathF.Sin(t / 0.3f * MathF.PI) * LiftHeight;
            _targetTransform.LocalPosition = _initialPosition + new Vec3(0f, lift, 0f);
            _targetTransform.LocalScale = _scaleNormal;
        }
        else if (t < 0.6f)
        {
            float c = Ramp(t, 0.3f, 3.3f);
            _targetTransform.LocalPosition = Lerp(_initialPosition, _half, c);
            _targetTransform.LocalScale = Lerp(_scaleNormal, _scaleNarrow, c);
        }
        else if (t < 0.8f)
        {
            float c = Ramp(t, 0.6f, 5f);
            _targetTransform.LocalPosition = Lerp(_half, Vec3.Zero, c);
            _targetTransform.LocalScale = Lerp(_scaleNarrow, _scaleWide, c);
        }
        else
        {
            _targetTransform.LocalPosition = Vec3.Zero;
            _targetTransform.LocalScale = Lerp(_scaleWide, _scaleNormal, Ramp(t, 0.8f, 5f));
        }
    }
}
