using Timberhold.Engine.Core;

namespace GameCore.RailSystem;

/// <summary>Called when a navigation agent reaches the end of its track.</summary>
public delegate void RailNavigationCallback();

/// <summary>
/// Drives the <see cref="RailPointController"/> on its object across the rail graph of a
/// <see cref="RailNavigationGrid"/> to a destination: it picks the route rails, decides the next
/// rail when the controller's probe reaches the end of the current one, switches rails when the
/// object arrives, brakes before the destination, and stops in a jam while another agent blocks
/// the way ahead, raising <see cref="OnStuckInJam"/> for every second stuck. Obstacles are seen
/// along the object's forward axis, so its controller usually controls the rotation. A concrete
/// agent supplies the grid.
/// </summary>
public abstract class RailNavigationAgent : Component
{
    private const float JamCheckInterval = 1f;

    /// <summary>Look for other agents in the way; without it the agent never stops for them.</summary>
    public bool detectObstacles = true;

    public float obstacleDetectRadius = 3f;
    public float nodeApproachDistance = 3f;
    public float obstacleDetectAngle = 90f;

    private RailNavigationGrid? _navigationGrid;
    private RailPointController? _railPointController;
    private readonly List<Rail> _routeRails = new();
    private RailNode? _startNode;
    private RailNode? _endNode;
    private RailNode? _currentNode;
    private RailNode? _nextNode;
    private Rail? _currentRail;
    private Rail? _nextRail;
    private float _noise;
    private bool _endOfTrack;
    private bool _inJam;
    private float _jamTimer;
    private bool _brakeOnEnd;
    private RailNavigationCallback? _callback;
    private readonly List<Rail> _railHistory = new();

    // Made once, so handing them to the controller on every rail allocates nothing.
    private RailPointController.TrackCompletedCallback? _decideNextRail;
    private RailPointController.TrackCompletedCallback? _switchToRail;

    /// <summary>Raised with true after each full second stuck in a jam, and with false when the jam clears.</summary>
    public event Action<bool>? OnStuckInJam;

    public bool InJam => _inJam;

    /// <summary>The rail being travelled, or null before the first destination.</summary>
    public Rail? CurrentRail => _currentRail;

    /// <summary>The rail chosen to follow the current one, or null (none decided yet, or the end of the track).</summary>
    public Rail? NextRail => _nextRail;

    /// <summary>The grid this agent travels.</summary>
    protected abstract RailNavigationGrid? GetNavigationGrid();

    protected override void Awake()
    {
        _navigationGrid = GetNavigationGrid();
        _railPointController = GetComponent<RailPointController>();
        _decideNextRail = DecideNextRail;
        _switchToRail = SwitchToRail;
    }

    /// <summary>
    /// Travels from the node nearest to the agent to the node nearest to
    /// <paramref name="destination"/>, starting at the beginning of the first rail (the object
    /// jumps there). With <paramref name="brakeOnEnd"/> the last rail brakes before its end;
    /// <paramref name="callback"/> is called on arrival, at once when no rail leads there.
    /// </summary>
    public void SetDestination(Vec3 destination, bool brakeOnEnd, RailNavigationCallback? callback)
    {
        if (_navigationGrid == null || _railPointController == null) return;
        _endOfTrack = false;
        _brakeOnEnd = brakeOnEnd;
        _callback = callback;
        _startNode = _navigationGrid.GetNearestRailNode(Transform.Position);
        _endNode = _navigationGrid.GetNearestRailNode(destination);
        _navigationGrid.GetRouteRails(_startNode, _endNode, _routeRails);
        DecideNextRail();
        SwitchToRail();
    }

    public void SetMaxSpeed(float maxSpeed) => _railPointController?.SetSpeed(maxSpeed);

    /// <summary>Stored only; the speed noise of the controller is authored on it.</summary>
    public void SetSpeedNoise(float value) => _noise = value;

    public float GetCurrentT() => _railPointController?.CurrentT ?? 0f;

    public float GetCurrentSpeed() => _railPointController?.CurrentSpeed ?? 0f;

    protected override void Update()
    {
        if (_railPointController == null) return;
        if (_inJam)
        {
            WaitingInJam();
            return;
        }
        if (!HaveObstacles()) return;
        _inJam = true;
        _jamTimer = JamCheckInterval;
        _railPointController.Brake();
    }

    protected override void OnDestroy()
    {
        if (_navigationGrid == null) return;
        for (int i = 0; i < _railHistory.Count; i++) _navigationGrid.UnregisterFromRail(_railHistory[i], this);
    }

    /// <summary>
    /// The jam is checked once a second: still blocked, the agent reports another second stuck;
    /// free, it releases its brakes and reports the jam cleared. A countdown rather than a
    /// routine, so a jam starting allocates nothing.
    /// </summary>
    private void WaitingInJam()
    {
        _jamTimer -= World.Clock.DeltaTime;
        if (_jamTimer > 0f) return;
        if (HaveObstacles())
        {
            _jamTimer += JamCheckInterval;
            OnStuckInJam?.Invoke(true);
            return;
        }
        _inJam = false;
        _railPointController!.ReleaseBrakes();
        OnStuckInJam?.Invoke(false);
    }

    private bool HaveObstacles()
    {
        if (!detectObstacles || _currentRail == null || _navigationGrid == null) return false;
        var controller = _railPointController!;
        var probe = controller.ProbePosition;
        float radius = obstacleDetectRadius, angle = obstacleDetectAngle;
        if (_navigationGrid.IsObstacleOnRail(_currentRail, this, controller.CurrentT, probe, radius, angle)) return true;
        if (_nextRail != null && _nextRail != _currentRail && _navigationGrid.IsObstacleOnRail(_nextRail, this, 0f, probe, radius, angle)) return true;
        if (ApproachingRailNode(out var node))
            return _navigationGrid.IsObstacleNearNode(node!, this, nodeApproachDistance, probe, radius, 0.75f * radius, angle);
        return false;
    }

    private bool ApproachingRailNode(out RailNode? node)
    {
        node = null;
        if (_currentRail == null) return false;
        if (_nextRail == null || _nextRail != _currentRail)
        {
            // The next rail is decided, so the object is heading into the node it was decided at.
            node = _currentNode ?? throw new InvalidOperationException("Trying to get empty _currentNode");
            return true;
        }
        // Right after a switch the next rail is still the current one.
        if (_railPointController!.CurrentT <= 1f - nodeApproachDistance / _currentRail.CurveLength) return false;
        node = _nextNode ?? throw new InvalidOperationException("Trying to get empty _nextNode");
        return true;
    }

    private void DecideNextRail()
    {
        var grid = _navigationGrid!;
        var controller = _railPointController!;
        _currentNode = grid.GetNearestRailNode(controller.ProbePosition);
        if (grid.TryToGetNextRail(_currentNode, _endNode, _routeRails, out var rail, out bool endOfTrackReached))
        {
            _nextRail = rail;
            _nextNode = grid.GetNodeAtEndOfRail(rail!);
            controller.AssignNextRail(rail);
            return;
        }
        _nextNode = null;
        _nextRail = null;
        if (!endOfTrackReached) throw new InvalidOperationException("no route");
        _endOfTrack = true;
    }

    private void SwitchToRail()
    {
        if (_nextRail != null)
        {
            var grid = _navigationGrid!;
            grid.RegisterOnRail(_nextRail, this);
            if (_currentRail != null) grid.UnregisterFromRail(_currentRail, this);
            // Each rail once: the agent is registered on one rail at a time, so this is all that
            // destruction has to undo, and the history stays as small as the network.
            if (!_railHistory.Contains(_nextRail)) _railHistory.Add(_nextRail);
            StartMovementOnRail(_nextRail);
        }
        else if (_endOfTrack)
        {
            _callback?.Invoke();
        }
    }

    private void StartMovementOnRail(Rail rail)
    {
        var controller = _railPointController!;
        _currentRail = rail;
        controller.AssignRail(rail);
        controller.SetProbeCallback(_decideNextRail);
        controller.SetCallback(_switchToRail);
        // Only the rail that ends at the destination brakes before its end.
        controller.SetBrakeOnEnd(_brakeOnEnd && _endNode != null && Array.IndexOf(_endNode.Inputs, rail) >= 0);
        // The first rail is entered from rest, every later one at cruise speed.
        controller.GoToStart(_currentNode == _startNode);
    }
}
