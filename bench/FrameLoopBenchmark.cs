/*
 * Measures the engine's per-frame cost when one component in eleven overrides Update: Setup builds
 * and loads the scene once, then each Frame call advances that same world.
 */
using BenchmarkDotNet.Attributes;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Bench;

/// <summary>One frame of a world with 10,000 idle components and 1,000 with a per-frame callback.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private HeadlessHost _host = null!;

    private sealed class Idle : Component;

    private sealed class Ticking : Component
    {
        public float total;
        protected override void Update() => total += Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        // The objects are created by the scene's builder, so they come into being only when the
        // scene loads.
        var scenes = new SceneRegistry().Register("Bench", _ =>
        {
            for (int i = 0; i < 10_000; i++) new SceneObject("idle").AddComponent<Idle>();
            for (int i = 0; i < 1_000; i++) new SceneObject("ticking").AddComponent<Ticking>();
        });
        _host = new HeadlessHost(scenes, frameTime: 1f / 60f, writeAnalyticsFile: false);
        _host.LoadScene("Bench");
        // Runs ten frames unmeasured, keeping load and first-frame work out of the benchmark.
        _host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();
}
