using BenchmarkDotNet.Attributes;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Tweening;

namespace Timberhold.Bench;

/// <summary>
/// One frame of a world playing 1,000 tweens: 250 moves, 250 rotations by Euler values, 250 jumps
/// and 250 float tweens with an update callback. They last far longer than the run, so every frame
/// moves all of them.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmark
{
    private const float Forever = 1e9f;
    private HeadlessHost _host = null!;
    private readonly float[] _values = new float[250];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1f / 60f, writeAnalyticsFile: false);
        for (int i = 0; i < 250; i++)
        {
            int slot = i;
            new SceneObject("move").Transform.DoMove(new Vec3(i, 0f, 10f), Forever).SetEase(Ease.Linear);
            new SceneObject("spin").Transform.DoLocalRotate(new Vec3(180f, 720f, 0f), Forever, RotateMode.FastBeyond360).SetEase(Ease.OutCubic);
            new SceneObject("jump").Transform.DoJump(new Vec3(i, 0f, -10f), 2f, 1_000_000, Forever);
            Tween.Float(0f, 1f, Forever, v => _values[slot] = v).OnUpdate(() => _values[slot] += 0f);
        }
        _host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();
}
