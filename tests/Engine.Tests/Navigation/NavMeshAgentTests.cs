/*
 * Checks how navigation agents plan, walk, stop and plan again on a flat square area, by running
 * frames of a headless host. A test builds a NavFixture from a half-width and static walls, adds
 * agents and obstacles at x and z, sets destinations, then advances the host until a condition
 * holds or a time limit runs out. Walls are given as centre and size, and blocked ground is grown
 * by the agent radius, so most expected positions are an edge plus 0.5. Each test disposes its own
 * fixture, and with it the host that its agents live in.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Navigation;
using static Timberhold.Engine.Tests.Navigation.NavFixture;

namespace Timberhold.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void An_agent_walks_around_a_wall_by_a_short_path_and_stops_within_its_stopping_distance(float stoppingDistance)
    {
        // A wall across the middle, open at both ends; the way round is past the corner at (0, 6).
        using var nav = new NavFixture(10f, Wall(0f, -1f, 1f, 14f));
        // The wall spans z from -8 to 6, so from z = 0 the upper end is the nearer way round.
        var agent = nav.Agent(-5f, 0f, stoppingDistance);
        var goal = new Vec3(5f, 0f, 0f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.hasPath);
        Assert.False(agent.pathPending);

        float walked = 0f, fastest = 0f;
        var last = agent.Transform.Position;
        bool arrived = nav.Host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // With a radius of 0.5 this forbids |x| < 0.7 below z = 6.2, which leaves 0.3 for
            // cutting the grown corner. There is no lower limit on z, so a route round the lower
            // end fails here too.
            Assert.False(MathF.Abs(p.X) < 0.5f + AgentRadius - 0.3f && p.Z < 6f + AgentRadius - 0.3f, $"walked into the wall at {p}");
            walked += FlatDistance(p, last);
            last = p;
            fastest = MathF.Max(fastest, agent.velocity.Length());
            // Velocity is also zero before the agent sets off, so the first frames must not count
            // as arrival.
            return nav.Host.World.Clock.FrameCount > 2 && agent.velocity == Vec3.Zero;
        }, 20f);

        Assert.True(arrived);
        float distance = FlatDistance(agent.Transform.Position, goal);
        Assert.InRange(distance, 0f, stoppingDistance + 0.01f);
        Assert.InRange(agent.remainingDistance, 0f, stoppingDistance + 0.01f);
        // The peak must come close to full speed and may pass it by no more than 1%.
        Assert.InRange(fastest, agent.speed * 0.95f, agent.speed * 1.01f);
        Assert.Equal(Vec3.Zero, agent.velocity);
        // Straight to the wall's end (grown by the agent radius), along it and straight on; walking
        // cell by cell would take about 10% longer.
        float shortest = 2f * MathF.Sqrt(4f * 4f + 6.5f * 6.5f) + 2f - stoppingDistance;
        // Each slanted leg runs from x = ±5 to the grown corner at (±1, 6.5), about 7.63 long, so
        // the whole way is 17.26 with no stopping distance and 15.26 with one of 2. The lower
        // bound catches a walk through the corner, the upper one a cell-by-cell path.
        Assert.InRange(walked, shortest - 0.1f, shortest * 1.05f);
    }

    [Fact]
    public void A_walking_agent_reports_its_velocity_and_turns_to_face_it_at_its_angular_speed()
    {
        using var nav = new NavFixture(20f);
        // The goal is 20 away, which keeps the agent walking at full speed when its velocity is
        // read after two seconds.
        var agent = nav.Agent(-10f, 0f, angularSpeed: 90f);
        agent.SetDestination(new Vec3(10f, 0f, 0f));

        // Facing +Z at first, it must turn 90° to face +X: one degree and a half per frame.
        nav.Host.Frame();
        Assert.InRange(agent.Transform.EulerAngles.Y, 1.4f, 1.6f);
        // A quarter turn at 90° a second takes one second, so two seconds leave time to finish it
        // and hold the heading.
        nav.Host.RunFor(2f);
        Assert.InRange(agent.velocity.X, agent.speed * 0.99f, agent.speed * 1.01f);
        Assert.Equal(0f, agent.velocity.Z, 3);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
    }

    /// <summary>
    /// The 4 by 4 blocks reach 2 from the origin and 2.5 once grown. A target at x = 0.5 is 2 from
    /// the right edge but 2.5 or more from the others, so the nearest point is unambiguous. Off the
    /// area, the edge at 10 shrinks by the radius to 9.5. The room's floor is open, but the agent
    /// starts outside it.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Unreachable => new()
    {
        // case, destination x and z, nearest reachable point x and z
        { "inside a static wall", 0.5f, 0f, 2.5f, 0f },
        { "inside a carving obstacle", 0.5f, 0f, 2.5f, 0f },
        { "off the area", 50f, 0f, 9.5f, 0f },
        { "in a closed room", 1f, 0f, 3.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void An_unreachable_destination_takes_the_nearest_reachable_point(string where, float x, float z, float nearX, float nearZ)
    {
        // The names must match the table exactly: an unlisted one falls through to an open area.
        // The obstacle and off-area cases rely on that branch.
        NavStaticShape[] walls = where switch
        {
            "inside a static wall" => [Wall(0f, 0f, 4f, 4f)],
            "in a closed room" => [Wall(3f, 0f, 0.5f, 6.5f), Wall(-3f, 0f, 0.5f, 6.5f), Wall(0f, 3f, 6.5f, 0.5f), Wall(0f, -3f, 6.5f, 0.5f)],
            _ => [],
        };
        using var nav = new NavFixture(10f, walls);
        // Same footprint as the static wall, but added to a finished fixture. No frame runs before
        // SetDestination, so the carving has to count by the time of that call.
        if (where == "inside a carving obstacle") nav.Obstacle(0f, 0f, 4f, 4f);
        var agent = nav.Agent(8f, -8f, stoppingDistance: 0f);

        Assert.True(agent.SetDestination(new Vec3(x, 0f, z)), where);
        var near = new Vec3(nearX, 0f, nearZ);
        // The destination reads back as the point that was substituted, not as the one asked for,
        // before the agent has taken a step.
        Assert.InRange(FlatDistance(agent.destination, near), 0f, 0.05f);
        nav.RunUntilAllStand(15f, agent);
        Assert.InRange(FlatDistance(agent.Transform.Position, near), 0f, 0.05f);
    }

    [Theory]
    [InlineData("disable the obstacle")]
    [InlineData("deactivate its object")]
    [InlineData("destroy its object")]
    public void Agents_wait_at_a_closed_gap_and_walk_through_once_it_opens(string how)
    {
        // A wall from edge to edge with a 5 m gap in the middle that an obstacle closes.
        using var nav = new NavFixture(10f, Wall(0f, 6.25f, 1f, 7.5f), Wall(0f, -6.25f, 1f, 7.5f));
        // The walls leave z from -2.5 to 2.5 open, and this 1 by 5 obstacle fills exactly that.
        var gate = nav.Obstacle(0f, 0f, 1f, 5f);
        var agents = new[] { nav.Agent(-6f, -2f, 0.5f), nav.Agent(-6f, 0f, 0.5f), nav.Agent(-6f, 2f, 0.5f) };
        var goal = new Vec3(6f, 0f, 0f);
        foreach (var a in agents) Assert.True(a.SetDestination(goal));

        nav.RunUntilAllStand(10f, agents);
        foreach (var a in agents)
        {
            Assert.True(a.hasPath);
            // The wall's near face is at x = -0.5, so an agent's centre can come no closer than
            // -1, give or take 0.05. The bound of -3 shows that they walked up to the gate instead
            // of staying at -6.
            Assert.InRange(a.Transform.Position.X, -3f, -0.5f - AgentRadius + 0.05f);
        }

        switch (how)
        {
            case "disable the obstacle": gate.Enabled = false; break;
            case "deactivate its object": gate.SceneObject.SetActive(false); break;
            default: gate.SceneObject.Destroy(); break;
        }
        // The agents are standing at this point, so frames run first to let them set off;
        // otherwise the wait below could end on their old standstill.
        nav.Host.Frames(2);
        nav.RunUntilAllStand(10f, agents);
        foreach (var a in agents)
        {
            // Nobody calls SetDestination again after the gate opens, so the agents must have kept
            // the goal they were first given.
            Assert.InRange(FlatDistance(a.destination, goal), 0f, 0.01f);
            // Three agents cannot share one point, so the limit is wider than their stopping
            // distance of 0.5.
            Assert.InRange(FlatDistance(a.Transform.Position, goal), 0f, 1.6f);
        }
    }

    [Fact]
    public void Agents_plan_again_round_an_obstacle_that_closes_their_way()
    {
        // A wall open at both ends; the short way from the start is round the lower end.
        using var nav = new NavFixture(10f, Wall(0f, 0f, 1f, 12f));
        // The wall spans z from -6 to 6 and the goal lies at z = -4, which makes the lower end the
        // shorter way for both agents.
        var agents = new[] { nav.Agent(-5f, -4f), nav.Agent(-5f, -3f) };
        var goal = new Vec3(5f, 0f, -4f);
        foreach (var a in agents) a.SetDestination(goal);
        nav.Host.RunFor(0.5f);
        Assert.All(agents, a => Assert.True(a.velocity.Z < 0f, "heading for the lower end"));

        // Covers z from -10 to -6, from the area's edge to the wall's end, so the upper end is the
        // one way left.
        var block = nav.Obstacle(0f, -8f, 1f, 4f);
        nav.Host.Frame();
        bool arrived = nav.Host.RunUntil(() =>
        {
            foreach (var a in agents)
            {
                var p = a.Transform.Position;
                Assert.False(p.Z < -6f && MathF.Abs(p.X) < 1f, $"walked through the closed end at {p}");
            }
            // Waits for the first agent alone; the second one heads for the same goal and may push
            // it aside, hence the 1.2.
            return FlatDistance(agents[0].Transform.Position, goal) < 1.2f && agents[0].velocity == Vec3.Zero;
        }, 20f);
        Assert.True(arrived);
        // Shows that the agent arrived with the way still closed, not because the block had gone.
        Assert.True(block.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disabled_or_stopped_agent_stands_where_it_is_until_resumed(bool stopInstead)
    {
        using var nav = new NavFixture(10f);
        var agent = nav.Agent(-8f, 0f);
        var goal = new Vec3(8f, 0f, 0f);
        agent.SetDestination(goal);
        nav.Host.RunFor(1f);
        // Without this, an agent that had not started walking would pass the standstill checks
        // below.
        Assert.NotEqual(Vec3.Zero, agent.velocity);

        if (stopInstead) agent.isStopped = true;
        else agent.Enabled = false;
        var place = agent.Transform.Position;
        nav.Host.RunFor(1f);
        Assert.Equal(place, agent.Transform.Position);
        Assert.Equal(Vec3.Zero, agent.velocity);
        // The flag doubles as the expected value: a stopped agent keeps its path and accepts a
        // destination, while a disabled one has no path and refuses.
        Assert.Equal(stopInstead, agent.hasPath);
        Assert.Equal(stopInstead, agent.SetDestination(goal));

        if (stopInstead) agent.isStopped = false;
        else
        {
            agent.Enabled = true;
            // Disabling dropped the path, so the destination has to be given again; the stopped
            // agent goes on without a new call.
            Assert.True(agent.SetDestination(goal));
        }
        nav.RunUntilAllStand(10f, agent);
        Assert.InRange(FlatDistance(agent.Transform.Position, goal), 0f, 0.11f);
    }

    [Fact]
    public void Agents_sent_to_one_point_end_spread_round_it()
    {
        using var nav = new NavFixture(10f);
        // The first two agents start on the same spot, so they also have to separate on the way.
        var agents = new[]
        {
            nav.Agent(-6f, 0f), nav.Agent(-6f, 0f), nav.Agent(-6f, 1f),
            nav.Agent(6f, 0f), nav.Agent(0f, 6f), nav.Agent(0f, -6f), nav.Agent(5f, 5f),
        };
        var goal = new Vec3(0f, 0f, 0f);
        foreach (var a in agents) a.SetDestination(goal);
        nav.RunUntilAllStand(15f, agents);

        for (int i = 0; i < agents.Length; i++)
        {
            Assert.InRange(FlatDistance(agents[i].Transform.Position, goal), 0f, 2.5f);
            for (int j = i + 1; j < agents.Length; j++)
            {
                // Centres must be more than 0.9 apart at a radius of 0.5, so a tenth of overlap is
                // allowed. Starting j at i + 1 compares each pair once.
                Assert.True(FlatDistance(agents[i].Transform.Position, agents[j].Transform.Position) > 2f * AgentRadius * 0.9f, $"agents {i} and {j} stand in one another");
            }
        }
    }

    [Fact]
    public void Warp_puts_an_agent_on_the_nearest_walkable_point_and_it_plans_from_there()
    {
        // The wall runs from edge to edge and cuts the area into two halves with no way between
        // them.
        using var nav = new NavFixture(10f, Wall(0f, 0f, 1f, 20f));
        var agent = nav.Agent(-5f, 0f);
        agent.SetDestination(new Vec3(-5f, 0f, 5f));
        Assert.True(agent.Warp(new Vec3(0.2f, 3f, 0.1f)));
        var placed = agent.Transform.Position;
        // The target lies inside the wall. From x = 0.2 the right side at x = 1 is 0.8 away and
        // the left side at -1 is 1.2 away, so the agent lands on the right, at floor height and
        // with z unchanged.
        Assert.InRange(placed.X, 1f, 1.01f);
        Assert.Equal(0f, placed.Y);
        Assert.Equal(0.1f, placed.Z, 4);
        Assert.Equal(Vec3.Zero, agent.velocity);
        // The wall now parts it from its destination: it takes the nearest point on its own side.
        Assert.InRange(agent.destination.X, 1f, 1.01f);
        Assert.Equal(5f, agent.destination.Z, 2);
    }
}
