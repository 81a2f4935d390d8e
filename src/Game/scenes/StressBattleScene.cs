using GAME.Basic;
using GAME.Tower;
using GAME.WaveSystem;
using Timberhold.Engine.Core;

namespace GAME.Scenes;

/// <summary>
/// The battle scene under load, for measuring: 30 towers of all three kinds on a grid around the
/// road, and one wave of many enemies that come one a frame and crowd the barricades. Enemies,
/// barricades and keep cannot break and the towers are given back what they fire, so once the
/// crowd has come every frame is the same steady battle. The window opens it with
/// <c>--scene Stress --enemies N</c>; the benchmarks load it headless.
/// </summary>
public static class StressBattleScene
{
    public const string Name = "Stress";
    public const int DefaultEnemies = 1_000;

    private const int Unbreakable = 1_000_000_000;

    /// <summary>
    /// Builds the battle scene with <paramref name="enemies"/> enemies to come. It marks the
    /// tutorial done in the settings, so the battle runs as after it: measure in a data folder of its own.
    /// </summary>
    public static void Build(World world, int enemies)
    {
        world.Settings.Set(SettingsKeys.Tutorial, 1);
        GameScene.Build(world);
        var defences = new List<DamageableObject>();
        world.FindAllActive(defences);
        foreach (var defence in defences) defence.baseHeath = Unbreakable;
        world.FindFirstActive<Spawner>()!.enemyHealthBase = Unbreakable;
        new SceneObject("Stress").AddComponent(new StressBattle { enemies = enemies });
    }

    /// <summary>Places the towers and calls the wave on the first frame, then keeps every tower's ammunition full.</summary>
    public sealed class StressBattle : Component
    {
        /// <summary>
        /// Ammunition each tower holds at least: below the counts whose labels share their texts
        /// (under 512), so a label is not built anew on every shot as it never is in real play.
        /// </summary>
        public const int Ammunition = 400;

        private static readonly float[] TowerColumns = [-15f, -9f, -3f, 3f, 9f, 15f];
        private static readonly float[] TowerRows = [-10f, -5.5f, -1f, 12f, 17f];

        public int enemies = DefaultEnemies;
        private readonly List<TowerObjectWrapper> _towers = new();
        private readonly List<int> _full = new();

        /// <summary>The towers standing, 30 once the first frame has run.</summary>
        public IReadOnlyList<TowerObjectWrapper> Towers => _towers;

        protected override void Start()
        {
            var towers = World.FindFirstActive<TowerData>()!.towers;
            int built = 0;
            foreach (float z in TowerRows)
            {
                foreach (float x in TowerColumns)
                {
                    var definition = towers[built++ % towers.Length];
                    var tower = World.Instantiate(definition.towerPrefab!, new Vec3(x, 0f, z), Quat.Identity).GetComponent<TowerObjectWrapper>()!;
                    tower.Init(definition);
                    if (tower.ResourceAmount < Ammunition) tower.AddResource(Ammunition - tower.ResourceAmount);
                    _towers.Add(tower);
                    _full.Add(tower.ResourceAmount);
                }
            }
            World.FindFirstActive<Spawner>()!.StartWave(enemies, 0f);
        }

        protected override void LateUpdate()
        {
            for (int i = 0; i < _towers.Count; i++)
            {
                int fired = _full[i] - _towers[i].ResourceAmount;
                if (fired > 0) _towers[i].AddResource(fired);
            }
        }
    }
}
