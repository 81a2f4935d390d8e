using GameCore.RailSystem;
using Timberhold.Engine.Core;

namespace GAME.Rails;

/// <summary>
/// One guide arrow per rail, running while some agent travels that rail or has chosen it as its
/// next one, so each cart's way ahead shows; the others rest hidden.
/// </summary>
public sealed class RailRouteArrows : Component
{
    public Rail[] rails = [];
    public RailArrow[] arrows = [];
    public RailNavigationAgent[] agents = [];

    private readonly Dictionary<Rail, int> _index = new();
    private int[] _wanted = [];
    private bool[] _running = [];
    private bool _first = true;

    /// <summary>Whether the arrow of rail <paramref name="rail"/> runs.</summary>
    public bool IsRunning(int rail) => _running[rail];

    protected override void Awake()
    {
        for (int i = 0; i < rails.Length; i++) _index[rails[i]] = i;
        _wanted = new int[rails.Length];
        _running = new bool[rails.Length];
    }

    protected override void Update()
    {
        Array.Clear(_wanted);
        for (int i = 0; i < agents.Length; i++)
        {
            var agent = agents[i];
            if (agent.CurrentRail != null && _index.TryGetValue(agent.CurrentRail, out int current)) _wanted[current]++;
            if (agent.NextRail != null && agent.NextRail != agent.CurrentRail && _index.TryGetValue(agent.NextRail, out int next)) _wanted[next]++;
        }
        for (int i = 0; i < arrows.Length; i++)
        {
            bool wanted = _wanted[i] > 0;
            // Every arrow is active at load so it can set itself up; the first frame hides the idle ones.
            if (wanted == _running[i] && !_first) continue;
            _running[i] = wanted;
            arrows[i].SceneObject.SetActive(wanted);
            if (wanted) arrows[i].StartArrow();
        }
        _first = false;
    }
}
