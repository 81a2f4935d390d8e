/*
 * Builds the real battle scene with chosen levels, health, speeds and rewards, so that battle
 * tests can drive it and read its parts. A setup record holds the values; the constructor passes a
 * callback to the battle's build, and the callback writes them into the scene's objects while it
 * loads. Afterwards most parts are looked up through the battle on each read, while the barricades
 * and the main building are kept from the load. Tests must dispose the scene, which disposes the
 * battle under it.
 */
using GAME.Basic;
using GAME.Meta;
using GAME.Player;
using GAME.Scenes;
using GAME.WaveSystem;
using Player.Wallet;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Navigation;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.battle;

/// <summary>What a test changes in the real battle scene before its first frame; every test changes only what it needs.</summary>
internal sealed record BattleSetup
{
    /// <summary>
    /// Counts from zero, so 0 plays the first entry of the levels, shown as level 1.
    /// </summary>
    public int PlayerLevel { get; init; }
    /// <summary>
    /// The outer index is the level, the inner one the wave, and the number its enemies: [[3], [5,
    /// 5]] is a level with one wave of 3, then one with two waves of 5.
    /// </summary>
    public int[][] Levels { get; init; } = [[5, 5, 5]];
    public float SpawnTime { get; init; } = 2f;

    /// <summary>How many of the scene's barricades stand, from the first; the others are taken away.</summary>
    public int BarricadeCount { get; init; } = GameSceneLayout.Barricades.Length;
    /// <summary>
    /// An enemy's hit takes 10, so a barricade of 100 falls at the tenth hit and one of 10 at the
    /// first.
    /// </summary>
    public int BarricadeHealth { get; init; } = 100;
    public int MainBuildingHealth { get; init; } = 100;
    public float AttackTime { get; init; } = 1.5f;
    public float EnemySpeed { get; init; } = 3.5f;

    /// <summary>Where enemies appear; the scene's spawn point unless given.</summary>
    public Vec3? SpawnerPosition { get; init; }

    /// <summary>The spawner's enemy health base (the formula's own default, so tests read its numbers).</summary>
    public int EnemyHealthBase { get; init; } = new Spawner().enemyHealthBase;

    public int VictoryGold { get; init; } = 50;
    public int VictoryHard { get; init; } = 2;
    public int LoseGold { get; init; } = 20;
}

/// <summary>
/// The real battle scene (<see cref="Battle"/>) past the tutorial, the hero's bow put away, with a
/// <see cref="BattleSetup"/> authored into it while it loads, and its battle parts at hand. One
/// frame has run, so every first-active step is done.
/// </summary>
internal sealed class BattleScene : IDisposable
{
    public const string Scene = GameScene.Name;
    public const string Menu = MainMenuScene.Name;

    private readonly Battle _battle;
    private readonly BattleSetup _setup;

    public BattleScene(BattleSetup? setup = null, int seed = 1)
    {
        // Must be set before the build, since Apply runs inside it and reads the setup.
        _setup = setup ?? new BattleSetup();
        _battle = Battle.Build(seed, level: _setup.PlayerLevel, frameTime: 1f / 60f, heroFights: false, tutorialDone: true, authoring: Apply);
    }

    public HeadlessHost Host => _battle.Host;
    public World World => Host.World;
    public Wallet Wallet => _battle.Find<Wallet>();
    public PlayerData PlayerData => _battle.Find<PlayerData>();
    public WaveManager Waves => _battle.Find<WaveManager>();
    public WaveManagerView View => _battle.Find<WaveManagerView>();
    public Spawner Spawner => _battle.Find<Spawner>();
    public DefenceManager Defence => _battle.Find<DefenceManager>();
    public LevelManager Level => _battle.Find<LevelManager>();
    /// <summary>
    /// Filled by Apply during the load and in the scene's order, so an index still means the same
    /// barricade after some have fallen.
    /// </summary>
    public DefenceItem[] Barricades { get; private set; } = [];
    public MainBuildingObject MainBuilding { get; private set; } = null!;
    public SceneObject StartPlace => Waves.startWaveButtonPlace!;
    public SceneObject VictoryPopup => _battle.Find<PopupManager>().victoryPopup!;
    public SceneObject LosePopup => _battle.Find<PopupManager>().losePopup!;
    public Text WaveText => Waves.waveInfoText!;
    public Text StartIndexText => View.startWaveIndexText!;
    public Text EndIndexText => View.endWaveIndexText!;
    public SceneObject EndBadge => View.endWaveBadge!;
    public Slider WaveBar => View.waveSlider!;
    public Text HealthText => MainBuilding.healthText!;
    public Text VictoryRewardText => Level.victoryRewardText!;
    public Text VictoryHardRewardText => Level.victoryHardRewardText!;
    public Text LoseRewardText => Level.loseRewardText!;
    public Animator MoneyAnimator => Waves.moneyTextAnimator!;
    public ParticleSystem DeadParticle => Spawner.deadParticle!;

    /// <summary>
    /// Dead enemies are included until they are removed, two seconds after their death.
    /// </summary>
    public List<EnemyUnit> Enemies() => _battle.All<EnemyUnit>();

    /// <summary>
    /// FindAll makes a new list, so a caller may kill enemies while walking through it.
    /// </summary>
    public List<EnemyUnit> LivingEnemies() => Enemies().FindAll(e => !e.IsDead);

    public void KillAll()
    {
        // The damage is a fixed 1000, so an enemy set up with more health than that would survive.
        foreach (var enemy in LivingEnemies()) enemy.TakeDamage(1000f);
    }

    /// <summary>Runs until the spawner has produced <paramref name="count"/> living enemies.</summary>
    public void WaitForEnemies(int count, float maxSeconds = 30f) =>
        Assert.True(Host.RunUntil(() => LivingEnemies().Count >= count, maxSeconds), $"{count} enemies did not spawn");

    public void Dispose() => _battle.Dispose();

    /// <summary>
    /// Runs while the battle is still being built: _battle is not assigned yet, so everything here
    /// is found through the given world, and the properties that go through _battle cannot be used.
    /// </summary>
    private void Apply(World world)
    {
        T Find<T>() where T : class => world.FindFirstActive<T>()!;

        Find<WaveManager>().levelItems = Levels();

        var spawner = Find<Spawner>();
        spawner.enemyHealthBase = _setup.EnemyHealthBase;
        if (_setup.SpawnerPosition is { } at) spawner.Transform.Position = at;
        // Speed and attack time are set on the template before any wave starts, so the enemies
        // made from it carry them; the search includes inactive children because a template's
        // parts may be switched off.
        var template = spawner.enemyTemplate;
        template.agent.speed = _setup.EnemySpeed;
        template.GetComponentInChildren<EnemyCombat>(includeInactive: true)!.attackTime = _setup.AttackTime;

        var all = new List<DefenceItem>();
        world.FindAllActive(all);
        // A count above the number of barricades in the scene, or below zero, makes GetRange
        // throw.
        Barricades = all.GetRange(0, _setup.BarricadeCount).ToArray();
        for (int i = _setup.BarricadeCount; i < all.Count; i++)
        {
            // Switched off before it is destroyed, so a search for active objects misses it
            // whenever the destruction itself takes effect.
            all[i].SceneObject.SetActive(false);
            all[i].SceneObject.Destroy();
        }
        foreach (var barricade in Barricades) barricade.baseHeath = _setup.BarricadeHealth;
        // The defence must get the reduced list too, or it would go on choosing targets among
        // barricades that were taken away.
        Find<DefenceManager>().defenceItems = Barricades;
        MainBuilding = Find<MainBuildingObject>();
        MainBuilding.baseHeath = _setup.MainBuildingHealth;

        var level = Find<LevelManager>();
        level.victoryGoldRewardBase = _setup.VictoryGold;
        level.victoryHardRewardBase = _setup.VictoryHard;
        level.loseGoldRewardBase = _setup.LoseGold;
    }

    /// <summary>
    /// Turns the setup's numbers into the game's level items; all waves share the one spawn time.
    /// </summary>
    private LevelItem[] Levels()
    {
        var levels = new LevelItem[_setup.Levels.Length];
        for (int l = 0; l < levels.Length; l++)
        {
            var waves = new WaveItem[_setup.Levels[l].Length];
            for (int w = 0; w < waves.Length; w++) waves[w] = new WaveItem { enemyNumberInWave = _setup.Levels[l][w], spawnTime = _setup.SpawnTime };
            levels[l] = new LevelItem { WaveItems = waves };
        }
        return levels;
    }
}
