/*
 * Checks the rail grid's three jobs: joining rail ends into nodes, choosing routes and next rails,
 * and telling an agent whether another one is in its way. The tests build small tracks with the
 * RailRig helpers, pass them to Grid with a tolerance of 0.1, and query the result directly
 * without running frames. Agents are placed by hand: their transform gives the position,
 * AssignRail the progress along a rail, and RegisterOnRail makes the grid aware of them, so a test
 * about obstacles needs all three.
 */
using GameCore.RailSystem;
using static Timberhold.Game.Tests.rails.RailRig;

namespace Timberhold.Game.Tests.rails;

public class RailNavigationGridTests
{
    private static readonly Vec3 S = new(0, 0, 0), D = new(10, 0, 0);

    [Theory]
    [InlineData(0.05f, 3, true)]
    [InlineData(0.15f, 4, false)]
    public void Rail_ends_closer_than_the_tolerance_share_a_node(float gap, int nodes, bool connected)
    {
        using var rig = new RailRig();
        var first = Link(S, D);
        var second = Link(D + new Vec3(gap, 0, 0), new Vec3(20, 0, 0));
        var grid = Grid(0.1f, first, second);
        // A gap of 0.05 merges the two ends, leaving nodes at S, D and the far end. A gap of 0.15
        // keeps them apart and gives four.
        Assert.Equal(nodes, grid.Nodes.Count);
        var joint = grid.GetNodeAtEndOfRail(first)!;
        Assert.Equal(connected, joint.Outputs.Contains(second));
        // A merged node keeps the position of the first rail's end; it is not moved towards the
        // second rail's start.
        Assert.Equal(D, joint.Position);
    }

    [Fact]
    public void A_node_lists_each_rail_by_the_end_that_lies_there_and_directions_follow_the_inverted_flag()
    {
        using var rig = new RailRig();
        var inbound = Link(S, D);
        var outbound = Link(D, new Vec3(10, 0, 10));
        var alsoInbound = Link(new Vec3(20, 0, 0), D);
        var reversed = Link(D, new Vec3(10, 0, -10));
        // Inverted, this rail runs from (10, 0, -10) to D. D becomes its end, so it is listed
        // among the inputs although it was drawn from D.
        reversed.SetInverted(true);
        var grid = Grid(0.1f, inbound, outbound, alsoInbound, reversed);
        var node = grid.GetNodeAtEndOfRail(inbound)!;
        // The lists keep the order in which the rails were given to the grid.
        Assert.Equal([inbound, alsoInbound, reversed], node.Inputs);
        Assert.Equal([outbound], node.Outputs);
        Assert.Same(node, grid.GetNearestRailNode(new Vec3(9, 0, 1)));
        // A grid without rails has no nearest node and returns null.
        Assert.Null(Grid(0.1f).GetNearestRailNode(S));
    }

    [Fact]
    public void The_next_rail_is_the_first_free_route_rail_or_the_first_when_all_are_taken()
    {
        using var rig = new RailRig();
        var direct = Link(S, D);
        // Leaves S sideways and comes back into D, so it joins the same two nodes as the direct
        // rail and is a true alternative.
        var detour = Track((S, Vec3.UnitZ, 4f), (D, -Vec3.UnitZ, 4f));
        var grid = Grid(0.1f, direct, detour);
        var source = grid.GetNearestRailNode(S)!;
        var destination = grid.GetNearestRailNode(D)!;
        var route = grid.GetRouteRails(source, destination);
        Assert.Equal([direct, detour], route);

        Assert.True(grid.TryToGetNextRail(source, destination, route, out var next, out bool end));
        Assert.Same(direct, next);
        Assert.False(end);

        // The agent stands far from both rails. Registration alone makes a rail count as taken
        // here, wherever the agent is.
        var other = Agent(grid, new Vec3(0, 0, -20));
        grid.RegisterOnRail(direct, other);
        grid.TryToGetNextRail(source, destination, route, out next, out _);
        Assert.Same(detour, next);

        grid.RegisterOnRail(detour, other);
        grid.TryToGetNextRail(source, destination, route, out next, out _);
        Assert.Same(direct, next);

        // The detour is still taken, so direct is now chosen because it is free and no longer as
        // the fallback.
        grid.UnregisterFromRail(direct, other);
        grid.TryToGetNextRail(source, destination, route, out next, out _);
        Assert.Same(direct, next);
    }

    [Fact]
    public void At_the_destination_or_where_no_route_rail_leaves_the_track_ends()
    {
        using var rig = new RailRig();
        var toD = Link(S, D);
        var away = Link(D, new Vec3(20, 0, 0));
        var grid = Grid(0.1f, toD, away);
        var s = grid.GetNearestRailNode(S)!;
        var d = grid.GetNearestRailNode(D)!;
        var far = grid.GetNearestRailNode(new Vec3(20, 0, 0))!;

        // Being at the destination gives the same answer as a dead end: false, no rail, and the
        // end flag set. A caller has to compare nodes to tell them apart.
        Assert.False(grid.TryToGetNextRail(d, d, grid.GetRouteRails(d, d), out var next, out bool end));
        Assert.Null(next);
        Assert.True(end);

        // From the far end nothing leads back: no outputs at all.
        Assert.False(grid.TryToGetNextRail(far, s, grid.GetRouteRails(far, s), out _, out end));
        Assert.True(end);
        // From D a rail leaves, but it is not on the way to S.
        Assert.Empty(grid.GetRouteRails(d, s));
        Assert.False(grid.TryToGetNextRail(d, s, grid.GetRouteRails(d, s), out _, out end));
        Assert.True(end);
    }

    [Fact]
    public void A_loop_away_from_the_source_still_gives_a_finite_route_in_depth_first_order()
    {
        using var rig = new RailRig();
        Vec3 a = S, b = new(10, 0, 0), c = new(20, 0, 0), d = new(30, 0, 0);
        var ab = Link(a, b);
        var bc = Link(b, c);
        var cb = Track((c, -Vec3.UnitX, 3f), (b, -Vec3.UnitX, 3f));
        var cd = Link(c, d);
        var grid = Grid(0.1f, ab, bc, cb, cd);
        var route = grid.GetRouteRails(grid.GetNearestRailNode(a), grid.GetNearestRailNode(d));
        // The order is that of a walk back from d: cd leads to c, bc to b, and there ab reaches
        // the source before cb is taken. cb starts at c, whose input is already listed, so the
        // walk ends instead of circling.
        Assert.Equal([cd, bc, ab, cb], route);
        Assert.Empty(grid.GetRouteRails(grid.GetNearestRailNode(d), grid.GetNearestRailNode(d)));
    }

    [Theory]
    [InlineData(2f, 0f, true)]    // straight ahead of the probe, inside the radius
    [InlineData(0f, 2f, false)]   // beside the probe: 90° from the forward axis
    [InlineData(-1f, 0f, false)]  // between the asking agent and its probe
    [InlineData(3.5f, 0f, false)] // ahead but outside the radius
    public void Another_agent_blocks_only_ahead_of_the_probe_and_within_the_radius(float ahead, float aside, bool blocks)
    {
        using var rig = new RailRig();
        var rail = Link(S, new Vec3(40, 0, 0));
        var grid = Grid(0.1f, rail);
        var asking = Agent(grid, S);
        // The angle is measured against the asking agent's forward axis, so it must face along the
        // rail for "ahead" to mean +X.
        asking.Transform.Rotation = Timberhold.Engine.Mathematics.Rotations.LookRotation(Vec3.UnitX);
        var probe = new Vec3(4, 0, 0);
        var other = Agent(grid, probe + new Vec3(ahead, 0, aside));
        // Assigning the rail leaves the agent at fraction 0, even though its transform stands
        // further along. That is why a minimum fraction of 0 admits it and 0.5 below rejects it,
        // also in the case that blocks.
        Controller(other).AssignRail(rail);
        grid.RegisterOnRail(rail, asking);
        grid.RegisterOnRail(rail, other);

        Assert.Equal(blocks, grid.IsObstacleOnRail(rail, asking, 0f, probe, 3f, 90f));
        // Only agents at or past the given fraction count.
        Assert.False(grid.IsObstacleOnRail(rail, asking, 0.5f, probe, 3f, 90f));
    }

    [Fact]
    public void Agents_just_past_a_node_are_found_even_when_the_node_has_no_inputs()
    {
        using var rig = new RailRig();
        var rail = Link(S, new Vec3(20, 0, 0));
        var grid = Grid(0.1f, rail);
        var start = grid.GetNearestRailNode(S)!;
        Assert.Empty(start.Inputs);
        // The asking agent is on no rail and comes from outside the track, so only the rails
        // leaving the node can hold an obstacle.
        var asking = Agent(grid, new Vec3(-5, 0, 0));
        asking.Transform.Rotation = Timberhold.Engine.Mathematics.Rotations.LookRotation(Vec3.UnitX);
        var other = Agent(grid, new Vec3(1, 0, 0));
        Controller(other).AssignRail(rail);
        grid.RegisterOnRail(rail, other);
        var probe = new Vec3(-1, 0, 0);

        // The other agent is 2 units ahead of the probe: inside the exit radius of 2.25, but
        // outside the 1.5 used next. The larger radius of 3 does not help it, since that one is
        // for rails leading in.
        Assert.True(grid.IsObstacleNearNode(start, asking, 3f, probe, 3f, 2.25f, 90f));
        // The way out is tested with the smaller radius.
        Assert.False(grid.IsObstacleNearNode(start, asking, 3f, probe, 3f, 1.5f, 90f));
    }

    [Fact]
    public void Of_two_agents_turning_across_each_others_way_into_a_node_only_the_farther_one_waits()
    {
        using var rig = new RailRig();
        var node = new Vec3(0, 0, 0);
        var fromEast = Link(new Vec3(3, 0, 0), node);
        var fromNorthWest = Link(new Vec3(-2.1f, 0, 2.1f), node);
        // The third rail is the common way out and stays empty, so the answers below depend on the
        // two approaches alone.
        var grid = Grid(0.1f, fromEast, fromNorthWest, Link(node, new Vec3(0, 0, 10)));
        var junction = grid.GetNearestRailNode(node)!;
        // Both rails are shorter than the approach distance, so both agents count from the rails' starts.

        // Heading west and turning north, its probe lands beside the other's approach, and the other's probe on it.
        var near = Agent(grid, new Vec3(0.5f, 0, 0));
        near.Transform.Rotation = Timberhold.Engine.Mathematics.Rotations.LookRotation(-Vec3.UnitX);
        var far = Agent(grid, new Vec3(-1.1f, 0, 1.1f));
        far.Transform.Rotation = Timberhold.Engine.Mathematics.Rotations.LookRotation(new Vec3(1, 0, -1));
        foreach (var (agent, rail) in new[] { (near, fromEast), (far, fromNorthWest) })
        {
            Controller(agent).AssignRail(rail);
            grid.RegisterOnRail(rail, agent);
        }
        var nearProbe = new Vec3(0, 0, 3.5f);
        var farProbe = node;

        // The far agent is about 2.6 units from this probe, within the radius of 3, yet it does
        // not block: the near agent is 0.5 from the node and the far one about 1.56, so the near
        // one goes first. If both had to wait, neither would ever move.
        Assert.False(grid.IsObstacleNearNode(junction, near, 3f, nearProbe, 3f, 2.25f, 90f));
        Assert.True(grid.IsObstacleNearNode(junction, far, 3f, farProbe, 3f, 2.25f, 90f));
    }
}
