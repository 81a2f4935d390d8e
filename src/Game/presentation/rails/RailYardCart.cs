using System.Globalization;
using GameCore.RailSystem;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace GAME.Rails;

/// <summary>
/// A cart of the rail yard: drives its navigation agent to a station picked at random, rests
/// there a moment and sets off for another. While it is stuck in a jam, the label above it
/// counts the seconds.
/// </summary>
public sealed class RailYardCart : Component
{
    private const int MaxShownSeconds = 99;
    private static readonly string[] StuckTexts = MakeStuckTexts();

    public RailNavigationAgent agent = null!;
    public WorldLabel stuckLabel = null!;
    public Vec3[] stations = [];
    public float minRest = 1f;
    public float maxRest = 3f;

    private int _station = -1;
    private float _rest;
    private bool _travelling;
    private int _stuckSeconds;
    private RailNavigationCallback? _onArrival;

    /// <summary>Whole seconds stuck in the current jam; 0 when moving freely.</summary>
    public int StuckSeconds => _stuckSeconds;

    /// <summary>The index into <see cref="stations"/> of the cart's destination (or where it rests).</summary>
    public int Station => _station;

    protected override void Awake()
    {
        _onArrival = Arrived;
        agent.OnStuckInJam += Stuck;
        stuckLabel.SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => agent.OnStuckInJam -= Stuck;

    protected override void Update()
    {
        if (_travelling) return;
        _rest -= World.Clock.DeltaTime;
        if (_rest > 0f) return;
        SetOff();
    }

    private void SetOff()
    {
        if (stations.Length == 0) return;
        var random = World.Random;
        int next = random.Range(0, stations.Length);
        if (next == _station && stations.Length > 1) next = (next + 1 + random.Range(0, stations.Length - 1)) % stations.Length;
        _station = next;
        _travelling = true;
        agent.SetDestination(stations[next], true, _onArrival);
    }

    private void Arrived()
    {
        _travelling = false;
        _rest = World.Random.Range(minRest, maxRest);
    }

    private void Stuck(bool stuck)
    {
        _stuckSeconds = stuck ? _stuckSeconds + 1 : 0;
        stuckLabel.SceneObject.SetActive(stuck);
        if (stuck) stuckLabel.text = StuckTexts[Math.Min(_stuckSeconds, MaxShownSeconds)];
    }

    private static string[] MakeStuckTexts()
    {
        var texts = new string[MaxShownSeconds + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = "STUCK " + i.ToString(CultureInfo.InvariantCulture) + " s";
        texts[MaxShownSeconds] = "STUCK 99+ s";
        return texts;
    }
}
