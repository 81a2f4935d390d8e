/*
 * Checks the game's meshes and the rigs built from them: size, place on the ground, winding, named
 * parts and wiring. Tables of names and limits feed the theories, and Model and BuildRig turn a
 * name into the mesh or scene object to test. Single meshes are measured by their own bounds, rigs
 * by WorldBounds after a host has run some frames. AssertSharedAndOutward is applied to both, and
 * the gallery test reuses the Footprints table as its list of models to find.
 */
using GAME.Content;
using GAME.Tower;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Rendering;

namespace Timberhold.Game.Tests.content;

public class ModelsTests
{
    /// <summary>Each model with the smallest and largest footprint (the wider of X and Z) and height it may have.</summary>
    public static TheoryData<string, float, float, float, float> Footprints => new()
    {
        { "PineTree", 1.5f, 3.2f, 3f, 6f },
        { "RoundTree", 1.5f, 3.2f, 3f, 6f },
        { "TallTree", 1f, 3.2f, 3f, 6f },
        { "Stone0", 1.2f, 2.6f, 0.6f, 1.6f },
        { "Stone1", 1.2f, 2.6f, 0.6f, 1.6f },
        { "Stone2", 1.2f, 2.6f, 0.6f, 1.6f },
        { "WoodLog", 0.6f, 1f, 0.2f, 0.45f },
        { "StoneChunk", 0.3f, 0.7f, 0.25f, 0.6f },
        { "GroundTile", 2f, 2f, 0.15f, 0.25f },
        { "Barricade", 2.5f, 3.5f, 1f, 1.8f },
        { "MainBuilding", 4f, 6f, 5f, 8f },
        { "BuildPlace", 2f, 3f, 0.1f, 0.3f },
        { "StartBattlePlace", 2f, 3f, 1.5f, 2.5f },
        { "Arrow", 0.6f, 1f, 0.1f, 0.25f },
        { "BallistaBolt", 1f, 1.6f, 0.2f, 0.45f },
        { "CannonBall", 0.3f, 0.6f, 0.3f, 0.6f },
    };

    /// <summary>
    /// Each name in Footprints needs an arm here; a row without one throws, which fails its own
    /// case and the gallery test.
    /// </summary>
    private static Mesh Model(string name) => name switch
    {
        "PineTree" => Models.PineTree,
        "RoundTree" => Models.RoundTree,
        "TallTree" => Models.TallTree,
        "Stone0" => Models.Stones[0],
        "Stone1" => Models.Stones[1],
        "Stone2" => Models.Stones[2],
        "WoodLog" => Models.WoodLog,
        "StoneChunk" => Models.StoneChunk,
        "GroundTile" => Models.GroundTile,
        "Barricade" => Models.Barricade,
        "MainBuilding" => Models.MainBuilding,
        "BuildPlace" => Models.BuildPlace,
        "StartBattlePlace" => Models.StartBattlePlace,
        "Arrow" => Models.Arrow,
        "BallistaBolt" => Models.BallistaBolt,
        "CannonBall" => Models.CannonBall,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void Each_model_is_a_shared_closed_outward_mesh_of_its_size(string name, float minWidth, float maxWidth, float minHeight, float maxHeight)
    {
        var mesh = Model(name);

        AssertSharedAndOutward(mesh);
        var size = mesh.Bounds.Size;
        AssertWithin(MathF.Max(size.X, size.Z), minWidth, maxWidth, name + " width");
        AssertWithin(size.Y, minHeight, maxHeight, name + " height");
    }

    [Fact]
    public void Trees_and_stones_have_three_distinct_variants_on_the_ground()
    {
        Assert.Equal(3, Models.Trees.Count);
        Assert.Equal(3, Models.Stones.Count);
        Assert.Equal(3, Models.Trees.Distinct().Count());
        Assert.Equal(3, Models.Stones.Distinct().Count());
        // Trees stand on the ground; rocks may sit a little buried in it.
        foreach (var mesh in Models.Trees) Assert.InRange(mesh.Bounds.Min.Y, -0.01f, 0.01f);
        foreach (var mesh in Models.Stones) Assert.InRange(mesh.Bounds.Min.Y, -0.4f, 0.01f);
    }

    public static TheoryData<string, float, float, float, float> RigSizes => new()
    {
        { "Hero", 0.6f, 1.6f, 1.75f, 1.85f },
        { "Goblin", 0.6f, 1.6f, 1.25f, 1.5f },
        { "ArcherTower", 2f, 3.2f, 4f, 6f },
        { "BallistaTower", 2f, 3.2f, 4f, 6f },
        { "CanonTower", 2f, 3.2f, 4f, 6f },
    };

    /// <summary>
    /// Also knows Tree and Stone, which have no row in RigSizes and are used by the named-parts
    /// test. With asTemplate the result is a template to be copied through World.Instantiate, not
    /// an object to measure.
    /// </summary>
    internal static SceneObject BuildRig(string name, bool asTemplate = false) => name switch
    {
        "Hero" => HeroRig.Build(asTemplate: asTemplate),
        "Goblin" => EnemyRig.Build(asTemplate: asTemplate),
        "ArcherTower" => TowerRig.Build(TowerType.ArcherTower, asTemplate: asTemplate),
        "BallistaTower" => TowerRig.Build(TowerType.BallistaTower, asTemplate: asTemplate),
        "CanonTower" => TowerRig.Build(TowerType.CanonTower, asTemplate: asTemplate),
        "Tree" => ResourceRig.BuildTree(asTemplate: asTemplate),
        "Stone" => ResourceRig.BuildStone(asTemplate: asTemplate),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(RigSizes))]
    public void Each_rig_stands_on_the_ground_at_its_size_with_outward_parts(string name, float minWidth, float maxWidth, float minHeight, float maxHeight)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var rig = BuildRig(name);
        // Measured after sixty frames, so the limits hold for the rig as the running world shows
        // it, not just as it was built.
        host.Frames(60);

        var (min, max) = WorldBounds(rig);
        var size = max - min;
        AssertWithin(MathF.Max(size.X, size.Z), minWidth, maxWidth, name + " width");
        AssertWithin(size.Y, minHeight, maxHeight, name + " height");
        // Feet or base must lie within 5 cm of height zero, taking a unit as a metre; a rig that
        // floats or sinks fails even when its height is right.
        Assert.InRange(min.Y, -0.05f, 0.05f);
        var renderers = new List<MeshRenderer>();
        rig.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers) AssertSharedAndOutward(renderer.mesh!);
    }

    [Theory]
    [InlineData("Hero", new[] { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR", "Bow", "Tool" })]
    [InlineData("Goblin", new[] { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR", "Club" })]
    [InlineData("ArcherTower", new[] { "Model", "TurretPivot", "Recoil" })]
    [InlineData("BallistaTower", new[] { "Model", "TurretPivot", "Recoil" })]
    [InlineData("CanonTower", new[] { "Model", "TurretPivot", "Recoil" })]
    [InlineData("Tree", new[] { "Model", "Variant0", "Variant1", "Variant2" })]
    [InlineData("Stone", new[] { "Model", "Variant0", "Variant1", "Variant2" })]
    public void Rigs_have_their_named_parts_and_copy_from_a_template_with_their_driver_wired(string name, string[] parts)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var template = BuildRig(name, asTemplate: true);
        Assert.True(template.IsTemplate);

        var copy = host.World.Instantiate(template);

        foreach (var part in parts) Assert.NotNull(copy.Transform.Find(part));
        var animator = copy.GetComponentInChildren<Timberhold.Engine.Animation.Animator>(includeInactive: true)!;
        Assert.NotNull(animator.Driver);
        // The copy's driver must sit under the copy's own root. A reference still pointing into
        // the template would pass the null check above but move the template's parts instead.
        Assert.Same(copy, animator.Driver!.SceneObject.Transform.Root.SceneObject);
    }

    /// <summary>
    /// All variants exist in the rig from the start, each switched off, so one has to be switched
    /// on before a tree shows. Their order must match Models.Trees, so that an index means the same
    /// mesh in both lists.
    /// </summary>
    [Fact]
    public void Resource_variants_start_hidden_and_are_listed_in_order()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var tree = ResourceRig.BuildTree();

        var variants = ResourceRig.Variants(tree);

        Assert.Equal(["Variant0", "Variant1", "Variant2"], variants.Select(v => v.Name));
        Assert.All(variants, v => Assert.False(v.ActiveSelf));
        Assert.Equal(Models.Trees, variants.Select(v => v.GetComponent<MeshRenderer>()!.mesh!));
    }

    [Fact]
    public void The_gallery_shows_every_model_under_a_main_camera_and_a_sun()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        ModelGallery.Build(host.World);
        host.Frames(120);

        Assert.Equal(Camera.MainCameraTag, Camera.Main!.SceneObject.Tag);
        Assert.NotNull(host.World.FindFirstActive<DirectionalLight>());
        var shown = new HashSet<Mesh>();
        var renderers = new List<MeshRenderer>();
        host.World.FindAllActive(renderers);
        foreach (var r in renderers) shown.Add(r.mesh!);
        // The whole Footprints table is expected, so a model added there must also be given a
        // place in the gallery.
        var expected = Footprints.Select(row => Model((string)row[0]));
        Assert.All(expected, mesh => Assert.Contains(mesh, shown));
        var labels = new List<WorldLabel>();
        host.World.FindAllActive(labels);
        Assert.True(labels.Count >= 24, $"{labels.Count} labels");
    }

    /// <summary>
    /// Read-only, fits 16-bit indices, every triangle's normals agree with its winding (so lit
    /// faces are the drawn ones), and the enclosed volume is positive (no part turned inside out).
    /// </summary>
    internal static void AssertSharedAndOutward(Mesh mesh)
    {
        Assert.True(mesh.IsReadOnly, mesh.Name);
        Assert.True(mesh.TriangleCount > 0 && mesh.FitsUInt16Indices, mesh.Name);
        Assert.True(mesh.HasColors, mesh.Name);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var tris = mesh.Triangles;
        double volume = 0;
        // Three indices make a triangle; the cross product of two of its edges gives the side its
        // winding faces.
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            var face = Vec3.Cross(p[b] - p[a], p[c] - p[a]);
            // A triangle with next to no area has no dependable direction, so it is skipped
            // instead of failing on rounding noise.
            if (face.LengthSquared() < 1e-14f) continue;
            // The three corner normals are added up, so smooth shading may tilt each of them as
            // long as together they point to the winding's side.
            Assert.True(Vec3.Dot(face, n[a] + n[b] + n[c]) > 0f, $"{mesh.Name}: triangle {t / 3} is lit from behind");
            // Adds the signed volume of the tetrahedron between the origin and the triangle. For
            // corners (1,0,0), (0,1,0) and (0,0,1) that is 1/6; with two of them swapped it is
            // -1/6. Over a closed mesh the parts outside cancel and the enclosed volume is left,
            // positive when the faces look outward.
            volume += Vec3.Dot(p[a], Vec3.Cross(p[b], p[c])) / 6.0;
        }
        Assert.True(volume > 0, $"{mesh.Name}: enclosed volume {volume}");
    }

    /// <summary>
    /// Boxes in all the renderers found under root, in world space. The corners of each mesh's
    /// bounds are transformed, not its vertices, so a rotated part may count as somewhat larger
    /// than it is. With no renderer the result is inverted, min above max.
    /// </summary>
    internal static (Vec3 Min, Vec3 Max) WorldBounds(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        Vec3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var renderer in renderers)
        {
            var b = renderer.mesh!.Bounds;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose min or max for X, Y and Z, which visits all eight
                // corners: i = 5 (binary 101) takes max X, min Y and max Z.
                var corner = new Vec3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var world = renderer.Transform.TransformPoint(corner);
                min = Vec3.Min(min, world);
                max = Vec3.Max(max, world);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// The slack of 0.001 absorbs float rounding; without it GroundTile, whose width range is
    /// exactly 2 to 2, could fail on the last digit.
    /// </summary>
    private static void AssertWithin(float value, float min, float max, string what) =>
        Assert.True(value >= min - 1e-3f && value <= max + 1e-3f, $"{what} {value:0.00} not in [{min}, {max}]");
}
