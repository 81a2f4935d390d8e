using System.Numerics;
using System.Runtime.Intrinsics;

namespace Timberhold.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vec3 Min, Vec3 Max)
{
    public Vec3 Center => (Min + Max) * 0.5f;
    public Vec3 Size => Max - Min;

    /// <summary>Whether the boxes share a point; compared on all three axes at once, as the broad phase asks it for every neighbour.</summary>
    public bool Intersects(in Bounds other) =>
        Vector128.LessThanOrEqualAll(Min.AsVector128(), other.Max.AsVector128()) &&
        Vector128.LessThanOrEqualAll(other.Min.AsVector128(), Max.AsVector128());
}

internal enum ShapeKind : byte { Capsule, Box }

/// <summary>
/// A collider's volume in world space. Spheres and capsules are both "capsules": every point
/// within <see cref="Radius"/> of the segment <see cref="A"/>–<see cref="B"/> (a sphere has A = B).
/// Boxes are oriented: <see cref="Center"/>, <see cref="Rotation"/> and <see cref="HalfExtents"/>.
/// </summary>
internal readonly struct WorldShape
{
    public readonly ShapeKind Kind;
    public readonly Vec3 A;
    public readonly Vec3 B;
    public readonly float Radius;
    public readonly Vec3 Center;
    public readonly Quat Rotation;
    public readonly Vec3 HalfExtents;
    public readonly Bounds Bounds;

    private WorldShape(ShapeKind kind, Vec3 a, Vec3 b, float radius, Vec3 center, Quat rotation, Vec3 halfExtents, Bounds bounds)
    {
        Kind = kind;
        A = a;
        B = b;
        Radius = radius;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Bounds = bounds;
    }

    public static WorldShape Capsule(Vec3 a, Vec3 b, float radius)
    {
        radius = MathF.Max(0f, radius);
        var r = new Vec3(radius);
        var bounds = new Bounds(Vec3.Min(a, b) - r, Vec3.Max(a, b) + r);
        return new WorldShape(ShapeKind.Capsule, a, b, radius, (a + b) * 0.5f, Quat.Identity, Vec3.Zero, bounds);
    }

    public static WorldShape Sphere(Vec3 center, float radius) => Capsule(center, center, radius);

    public static WorldShape Box(Vec3 center, Quat rotation, Vec3 halfExtents)
    {
        halfExtents = Vec3.Abs(halfExtents);
        // The world box around an oriented box: each world axis takes |axis · local axes| of the extents.
        var x = Vec3.Abs(Vec3.Transform(new Vec3(halfExtents.X, 0, 0), rotation));
        var y = Vec3.Abs(Vec3.Transform(new Vec3(0, halfExtents.Y, 0), rotation));
        var z = Vec3.Abs(Vec3.Transform(new Vec3(0, 0, halfExtents.Z), rotation));
        var reach = x + y + z;
        return new WorldShape(ShapeKind.Box, center, center, 0f, center, rotation, halfExtents, new Bounds(center - reach, center + reach));
    }

    /// <summary>A capsule standing along world Y, <paramref name="height"/> tall end to end.</summary>
    public static WorldShape UprightCapsule(Vec3 center, float radius, float height)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        return Capsule(center - new Vec3(0, half, 0), center + new Vec3(0, half, 0), radius);
    }
}
