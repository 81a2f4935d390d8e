/*
 * Checks that RailNavigationAgent finds its way over a rail grid, calls back on arrival, and waits
 * behind agents that block the track. Most tests build links and a grid with the RailRig helpers,
 * give an agent a destination and step the host until something happens. The Queue helper sets up
 * the shared jam scene, a stopped front agent with a rear one starting behind it, and records the
 * values of OnStuckInJam: true while stuck, false when the jam ends. One test builds a scene with
 * a container instead, to cover the agent that is given no grid directly.
 */
using GameCore.ComponentInjection;
using GameCore.RailSystem;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using static Timberhold.Game.Tests.rails.RailRig;

namespace Timberhold.Game.Tests.rails;

public class RailNavigationAgentTests
{
    /// <summary>
    /// Corners of an L-shaped track, with 20 units from A to B along X and 20 from B to C along Z.
    /// </summary>
    private static readonly Vec3 A = new(0, 0, 0), B = new(20, 0, 0), C = new(20, 0, 20);

    [Fact]
    public void A_destination_at_the_agents_own_node_calls_back_at_once_without_taking_a_rail()
    {
        using var rig = new RailRig();
        var grid = Grid(0.1f, Link(A, B), Link(B, C));
        var agent = Agent(grid, A + new Vec3(0.5f, 0, 0));
        int arrived = 0;
        // Both the agent and this target are nearest to node A, so the callback runs inside
        // SetDestination, before any frame.
        agent.SetDestination(A + new Vec3(0, 0, 1), true, () => arrived++);
        Assert.Equal(1, arrived);
        Assert.Null(agent.CurrentRail);
        rig.Host.RunFor(2f);
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void An_agent_follows_the_route_across_nodes_and_brakes_to_a_crawl_on_the_last_rail()
    {
        // Short frames, so braking starts within a hair of where it should and the crawl shows.
        using var rig = new RailRig(frameTime: 0.01f);
        var first = Link(A, B);
        var last = Link(B, C);
        // The third link is a branch at B that does not lead to C, so the agent has to pick the
        // right way out.
        var grid = Grid(0.1f, first, last, Link(B, new Vec3(40, 0, 0)));
        var agent = Agent(grid, A);
        var controller = Controller(agent);
        int arrived = 0;
        float slowestOnLast = float.MaxValue, fastestOnFirst = 0f;
        agent.SetDestination(C, brakeOnEnd: true, () => arrived++);
        Assert.Same(first, agent.CurrentRail);
        Assert.True(rig.Host.RunUntil(() =>
        {
            if (agent.CurrentRail == first) fastestOnFirst = MathF.Max(fastestOnFirst, agent.GetCurrentSpeed());
            else if (!controller.RailCompleted) slowestOnLast = MathF.Min(slowestOnLast, agent.GetCurrentSpeed());
            return arrived > 0;
        }, 60f));
        // An extra second after arrival shows that the callback does not repeat.
        rig.Host.RunFor(1f);

        Assert.Equal(1, arrived);
        Assert.Same(last, agent.CurrentRail);
        Assert.True(Vec3.Distance(C, agent.Transform.Position) < 0.01f);
        Assert.Equal(2f, fastestOnFirst, 3);
        Assert.Equal(0.25f, slowestOnLast, 2);
        // Arrived, it stays registered on its last rail.
        Assert.Contains(agent, grid.AgentsOn(last));
        Assert.Empty(grid.AgentsOn(first));
    }

    /// <summary>A rear agent that starts at A while a front one stands <paramref name="frontAt"/> units along the same rail.</summary>
    private static (RailNavigationAgent Rear, RailNavigationAgent Front, List<bool> Events, RailNavigationGrid Grid) Queue(float frontAt)
    {
        var rail = Link(A, new Vec3(60, 0, 0));
        var grid = Grid(0.1f, rail, Link(new Vec3(60, 0, 0), new Vec3(80, 0, 0)));
        var front = Agent(grid, A);
        front.SetDestination(new Vec3(80, 0, 0), false, null);
        var frontController = Controller(front);
        // Puts the front agent at the rail's start at cruise speed, so it needs no time to
        // accelerate. It moves before the rear agent exists and stops within a short frame's
        // travel of the wanted distance.
        frontController.GoToStart(false);
        while (frontController.CurrentT * rail.CurveLength < frontAt) World.Current.Frame(0.01f);
        frontController.StopMovement();

        var rear = Agent(grid, A);
        var events = new List<bool>();
        rear.OnStuckInJam += events.Add;
        rear.SetDestination(new Vec3(80, 0, 0), false, null);
        return (rear, front, events, grid);
    }

    [Fact]
    public void A_rear_agent_stops_for_one_ahead_of_its_probe_reports_each_second_and_goes_on_when_it_clears()
    {
        using var rig = new RailRig();
        var (rear, front, events, _) = Queue(frontAt: 5f);
        // One frame is enough to set InJam, but the event waits for a full second. After 0.95 s
        // there is nothing, and after 2.95 s there are reports for the first and second seconds
        // only.
        rig.Host.Frame();
        Assert.True(rear.InJam);
        rig.Host.RunFor(0.85f);
        Assert.Empty(events);
        rig.Host.RunFor(2f);
        Assert.Equal([true, true], events);
        Assert.Equal(0f, rear.GetCurrentSpeed());

        Controller(front).ResumeMovement();
        Assert.True(rig.Host.RunUntil(() => !rear.InJam, 3f));
        Assert.False(events[^1]);
        // Further reports of true may come before the front agent is out of range, so only the
        // last entry must be false and the number is left open.
        Assert.DoesNotContain(false, events.Take(events.Count - 1));
        rig.Host.RunFor(1f);
        Assert.True(rear.GetCurrentSpeed() > 0.5f);
    }

    [Fact]
    public void A_jam_that_clears_within_the_first_second_reports_only_its_end()
    {
        using var rig = new RailRig();
        // At 6.5 units the front agent is closer to the edge of the detection range than at 5, so
        // it gets out of it soon after resuming.
        var (rear, front, events, _) = Queue(frontAt: 6.5f);
        rig.Host.Frame();
        Assert.True(rear.InJam);
        rig.Host.RunFor(0.3f);
        Controller(front).ResumeMovement();
        rig.Host.RunFor(1f);
        Assert.False(rear.InJam);
        Assert.Equal([false], events);
    }

    [Fact]
    public void An_agent_between_the_rear_one_and_its_probe_is_not_an_obstacle()
    {
        using var rig = new RailRig();
        // Two units ahead lies short of the rear agent's probe, unlike the 5 units of the jam
        // tests.
        var (rear, _, events, _) = Queue(frontAt: 2f);
        rig.Host.RunFor(1.5f);
        Assert.False(rear.InJam);
        Assert.Empty(events);
    }

    [Fact]
    public void A_destroyed_agent_leaves_every_rail_and_no_longer_blocks()
    {
        using var rig = new RailRig();
        var (rear, front, events, grid) = Queue(frontAt: 5f);
        rig.Host.RunFor(1.5f);
        Assert.True(rear.InJam);
        // The rail is read before the agent is destroyed, to be able to ask the grid about it
        // afterwards.
        var rail = front.CurrentRail!;
        front.SceneObject.Destroy();
        rig.Host.Frame();
        Assert.DoesNotContain(front, grid.AgentsOn(rail));
        Assert.True(rig.Host.RunUntil(() => !rear.InJam, 1.5f));
        Assert.False(events[^1]);
    }

    [Fact]
    public void The_scene_agent_travels_the_grid_registered_with_the_scene_container()
    {
        RailNavigationAgent agent = null!;
        var scenes = new SceneRegistry().Register("Yard", _ =>
        {
            var rails = new[] { Link(A, B) };
            var services = new SceneObject("Services");
            services.AddComponent(new SceneComponentContainer());
            new SceneObject("Grid", services.Transform).AddComponent(new RailNavigationGrid { rails = rails });
            var cart = new SceneObject("Cart");
            cart.AddComponent(new RailPointController());
            // Assigned when LoadScene runs this builder, so the variable must not be used earlier.
            // The agent gets no grid here; it has to reach the one below the container object.
            agent = cart.AddComponent(new SceneRailNavigationAgent());
        });
        using var host = new HeadlessHost(scenes, frameTime: 0.1f, writeAnalyticsFile: false);
        host.LoadScene("Yard");
        bool arrived = false;
        agent.SetDestination(B, false, () => arrived = true);
        Assert.True(host.RunUntil(() => arrived, 20f));
        Assert.True(Vec3.Distance(B, agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Without_obstacle_detection_an_agent_runs_through_a_queue()
    {
        using var rig = new RailRig();
        var (rear, _, events, _) = Queue(frontAt: 5f);
        // Queue runs no frame after creating the rear agent, so detection is off before its first
        // check. The same 5 units cause a jam when it is on.
        rear.detectObstacles = false;
        rig.Host.RunFor(2f);
        Assert.False(rear.InJam);
        Assert.Empty(events);
    }
}
