using BenchmarkDotNet.Attributes;
using GAME.Basic;
using GAME.Scenes;
using GAME.Tower;
using GAME.WaveSystem;
using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Bench;

/// <summary>
/// One frame of the real battle scene under stress: <see cref="Enemies"/> enemies at the barricades and 30
/// towers of all three kinds firing their projectiles at them. The enemies and defences cannot
/// die and the towers never run dry, so every measured frame is the same steady battle, after
/// the spawning is over.
/// </summary>
/// <remarks>
/// What a tower fires is given back after each frame rather than granted in one huge amount: a
/// tower's label shares its texts only for counts below 512, far above what a hero carries in,
/// so a count in the millions would build a new text on every shot and measure an allocation
/// that real play never makes.
/// </remarks>
[MemoryDiagnoser]
public class BattleStressBenchmark
{
    private const string Scene = "BattleStress";
    private const int Unbreakable = 1_000_000_000;
    private const int Ammunition = 400;

    private static readonly float[] TowerColumns = [-15f, -9f, -3f, 3f, 9f, 15f];
    private static readonly float[] TowerRows = [-10f, -5.5f, -1f, 12f, 17f];

    /// <summary>How many enemies stand in the battle: the cost per frame should grow in step with it.</summary>
    [Params(100, 1_000, 3_000, 5_000, 10_000)]
    public int Enemies { get; set; } = 1_000;

    private HeadlessHost _host = null!;
    private readonly List<TowerObjectWrapper> _towers = new();

    [GlobalSetup]
    public void Setup()
    {
        PopUpBase.ClearPopUpQueue();
        var scenes = GameSceneRegistry.Create().Register(Scene, BuildUnbreakableBattle);
        _host = new HeadlessHost(scenes, frameTime: 1f / 60f, writeAnalyticsFile: false);
        _host.World.Settings.Set(SettingsKeys.Tutorial, 1);
        _host.LoadScene(Scene);
        _host.Frame();

        var world = _host.World;
        var towers = world.FindFirstActive<TowerData>()!.towers;
        int built = 0;
        foreach (float z in TowerRows)
        {
            foreach (float x in TowerColumns)
            {
                var definition = towers[built++ % towers.Length];
                var tower = world.Instantiate(definition.towerPrefab!, new Vec3(x, 0f, z), Quat.Identity).GetComponent<TowerObjectWrapper>()!;
                tower.Init(definition);
                // Given back shot for shot below, so the shown count stays where it started.
                tower.shotsPerUnit = 1;
                tower.AddResource(Ammunition);
                _towers.Add(tower);
            }
        }

        var spawner = world.FindFirstActive<Spawner>()!;
        spawner.StartWave(Enemies, 0f);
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
    public void Frame()
    {
        _host.Frame();
        for (int i = 0; i < _towers.Count; i++)
        {
            int fired = Ammunition - _towers[i].ResourceAmount;
            if (fired > 0) _towers[i].AddResource(fired);
        }
    }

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

    /// <summary>The battle scene with enemies, barricades and keep that survive anything.</summary>
    private static void BuildUnbreakableBattle(World world)
    {
        GameScene.Build(world);
        var defences = new List<DamageableObject>();
        world.FindAllActive(defences);
        foreach (var defence in defences) defence.baseHeath = Unbreakable;
        world.FindFirstActive<Spawner>()!.enemyHealthBase = Unbreakable;
    }
}
