using BenchmarkDotNet.Attributes;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Physics;

namespace Timberhold.Bench;

/// <summary>
/// One fixed step with 1,000 trigger volumes circling over 1,000 resting solid colliders, so
/// contacts begin and end all the time: the movers' fixed-step callbacks, the trigger update and
/// the delivery of enter and exit events.
/// </summary>
[MemoryDiagnoser]
public class PhysicsTriggerBenchmark
{
    private const int Volumes = 1_000;
    private const float Spacing = 4f;

    private HeadlessHost _host = null!;

    private sealed class Circler : Component
    {
        public Vec3 origin;
        public float angle;

        protected override void FixedUpdate()
        {
            angle += Time.DeltaTime * MathF.PI;
            Transform.Position = origin + new Vec3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 1.5f;
        }
    }

    private sealed class ContactCounter : Component
    {
        public int contacts;
        protected override void OnTriggerEnter(Collider other) => contacts++;
        protected override void OnTriggerExit(Collider other) => contacts--;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 0.02f, writeAnalyticsFile: false);
        int side = (int)MathF.Ceiling(MathF.Sqrt(Volumes));
        for (int i = 0; i < Volumes; i++)
        {
            var origin = new Vec3(i % side * Spacing, 0, i / side * Spacing);
            var volume = new SceneObject("volume" + i);
            volume.AddComponent(new SphereCollider { radius = 1f, isTrigger = true });
            volume.AddComponent(new Circler { origin = origin, angle = i });
            volume.AddComponent<ContactCounter>();

            var item = new SceneObject("item" + i);
            item.Transform.Position = origin + new Vec3(1.5f, 0, 0);
            item.AddComponent(new BoxCollider { size = new Vec3(0.5f) });
        }
        // Two full turns: every cell and list has reached its working size.
        _host.Frames(400);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame of exactly one fixed step.</summary>
    [Benchmark]
    public void FixedStep() => _host.Frame();
}
