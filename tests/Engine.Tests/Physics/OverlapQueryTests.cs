/*
 * Checks overlap queries against exact shapes, filters, buffers, moved colliders and a plain
 * distance check. Each test opens a headless host, places colliders through the fixture helpers
 * and asks either the world's PhysicsWorld or the static queries for what a sphere touches. Many
 * moves and state changes are followed by a query with no frame in between, so those changes must
 * reach the query at once. Results are compared by name and in the order in which the colliders
 * joined.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Physics;
using static Timberhold.Engine.Tests.Physics.PhysicsFixture;
using PhysicsQueries = Timberhold.Engine.Physics.Physics;

namespace Timberhold.Engine.Tests.Physics;

public class OverlapQueryTests
{
    private static PhysicsWorld PhysicsOf(HeadlessHost host) => host.World.GetSystem<PhysicsWorld>();

    /// <summary>
    /// Creates the one collider that a label names. An unknown label throws, since an empty world
    /// would let the rows that expect no hit pass.
    /// </summary>
    private static void Build(string shape)
    {
        switch (shape)
        {
            case "sphere r1":
                Place("s", new SphereCollider { radius = 1f }, Vec3.Zero);
                break;
            case "sphere r0.5 scaled y3":
                Place("s", new SphereCollider { radius = 0.5f }, Vec3.Zero, scale: new Vec3(1, 3, 1));
                break;
            case "box 2":
                Place("s", new BoxCollider { size = new Vec3(2) }, Vec3.Zero);
                break;
            case "box 2 yaw45":
                Place("s", new BoxCollider { size = new Vec3(2) }, Vec3.Zero, yawDegrees: 45f);
                break;
            case "box 1 under parent scaled 2 at x10":
                var parent = new SceneObject("parent");
                parent.Transform.Position = new Vec3(10, 0, 0);
                // The child's box of size 1 becomes 2 wide around x = 10 and ends at 11, so a
                // query of radius 1 reaches it from anywhere below 12.
                parent.Transform.LocalScale = new Vec3(2);
                new SceneObject("child", parent.Transform).AddComponent(new BoxCollider { size = Vec3.One });
                break;
            case "capsule r0.5 h4":
                Place("s", new CapsuleCollider { radius = 0.5f, height = 4f }, Vec3.Zero);
                break;
            case "capsule r0.5 h4 lying along x":
                var lying = Place("s", new CapsuleCollider { radius = 0.5f, height = 4f }, Vec3.Zero);
                // A quarter turn about z lays the capsule's long y axis along x.
                lying.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2);
                break;
            default:
                throw new ArgumentException(shape);
        }
    }

    /// <summary>
    /// Most rows lie just inside or outside the touching distance. The box corner at (1, 1) is 0.85
    /// from (1.6, 1.6), between the radii 0.8 and 0.9. The capsule's height includes its caps, so
    /// it ends at y = 2 and a radius of 0.7 reaches it from below 2.7. At the shoulder, (0.8, 2.3)
    /// is 1.13 from the cap's centre at y = 1.5, more than 0.5 + 0.5, though the corner of its box
    /// is just 0.42 away.
    /// </summary>
    [Theory]
    [InlineData("sphere r1", 2.4f, 0f, 0f, 1.5f, true)]
    [InlineData("sphere r1", 2.6f, 0f, 0f, 1.5f, false)]
    [InlineData("sphere r0.5 scaled y3", 0f, 2.4f, 0f, 1f, true)]
    [InlineData("sphere r0.5 scaled y3", 0f, 2.6f, 0f, 1f, false)]
    [InlineData("box 2", 1.9f, 0f, 0f, 1f, true)]
    [InlineData("box 2", 1.6f, 1.6f, 0f, 0.8f, false)] // beyond the corner edge
    [InlineData("box 2", 1.6f, 1.6f, 0f, 0.9f, true)]
    [InlineData("box 2", 1.6f, 0f, 1.6f, 0.9f, true)]
    [InlineData("box 2 yaw45", 1.6f, 0f, 1.6f, 1.2f, false)] // that corner is now a face 1 from the centre
    [InlineData("box 2 yaw45", 2.3f, 0f, 0f, 0.95f, true)] // and an edge now reaches √2 along x
    [InlineData("box 1 under parent scaled 2 at x10", 11.9f, 0f, 0f, 1f, true)]
    [InlineData("box 1 under parent scaled 2 at x10", 12.1f, 0f, 0f, 1f, false)]
    [InlineData("capsule r0.5 h4", 0f, 2.6f, 0f, 0.7f, true)] // near the rounded top end
    [InlineData("capsule r0.5 h4", 0f, 2.8f, 0f, 0.7f, false)]
    [InlineData("capsule r0.5 h4", 1.1f, 1f, 0f, 0.7f, true)]
    [InlineData("capsule r0.5 h4", 0.8f, 2.3f, 0f, 0.5f, false)] // off the shoulder: the corner of its box is empty
    [InlineData("capsule r0.5 h4 lying along x", 2.6f, 0f, 0f, 0.7f, true)]
    [InlineData("capsule r0.5 h4 lying along x", 0f, 1.1f, 0f, 0.5f, false)]
    public void A_sphere_query_tests_the_exact_world_shape(string shape, float x, float y, float z, float radius, bool hits)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        Build(shape);
        var found = PhysicsOf(host).OverlapSphere(new Vec3(x, y, z), radius);
        Assert.Equal(hits ? 1 : 0, found.Length);
    }

    [Fact]
    public void Queries_filter_by_layer_trigger_and_activity()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        // GetMask looks layers up by name, so the names are set before any mask is built.
        host.World.LayerNames.SetName(8, "Enemy");
        host.World.LayerNames.SetName(9, "Item");
        var plain = Sphere("plain", Vec3.Zero);
        var enemy = Sphere("enemy", Vec3.Zero, layer: 8);
        var item = Sphere("item", Vec3.Zero, layer: 9, trigger: true);
        var buffer = new Collider[8];
        // Refills the shared buffer on each call. In Names(buffer, Count(...)) the count is
        // evaluated before Names runs, so it reads fresh results; entries past the count may be
        // left over from earlier calls.
        int Count(int mask, QueryTriggers triggers = QueryTriggers.Collide) => PhysicsQueries.OverlapSphere(Vec3.Zero, 1f, buffer, mask, triggers);

        Assert.Equal(3, Count(PhysicsQueries.AllLayers));
        Assert.Equal(["enemy"], Names(buffer, Count(LayerMask.GetMask("Enemy"))));
        Assert.Equal(["enemy", "item"], Names(buffer, Count(LayerMask.GetMask("Enemy", "Item"))));
        Assert.Equal(["plain", "enemy"], Names(buffer, Count(PhysicsQueries.AllLayers, QueryTriggers.Ignore)));
        // An empty mask selects no layer, not all of them.
        Assert.Equal(0, Count(0));

        // A layer change holds at once, moved or not, and a layer nobody is on any more finds nothing.
        enemy.SceneObject.Layer = 9;
        Assert.Equal(0, Count(LayerMask.GetMask("Enemy")));
        // The enemy still comes before the item: changing its layer did not cost it its place in
        // the order.
        Assert.Equal(["enemy", "item"], Names(buffer, Count(LayerMask.GetMask("Item"))));
        enemy.SceneObject.Layer = 8;
        enemy.Enabled = false;
        Assert.Equal(0, Count(LayerMask.GetMask("Enemy")));
        enemy.Enabled = true;
        Assert.Equal(["enemy"], Names(buffer, Count(LayerMask.GetMask("Enemy"))));

        // Disabling the component and deactivating the object are two separate ways out of the
        // queries, and both must be undone cleanly.
        enemy.Enabled = false;
        item.SceneObject.SetActive(false);
        Assert.Equal(["plain"], Names(buffer, Count(PhysicsQueries.AllLayers)));
        enemy.Enabled = true;
        item.SceneObject.SetActive(true);
        Assert.Equal(3, Count(PhysicsQueries.AllLayers));

        plain.SceneObject.Destroy();
        // Destroying is checked after a frame, unlike the changes above, which are checked
        // straight away.
        host.Frame();
        Assert.Equal(["enemy", "item"], Names(buffer, Count(PhysicsQueries.AllLayers)));
    }

    [Fact]
    public void The_buffer_form_stores_what_fits_in_joining_order_and_answers_the_count()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        for (int i = 0; i < 5; i++) Sphere("c" + i, new Vec3(i * 0.1f, 0, 0));
        Sphere("far", new Vec3(50, 0, 0));

        var small = new Collider[3];
        // Five spheres overlap, but the answer is the number stored, so it can be used as the
        // buffer's valid length.
        Assert.Equal(3, PhysicsQueries.OverlapSphere(Vec3.Zero, 1f, small));
        Assert.Equal(["c0", "c1", "c2"], Names(small, 3));

        var large = new Collider[10];
        // Stands outside the query and serves as filler, so that a write past the fifth slot would
        // show.
        var marker = Sphere("marker", new Vec3(-50, 0, 0));
        Array.Fill(large, marker);
        Assert.Equal(5, PhysicsQueries.OverlapSphere(Vec3.Zero, 1f, large));
        Assert.Equal(["c0", "c1", "c2", "c3", "c4"], Names(large, 5));
        Assert.Same(marker, large[5]);

        Assert.Equal(["c0", "c1", "c2", "c3", "c4"], Names(PhysicsQueries.OverlapSphere(Vec3.Zero, 1f), 5));
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vec3(0, 0, 20), 1f));
    }

    [Fact]
    public void The_broad_phase_follows_moves_far_away_and_back()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var physics = PhysicsOf(host);
        var far = new Vec3(1000, 0, -1000);
        var mover = Sphere("mover", Vec3.Zero);
        var parent = new SceneObject("parent");
        // Its own local position stays the same; it moves because its parent does, and the query
        // has to notice that too.
        var carried = new SceneObject("carried", parent.Transform).AddComponent(new BoxCollider());

        mover.Transform.Position = far;
        parent.Transform.Position = far;
        Assert.Empty(physics.OverlapSphere(Vec3.Zero, 1f));
        Assert.Equal(["mover", "carried"], Names(physics.OverlapSphere(far, 1f), 2));

        mover.Transform.Position = new Vec3(0.2f, 0, 0);
        parent.Transform.Position = Vec3.Zero;
        Assert.Empty(physics.OverlapSphere(far, 1f));
        Assert.Equal(["mover", "carried"], Names(physics.OverlapSphere(Vec3.Zero, 1f), 2));

        // Turning and scaling are moves too.
        carried.Transform.LocalScale = new Vec3(20, 1, 1);
        carried.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2);
        // Scaled to 20 along x and then turned by 90°, the box reaches 10 along z and 0.5 along x.
        // The probe at z = 9.8 must therefore hit, and the one at x = 9.8 must miss.
        Assert.Equal(["carried"], Names(physics.OverlapSphere(new Vec3(0, 0, 9.8f), 0.5f), 1));
        Assert.Empty(physics.OverlapSphere(new Vec3(9.8f, 0, 0), 0.5f));
    }

    [Theory]
    [InlineData(10f)]  // spans a few cells
    [InlineData(200f)] // too large for cells: kept aside and read by every query
    public void A_collider_larger_than_a_cell_is_found_from_all_of_its_area(float size)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var ground = Place("ground", new BoxCollider { size = new Vec3(size, 1, size) }, Vec3.Zero);
        // Probes sit 0.1 inside the edges, at 4.9 or 99.9, with a radius of 0.05, so each one
        // touches the box near one corner alone.
        float edge = size / 2 - 0.1f;
        Vec3[] probes = [new(edge, 0, edge), new(-edge, 0, edge), new(edge, 0, -edge), new(-edge, 0, -edge), Vec3.Zero];
        foreach (var probe in probes) Assert.Equal([ground], PhysicsQueries.OverlapSphere(probe, 0.05f));
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vec3(size / 2 + 0.2f, 0, 0), 0.05f));

        // Three sizes away, the box no longer covers the origin: with a size of 10 it now spans x
        // from 25 to 35.
        ground.Transform.Position = new Vec3(size * 3, 0, 0);
        Assert.Empty(PhysicsQueries.OverlapSphere(Vec3.Zero, 0.05f));
        Assert.Equal([ground], PhysicsQueries.OverlapSphere(new Vec3(size * 3 + edge, 0, 0), 0.05f));
    }

    [Fact]
    public void Navigation_static_solid_colliders_are_listed_for_the_bake()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var wall = Place("wall", new BoxCollider { navigationStatic = true }, new Vec3(500, 0, 0));
        Place("crate", new BoxCollider(), Vec3.Zero);
        Place("zone", new BoxCollider { navigationStatic = true, isTrigger = true }, Vec3.Zero);
        var huge = Place("cliff", new BoxCollider { navigationStatic = true, size = new Vec3(300) }, Vec3.Zero);
        var list = new List<Collider>();
        PhysicsOf(host).GetNavigationStatic(list);
        // The crate is left out for not being navigation static and the zone for being a trigger.
        // The cliff, larger than the 200 that is kept aside from the cells, must still be listed,
        // and in joining order.
        Assert.Equal<Collider>([wall, huge], list);
        // The default box has size 1, so its bounds reach 0.5 to each side of (500, 0, 0).
        Assert.Equal(new Bounds(new Vec3(499.5f, -0.5f, -0.5f), new Vec3(500.5f, 0.5f, 0.5f)), wall.Bounds);
    }

    /// <summary>
    /// Spheres scattered near the origin and many kilometres out (beyond the block of columns that
    /// the near ones fill), then moved between the two at random: every query finds exactly the
    /// spheres a plain distance check finds, in joining order.
    /// </summary>
    [Fact]
    public void Queries_find_what_a_distance_check_finds_near_the_origin_and_far_beyond_it()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var physics = PhysicsOf(host);
        // A fixed seed repeats the same positions and moves on each run.
        var random = new Random(5);
        // Picks one of three regions with equal chance: within 60 of the origin, 50 km out along
        // x, or 3,000 km out along negative z. Query centres come from here too, so they fall
        // where spheres are.
        Vec3 Somewhere() => random.Next(3) switch
        {
            0 => new Vec3(random.Next(-60, 60), 0, random.Next(-60, 60)),
            1 => new Vec3(50_000 + random.Next(-20, 20), 0, random.Next(-20, 20)),
            _ => new Vec3(random.Next(-5, 5), 0, -3_000_000 + random.Next(-5, 5)),
        };
        var spheres = new List<SphereCollider>();
        for (int i = 0; i < 300; i++) spheres.Add(Sphere("s" + i, Somewhere(), radius: 1.5f));
        for (int step = 0; step < 40; step++)
        {
            // Twenty picks a step; one sphere may be picked more than once.
            for (int i = 0; i < 20; i++) spheres[random.Next(spheres.Count)].Transform.Position = Somewhere();
            host.Frame();
            for (int q = 0; q < 30; q++)
            {
                var center = Somewhere();
                // Two spheres overlap when their centres are closer than the sum of the radii,
                // 4.5. Coordinates are whole numbers, so a squared distance is whole and cannot
                // equal 20.25: no pair just touches, and rounding cannot tip a result. The list is
                // in joining order, which Where preserves.
                var expected = spheres.Where(s => Vec3.Distance(s.Transform.Position, center) < 1.5f + 3f).Select(s => s.Name);
                Assert.Equal(expected, physics.OverlapSphere(center, 3f).Select(c => c.Name));
            }
        }
    }
}
