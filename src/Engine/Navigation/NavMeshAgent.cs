using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;

namespace Timberhold.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation surface. <see cref="SetDestination"/> plans once; the
/// agent then walks by itself each frame (after the per-frame callbacks), turning to face its
/// motion, and plans again whenever obstacles change the surface. A destination it cannot
/// reach is replaced by the reachable point nearest to it. Agents keep out of one another and
/// settle around a shared destination. Disabling the agent stops it where it stands and drops
/// its path.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>How close two agents count as touching, beyond their radii.</summary>
    internal const float TouchMargin = 0.05f;

    private const float CornerRefreshSeconds = 0.25f;
    private const int Lookahead = 64;
    private const float ArriveTolerance = 1e-3f;

    public float speed = 3.5f;

    /// <summary>Metres per second squared the velocity may change by, speeding up, braking and turning.</summary>
    public float acceleration = 8f;

    /// <summary>Degrees per second the agent turns to face its motion.</summary>
    public float angularSpeed = 120f;

    /// <summary>The agent's size among other agents; walls keep the distance the surface was baked with.</summary>
    public float radius = 0.5f;

    /// <summary>The agent stops this close to its destination.</summary>
    public float stoppingDistance;

    public bool updateRotation = true;

    private NavigationWorld? _navigation;
    private bool _hasPath;
    private bool _arrived;
    private bool _isStopped;
    private bool _moved;
    private Vec3 _requested;
    private Vec2 _target;
    private int _targetCell;
    private FlowField? _field;
    private int _fieldStamp;
    private NavGrid? _plannedOn;
    private int _plannedVersion;
    private Vec2 _corner;
    private int _cornerCell;
    private bool _cornerIsTarget;
    private float _cornerTimer;
    private Vec2 _velocity;

    /// <summary>Index in the navigation world's agent list; −1 while not walking the world.</summary>
    internal int Slot = -1;

    /// <summary>Where the agent stands on the floor plane during the navigation step.</summary>
    internal Vec2 Position;

    /// <summary>
    /// Where the agent is going: the destination asked for, or the nearest reachable point to it.
    /// Setting it is <see cref="SetDestination"/>.
    /// </summary>
    public Vec3 destination
    {
        get => _hasPath ? new Vec3(_target.X, _plannedOn!.FloorY, _target.Y) : _requested;
        set => SetDestination(value);
    }

    /// <summary>The current velocity on the floor plane; zero while standing.</summary>
    public Vec3 velocity => new(_velocity.X, 0f, _velocity.Y);

    /// <summary>The walking distance left along the path; 0 without one.</summary>
    public float remainingDistance => _hasPath ? RemainingFrom(NavGrid.Flat(Transform.Position)) : 0f;

    public bool hasPath => _hasPath;

    /// <summary>Plans are made at once, so never true.</summary>
    public bool pathPending => false;

    /// <summary>A stopped agent keeps its path but stands still until this is cleared.</summary>
    public bool isStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) _velocity = Vec2.Zero;
        }
    }

    internal bool IsWalking => _hasPath && !_arrived && !_isStopped;

    private NavigationWorld Navigation => _navigation ??= SceneObject.World!.GetSystem<NavigationWorld>();

    /// <summary>
    /// Plans a path to <paramref name="target"/>, or to the reachable point nearest to it. False
    /// when the agent is not active and enabled or no surface is baked.
    /// </summary>
    public bool SetDestination(Vec3 target)
    {
        if (!IsActiveAndEnabled) return false;
        var grid = Navigation.CurrentSurface();
        if (grid == null) return false;
        _requested = target;
        return Plan(grid);
    }

    /// <summary>Forgets the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _arrived = false;
        _field = null;
        _velocity = Vec2.Zero;
    }

    /// <summary>
    /// Puts the agent at the walkable point nearest to <paramref name="position"/> at once and
    /// plans its path again from there. False (and placed as asked) when there is no surface.
    /// </summary>
    public bool Warp(Vec3 position)
    {
        var grid = SceneObject.World == null ? null : Navigation.CurrentSurface();
        var placed = position;
        bool onSurface = grid != null && grid.SamplePosition(position, out placed);
        Transform.Position = placed;
        Position = NavGrid.Flat(placed);
        _velocity = Vec2.Zero;
        if (onSurface && _hasPath) Plan(grid!);
        return onSurface;
    }

    protected override void OnEnable()
    {
        Position = NavGrid.Flat(Transform.Position);
        Navigation.AddAgent(this);
    }

    protected override void OnDisable()
    {
        Navigation.RemoveAgent(this);
        ResetPath();
    }

    private bool Plan(NavGrid grid)
    {
        Position = NavGrid.Flat(Transform.Position);
        int start = grid.TryGetCell(Position, out int here) && grid.IsWalkable(here) ? here : grid.NearestCell(Position, -1);
        if (start < 0)
        {
            ResetPath();
            return false;
        }
        int region = grid.ComponentOf(start);
        var wanted = NavGrid.Flat(_requested);
        if (grid.TryGetCell(wanted, out int cell) && grid.IsWalkable(cell) && grid.ComponentOf(cell) == region)
        {
            _targetCell = cell;
            _target = wanted;
        }
        else
        {
            _targetCell = grid.NearestCell(wanted, region);
            _target = grid.ClosestPointInCell(_targetCell, wanted);
        }
        _field = grid.Fields.Acquire(_targetCell);
        _fieldStamp = _field.Stamp;
        _plannedOn = grid;
        _plannedVersion = grid.Version;
        _hasPath = true;
        _arrived = false;
        ChooseCorner(grid);
        // Spread the corner checks of agents that planned together over several frames.
        _cornerTimer = CornerRefreshSeconds * (0.5f + 0.5f * (Slot * 0.618034f % 1f));
        return true;
    }

    /// <summary>First pass of the navigation step: follow the path, braking into the destination.</summary>
    internal void Steer(NavGrid grid, float dt)
    {
        Position = NavGrid.Flat(Transform.Position);
        _moved = false;
        if (!_hasPath) return;
        if (_plannedOn != grid || _plannedVersion != grid.Version || _field!.Stamp != _fieldStamp)
        {
            if (!Plan(grid)) return;
        }
        if (_arrived || _isStopped)
        {
            _velocity = Vec2.Zero;
            return;
        }

        _cornerTimer -= dt;
        float toCorner = Vec2.Distance(_corner, Position);
        if (_cornerTimer <= 0f || (!_cornerIsTarget && toCorner < grid.CellSize * 0.5f))
        {
            ChooseCorner(grid);
            toCorner = Vec2.Distance(_corner, Position);
        }
        if (_cornerIsTarget && toCorner <= stoppingDistance + ArriveTolerance)
        {
            Arrive();
            return;
        }

        float brake = MathF.Sqrt(2f * MathF.Max(acceleration, 0f) * MathF.Max(RemainingFrom(Position) - stoppingDistance, 0f));
        var desired = toCorner > 1e-6f ? (_corner - Position) * (MathF.Min(speed, brake) / toCorner) : Vec2.Zero;
        var change = desired - _velocity;
        float maxChange = MathF.Max(acceleration, 0f) * dt;
        if (change.LengthSquared() > maxChange * maxChange) change *= maxChange / change.Length();
        _velocity += change;

        var step = _velocity * dt;
        bool reachesTarget = _cornerIsTarget && step.LengthSquared() >= toCorner * toCorner && Vec2.Dot(step, _corner - Position) > 0f;
        MoveTo(grid, reachesTarget ? _corner : Position + step);
    }

    /// <summary>
    /// Second pass, once per overlapping neighbour: step out of it (all the way when it stands,
    /// half way when it walks too and pushes back), sliding round it rather than stopping dead.
    /// Touching a neighbour with the same destination is arriving, when that one stands there
    /// already or both are about at it: so a crowd settles round its goal instead of jostling.
    /// </summary>
    internal void AvoidOverlap(NavGrid grid, NavMeshAgent other)
    {
        var away = Position - other.Position;
        float contact = radius + other.radius;
        float distSq = away.LengthSquared();
        float touch = contact + TouchMargin;
        if (distSq >= touch * touch) return;
        bool sameGoal = other._hasPath && other._plannedOn == _plannedOn && other._targetCell == _targetCell;
        if (sameGoal && (other._arrived || Vec2.Distance(Position, _target) <= 2f * radius + stoppingDistance)) Arrive();
        if (distSq >= contact * contact) return;

        float dist = MathF.Sqrt(distSq);
        var dir = dist > 1e-5f ? away / dist : FallbackDirection();
        float overlap = (contact - dist) * (other.IsWalking ? 0.5f : 1f);
        var push = dir * overlap;
        float into = -Vec2.Dot(_velocity, dir);
        if (into > 0f)
        {
            var side = new Vec2(-dir.Y, dir.X);
            if (Vec2.Dot(side, _velocity) < 0f) side = -side;
            push += side * overlap;
            _velocity += dir * into;
        }
        var pushed = Position + push;
        if (CanMove(grid, Position, pushed))
        {
            Position = pushed;
            _moved = true;
        }
    }

    /// <summary>Last pass: write the new pose and turn towards the motion.</summary>
    internal void Commit(NavGrid grid, float dt)
    {
        bool turn = false;
        var rotation = Quat.Identity;
        if (updateRotation && _velocity.LengthSquared() > 1e-4f)
        {
            var forward = Vec3.Transform(Vec3.UnitZ, Transform.Rotation);
            float yaw = MathF.Atan2(forward.X, forward.Z);
            float delta = MathF.IEEERemainder(MathF.Atan2(_velocity.X, _velocity.Y) - yaw, 2f * MathF.PI);
            float maxTurn = angularSpeed * Rotations.Deg2Rad * dt;
            delta = Math.Clamp(delta, -maxTurn, maxTurn);
            if (MathF.Abs(delta) > 1e-5f)
            {
                turn = true;
                rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, yaw + delta);
            }
        }
        if (!_moved && !turn) return;
        var position = _moved ? new Vec3(Position.X, grid.FloorY, Position.Y) : Transform.Position;
        if (turn) Transform.SetPositionAndRotation(position, rotation);
        else Transform.Position = position;
    }

    private void Arrive()
    {
        _arrived = true;
        _velocity = Vec2.Zero;
    }

    private float RemainingFrom(Vec2 p)
    {
        float toCorner = Vec2.Distance(_corner, p);
        return _cornerIsTarget ? toCorner : toCorner + _field!.Cost[_cornerCell] * _plannedOn!.MetresPerCostUnit;
    }

    /// <summary>
    /// Picks the point to walk straight at: the destination when it is in sight, else the
    /// farthest turn of the flow field's path that is in sight, so the walk goes straight from
    /// corner to corner instead of zig-zagging from cell to cell.
    /// </summary>
    private void ChooseCorner(NavGrid grid)
    {
        _cornerTimer = CornerRefreshSeconds;
        var field = _field!;
        if (grid.HasLineOfSight(Position, _target))
        {
            SetCorner(_target, _targetCell, isTarget: true);
            return;
        }
        int cell = grid.ClampedCell(Position);
        if (!grid.IsWalkable(cell) || !field.Reaches(cell))
        {
            // Off the surface (carved over, pushed, or placed there): walk back onto it first.
            int entry = grid.NearestCell(Position, grid.ComponentOf(_targetCell));
            SetCorner(grid.CellCenter(entry), entry, isTarget: false);
            return;
        }
        int c = cell, previousDir = -1, best = -1;
        bool hidden = false;
        for (int i = 0; i < Lookahead; i++)
        {
            int dir = field.Next[c];
            if (dir == NavGrid.NoStep) break;
            if (previousDir >= 0 && dir != previousDir)
            {
                if (!grid.HasLineOfSight(Position, grid.TurnPoint(c)))
                {
                    hidden = true;
                    break;
                }
                best = c;
            }
            previousDir = dir;
            c += NavGrid.StepZ[dir] * grid.Width + NavGrid.StepX[dir];
        }
        if (!hidden && grid.HasLineOfSight(Position, grid.TurnPoint(c))) best = c;
        if (best < 0)
        {
            int dir = field.Next[cell];
            best = dir == NavGrid.NoStep ? cell : cell + NavGrid.StepZ[dir] * grid.Width + NavGrid.StepX[dir];
        }
        SetCorner(grid.TurnPoint(best), best, isTarget: false);
    }

    private void SetCorner(Vec2 point, int cell, bool isTarget)
    {
        _corner = point;
        _cornerCell = cell;
        _cornerIsTarget = isTarget;
    }

    /// <summary>Moves to <paramref name="next"/>, or slides along the wall in the way.</summary>
    private void MoveTo(NavGrid grid, Vec2 next)
    {
        _moved = true;
        if (CanMove(grid, Position, next))
        {
            Position = next;
            return;
        }
        _cornerTimer = 0f;
        var alongX = new Vec2(next.X, Position.Y);
        var alongZ = new Vec2(Position.X, next.Y);
        bool xFirst = MathF.Abs(next.X - Position.X) >= MathF.Abs(next.Y - Position.Y);
        if (CanMove(grid, Position, xFirst ? alongX : alongZ))
        {
            Position = xFirst ? alongX : alongZ;
            if (xFirst) _velocity.Y = 0f;
            else _velocity.X = 0f;
        }
        else if (CanMove(grid, Position, xFirst ? alongZ : alongX))
        {
            Position = xFirst ? alongZ : alongX;
            if (xFirst) _velocity.X = 0f;
            else _velocity.Y = 0f;
        }
        else _velocity = Vec2.Zero;
    }

    /// <summary>Whether the centre may go straight from one point to the other; anything goes when it starts off the surface.</summary>
    private static bool CanMove(NavGrid grid, Vec2 from, Vec2 to)
    {
        if (!grid.TryGetCell(from, out int fromCell) || !grid.IsWalkable(fromCell)) return true;
        float half = grid.CellSize * 0.5f;
        if (Vec2.DistanceSquared(from, to) <= half * half) return grid.TryGetCell(to, out int toCell) && grid.IsWalkable(toCell);
        return grid.HasLineOfSight(from, to);
    }

    private Vec2 FallbackDirection()
    {
        float angle = Slot * 2.39996323f;
        return new Vec2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
