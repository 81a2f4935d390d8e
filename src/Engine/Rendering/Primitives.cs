namespace Timberhold.Engine.Rendering;

/// <summary>
/// Shared, read-only low-poly meshes, each fitting the unit cube centred on the origin, faceted
/// (every face has its own vertices and flat normal), white, with outward fronts. Scale one by
/// the size wanted; <see cref="MeshBuilder"/> composes them into models.
/// </summary>
public static class Primitives
{
    /// <summary>Segments around the cylinder and the cone.</summary>
    public const int RoundSegments = 12;

    private static readonly ColorRGBA32 White = new(255, 255, 255);

    /// <summary>A cube of side 1.</summary>
    public static Mesh Box { get; } = Shared(BuildBox(), "Box");

    /// <summary>A once-subdivided icosahedron (80 faces) of diameter 1.</summary>
    public static Mesh Sphere { get; } = Shared(BuildSphere(), "Sphere");

    /// <summary>Diameter 1, height 1 along Y, capped.</summary>
    public static Mesh Cylinder { get; } = Shared(BuildCylinder(), "Cylinder");

    /// <summary>Base of diameter 1 at y = −0.5, apex at y = +0.5.</summary>
    public static Mesh Cone { get; } = Shared(BuildCone(), "Cone");

    /// <summary>A 1 × 1 square in the XZ plane facing +Y; u runs along +X, v along +Z.</summary>
    public static Mesh Plane { get; } = Shared(new MeshBuilder().AddQuad(
        new Vec3(-0.5f, 0, -0.5f), new Vec3(-0.5f, 0, 0.5f), new Vec3(0.5f, 0, 0.5f), new Vec3(0.5f, 0, -0.5f), White), "Plane");

    private static Mesh Shared(MeshBuilder builder, string name)
    {
        var mesh = builder.Build(name);
        mesh.MakeReadOnly();
        return mesh;
    }

    private static MeshBuilder BuildBox()
    {
        var b = new MeshBuilder();
        // Each face: its outward normal n and, seen from outside, its right r and up u (u × r = n).
        Face(b, -Vec3.UnitZ, Vec3.UnitX, Vec3.UnitY);
        Face(b, Vec3.UnitZ, -Vec3.UnitX, Vec3.UnitY);
        Face(b, Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY);
        Face(b, -Vec3.UnitX, -Vec3.UnitZ, Vec3.UnitY);
        Face(b, Vec3.UnitY, Vec3.UnitX, Vec3.UnitZ);
        Face(b, -Vec3.UnitY, Vec3.UnitX, -Vec3.UnitZ);
        return b;

        static void Face(MeshBuilder b, Vec3 n, Vec3 r, Vec3 u)
        {
            var c = n * 0.5f;
            r *= 0.5f;
            u *= 0.5f;
            b.AddQuad(c - r - u, c - r + u, c + r + u, c + r - u, White);
        }
    }

    private static Vec3 Rim(int segment, float y)
    {
        // Increasing angles run so that up × tangent points outward.
        float angle = segment * (MathF.Tau / RoundSegments);
        return new Vec3(0.5f * MathF.Cos(angle), y, 0.5f * MathF.Sin(angle));
    }

    private static void AddDisc(MeshBuilder b, float y, bool facesUp)
    {
        var center = new Vec3(0, y, 0);
        var uvCenter = new Vec2(0.5f, 0.5f);
        for (int i = 0; i < RoundSegments; i++)
        {
            Vec3 p0 = Rim(i, y), p1 = Rim(i + 1, y);
            Vec2 uv0 = new(p0.X + 0.5f, p0.Z + 0.5f), uv1 = new(p1.X + 0.5f, p1.Z + 0.5f);
            if (facesUp) b.AddTriangle(center, p1, p0, uvCenter, uv1, uv0, White);
            else b.AddTriangle(center, p0, p1, uvCenter, uv0, uv1, White);
        }
    }

    private static MeshBuilder BuildCylinder()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < RoundSegments; i++)
        {
            float u0 = (float)i / RoundSegments, u1 = (float)(i + 1) / RoundSegments;
            Vec3 a = Rim(i, -0.5f), top0 = Rim(i, 0.5f), top1 = Rim(i + 1, 0.5f), d = Rim(i + 1, -0.5f);
            b.AddTriangle(a, top0, top1, new Vec2(u0, 0), new Vec2(u0, 1), new Vec2(u1, 1), White);
            b.AddTriangle(a, top1, d, new Vec2(u0, 0), new Vec2(u1, 1), new Vec2(u1, 0), White);
        }
        AddDisc(b, 0.5f, facesUp: true);
        AddDisc(b, -0.5f, facesUp: false);
        return b;
    }

    private static MeshBuilder BuildCone()
    {
        var b = new MeshBuilder();
        var apex = new Vec3(0, 0.5f, 0);
        for (int i = 0; i < RoundSegments; i++)
        {
            float u0 = (float)i / RoundSegments, u1 = (float)(i + 1) / RoundSegments;
            b.AddTriangle(Rim(i, -0.5f), apex, Rim(i + 1, -0.5f), new Vec2(u0, 0), new Vec2((u0 + u1) * 0.5f, 1), new Vec2(u1, 0), White);
        }
        AddDisc(b, -0.5f, facesUp: false);
        return b;
    }

    private static MeshBuilder BuildSphere()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vec3[] ico =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var b = new MeshBuilder();
        for (int f = 0; f < faces.Length; f += 3)
        {
            // Split each face in four, every corner pushed out onto the sphere.
            Vec3 a = OnSphere(ico[faces[f]]), c = OnSphere(ico[faces[f + 1]]), e = OnSphere(ico[faces[f + 2]]);
            Vec3 ac = OnSphere(a + c), ce = OnSphere(c + e), ea = OnSphere(e + a);
            Outward(b, a, ac, ea);
            Outward(b, ac, c, ce);
            Outward(b, ea, ce, e);
            Outward(b, ac, ce, ea);
        }
        return b;

        static Vec3 OnSphere(Vec3 v) => Vec3.Normalize(v) * 0.5f;

        static void Outward(MeshBuilder b, Vec3 p, Vec3 q, Vec3 r)
        {
            if (Vec3.Dot(Vec3.Cross(q - p, r - p), p + q + r) < 0f) (q, r) = (r, q);
            b.AddTriangle(p, q, r, SphereUV(p), SphereUV(q), SphereUV(r), White);
        }

        static Vec2 SphereUV(Vec3 p) => new(
            0.5f + MathF.Atan2(p.Z, p.X) / MathF.Tau,
            0.5f + MathF.Asin(Math.Clamp(p.Y * 2f, -1f, 1f)) / MathF.PI);
    }
}
