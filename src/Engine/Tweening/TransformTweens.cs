using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;

namespace Timberhold.Engine.Tweening;

/// <summary>How a rotation tween gets to its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end orientation, never more than half a turn about any axis.</summary>
    Fast,
    /// <summary>The Euler angles themselves are animated as numbers, so 0 → 720 about Y turns twice in full.</summary>
    FastBeyond360,
}

/// <summary>Tweens of a transform's position, scale and rotation, and the jump.</summary>
public static class TransformTweens
{
    public static Tween DoMove(this Transform transform, Vec3 endPosition, float duration) =>
        Start(transform, new VectorTween(transform, VectorTween.Channel.Position, endPosition, duration));

    public static Tween DoScale(this Transform transform, Vec3 endLocalScale, float duration) =>
        Start(transform, new VectorTween(transform, VectorTween.Channel.LocalScale, endLocalScale, duration));

    public static Tween DoScale(this Transform transform, float endLocalScale, float duration) =>
        transform.DoScale(new Vec3(endLocalScale), duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endEulerDegrees"/>.</summary>
    public static Tween DoRotate(this Transform transform, Vec3 endEulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Start(transform, new RotateTween(transform, local: false, endEulerDegrees, mode, duration));

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endEulerDegrees"/>.</summary>
    public static Tween DoLocalRotate(this Transform transform, Vec3 endEulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Start(transform, new RotateTween(transform, local: true, endEulerDegrees, mode, duration));

    /// <summary>
    /// Moves the world position to <paramref name="endPosition"/> in <paramref name="numJumps"/> hops
    /// (at least one) of <paramref name="jumpPower"/> height above the straight line: the travel
    /// along the line and the hops follow the eased progress, and it lands exactly on the end.
    /// </summary>
    public static Tween DoJump(this Transform transform, Vec3 endPosition, float jumpPower, int numJumps, float duration) =>
        Start(transform, new JumpTween(transform, endPosition, jumpPower, numJumps, duration));

    private static Tween Start(Transform transform, Tween tween) =>
        Tween.Play(tween, transform.SceneObject.World ?? throw new InvalidOperationException($"'{transform.SceneObject.Name}' is a template; tweens move objects of a running world."));
}

/// <summary>Position or scale toward an end value.</summary>
internal sealed class VectorTween(Transform target, VectorTween.Channel channel, Vec3 end, float duration) : Tween(duration)
{
    public enum Channel { Position, LocalScale }

    private Vec3 _start;

    private protected override void Begin() => _start = channel switch
    {
        Channel.Position => target.Position,
        _ => target.LocalScale,
    };

    private protected override void Apply(float eased, bool atEnd)
    {
        if (!target.SceneObject.IsAlive) return;
        var value = atEnd ? end : Lerp(_start, end, eased);
        switch (channel)
        {
            case Channel.Position: target.Position = value; break;
            default: target.LocalScale = value; break;
        }
    }
}

/// <summary>A rotation toward Euler angles, the short way or by the numbers.</summary>
internal sealed class RotateTween(Transform target, bool local, Vec3 endEuler, RotateMode mode, float duration) : Tween(duration)
{
    private readonly Quat _end = Rotations.Euler(endEuler);
    private Quat _startRotation;
    private Vec3 _startEuler;

    private protected override void Begin()
    {
        _startRotation = local ? target.LocalRotation : target.Rotation;
        _startEuler = Rotations.ToEuler(_startRotation);
    }

    private protected override void Apply(float eased, bool atEnd)
    {
        if (!target.SceneObject.IsAlive) return;
        var rotation = atEnd ? _end
            : mode == RotateMode.Fast ? Quat.Slerp(_startRotation, _end, eased)
            : Rotations.Euler(Lerp(_startEuler, endEuler, eased));
        if (local) target.LocalRotation = rotation;
        else target.Rotation = rotation;
    }
}

/// <summary>Hops along a straight line from the start position to the end.</summary>
internal sealed class JumpTween(Transform target, Vec3 end, float jumpPower, int numJumps, float duration) : Tween(duration)
{
    private readonly int _jumps = Math.Max(1, numJumps);
    private Vec3 _start;

    private protected override void Begin() => _start = target.Position;

    private protected override void Apply(float eased, bool atEnd)
    {
        if (!target.SceneObject.IsAlive) return;
        if (atEnd)
        {
            target.Position = end;
            return;
        }
        var position = Lerp(_start, end, eased);
        // Each hop is a parabola from 0 up to the jump power at its middle and back to 0.
        float hop = eased * _jumps;
        float phase = hop - MathF.Floor(hop);
        position.Y += jumpPower * 4f * phase * (1f - phase);
        target.Position = position;
    }
}
