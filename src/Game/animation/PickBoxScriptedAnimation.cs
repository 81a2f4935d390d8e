using Timberhold.Engine.Core;

namespace GameCore.ScriptedAnimation;

/// <summary>Picks an item up: as the put move, through a point lifted <c>height</c> world units above halfway.</summary>
public sealed class PickBoxScriptedAnimation : PutBoxScriptedAnimation
{
    private float _height;

    public PickBoxScriptedAnimation(Transform target, Vec3 initialPosition, Quat initialRotation, float height)
        : base(target, initialPosition, initialRotation, 0.5f * initialPosition + LocalUp(target, height)) => _height = height;

    /// <summary>One aimed at nothing yet, to be <see cref="Restart"/>ed before each play.</summary>
    public PickBoxScriptedAnimation() : base(null!, Vec3.Zero, Quat.Identity, Vec3.Zero) { }

    /// <summary>The same pick for another move, as a new one of these arguments would be.</summary>
    public PickBoxScriptedAnimation Restart(Transform target, Vec3 initialPosition, Quat initialRotation, float height)
    {
        Restart(target, initialPosition, initialRotation, 0.5f * initialPosition + LocalUp(target, height));
        _height = height;
        return this;
    }

    public float Height => _height;

    // The world up vector in the target's own space, its scale counted.
    private static Vec3 LocalUp(Transform target, float height) =>
        target.InverseTransformDirection(Vec3.UnitY * height) / SafeScale(target.LossyScale);

    private static Vec3 SafeScale(Vec3 s) => new(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y, s.Z == 0f ? 1f : s.Z);
}
