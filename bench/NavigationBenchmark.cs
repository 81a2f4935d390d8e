using BenchmarkDotNet.Attributes;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Navigation;

namespace Timberhold.Bench;

/// <summary>
/// One frame of 500 agents walking between 4 destinations on a 100 m × 100 m surface with
/// walls; an agent that arrives is sent on to the next destination, so they keep walking.
/// The second case also opens or closes a gate every frame: every agent plans again and all
/// four flow fields are searched anew — the worst case, not the usual one.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmark
{
    private static readonly Vec3[] Destinations =
    [
        new(40f, 0f, 40f), new(-40f, 0f, 40f), new(-40f, 0f, -40f), new(40f, 0f, -40f),
    ];

    private HeadlessHost _host = null!;
    private NavMeshAgent[] _agents = null!;
    private int[] _goal = null!;
    private NavMeshObstacle _gate = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1f / 60f, writeAnalyticsFile: false);
        var navigation = _host.World.GetSystem<NavigationWorld>();
        var walls = new List<NavStaticShape>();
        for (int i = -2; i <= 2; i++)
        {
            walls.Add(NavStaticShape.Box(new Vec3(i * 18f, 1f, 10f), new Vec3(12f, 2f, 1f), Quat.Identity));
            walls.Add(NavStaticShape.Box(new Vec3(i * 18f + 9f, 1f, -10f), new Vec3(1f, 2f, 14f), Quat.Identity));
        }
        navigation.Bake(new NavArea(new Vec2(-50f), new Vec2(50f), 0f) { CellSize = 0.5f, AgentRadius = 0.5f }, walls);
        var gateObject = new SceneObject("gate");
        gateObject.Transform.Position = new Vec3(0f, 1f, 0f);
        _gate = gateObject.AddComponent(new NavMeshObstacle { size = new Vec3(6f, 2f, 1f) });

        var random = new Random(7);
        _agents = new NavMeshAgent[500];
        _goal = new int[_agents.Length];
        for (int i = 0; i < _agents.Length; i++)
        {
            var obj = new SceneObject("agent");
            obj.Transform.Position = new Vec3(random.NextSingle() * 90f - 45f, 0f, random.NextSingle() * 90f - 45f);
            _agents[i] = obj.AddComponent(new NavMeshAgent { stoppingDistance = 1f });
            _goal[i] = i % Destinations.Length;
            _agents[i].SetDestination(Destinations[_goal[i]]);
        }
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _host.Frame();
        for (int i = 0; i < _agents.Length; i++)
        {
            var agent = _agents[i];
            if (agent.velocity != Vec3.Zero) continue;
            _goal[i] = (_goal[i] + 1) % Destinations.Length;
            agent.SetDestination(Destinations[_goal[i]]);
        }
    }

    [Benchmark]
    public void FrameWithGateToggled()
    {
        _gate.Enabled = !_gate.Enabled;
        Frame();
    }
}
