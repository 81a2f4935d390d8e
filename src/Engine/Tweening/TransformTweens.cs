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
    public static Tween DoMove(this Transform transform, Vec3 endPosition, float duration)
    {
        var runner = RunnerOf(transform);
        return Tween.Play(runner.Rent(static () => new VectorTween()).Setup(transform, VectorTween.Channel.Position, endPosition, duration), runner);
    }

    public static Tween DoScale(this Transform transform, Vec3 endLocalScale, float duration)
    {
        var runner = RunnerOf(transform);
        return Tween.Play(runner.Rent(static () => new VectorTween()).Setup(transform, VectorTween.Channel.LocalScale, endLocalScale, duration), runner);
    }

    public static Tween DoScale(this Transform transform, float endLocalScale, float duration) =>
        transform.DoScale(new Vec3(endLocalScale), duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endEulerDegrees"/>.</summary>
    public static Tween DoRotate(this Transform transform, Vec3 endEulerDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var runner = RunnerOf(transform);
        return Tween.Play(runner.Rent(static () => new RotateTween()).Setup(transform, local: false, endEulerDegrees, mode, duration), runner);
    }

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endEulerDegrees"/>.</summary>
    public static Tween DoLocalRotate(this Transform transform, Vec3 endEulerDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var runner = RunnerOf(transform);
        return Tween.Play(runner.Rent(static () => new RotateTween()).Setup(transform, local: true, endEulerDegrees, mode, duration), runner);
    }

    /// <summary>
    /// Moves the world position to <paramref name="endPosition"/> in <paramref name="numJumps"/> hops
    /// (at least one) of <paramref name="jumpPower"/> height above the straight line: the travel
    /// along the line and the hops follow the eased progress, and it lands exactly on the end.
    /// </summary>
    public static Tween DoJump(this Transform transform, Vec3 endPosition, float jumpPower, int numJumps, float duration)
    {
        var runner = RunnerOf(transform);
        return Tween.Play(runner.Rent(static () => new JumpTween()).Setup(transform, endPosition, jumpPower, numJumps, duration), runner);
    }

    private static TweenWorld RunnerOf(Transform transform) =>
        Tween.RunnerOf(transform.SceneObject.World ?? throw new InvalidOperationException($"'{transform.SceneObject.Name}' is a template; tweens move objects of a running world."));
}

/// <summary>Position or scale toward an end value.</summary>
internal sealed class VectorTween : Tween
{
    public enum Channel { Position, LocalScale }

    private Transform _target = null!;
    private Channel _channel;
    private Vec3 _end;
    private Vec3 _start;

    internal VectorTween Setup(Transform target, Channel channel, Vec3 end, float duration)
    {
        Prepare(duration);
        _target = target;
        _channel = channel;
        _end = end;
        return this;
    }

    private protected override void Begin() => _start = _channel switch
    {
        Channel.Position => _target.Position,
        _ => _target.LocalScale,
    };

    private protected override void Apply(float eased, bool atEnd)
    {
        if (!_target.SceneObject.IsAlive) return;
        var value = atEnd ? _end : Lerp(_start, _end, eased);
        switch (_channel)
        {
            case Channel.Position: _target.Position = value; break;
            default: _target.LocalScale = value; break;
        }
    }
}

/// <summary>A rotation toward Euler angles, the short way or by the numbers.</summary>
internal sealed class RotateTween : Tween
{
    private Transform _target = null!;
    private bool _local;
    private Vec3 _endEuler;
    private RotateMode _mode;
    private Quat _end;
    private Quat _startRotation;
    private Vec3 _startEuler;

    internal RotateTween Setup(Transform target, bool local, Vec3 endEuler, RotateMode mode, float duration)
    {
        Prepare(duration);
        _target = target;
        _local = local;
        _endEuler = endEuler;
        _mode = mode;
        _end = Rotations.Euler(endEuler);
        return this;
    }

    private protected override void Begin()
    {
        _startRotation = _local ? _target.LocalRotation : _target.Rotation;
        _startEuler = Rotations.ToEuler(_startRotation);
    }

    private protected override void Apply(float eased, bool atEnd)
    {
        if (!_target.SceneObject.IsAlive) return;
        var rotation = atEnd ? _end
            : _mode == RotateMode.Fast ? Quat.Slerp(_startRotation, _end, eased)
            : Rotations.Euler(Lerp(_startEuler, _endEuler, eased));
        if (_local) _target.LocalRotation = rotation;
        else _target.Rotation = rotation;
    }
}

/// <summary>Hops along a straight line from the start position to the end.</summary>
internal sealed class JumpTween : Tween
{
    private Transform _target = null!;
    private Vec3 _end;
    private float _jumpPower;
    private int _jumps;
    private Vec3 _start;

    internal JumpTween Setup(Transform target, Vec3 end, float jumpPower, int numJumps, float duration)
    {
        Prepare(duration);
        _target = target;
        _end = end;
        _jumpPower = jumpPower;
        _jumps = Math.Max(1, numJumps);
        return this;
    }

    private protected override void Begin() => _start = _target.Position;

    private protected override void Apply(float eased, bool atEnd)
    {
        if (!_target.SceneObject.IsAlive) return;
        if (atEnd)
        {
            _target.Position = _end;
            return;
        }
        var position = Lerp(_start, _end, eased);
        // Each hop is a parabola from 0 up to the jump power at its middle and back to 0.
        float hop = eased * _jumps;
        float phase = hop - MathF.Floor(hop);
        position.Y += _jumpPower * 4f * phase * (1f - phase);
        _target.Position = position;
    }
}
