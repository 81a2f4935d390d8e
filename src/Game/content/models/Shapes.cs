using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace GAME.Content;

/// <summary>
/// Placing primitives between two points and a few closed shapes the primitives lack. Every
/// shape is closed and faces outward, so models built from them have no holes to see through
/// and read the same from every side.
/// </summary>
internal static class Shapes
{
    private static readonly Quat YOntoZ = Rotations.Euler(90f, 0f, 0f);

    /// <summary>A shared, read-only mesh of everything in <paramref name="builder"/>.</summary>
    public static Mesh Finish(MeshBuilder builder, string name)
    {
        var mesh = builder.Build(name);
        mesh.MakeReadOnly();
        return mesh;
    }

    /// <summary>The rotation that turns local +Y onto <paramref name="direction"/>.</summary>
    public static Quat AlongY(Vec3 direction)
    {
        var up = MathF.Abs(Vec3.Normalize(direction).Y) > 0.99f ? Vec3.UnitZ : Vec3.UnitY;
        return Rotations.LookRotation(direction, up) * YOntoZ;
    }

    /// <summary>A square beam of side <paramref name="thickness"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static MeshBuilder Beam(this MeshBuilder b, Vec3 from, Vec3 to, float thickness, ColorRGBA32 color) =>
        b.AddBox((from + to) * 0.5f, new Vec3(thickness, Vec3.Distance(from, to), thickness), color, AlongY(to - from));

    /// <summary>A round rod of <paramref name="diameter"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static MeshBuilder Rod(this MeshBuilder b, Vec3 from, Vec3 to, float diameter, ColorRGBA32 color) =>
        b.AddCylinder((from + to) * 0.5f, new Vec3(diameter, Vec3.Distance(from, to), diameter), color, AlongY(to - from));

    /// <summary>A cone with its base of <paramref name="diameter"/> at <paramref name="from"/> and its apex at <paramref name="tip"/>.</summary>
    public static MeshBuilder Spike(this MeshBuilder b, Vec3 from, Vec3 tip, float diameter, ColorRGBA32 color) =>
        b.AddCone((from + tip) * 0.5f, new Vec3(diameter, Vec3.Distance(from, tip), diameter), color, AlongY(tip - from));

    /// <summary>A four-sided pyramid standing on the rectangle centred at <paramref name="baseCenter"/>.</summary>
    public static MeshBuilder Pyramid(this MeshBuilder b, Vec3 baseCenter, float width, float depth, float height, ColorRGBA32 color)
    {
        float x = width * 0.5f, z = depth * 0.5f;
        var apex = baseCenter + new Vec3(0f, height, 0f);
        var inside = baseCenter + new Vec3(0f, height * 0.25f, 0f);
        Span<Vec3> corners =
        [
            baseCenter + new Vec3(-x, 0f, -z), baseCenter + new Vec3(x, 0f, -z),
            baseCenter + new Vec3(x, 0f, z), baseCenter + new Vec3(-x, 0f, z),
        ];
        for (int i = 0; i < 4; i++) Outward(b, corners[i], corners[(i + 1) % 4], apex, inside, color);
        Outward(b, corners[0], corners[1], corners[2], inside, color);
        Outward(b, corners[0], corners[2], corners[3], inside, color);
        return b;
    }

    /// <summary>
    /// A closed prism: the outline <paramref name="outline"/> (in the XY plane, any winding)
    /// pushed <paramref name="depth"/> along Z, centred on <paramref name="center"/> and turned by
    /// <paramref name="rotation"/>. The outline must be convex.
    /// </summary>
    public static MeshBuilder Prism(this MeshBuilder b, ReadOnlySpan<Vec2> outline, float depth, Vec3 center, Quat rotation, ColorRGBA32 color)
    {
        var middle = Vec2.Zero;
        for (int i = 0; i < outline.Length; i++) middle += outline[i];
        middle /= outline.Length;
        var inside = Place(middle, 0f);
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            Outward(b, Place(p, -1f), Place(q, -1f), Place(q, 1f), inside, color);
            Outward(b, Place(p, -1f), Place(q, 1f), Place(p, 1f), inside, color);
            if (i == 0 || i == outline.Length - 1) continue;
            Outward(b, Place(outline[0], -1f), Place(p, -1f), Place(q, -1f), inside, color);
            Outward(b, Place(outline[0], 1f), Place(p, 1f), Place(q, 1f), inside, color);
        }
        return b;

        Vec3 Place(Vec2 point, float side) => center + Vec3.Transform(new Vec3(point.X, point.Y, side * depth * 0.5f), rotation);
    }

    /// <summary>One flat triangle turned to face away from <paramref name="inside"/>.</summary>
    private static void Outward(MeshBuilder b, Vec3 p, Vec3 q, Vec3 r, Vec3 inside, ColorRGBA32 color)
    {
        if (Vec3.Dot(Vec3.Cross(q - p, r - p), (p + q + r) / 3f - inside) < 0f) (q, r) = (r, q);
        b.AddTriangle(p, q, r, Vec2.Zero, Vec2.Zero, Vec2.Zero, color);
    }
}
