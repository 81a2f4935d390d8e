using BenchmarkDotNet.Attributes;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Physics;

namespace Timberhold.Bench;

/// <summary>
/// One overlap-sphere query (buffer form) among 100 or 10,000 colliders at the same density,
/// so both find the same colliders: the broad phase should make the cost depend on the hits,
/// not on the count.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmark
{
    private const float Spacing = 2f;
    private static readonly Vec3 QueryCenter = new(9f, 0f, 9f);

    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private readonly Collider[] _results = new Collider[64];

    [Params(100, 10_000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(writeAnalyticsFile: false);
        _physics = _host.World.GetSystem<PhysicsWorld>();
        int side = (int)MathF.Sqrt(Colliders);
        for (int i = 0; i < Colliders; i++)
        {
            var obj = new SceneObject("c" + i);
            obj.Transform.Position = new Vec3(i % side * Spacing, 0, i / side * Spacing);
            obj.AddComponent(new SphereCollider { radius = 0.5f });
        }
        _host.Frames(2);
        if (Hits() != 12) throw new InvalidOperationException($"Expected 12 hits, got {Hits()}.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Hits() => _physics.OverlapSphere(QueryCenter, 3f, _results);
}
