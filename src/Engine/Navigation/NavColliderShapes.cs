using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;

namespace Timberhold.Engine.Navigation;

/// <summary>Turns the world's solid colliders marked navigation-static into footprints for the bake.</summary>
public static class NavColliderShapes
{
    /// <summary>
    /// The footprints of every enabled, solid, navigation-static collider on an active object of
    /// <paramref name="world"/>. It reads the hierarchy, so it also works from a scene builder.
    /// </summary>
    public static List<NavStaticShape> Collect(World world)
    {
        var shapes = new List<NavStaticShape>();
        var colliders = new List<Collider>();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            colliders.Clear();
            roots[i].GetComponentsInChildren(colliders);
            foreach (var c in colliders)
            {
                if (c.navigationStatic && c.Enabled && c.IsAlive && !c.IsTriggerVolume && c.IsDetectable) shapes.Add(From(c));
            }
        }
        return shapes;
    }

    /// <summary>The footprint of one collider as it stands now.</summary>
    public static NavStaticShape From(Collider collider)
    {
        var shape = collider.ComputeWorldShape();
        if (shape.Kind == ShapeKind.Box) return NavStaticShape.Box(shape.Center, shape.HalfExtents * 2f, shape.Rotation);
        var axis = shape.B - shape.A;
        var flat = new Vec2(axis.X, axis.Z);
        float tall = MathF.Abs(axis.Y) + 2f * shape.Radius;
        if (flat.LengthSquared() < 1e-6f) return NavStaticShape.Circle(shape.Center, shape.Radius, tall);
        // A lying capsule: the box round its shadow, long along the capsule.
        float yaw = MathF.Atan2(flat.X, flat.Y);
        var size = new Vec3(2f * shape.Radius, tall, flat.Length() + 2f * shape.Radius);
        return NavStaticShape.Box(shape.Center, size, Quat.CreateFromAxisAngle(Vec3.UnitY, yaw));
    }
}
