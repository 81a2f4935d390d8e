using BenchmarkDotNet.Attributes;
using GAME.Scenes;
using GAME.WaveSystem;
using GameCore.UI;
using Timberhold.Engine.Hosting;

namespace Timberhold.Bench;

/// <summary>
/// One frame of the real battle scene under stress (<see cref="StressBattleScene"/>):
/// <see cref="Enemies"/> enemies at the barricades and 30 towers of all three kinds firing their
/// projectiles at them. The enemies and defences cannot die and the towers never run dry, so every
/// measured frame is the same steady battle, after the spawning is over.
/// </summary>
[MemoryDiagnoser]
public class BattleStressBenchmark
{
    /// <summary>How many enemies stand in the battle: the cost per frame should grow in step with it.</summary>
    [Params(100, 1_000, 3_000, 5_000, 10_000)]
    public int Enemies { get; set; } = 1_000;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        PopUpBase.ClearPopUpQueue();
        var scenes = GameSceneRegistry.Create().Register(StressBattleScene.Name, world => StressBattleScene.Build(world, Enemies));
        _host = new HeadlessHost(scenes, frameTime: 1f / 60f, writeAnalyticsFile: false);
        _host.LoadScene(StressBattleScene.Name);
        _host.Frame();

        var world = _host.World;
        var spawner = world.FindFirstActive<Spawner>()!;
        while (spawner.SpawnCounter > 0) _host.Frame();
        // Let the crowd reach the barricades and every weapon find its targets.
        _host.RunFor(30f);
        var enemies = new List<EnemyUnit>();
        world.FindAllActive(enemies);
        if (enemies.Count != Enemies) throw new InvalidOperationException($"{enemies.Count} enemies stand instead of {Enemies}");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();

    /// <summary>
    /// A quick look without BenchmarkDotNet: sets up each named size, then times
    /// <paramref name="frames"/> frames and prints the mean cost and bytes per frame.
    /// </summary>
    public static void Measure(IReadOnlyList<int> sizes, int frames)
    {
        Console.WriteLine("enemies | ms per frame | bytes per frame");
        foreach (int size in sizes)
        {
            var bench = new BattleStressBenchmark { Enemies = size };
            bench.Setup();
            for (int i = 0; i < 60; i++) bench.Frame();
            Console.Error.WriteLine($"measuring {size} enemies");
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) bench.Frame();
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            bench.Cleanup();
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{size} | {ms:F3} | {bytes / frames}"));
        }
    }
}
