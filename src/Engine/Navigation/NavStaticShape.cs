namespace Timberhold.Engine.Navigation;

public enum NavShapeKind : byte { Box, Circle }

/// <summary>
/// The footprint of something that blocks the way: an oriented rectangle or a circle on the
/// floor plane, with the height range it fills. Static shapes are baked into a surface; carving
/// obstacles make the same kind of footprint.
/// </summary>
public readonly struct NavStaticShape
{
    private NavStaticShape(NavShapeKind kind, Vec2 center, Vec2 axisX, Vec2 halfSize, float minY, float maxY)
    {
        Kind = kind;
        Center = center;
        AxisX = axisX;
        HalfSize = halfSize;
        MinY = minY;
        MaxY = maxY;
    }

    public NavShapeKind Kind { get; }

    /// <summary>The footprint's centre: world X and Z.</summary>
    public Vec2 Center { get; }

    /// <summary>The box's own X axis on the floor plane (unit length); its Z axis is this turned by +90°.</summary>
    public Vec2 AxisX { get; }

    /// <summary>Half the box's extent along its own X and Z axes; for a circle both are the radius.</summary>
    public Vec2 HalfSize { get; }

    public float MinY { get; }
    public float MaxY { get; }

    private Vec2 AxisZ => new(-AxisX.Y, AxisX.X);

    /// <summary>
    /// A box of <paramref name="size"/> (full extents) at <paramref name="center"/>, turned by
    /// <paramref name="rotation"/>. A box tilted out of the floor plane gets the smallest
    /// rectangle about its yaw that holds its shadow.
    /// </summary>
    public static NavStaticShape Box(Vec3 center, Vec3 size, Quat rotation)
    {
        var half = Vec3.Abs(size) * 0.5f;
        var ax = Vec3.Transform(Vec3.UnitX, rotation) * half.X;
        var ay = Vec3.Transform(Vec3.UnitY, rotation) * half.Y;
        var az = Vec3.Transform(Vec3.UnitZ, rotation) * half.Z;
        var flatX = new Vec2(ax.X, ax.Z);
        var flatZ = new Vec2(az.X, az.Z);
        Vec2 axisX;
        if (flatX.LengthSquared() > 1e-10f) axisX = Vec2.Normalize(flatX);
        else if (flatZ.LengthSquared() > 1e-10f)
        {
            var forward = Vec2.Normalize(flatZ);
            axisX = new Vec2(forward.Y, -forward.X);
        }
        else axisX = Vec2.UnitX;
        var axisZ = new Vec2(-axisX.Y, axisX.X);
        var flatY = new Vec2(ay.X, ay.Z);
        float hx = MathF.Abs(Vec2.Dot(flatX, axisX)) + MathF.Abs(Vec2.Dot(flatY, axisX)) + MathF.Abs(Vec2.Dot(flatZ, axisX));
        float hz = MathF.Abs(Vec2.Dot(flatX, axisZ)) + MathF.Abs(Vec2.Dot(flatY, axisZ)) + MathF.Abs(Vec2.Dot(flatZ, axisZ));
        float hy = MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y);
        return new NavStaticShape(NavShapeKind.Box, new Vec2(center.X, center.Z), axisX, new Vec2(hx, hz), center.Y - hy, center.Y + hy);
    }

    /// <summary>An upright cylinder of <paramref name="radius"/> and <paramref name="height"/> centred on <paramref name="center"/>.</summary>
    public static NavStaticShape Circle(Vec3 center, float radius, float height)
    {
        float r = MathF.Abs(radius);
        float h = MathF.Abs(height) * 0.5f;
        return new NavStaticShape(NavShapeKind.Circle, new Vec2(center.X, center.Z), Vec2.UnitX, new Vec2(r, r), center.Y - h, center.Y + h);
    }

    /// <summary>Whether the floor point <paramref name="p"/> is within <paramref name="inflate"/> of the footprint.</summary>
    internal bool Contains(Vec2 p, float inflate)
    {
        var d = p - Center;
        if (Kind == NavShapeKind.Circle)
        {
            float reach = HalfSize.X + inflate;
            return d.LengthSquared() < reach * reach;
        }
        float ex = MathF.Max(MathF.Abs(Vec2.Dot(d, AxisX)) - HalfSize.X, 0f);
        float ez = MathF.Max(MathF.Abs(Vec2.Dot(d, AxisZ)) - HalfSize.Y, 0f);
        return (ex == 0f && ez == 0f) || ex * ex + ez * ez < inflate * inflate;
    }

    /// <summary>Half the world-aligned extent of the footprint grown by <paramref name="inflate"/>.</summary>
    internal Vec2 Extent(float inflate)
    {
        if (Kind == NavShapeKind.Circle) return new Vec2(HalfSize.X + inflate);
        var z = AxisZ;
        return new Vec2(
            MathF.Abs(AxisX.X) * HalfSize.X + MathF.Abs(z.X) * HalfSize.Y + inflate,
            MathF.Abs(AxisX.Y) * HalfSize.X + MathF.Abs(z.Y) * HalfSize.Y + inflate);
    }

    /// <summary>Whether both cover the same floor cells.</summary>
    internal bool SameFootprint(in NavStaticShape other) =>
        Kind == other.Kind && Center == other.Center && AxisX == other.AxisX && HalfSize == other.HalfSize;

    /// <summary>Whether the shape reaches into the height band an agent walks through.</summary>
    internal bool Blocks(NavArea area) => MaxY > area.FloorY + area.StepHeight && MinY < area.FloorY + area.AgentHeight;
}
