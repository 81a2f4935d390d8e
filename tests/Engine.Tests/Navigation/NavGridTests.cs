/*
 * Checks which floor points a baked grid lets agents stand on, and how obstacles and searches
 * follow changes to it. Most tests get a square floor from NavFixture, bake in fixed shapes or add
 * obstacles, and ask IsWalkable at chosen points. The grid's Version shows whether a change really
 * altered cells, and its count of searches shows whether agents share work. The last test bakes
 * from scene colliders in a host of its own.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Navigation;
using Timberhold.Engine.Physics;
using static Timberhold.Engine.Tests.Navigation.NavFixture;

namespace Timberhold.Engine.Tests.Navigation;

public class NavGridTests
{
    public static TheoryData<string, float, float, bool> BakeCases => new()
    {
        // shape, floor point x and z, walkable there
        { "wall", 0f, 0f, false },
        { "wall", 1.4f, 0f, false },   // within the agent radius of the wall's face at x 1
        { "wall", 1.8f, 0f, true },
        { "ground slab", 0f, 0f, true },
        { "kerb", 0f, 0f, true },
        { "beam overhead", 0f, 0f, true },
        { "turned wall", 1.4f, 1.4f, false }, // a 45° wall reaches along the diagonal
        { "turned wall", 1.4f, -1.4f, true },
        { "pillar", 1.3f, 0f, false },
        { "pillar", 0f, 1.8f, true },
        { "none", -9.8f, 0f, false },  // the area's edge is kept the agent radius away
        { "none", -9.3f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(BakeCases))]
    public void Bake_blocks_shapes_in_the_agents_height_band_grown_by_the_agent_radius(string shape, float x, float z, bool walkable)
    {
        // Heights decide the first cases: the slab's top is at Y 0, the kerb rises only 0.2 and
        // the beam starts at 2.5, so none of them blocks. The turned wall runs along the x = z
        // diagonal for 3 either way, so (1.4, 1.4) lies inside it while (1.4, -1.4) is about 1.98
        // off its centre line.
        NavStaticShape[] shapes = shape switch
        {
            "wall" => [Wall(0f, 0f, 2f, 2f)],
            "ground slab" => [NavStaticShape.Box(new Vec3(0f, -0.5f, 0f), new Vec3(20f, 1f, 20f), Quat.Identity)],
            "kerb" => [NavStaticShape.Box(new Vec3(0f, 0.1f, 0f), new Vec3(2f, 0.2f, 2f), Quat.Identity)],
            "beam overhead" => [NavStaticShape.Box(new Vec3(0f, 3f, 0f), new Vec3(2f, 1f, 2f), Quat.Identity)],
            "turned wall" => [NavStaticShape.Box(new Vec3(0f, 1f, 0f), new Vec3(0.5f, 2f, 6f), Rotations.Euler(0f, 45f, 0f))],
            "pillar" => [NavStaticShape.Circle(new Vec3(0f, 1f, 0f), 1f, 2f)],
            _ => [],
        };
        using var nav = new NavFixture(10f, shapes);
        Assert.Equal(walkable, nav.Grid.IsWalkable(new Vec3(x, 0f, z)));
    }

    [Theory]
    [InlineData(NavObstacleShape.Box)]
    [InlineData(NavObstacleShape.Cylinder)]
    public void An_obstacle_carves_while_enabled_and_takes_its_hole_along_when_moved(NavObstacleShape shape)
    {
        using var nav = new NavFixture(10f);
        var grid = nav.Grid;
        var obj = new SceneObject("obstacle");
        obj.Transform.Position = new Vec3(-4f, 1f, 0f);
        var obstacle = obj.AddComponent(new NavMeshObstacle { shape = shape, size = new Vec3(2f, 2f, 2f), radius = 1f, height = 2f });
        var here = new Vec3(-4f, 0f, 0f);
        var there = new Vec3(4f, 0f, 0f);
        var beside = new Vec3(-4f, 0f, 1.8f);
        // No frame has run yet, so adding the obstacle has to carve at once. The point beside it
        // is 1.8 away, past its half size of 1 plus the agent radius of 0.5.
        Assert.False(grid.IsWalkable(here));
        Assert.True(grid.IsWalkable(beside));

        int version = grid.Version;
        obj.Transform.Position = new Vec3(4f, 1f, 0f);
        // A move is picked up during a frame, unlike enabling and disabling below, which are
        // checked with no frame between.
        nav.Host.Frame();
        Assert.True(grid.IsWalkable(here));
        Assert.False(grid.IsWalkable(there));
        // Arguments are evaluated from left to right, so the old version is compared with the new
        // one, which is stored for the next check in the same call.
        Assert.NotEqual(version, version = grid.Version);

        obj.Transform.Position = new Vec3(4f, 1.2f, 0f); // up a little: the same cells
        nav.Host.Frame();
        Assert.Equal(version, grid.Version);

        obstacle.Enabled = false;
        Assert.True(grid.IsWalkable(there));
        Assert.NotEqual(version, version = grid.Version);
        obstacle.Enabled = true;
        Assert.False(grid.IsWalkable(there));
        obj.Destroy();
        nav.Host.Frame();
        Assert.True(grid.IsWalkable(there));
    }

    [Fact]
    public void Agents_sent_to_a_few_destinations_share_one_search_per_destination()
    {
        // The wall covers z from -10 to 10, leaving a way round at both ends so that all four
        // corners can be reached.
        using var nav = new NavFixture(20f, Wall(0f, 0f, 1f, 20f));
        var goals = new[] { new Vec3(15f, 0f, 15f), new Vec3(15f, 0f, -15f), new Vec3(-15f, 0f, 15f), new Vec3(-15f, 0f, -15f) };
        var agents = new NavMeshAgent[40];
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i] = nav.Agent(-10f + i * 0.5f, -18f);
            // Forty agents take the four goals in turn, ten to each, from different starting
            // points.
            agents[i].SetDestination(goals[i % goals.Length]);
        }
        Assert.Equal(4, grid(nav).Fields.Searches);

        // The new obstacle changes the grid, so earlier results no longer hold. Each of the four
        // goals is searched once more, making 4 + 4 = 8.
        nav.Obstacle(5f, 5f, 2f, 2f);
        nav.Host.Frames(3);
        Assert.Equal(8, grid(nav).Fields.Searches);

        static NavGrid grid(NavFixture nav) => nav.Grid;
    }

    [Theory]
    [InlineData("static box", 0f, 0f, false)]
    [InlineData("trigger box", 0f, 0f, true)]
    [InlineData("box that is not static", 0f, 0f, true)]
    [InlineData("static sphere", 1.3f, 0f, false)]
    [InlineData("static lying capsule", 2.7f, 0f, false)]
    [InlineData("static lying capsule", 0f, 1.3f, true)]
    public void Baking_from_colliders_takes_the_solid_navigation_static_ones(string what, float x, float z, bool walkable)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var obj = new SceneObject(what);
        obj.Transform.Position = new Vec3(0f, 0.5f, 0f);
        Collider collider = what switch
        {
            "static sphere" => obj.AddComponent(new SphereCollider { radius = 1f }),
            "static lying capsule" => obj.AddComponent(new CapsuleCollider { radius = 0.5f, height = 6f }),
            _ => obj.AddComponent(new BoxCollider { size = new Vec3(2f, 2f, 2f) }),
        };
        // The capsule's length of 6 runs along Y, and this roll lays it along X. It then reaches 3
        // to each side, so x 2.7 is blocked, while z 1.3 is clear of its radius of 0.5 plus the
        // agent's 0.5.
        if (what.Contains("lying")) obj.Transform.Rotation = Rotations.Euler(0f, 0f, 90f);
        // Tests the start of the name, so "box that is not static" does not count as static.
        collider.navigationStatic = what.StartsWith("static");
        collider.isTrigger = what.StartsWith("trigger");
        // Marks the trigger as navigation static too, so that only its being a trigger can explain
        // why the floor stays walkable.
        if (collider.isTrigger) collider.navigationStatic = true;

        var grid = host.World.GetSystem<NavigationWorld>().BakeFromColliders(new NavArea(new Vec2(-10f), new Vec2(10f), 0f) { AgentRadius = 0.5f });
        Assert.Equal(walkable, grid.IsWalkable(new Vec3(x, 0f, z)));
    }
}
