using System.Numerics;
using System.Runtime.InteropServices;

namespace Timberhold.Engine.Rendering;

/// <summary>
/// Composes one mesh from parts — primitives or other meshes placed with a local transform and
/// tinted with a vertex colour — and from single faceted triangles and quads. One mesh per
/// model (a tree, a tower) keeps drawing to one batch per model and material.
/// </summary>
public sealed class MeshBuilder
{
    private static readonly ColorRGBA32 White = new(255, 255, 255);

    private readonly List<Vec3> _positions = new();
    private readonly List<Vec3> _normals = new();
    private readonly List<Vec2> _uvs = new();
    private readonly List<ColorRGBA32> _colors = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _positions.Count;

    public MeshBuilder AddBox(Vec3 center, Vec3 size, ColorRGBA32 color, Quat? rotation = null) =>
        Add(Primitives.Box, center, size, rotation ?? Quat.Identity, color);

    /// <param name="size">The sphere's diameter along each axis.</param>
    public MeshBuilder AddSphere(Vec3 center, Vec3 size, ColorRGBA32 color, Quat? rotation = null) =>
        Add(Primitives.Sphere, center, size, rotation ?? Quat.Identity, color);

    /// <param name="size">Diameter along X and Z, height along Y.</param>
    public MeshBuilder AddCylinder(Vec3 center, Vec3 size, ColorRGBA32 color, Quat? rotation = null) =>
        Add(Primitives.Cylinder, center, size, rotation ?? Quat.Identity, color);

    /// <param name="size">Base diameter along X and Z, height along Y; the apex points to local +Y.</param>
    public MeshBuilder AddCone(Vec3 center, Vec3 size, ColorRGBA32 color, Quat? rotation = null) =>
        Add(Primitives.Cone, center, size, rotation ?? Quat.Identity, color);

    /// <summary>Adds <paramref name="part"/> scaled, then rotated, then moved to <paramref name="position"/>.</summary>
    public MeshBuilder Add(Mesh part, Vec3 position, Vec3 scale, Quat rotation, ColorRGBA32 color) =>
        Add(part, TransformMatrix.Compose(position, rotation, scale), color);

    /// <summary>
    /// Adds <paramref name="part"/> through <paramref name="transform"/> (row-vector convention).
    /// Its vertex colours, if any, are multiplied by <paramref name="color"/>. A mirroring
    /// transform flips the winding so the faces still point outward.
    /// </summary>
    public MeshBuilder Add(Mesh part, Matrix4x4 transform, ColorRGBA32 color)
    {
        int baseIndex = _positions.Count;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = part.Positions;
        var normals = part.Normals;
        var uvs = part.UVs;
        var colors = part.Colors;
        ColorRGBA tint = color;
        for (int i = 0; i < positions.Length; i++)
        {
            _positions.Add(Vec3.Transform(positions[i], transform));
            var n = Vec3.TransformNormal(normals[i], normalMatrix);
            _normals.Add(n.LengthSquared() > 1e-12f ? Vec3.Normalize(n) : Vec3.UnitY);
            _uvs.Add(uvs[i]);
            _colors.Add(colors.Length == 0 ? color : (ColorRGBA32)(tint * colors[i]));
        }
        bool mirrored = transform.GetDeterminant() < 0f;
        var triangles = part.Triangles;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            _triangles.Add(baseIndex + triangles[t]);
            _triangles.Add(baseIndex + triangles[mirrored ? t + 2 : t + 1]);
            _triangles.Add(baseIndex + triangles[mirrored ? t + 1 : t + 2]);
        }
        return this;
    }

    /// <summary>One flat triangle; its front is the side of <c>Cross(b − a, c − a)</c>.</summary>
    public MeshBuilder AddTriangle(Vec3 a, Vec3 b, Vec3 c, Vec2 uvA, Vec2 uvB, Vec2 uvC, ColorRGBA32 color)
    {
        var n = Vec3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vec3.Normalize(n) : Vec3.UnitY;
        int i = _positions.Count;
        AddVertex(a, n, uvA, color);
        AddVertex(b, n, uvB, color);
        AddVertex(c, n, uvC, color);
        _triangles.Add(i);
        _triangles.Add(i + 1);
        _triangles.Add(i + 2);
        return this;
    }

    /// <summary>
    /// One flat quad given clockwise as seen from its front: seen that way a is bottom-left,
    /// b top-left, c top-right, d bottom-right; texture coordinates (0,0), (0,1), (1,1), (1,0).
    /// </summary>
    public MeshBuilder AddQuad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, ColorRGBA32 color)
    {
        var n = Vec3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vec3.Normalize(n) : Vec3.UnitY;
        int i = _positions.Count;
        AddVertex(a, n, new Vec2(0, 0), color);
        AddVertex(b, n, new Vec2(0, 1), color);
        AddVertex(c, n, new Vec2(1, 1), color);
        AddVertex(d, n, new Vec2(1, 0), color);
        _triangles.Add(i);
        _triangles.Add(i + 1);
        _triangles.Add(i + 2);
        _triangles.Add(i);
        _triangles.Add(i + 2);
        _triangles.Add(i + 3);
        return this;
    }

    /// <summary>
    /// A new mesh of everything added so far. It carries vertex colours unless every vertex is
    /// white, which looks the same without them.
    /// </summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetPositions(_positions);
        mesh.SetNormals(CollectionsMarshal.AsSpan(_normals));
        mesh.SetUVs(_uvs);
        if (!AllWhite()) mesh.SetColors(CollectionsMarshal.AsSpan(_colors));
        mesh.SetTriangles(_triangles);
        return mesh;
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _triangles.Clear();
    }

    private void AddVertex(Vec3 position, Vec3 normal, Vec2 uv, ColorRGBA32 color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
    }

    private bool AllWhite()
    {
        for (int i = 0; i < _colors.Count; i++)
        {
            if (_colors[i] != White) return false;
        }
        return true;
    }
}
