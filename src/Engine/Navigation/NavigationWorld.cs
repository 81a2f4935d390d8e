using Timberhold.Engine.Core;

namespace Timberhold.Engine.Navigation;

/// <summary>
/// The world's navigation: the baked surface, the carving obstacles on it and the agents that
/// walk it. Each frame after the per-frame callbacks it applies obstacle moves, steers every
/// agent along its flow field, then keeps nearby agents from standing in one another.
/// </summary>
public sealed class NavigationWorld : WorldSystem
{
    // Room for the towers built in a battle from the start: each one is an obstacle.
    private readonly List<NavMeshObstacle> _obstacles = new(64);
    private readonly List<NavMeshObstacle> _movedObstacles = new(64);
    private readonly AgentBuckets _buckets = new();
    private NavMeshAgent[] _agents = new NavMeshAgent[64];
    private int _agentCount;
    private bool _warnedNoSurface;

    /// <summary>The baked surface; null until <see cref="Bake"/>. Obstacle moves reach it once a frame and before every query.</summary>
    public NavGrid? Surface { get; private set; }

    /// <summary>
    /// Bakes the walkable surface of <paramref name="area"/> around <paramref name="staticShapes"/>
    /// and carves the enabled obstacles into it. Agents plan again on the new surface.
    /// </summary>
    public NavGrid Bake(NavArea area, IEnumerable<NavStaticShape> staticShapes)
    {
        var grid = NavGrid.Bake(area, staticShapes);
        Surface = grid;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            _obstacles[i].CarvedInto = null;
            Carve(_obstacles[i]);
        }
        for (int i = 0; i < _movedObstacles.Count; i++) _movedObstacles[i].MovePending = false;
        _movedObstacles.Clear();
        return grid;
    }

    /// <summary>Bakes <paramref name="area"/> around the world's solid navigation-static colliders (see <see cref="NavColliderShapes"/>).</summary>
    public NavGrid BakeFromColliders(NavArea area) => Bake(area, NavColliderShapes.Collect(World));

    /// <summary>The walkable point nearest to <paramref name="point"/>; false when there is no surface or no walkable cell.</summary>
    public bool SamplePosition(Vec3 point, out Vec3 nearest)
    {
        var grid = CurrentSurface();
        if (grid != null) return grid.SamplePosition(point, out nearest);
        nearest = point;
        return false;
    }

    /// <summary>The surface with every obstacle move applied, or null (said once in the log) when none is baked.</summary>
    internal NavGrid? CurrentSurface()
    {
        ApplyObstacleMoves();
        if (Surface == null && !_warnedNoSurface)
        {
            _warnedNoSurface = true;
            Log.Warning("Navigation: no surface is baked, agents stay where they are.");
        }
        return Surface;
    }

    internal void AddObstacle(NavMeshObstacle obstacle)
    {
        _obstacles.Add(obstacle);
        Carve(obstacle);
    }

    internal void RemoveObstacle(NavMeshObstacle obstacle)
    {
        _obstacles.Remove(obstacle);
        Uncarve(obstacle);
    }

    internal void ObstacleMoved(NavMeshObstacle obstacle)
    {
        if (obstacle.MovePending) return;
        obstacle.MovePending = true;
        _movedObstacles.Add(obstacle);
    }

    internal void AddAgent(NavMeshAgent agent)
    {
        if (_agentCount == _agents.Length) Array.Resize(ref _agents, _agents.Length * 2);
        agent.Slot = _agentCount;
        _agents[_agentCount++] = agent;
    }

    internal void RemoveAgent(NavMeshAgent agent)
    {
        int slot = agent.Slot;
        if (slot < 0) return;
        var last = _agents[--_agentCount];
        _agents[slot] = last;
        last.Slot = slot;
        _agents[_agentCount] = null!;
        agent.Slot = -1;
    }

    protected internal override void AfterUpdate()
    {
        if (_agentCount == 0)
        {
            ApplyObstacleMoves();
            return;
        }
        var grid = CurrentSurface();
        float dt = World.Clock.DeltaTime;
        if (grid == null || dt <= 0f) return;
        float maxRadius = 0f;
        for (int i = 0; i < _agentCount; i++)
        {
            _agents[i].Steer(grid, dt);
            maxRadius = MathF.Max(maxRadius, _agents[i].radius);
        }
        _buckets.Rebuild(grid, _agents, _agentCount);
        for (int i = 0; i < _agentCount; i++) Separate(grid, i, maxRadius);
        for (int i = 0; i < _agentCount; i++) _agents[i].Commit(grid, dt);
    }

    /// <summary>
    /// Pushes a walking agent out of the agents it overlaps (all the way out of standing ones,
    /// half way out of walking ones, which push back). Touching an agent that already stands at
    /// the same destination counts as arriving, so a crowd settles around its goal.
    /// </summary>
    private void Separate(NavGrid grid, int index, float maxRadius)
    {
        var agent = _agents[index];
        if (!agent.IsWalking) return;
        float reach = agent.radius + maxRadius + NavMeshAgent.TouchMargin;
        _buckets.Range(agent.Position, reach, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int j = _buckets.First(x, z); j >= 0; j = _buckets.Next(j))
                {
                    if (j != index) agent.AvoidOverlap(grid, _agents[j]);
                }
            }
        }
    }

    private void ApplyObstacleMoves()
    {
        for (int i = 0; i < _movedObstacles.Count; i++)
        {
            var obstacle = _movedObstacles[i];
            obstacle.MovePending = false;
            if (obstacle.IsActiveAndEnabled) Carve(obstacle);
        }
        _movedObstacles.Clear();
    }

    /// <summary>Carves the obstacle's current footprint, unless it is the one already carved.</summary>
    private void Carve(NavMeshObstacle obstacle)
    {
        var grid = Surface;
        bool wanted = grid != null && obstacle.carve;
        var shape = wanted ? obstacle.Footprint() : default;
        wanted = wanted && shape.Blocks(grid!.Area);
        if (wanted && obstacle.CarvedInto == grid && obstacle.CarvedShape.SameFootprint(shape)) return;
        Uncarve(obstacle);
        if (!wanted) return;
        grid!.Carve(shape, +1);
        obstacle.CarvedInto = grid;
        obstacle.CarvedShape = shape;
    }

    private void Uncarve(NavMeshObstacle obstacle)
    {
        if (obstacle.CarvedInto != null && obstacle.CarvedInto == Surface) obstacle.CarvedInto.Carve(obstacle.CarvedShape, -1);
        obstacle.CarvedInto = null;
    }
}
