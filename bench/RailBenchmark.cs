/*
 * Measures rail movement through the real engine in three benchmarks that share the state Setup
 * builds: one curved track, a yard full of carts and a large grid. Setup must run first, since
 * each field stays null until then. The yard carries over between measurements: AgentsFrame steps
 * the host once, then sends each arrived cart to another station, so a frame depends on those
 * before it. Setup itself calls AgentsFrame to bring the yard into steady traffic before timing
 * starts.
 */
using BenchmarkDotNet.Attributes;
using GAME.Scenes;
using GameCore.Math;
using GameCore.RailSystem;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Mathematics;

namespace Timberhold.Bench;

/// <summary>
/// Rail transport: a position by length fraction on a 10-segment rail of quality 50 (per query);
/// one frame of 200 carts driving between random stations of the 40-rail yard, 80 m apart (each
/// cart that arrives is sent on at once; about a third of them wait in a jam at any moment); and
/// the rail graph built from 1,000 rails.
/// </summary>
[MemoryDiagnoser]
public class RailBenchmark
{
    private const int Queries = 1000;
    private const int Carts = 200;

    private HeadlessHost _host = null!;
    private Rail _tenSegments = null!;
    private RailNavigationGrid _yard = null!;
    private RailNavigationGrid _bigGrid = null!;
    private BenchAgent[] _agents = null!;
    private Vec3[] _stations = null!;
    private Random _random = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1f / 60f, writeAnalyticsFile: false);

        // Eleven points make ten segments. Each tangent is the derivative of its position by i: z
        // is 6 sin(0.6 i), so its slope is 6 * 0.6 = 3.6 times the cosine, against 8 along x.
        var points = new (Vec3, Vec3, float)[11];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = i * 0.6f;
            points[i] = (new Vec3(i * 8f, 0f, MathF.Sin(angle) * 6f), Vec3.Normalize(new Vec3(8f, 0f, MathF.Cos(angle) * 3.6f)), 3f);
        }
        _tenSegments = RailKit.Track("Ten segments", null, points);
        _tenSegments.quality = 50;
        _tenSegments.RecreateBezierCurves();

        const float spacing = 80f;
        var links = RailYardLayout.Links();
        _yard = new SceneObject("Yard").AddComponent(new RailNavigationGrid { rails = RailYardLayout.BuildRails(null, links, spacing) });
        _stations = new Vec3[RailYardLayout.Columns * RailYardLayout.Rows];
        // Stations are stored row by row: the remainder gives the column, the quotient the row.
        for (int i = 0; i < _stations.Length; i++)
            _stations[i] = RailYardLayout.Station(new CellCoords(i % RailYardLayout.Columns, i / RailYardLayout.Columns), spacing);
        // The fixed seed makes the order of destinations repeatable; Setup and AgentsFrame draw
        // from the same sequence.
        _random = new Random(5);
        _agents = new BenchAgent[Carts];
        for (int i = 0; i < Carts; i++)
        {
            var cart = new SceneObject("Cart" + i);
            cart.Transform.Position = _stations[i % _stations.Length];
            cart.AddComponent(new RailPointController { controlRotation = true, speed = 3f + i % 4 });
            _agents[i] = cart.AddComponent(new BenchAgent { grid = _yard });
            _agents[i].Send(_stations[_random.Next(_stations.Length)]);
        }
        // 1200 frames of 1/60 s are 20 s of game time, enough for the carts to spread out from
        // their start stations.
        for (int i = 0; i < 1200; i++) AgentsFrame();

        var bigLinks = RailYardLayout.Links(24, 24).GetRange(0, 1000);
        var bigRails = RailYardLayout.BuildRails(null, bigLinks, 12f, 24, 24);
        _bigGrid = new SceneObject("Big grid").AddComponent(new RailNavigationGrid { rails = bigRails });
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = Queries)]
    public Vec3 PointByFraction()
    {
        var sum = Vec3.Zero;
        // Fractions run from 0 to 0.999. Returning the sum keeps the JIT from dropping the queries
        // as unused.
        for (int i = 0; i < Queries; i++) sum += _tenSegments.GetPosition(i * (1f / Queries));
        return sum;
    }

    [Benchmark]
    public void AgentsFrame()
    {
        _host.Frame();
        for (int i = 0; i < _agents.Length; i++)
        {
            if (_agents[i].Arrived) _agents[i].Send(_stations[_random.Next(_stations.Length)]);
        }
    }

    [Benchmark]
    public int GraphFrom1000Rails()
    {
        _bigGrid.Init();
        return _bigGrid.Nodes.Count;
    }

    private sealed class BenchAgent : RailNavigationAgent
    {
        public RailNavigationGrid? grid;
        private RailNavigationCallback? _onArrival;

        public bool Arrived { get; private set; }

        protected override RailNavigationGrid? GetNavigationGrid() => grid;

        public void Send(Vec3 station)
        {
            // The callback is created once per agent and reused, so sending a cart again adds no
            // delegate to the measured allocations.
            _onArrival ??= () => Arrived = true;
            // Cleared before SetDestination, so that an arrival reported during that call would
            // not be overwritten.
            Arrived = false;
            SetDestination(station, true, _onArrival);
        }
    }
}
