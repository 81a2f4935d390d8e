namespace Timberhold.Engine.Physics;

/// <summary>
/// A capsule along the object's local Y axis: <see cref="height"/> from end to end (never less
/// than the diameter). The Y scale stretches the height; the larger of X and Z scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vec3 center;
    public float radius = 0.5f;
    public float height = 2f;

    internal override WorldShape ComputeWorldShape()
    {
        var scale = Transform.LossyScale;
        float scaledRadius = radius * MaxAbs(scale.X, scale.Z);
        float half = MathF.Max(0f, height * MathF.Abs(scale.Y) * 0.5f - scaledRadius);
        var middle = Transform.TransformPoint(center);
        var axis = Vec3.Transform(new Vec3(0, half, 0), Transform.Rotation);
        return WorldShape.Capsule(middle - axis, middle + axis, scaledRadius);
    }
}
