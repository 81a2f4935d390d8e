namespace Timberhold.Engine.Physics;

/// <summary>A ball around <see cref="center"/> (local space); the largest axis of the lossy scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    public Vec3 center;
    public float radius = 0.5f;

    internal override WorldShape ComputeWorldShape()
    {
        var scale = Transform.LossyScale;
        float scaled = radius * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        return WorldShape.Sphere(Transform.TransformPoint(center), scaled);
    }
}
