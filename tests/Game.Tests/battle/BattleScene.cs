using GAME.Basic;
using GAME.Meta;
using GAME.Player;
using GAME.WaveSystem;
using GameCore.ComponentInjection;
using Player.Wallet;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Navigation;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.battle;

/// <summary>What a small battle scene is made of; every test changes only what it needs.</summary>
internal sealed record BattleSetup
{
    public int PlayerLevel { get; init; }
    public int[][] Levels { get; init; } = [[5, 5, 5]];
    public float SpawnTime { get; init; } = 2f;
    public int BarricadeCount { get; init; } = 3;
    public int BarricadeHealth { get; init; } = 100;
    public int MainBuildingHealth { get; init; } = 100;
    public float AttackTime { get; init; } = 1.5f;
    public float EnemySpeed { get; init; } = 3.5f;
    public Vec3 SpawnerPosition { get; init; } = new(0f, 0f, 40f);
    public int VictoryGold { get; init; } = 50;
    public int VictoryHard { get; init; } = 2;
    public int LoseGold { get; init; } = 20;
}

/// <summary>
/// A battle scene with the services under a scene container, three barricades in a row at
/// z = 0, the main building behind them, the spawner far in front and an enemy template, on a
/// baked navigation surface. One frame has run, so every first-active step is done.
/// </summary>
internal sealed class BattleScene : IDisposable
{
    public const string Scene = "GameScene";
    public const string Menu = "MainMenu";

    public HeadlessHost Host { get; }
    public Wallet Wallet { get; private set; } = null!;
    public PlayerData PlayerData { get; private set; } = null!;
    public WaveManager Waves { get; private set; } = null!;
    public WaveManagerView View { get; private set; } = null!;
    public Spawner Spawner { get; private set; } = null!;
    public DefenceManager Defence { get; private set; } = null!;
    public LevelManager Level { get; private set; } = null!;
    public DefenceItem[] Barricades { get; private set; } = [];
    public MainBuildingObject MainBuilding { get; private set; } = null!;
    public SceneObject StartPlace { get; private set; } = null!;
    public SceneObject VictoryPopup { get; private set; } = null!;
    public SceneObject LosePopup { get; private set; } = null!;
    public Text WaveText { get; private set; } = null!;
    public Text StartIndexText { get; private set; } = null!;
    public Text EndIndexText { get; private set; } = null!;
    public SceneObject EndBadge { get; private set; } = null!;
    public Slider WaveBar { get; private set; } = null!;
    public Text HealthText { get; private set; } = null!;
    public Text VictoryRewardText { get; private set; } = null!;
    public Text VictoryHardRewardText { get; private set; } = null!;
    public Text LoseRewardText { get; private set; } = null!;
    public Animator MoneyAnimator { get; private set; } = null!;
    public ParticleSystem DeadParticle { get; private set; } = null!;

    private readonly BattleSetup _setup;

    public BattleScene(BattleSetup? setup = null, int seed = 1)
    {
        _setup = setup ?? new BattleSetup();
        var scenes = new SceneRegistry().Register(Scene, Build).Register(Menu, _ => { });
        Host = new HeadlessHost(scenes, seed: seed, writeAnalyticsFile: false);
        Host.World.Settings.Set(SettingsKeys.PlayerLevel, _setup.PlayerLevel);
        Host.LoadScene(Scene);
        Host.Frame();
    }

    public World World => Host.World;

    public List<EnemyUnit> Enemies()
    {
        var found = new List<EnemyUnit>();
        World.FindAllActive(found);
        return found;
    }

    public List<EnemyUnit> LivingEnemies() => Enemies().FindAll(e => !e.IsDead);

    public void KillAll()
    {
        foreach (var enemy in LivingEnemies()) enemy.TakeDamage(1000f);
    }

    /// <summary>Runs until the spawner has produced <paramref name="count"/> living enemies.</summary>
    public void WaitForEnemies(int count, float maxSeconds = 30f) =>
        Assert.True(Host.RunUntil(() => LivingEnemies().Count >= count, maxSeconds), $"{count} enemies did not spawn");

    public void Dispose() => Host.Dispose();

    private void Build(World world)
    {
        world.GetSystem<NavigationWorld>().Bake(new NavArea(new Vec2(-20f, -25f), new Vec2(20f, 50f), 0f), []);

        WaveText = Ui<Text>("WaveText");
        StartIndexText = Ui<Text>("StartIndex");
        EndIndexText = Ui<Text>("EndIndex");
        EndBadge = new SceneObject("EndBadge");
        WaveBar = Ui<Slider>("WaveBar");
        HealthText = Ui<Text>("HealthText");
        VictoryRewardText = Ui<Text>("VictoryReward");
        VictoryHardRewardText = Ui<Text>("VictoryHardReward");
        LoseRewardText = Ui<Text>("LoseReward");
        MoneyAnimator = Ui<Animator>("MoneyCounter");
        DeadParticle = Ui<ParticleSystem>("DeadParticle");
        StartPlace = new SceneObject("StartPlace");
        VictoryPopup = Popup("VictoryPopup");
        LosePopup = Popup("LosePopup");

        BuildDefences();

        var services = new SceneObject("Services");
        services.AddComponent<SceneComponentContainer>();
        Wallet = Service(services, new Wallet());
        PlayerData = Service(services, new PlayerData());
        Service(services, new PopupManager { victoryPopup = VictoryPopup, losePopup = LosePopup });
        Level = Service(services, new LevelManager
        {
            victoryGoldRewardBase = _setup.VictoryGold,
            victoryHardRewardBase = _setup.VictoryHard,
            loseGoldRewardBase = _setup.LoseGold,
            victoryRewardText = VictoryRewardText,
            victoryHardRewardText = VictoryHardRewardText,
            loseRewardText = LoseRewardText,
        });
        Defence = Service(services, new DefenceManager { mainBuilding = MainBuilding, defenceItems = Barricades });
        View = Service(services, new WaveManagerView { startWaveIndexText = StartIndexText, endWaveIndexText = EndIndexText, waveSlider = WaveBar, endWaveBadge = EndBadge });
        Spawner = Service(services, new Spawner { enemyTemplate = EnemyTemplate(), deadParticle = DeadParticle });
        Spawner.Transform.Position = _setup.SpawnerPosition;
        Waves = Service(services, new WaveManager
        {
            moneyTextAnimator = MoneyAnimator,
            waveInfoText = WaveText,
            startWaveButtonPlace = StartPlace,
            spawner = Spawner,
            levelItems = Levels(),
        });
    }

    private void BuildDefences()
    {
        Barricades = new DefenceItem[_setup.BarricadeCount];
        for (int i = 0; i < Barricades.Length; i++)
        {
            var item = new SceneObject("Barricade" + i);
            item.Transform.Position = new Vec3((i - 1) * 8f, 0f, 0f);
            item.AddComponent(new BoxCollider { size = new Vec3(4f, 2f, 1f) });
            var obstacle = item.AddComponent(new NavMeshObstacle { size = new Vec3(4f, 2f, 1f) });
            var body = new SceneObject("Body", item.Transform);
            Barricades[i] = item.AddComponent(new DefenceItem { baseHeath = _setup.BarricadeHealth, navMeshObstacle = obstacle, innerObject = body.Transform });
        }
        var building = new SceneObject("MainBuilding");
        building.Transform.Position = new Vec3(0f, 0f, -15f);
        building.AddComponent(new BoxCollider { size = new Vec3(4f, 3f, 4f) });
        building.AddComponent(new NavMeshObstacle { size = new Vec3(4f, 3f, 4f) });
        MainBuilding = building.AddComponent(new MainBuildingObject { baseHeath = _setup.MainBuildingHealth, healthText = HealthText });
    }

    private EnemyUnit EnemyTemplate()
    {
        var template = SceneObject.Template("Enemy");
        template.AddComponent<PrefabComponentContainer>();
        var agent = template.AddComponent(new NavMeshAgent { speed = _setup.EnemySpeed, radius = 0.4f });
        var body = template.AddComponent(new SphereCollider { radius = 0.5f });
        var animator = template.AddComponent<Animator>();
        template.AddComponent(new CharacterAnimator { animator = animator });
        var enemy = template.AddComponent(new EnemyUnit { agent = agent, collider = body });
        var attack = new SceneObject("AttackVolume", template.Transform);
        attack.AddComponent(new SphereCollider { isTrigger = true, radius = 1.25f });
        attack.AddComponent(new EnemyCombat { attackTime = _setup.AttackTime });
        return enemy;
    }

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

    private static T Service<T>(SceneObject services, T component) where T : Component =>
        new SceneObject(typeof(T).Name, services.Transform).AddComponent(component);

    private static T Ui<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    private static SceneObject Popup(string name)
    {
        var popup = new SceneObject(name);
        popup.SetActive(false);
        return popup;
    }
}
