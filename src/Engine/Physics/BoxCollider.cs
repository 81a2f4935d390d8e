namespace Timberhold.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/> in local space, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vec3 center;
    public Vec3 size = Vec3.One;

    internal override WorldShape ComputeWorldShape() =>
        WorldShape.Box(Transform.TransformPoint(center), Transform.Rotation, size * 0.5f * Vec3.Abs(Transform.LossyScale));
}
