namespace Timberhold.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and half its size.</summary>
public readonly record struct BoundingBox(Vec3 Center, Vec3 Extents)
{
    public Vec3 Size => Extents * 2f;
    public Vec3 Min => Center - Extents;
    public Vec3 Max => Center + Extents;

    public static BoundingBox FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);
}
