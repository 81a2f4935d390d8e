using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;

namespace GameCore.RailSystem;

/// <summary>
/// Turns rails into a directed graph: each rail runs from a start node to an end node, and rail
/// ends closer than <see cref="tolerance"/> share a node. It answers navigation agents: the
/// nearest node, the rails that lead to a destination, which rail to take out of a node
/// (preferring one no agent occupies), and whether another agent blocks the way ahead. Agents
/// register on the rail they travel, so the grid is also the registry of who is where.
/// Directions follow each rail's inverted flag when the graph is built.
/// </summary>
public sealed class RailNavigationGrid : Component
{
    public Rail[]? rails;

    /// <summary>Use every rail below this object, in hierarchy order, instead of <see cref="rails"/>.</summary>
    public bool autoDetectRails;

    /// <summary>An authoring preference for drawing the rails; the game does not read it.</summary>
    public bool alwaysDrawRails;

    /// <summary>Max distance between points to consider them connected</summary>
    public float tolerance = 0.1f;

    private readonly List<RailNode> _railNodes = new();
    private readonly Dictionary<Rail, RailNode> _railNodesForward = new();
    private readonly Dictionary<Rail, RailNode> _railNodesBackwards = new();
    private readonly Dictionary<Rail, List<RailNavigationAgent>> _agentsByRail = new();
    private readonly HashSet<Rail> _routeSeen = new();
    private readonly List<Rail> _connected = new();
    private Vec3[] _railStarts = [];
    private Vec3[] _railEnds = [];

    /// <summary>The nodes in creation order.</summary>
    public IReadOnlyList<RailNode> Nodes => _railNodes;

    protected override void Awake() => Init();

    /// <summary>Rebuilds every rail and the graph; the agent registry stays.</summary>
    public void Init()
    {
        _railNodes.Clear();
        _railNodesBackwards.Clear();
        _railNodesForward.Clear();
        if (autoDetectRails)
        {
            var found = new List<Rail>();
            SceneObject.GetComponentsInChildren(found);
            rails = found.ToArray();
        }
        if (rails == null) return;
        // The ends are asked for once per rail, not once per rail and node.
        _railStarts = new Vec3[rails.Length];
        _railEnds = new Vec3[rails.Length];
        for (int i = 0; i < rails.Length; i++)
        {
            rails[i].RecreateBezierCurves();
            _railStarts[i] = rails[i].GetPosition(0f);
            _railEnds[i] = rails[i].GetPosition(1f);
        }
        for (int i = 0; i < rails.Length; i++)
        {
            CreateNodeIfNotExists(_railStarts[i]);
            CreateNodeIfNotExists(_railEnds[i]);
        }
    }

    public void RegisterOnRail(Rail rail, RailNavigationAgent agent)
    {
        if (!_agentsByRail.TryGetValue(rail, out var agents)) _agentsByRail[rail] = agents = new List<RailNavigationAgent>();
        agents.Add(agent);
    }

    public void UnregisterFromRail(Rail rail, RailNavigationAgent agent)
    {
        if (_agentsByRail.TryGetValue(rail, out var agents)) agents.Remove(agent);
    }

    /// <summary>The agents registered on <paramref name="rail"/>, in registration order (empty when none).</summary>
    public IReadOnlyList<RailNavigationAgent> AgentsOn(Rail rail) =>
        _agentsByRail.TryGetValue(rail, out var agents) ? agents : Array.Empty<RailNavigationAgent>();

    /// <summary>The node nearest to <paramref name="position"/> (the earlier-created on a tie), or null for an empty graph.</summary>
    public RailNode? GetNearestRailNode(Vec3 position)
    {
        RailNode? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < _railNodes.Count; i++)
        {
            float d = Vec3.DistanceSquared(_railNodes[i].Position, position);
            if (d < best)
            {
                best = d;
                nearest = _railNodes[i];
            }
        }
        return nearest;
    }

    public RailNode? GetNodeAtEndOfRail(Rail rail) => _railNodesForward.GetValueOrDefault(rail);

    /// <summary>The node at the start of <paramref name="rail"/>, or null.</summary>
    public RailNode? GetNodeAtStartOfRail(Rail rail) => _railNodesBackwards.GetValueOrDefault(rail);

    /// <summary>
    /// Every rail from which <paramref name="destinationNode"/> can be reached without passing
    /// through <paramref name="sourceNode"/>: the destination's own inputs first, each followed
    /// depth-first by the rails behind it. A set of usable rails, not one path.
    /// </summary>
    public List<Rail> GetRouteRails(RailNode? sourceNode, RailNode? destinationNode)
    {
        var routeRails = new List<Rail>();
        GetRouteRails(sourceNode, destinationNode, routeRails);
        return routeRails;
    }

    /// <summary>The same route set, written into <paramref name="routeRails"/> (cleared first) without allocating.</summary>
    public void GetRouteRails(RailNode? sourceNode, RailNode? destinationNode, List<Rail> routeRails)
    {
        routeRails.Clear();
        _routeSeen.Clear();
        if (sourceNode == null || destinationNode == null) return;
        FindRouteRails(sourceNode, destinationNode, routeRails);
    }

    /// <summary>
    /// The rail to take out of <paramref name="sourceNode"/> toward <paramref name="destinationNode"/>:
    /// the first route rail leaving the source that no agent occupies, or the first one when all
    /// are occupied. False, with the end of the track reached, at the destination or where no
    /// route rail leaves the source.
    /// </summary>
    public bool TryToGetNextRail(RailNode? sourceNode, RailNode? destinationNode, List<Rail> routeRails, out Rail? nextRail, out bool endOfTrackReached)
    {
        nextRail = null;
        endOfTrackReached = true;
        if (sourceNode == null || sourceNode == destinationNode || sourceNode.Outputs.Length == 0) return false;
        Rail? first = null;
        for (int i = 0; i < routeRails.Count; i++)
        {
            var rail = routeRails[i];
            if (Array.IndexOf(sourceNode.Outputs, rail) < 0) continue;
            first ??= rail;
            if (IsRailBusy(rail)) continue;
            nextRail = rail;
            break;
        }
        if (first == null) return false;
        nextRail ??= first;
        endOfTrackReached = false;
        return true;
    }

    /// <summary>Another agent at or ahead of <paramref name="minT"/> on <paramref name="rail"/> blocks the way of <paramref name="agent"/>.</summary>
    public bool IsObstacleOnRail(Rail rail, RailNavigationAgent agent, float minT, Vec3 probePosition, float radius, float angle) =>
        _agentsByRail.TryGetValue(rail, out var agents) && agents.Count > 0 &&
        ObstacleOnRailList(agent, minT, 1f, probePosition, radius, angle, agents);

    /// <summary>
    /// Another agent within <paramref name="thresholdDistance"/> before <paramref name="node"/>
    /// (within <paramref name="radius"/> of the probe) or after it (within <paramref name="radiusOut"/>)
    /// blocks the way. Of two agents heading into the node, only the one nearer to it counts as
    /// blocking the other: otherwise two that turn across each other's way wait for ever.
    /// </summary>
    public bool IsObstacleNearNode(RailNode node, RailNavigationAgent agent, float thresholdDistance, Vec3 probePosition, float radius, float radiusOut, float angle)
    {
        float ownDistance = Vec3.Distance(agent.Transform.Position, node.Position);
        foreach (var rail in node.Inputs)
        {
            if (!_agentsByRail.TryGetValue(rail, out var agents) || agents.Count == 0) continue;
            if (ObstacleOnRailList(agent, 1f - thresholdDistance / rail.CurveLength, 1f, probePosition, radius, angle, agents, node.Position, ownDistance)) return true;
        }
        foreach (var rail in node.Outputs)
        {
            if (!_agentsByRail.TryGetValue(rail, out var agents) || agents.Count == 0) continue;
            if (ObstacleOnRailList(agent, 0f, thresholdDistance / rail.CurveLength, probePosition, radiusOut, angle, agents)) return true;
        }
        return false;
    }

    private bool IsRailBusy(Rail rail) => _agentsByRail.TryGetValue(rail, out var agents) && agents.Count > 0;

    /// <summary>
    /// Whether an agent of <paramref name="list"/> other than <paramref name="agent"/> lies within
    /// [<paramref name="minT"/>, <paramref name="maxT"/>] on its rail, closer than <paramref name="radius"/>
    /// to the probe and less than <paramref name="angle"/> degrees off the asking agent's forward
    /// axis, and (when a node is given) nearer to <paramref name="node"/> than <paramref name="nearerThan"/>.
    /// </summary>
    private static bool ObstacleOnRailList(RailNavigationAgent agent, float minT, float maxT, Vec3 probePosition, float radius, float angle,
        List<RailNavigationAgent> list, Vec3 node = default, float nearerThan = float.PositiveInfinity)
    {
        var forward = agent.Transform.Forward;
        for (int i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (other == agent) continue;
            float t = other.GetCurrentT();
            if (t < minT || t > maxT) continue;
            var position = other.Transform.Position;
            if (nearerThan < float.PositiveInfinity && Vec3.Distance(position, node) >= nearerThan) continue;
            var toOther = position - probePosition;
            if (toOther.Length() >= radius) continue;
            if (UnsignedAngle(forward, toOther) < angle) return true;
        }
        return false;
    }

    private static float UnsignedAngle(Vec3 from, Vec3 to)
    {
        float lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        return MathF.Acos(System.Math.Clamp(Vec3.Dot(from, to) / lengths, -1f, 1f)) * Rotations.Rad2Deg;
    }

    private void CreateNodeIfNotExists(Vec3 position)
    {
        if (GetRailNodeAtPosition(position) != null) return;
        var inputs = GetConnectedRails(position, _railEnds);
        var outputs = GetConnectedRails(position, _railStarts);
        var node = new RailNode(position, inputs, outputs);
        _railNodes.Add(node);
        foreach (var rail in inputs) _railNodesForward[rail] = node;
        foreach (var rail in outputs) _railNodesBackwards[rail] = node;
    }

    private RailNode? GetRailNodeAtPosition(Vec3 position)
    {
        for (int i = 0; i < _railNodes.Count; i++)
        {
            if (Vec3.Distance(_railNodes[i].Position, position) < tolerance) return _railNodes[i];
        }
        return null;
    }

    /// <summary>Every rail, in <see cref="rails"/> order, whose end in <paramref name="railEnds"/> lies closer than the tolerance.</summary>
    private Rail[] GetConnectedRails(Vec3 position, Vec3[] railEnds)
    {
        _connected.Clear();
        for (int i = 0; i < railEnds.Length; i++)
        {
            if (Vec3.Distance(railEnds[i], position) < tolerance) _connected.Add(rails![i]);
        }
        return _connected.ToArray();
    }

    private void FindRouteRails(RailNode sourceNode, RailNode destinationNode, List<Rail> routeRails)
    {
        if (sourceNode == destinationNode) return;
        foreach (var rail in destinationNode.Inputs)
        {
            // The set stands in for searching the list, so long routes stay linear.
            if (!_routeSeen.Add(rail)) continue;
            routeRails.Add(rail);
            var start = GetNodeAtStartOfRail(rail);
            if (start != null) FindRouteRails(sourceNode, start, routeRails);
        }
    }
}
