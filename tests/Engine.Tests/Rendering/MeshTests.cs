/*
 * Checks the mesh data that rendering depends on: winding and normals, version counters, refusal
 * of bad input, and the builder that merges parts. AssertFacesOutward is the shared geometric
 * check, used on the primitives, on the Arrow strip and on the two parts cut back out of a built
 * model. Arrow returns a fresh four-vertex mesh that a test can change, while the primitives are
 * shared instances and refuse changes. Textures and materials get the same version checks,
 * including that setting an equal value doesn't count.
 */
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace Timberhold.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so the theory rows carry names that are
    /// turned into meshes here.
    /// </summary>
    private static Mesh Primitive(string name) => name switch
    {
        "Box" => Primitives.Box,
        "Sphere" => Primitives.Sphere,
        "Cylinder" => Primitives.Cylinder,
        "Cone" => Primitives.Cone,
        "Plane" => Primitives.Plane,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Every triangle's front (Cross(b − a, c − a)) points away from <paramref name="inside"/>, or
    /// along <paramref name="facing"/> when given; every vertex normal agrees with its face.
    /// </summary>
    internal static void AssertFacesOutward(Mesh mesh, Vec3 inside, Vec3? facing = null)
    {
        var p = mesh.Positions;
        var normals = mesh.Normals;
        var tris = mesh.Triangles;
        // Without this an empty mesh would pass, as the loop below would check nothing.
        Assert.True(tris.Length > 0, $"{mesh.Name} has no triangles");
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            var n = Vec3.Cross(p[b] - p[a], p[c] - p[a]);
            Assert.True(n.Length() > 1e-6f, $"{mesh.Name}: triangle {t / 3} is degenerate");
            // Compares with the direction from inside to the triangle's centroid, which suits a
            // convex body around that point. A flat sheet through the point would give a dot
            // product of 0, so it needs facing instead.
            var outward = facing ?? (p[a] + p[b] + p[c]) / 3f - inside;
            Assert.True(Vec3.Dot(n, outward) > 0f, $"{mesh.Name}: triangle {t / 3} faces inward");
            foreach (int v in new[] { a, b, c })
            {
                // Above 0.5 means within 60° of the face, which leaves room for smooth normals
                // averaged over neighbouring faces.
                Assert.True(Vec3.Dot(normals[v], Vec3.Normalize(n)) > 0.5f, $"{mesh.Name}: vertex {v}'s normal disagrees with its face");
                Assert.InRange(normals[v].Length(), 0.999f, 1.001f);
            }
        }
    }

    [Theory]
    [InlineData("Box", 1f, 1f, 1f, true)]
    [InlineData("Sphere", 1f, 1f, 1f, true)]
    [InlineData("Cylinder", 1f, 1f, 1f, true)]
    [InlineData("Cone", 1f, 1f, 1f, true)]
    [InlineData("Plane", 1f, 0f, 1f, false)]
    public void Primitives_face_outward_fit_the_unit_cube_and_are_closed(string name, float sx, float sy, float sz, bool closed)
    {
        var mesh = Primitive(name);
        AssertFacesOutward(mesh, Vec3.Zero, closed ? null : Vec3.UnitY);

        Assert.Equal(Vec3.Zero, mesh.Bounds.Center, new Vec3Comparer(1e-5f));
        Assert.Equal(new Vec3(sx, sy, sz), mesh.Bounds.Size, new Vec3Comparer(1e-5f));
        Assert.Equal(mesh.VertexCount, mesh.UVs.Length);
        Assert.False(mesh.HasColors);
        Assert.True(mesh.FitsUInt16Indices);

        // A closed surface wound consistently has area vectors that cancel out.
        var p = mesh.Positions;
        var tris = mesh.Triangles;
        var sum = Vec3.Zero;
        // The length of each cross product is twice its triangle's area. The open 1 × 1 plane
        // therefore sums to 2 along +Y, while a closed surface cancels to zero.
        for (int t = 0; t < tris.Length; t += 3) sum += Vec3.Cross(p[tris[t + 1]] - p[tris[t]], p[tris[t + 2]] - p[tris[t]]);
        if (closed) Assert.True(sum.Length() < 1e-4f, $"{name} is not closed: {sum}");
        else Assert.Equal(new Vec3(0, 2, 0), sum, new Vec3Comparer(1e-5f));
    }

    [Fact]
    public void Primitives_are_shared_and_refuse_changes()
    {
        Assert.Same(Primitives.Box, Primitives.Box);
        Assert.Throws<InvalidOperationException>(() => Primitives.Box.SetUVs(new Vec2[Primitives.Box.VertexCount]));

        var copy = Primitives.Box.Clone("MyBox");
        copy.SetUVs(new Vec2[copy.VertexCount]);
        // The copy's UVs are all zero by now, so a non-zero value here shows that the original
        // kept its own.
        Assert.NotEqual(Vec2.Zero, Primitives.Box.UVs[1]);
    }

    private static Mesh Arrow()
    {
        // The ground arrow's strip: a flat quad from the origin along +Z, facing up.
        var mesh = new Mesh("Arrow");
        mesh.SetPositions(new List<Vec3> { new(0.5f, 0, 0), new(-0.5f, 0, 0), new(-0.5f, 0, 1), new(0.5f, 0, 1) });
        // For 0, 1, 2 the edges are (-1, 0, 0) and (-1, 0, 1), whose cross product is (0, 1, 0),
        // so the front is up.
        mesh.SetTriangles(new List<int> { 0, 1, 2, 0, 2, 3 });
        mesh.SetUVs(new List<Vec2> { new(0, 1), new(0, 0), new(1, 0), new(1, 1) });
        return mesh;
    }

    public static TheoryData<string> Changes => ["positions", "normals", "uvs", "colors", "triangles", "ushort triangles", "bones", "recalculate normals", "clear"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_bumps_the_version(string change)
    {
        var mesh = Arrow();
        // Read after Arrow's own setters have run, so just the change under test can raise it.
        int before = mesh.Version;
        switch (change)
        {
            // The same values are written back: a set counts as a change even if no position
            // differs.
            case "positions": mesh.SetPositions(mesh.Positions.ToArray()); break;
            case "normals": mesh.SetNormals(new Vec3[4]); break;
            case "uvs": mesh.SetUVs(new Vec2[4]); break;
            case "colors": mesh.SetColors(new ColorRGBA32[4]); break;
            case "triangles": mesh.SetTriangles([0, 2, 1]); break;
            case "ushort triangles": mesh.SetTriangles(new ushort[] { 0, 2, 1 }); break;
            case "bones": mesh.SetBoneIndices([0, 0, 1, 1]); break;
            case "recalculate normals": mesh.RecalculateNormals(); break;
            case "clear": mesh.Clear(); break;
        }
        Assert.True(mesh.Version > before, $"{change} did not bump the version");
    }

    [Fact]
    public void Stretching_the_arrow_rewrites_its_uvs_in_place_and_its_normals_face_up()
    {
        var mesh = Arrow();
        mesh.RecalculateNormals();
        AssertFacesOutward(mesh, Vec3.Zero, Vec3.UnitY);

        float length = 3.5f;
        // U at the near end becomes 1 − 3.5 = -2.5 and stays 1 at the far end, so the strip spans
        // 3.5 texture lengths while its positions stay as they were.
        var uvs = new List<Vec2> { new(1 - length, 1), new(1 - length, 0), new(1, 0), new(1, 1) };
        int version = mesh.Version;
        // The list is built before this reading, so the difference covers SetUVs and not the
        // test's own allocations.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        mesh.SetUVs(uvs);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal(new Vec2(-2.5f, 1), mesh.UVs[0]);
        Assert.Equal(new Vec2(1, 1), mesh.UVs[3]);
        Assert.Equal(BoundingBox.FromMinMax(new Vec3(-0.5f, 0, 0), new Vec3(0.5f, 0, 1)), mesh.Bounds);
    }

    [Fact]
    public void Bad_input_is_refused_without_changing_the_mesh()
    {
        var mesh = Arrow();
        int version = mesh.Version;
        // A copy, so that a mesh overwritten in place couldn't compare equal to itself.
        var uvs = mesh.UVs.ToArray();

        Assert.Throws<ArgumentException>(() => mesh.SetUVs(new Vec2[3]));
        Assert.Throws<ArgumentException>(() => mesh.SetColors(new ColorRGBA32[5]));
        // Two indices make no whole triangle, and index 4 on the next line lies past the last
        // vertex, 3.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 4]));
        Assert.Throws<ArgumentException>(() => mesh.SetBoneIndices([0, -1, 0, 0]));

        Assert.Equal(version, mesh.Version);
        Assert.Equal(uvs, mesh.UVs.ToArray());
        Assert.False(mesh.HasColors);
        Assert.Equal(2, mesh.TriangleCount);
    }

    [Fact]
    public void A_new_vertex_count_keeps_sizes_consistent_and_drops_what_no_longer_fits()
    {
        var mesh = Arrow();
        mesh.SetColors(new ColorRGBA32[4]);
        // Going from four vertices to three, the UVs are cut to fit and keep their values, while
        // the colours go and so do the triangles, one of which used vertex 3.
        mesh.SetPositions(new Vec3[] { Vec3.Zero, Vec3.UnitX, Vec3.UnitZ });

        Assert.Equal(3, mesh.Normals.Length);
        Assert.Equal(3, mesh.UVs.Length);
        Assert.Equal(new Vec2(0, 1), mesh.UVs[0]);
        Assert.False(mesh.HasColors);
        Assert.Equal(0, mesh.TriangleCount);
    }

    [Fact]
    public void Recalculated_normals_are_smooth_on_shared_vertices()
    {
        // Two triangles folded along the shared edge 0-1: one faces +Y, the other −X.
        var mesh = new Mesh();
        mesh.SetPositions(new Vec3[] { new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(0, -1, 0) });
        mesh.SetTriangles([0, 1, 2, 0, 3, 1]);
        mesh.RecalculateNormals();

        var c = new Vec3Comparer(1e-5f);
        Assert.Equal(Vec3.UnitY, mesh.Normals[2], c);
        Assert.Equal(-Vec3.UnitX, mesh.Normals[3], c);
        // Vertex 0 lies in both triangles, which have equal areas, so (0, 1, 0) and (-1, 0, 0)
        // weigh the same and give (-1, 1, 0) normalised. Vertices 2 and 3 belong to one triangle
        // each and keep its normal.
        Assert.Equal(Vec3.Normalize(new Vec3(-1, 1, 0)), mesh.Normals[0], c);
    }

    [Fact]
    public void Builder_places_tints_and_keeps_mirrored_parts_facing_outward()
    {
        var red = new ColorRGBA32(200, 10, 10);
        // One negative scale factor mirrors the cone, which reverses its winding; the builder has
        // to turn it back or the faces would point inward.
        var model = new MeshBuilder()
            .AddBox(new Vec3(0, 0.5f, 0), new Vec3(1, 1, 1), red)
            .Add(Primitives.Cone, new Vec3(3, 0, 0), new Vec3(-2, 2, 2), Rotations.Euler(0, 30, 0), new ColorRGBA32(10, 200, 10))
            .Build("Model");

        Assert.Equal(-1f, model.Bounds.Min.Y, 4);
        Assert.Equal(1f, model.Bounds.Max.Y, 4);
        Assert.Equal(model.VertexCount, Primitives.Box.VertexCount + Primitives.Cone.VertexCount);
        Assert.True(model.HasColors);
        Assert.Equal(red, model.Colors[0]);

        // Check each part on its own: the box around its centre, the mirrored cone around its own.
        int boxVertices = Primitives.Box.VertexCount, boxIndices = Primitives.Box.Triangles.Length;
        var box = new Mesh("box part");
        box.SetPositions(model.Positions[..boxVertices]);
        box.SetNormals(model.Normals[..boxVertices]);
        box.SetTriangles(model.Triangles[..boxIndices]);
        AssertFacesOutward(box, new Vec3(0, 0.5f, 0));

        var cone = new Mesh("mirrored cone part");
        cone.SetPositions(model.Positions[boxVertices..]);
        cone.SetNormals(model.Normals[boxVertices..]);
        var coneTriangles = model.Triangles[boxIndices..].ToArray();
        // The model's indices count from the start of the box. SetTriangles refuses indices beyond
        // the part's own vertices, so they are shifted down to start at 0.
        for (int i = 0; i < coneTriangles.Length; i++) coneTriangles[i] -= boxVertices;
        cone.SetTriangles(coneTriangles);
        AssertFacesOutward(cone, new Vec3(3, 0, 0));
    }

    [Fact]
    public void Material_and_texture_changes_bump_their_versions_and_copies_are_independent()
    {
        var texture = new Texture2D(4, 2);
        int tv = texture.Version;
        texture.SetPixel(3, 1, new ColorRGBA32(1, 2, 3));
        texture.Filter = TextureFilter.Point;
        Assert.Equal(tv + 2, texture.Version);
        // Pixels are stored in rows of four, so (3, 1) lands at index 7.
        Assert.Equal(new ColorRGBA32(1, 2, 3), texture.Pixels[1 * 4 + 3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(4, 0, default));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 8));

        var shared = new Material("Leaves", ColorRGBA.Green) { Texture = texture };
        int mv = shared.Version;
        shared.Transparent = true;
        shared.Color = ColorRGBA.Green; // unchanged value: no re-upload needed
        Assert.Equal(mv + 1, shared.Version);

        var own = shared.Clone();
        own.Color = ColorRGBA.Red;
        Assert.Equal(ColorRGBA.Green, shared.Color);
        Assert.Same(texture, own.Texture);
        Assert.True(own.Transparent);
    }
}

internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vec3>
{
    public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code, which a hash of the
    /// coordinates couldn't promise, so a constant is returned.
    /// </summary>
    public int GetHashCode(Vec3 v) => 0;
}
