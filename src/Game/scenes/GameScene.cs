using GAME.Basic;
using GAME.Content.Enemies;
using GAME.Content.Levels;
using GAME.Content.Towers;
using GAME.Meta;
using GAME.Player;
using GAME.Tower;
using GAME.Tutorial;
using GAME.UI;
using GAME.WaveSystem;
using GameCore.Basic;
using GameCore.ComponentInjection;
using GameCore.UI;
using Player.Wallet;
using Timberhold.Engine.Tweening;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Navigation;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GAME.Scenes;

/// <summary>
/// The battle: the field with its resources, places, barricades and keep, the hero, the tower
/// and enemy templates, the HUD, the popups and the tutorial. The parts are built by area (see
/// the other GameScene files); the services come first in the hierarchy and are filled in last,
/// once everything they point at exists. Positions come from <see cref="GameSceneLayout"/>.
/// </summary>
public static partial class GameScene
{
    public const string Name = "GameScene";

    /// <summary>What the areas build and the services are then given.</summary>
    private sealed class Parts
    {
        public Camera Camera = null!;
        public Joystick Joystick = null!;
        public Text WoodText = null!, StoneText = null!, LightMoneyText = null!, WaveText = null!;
        public Text StartWaveIndex = null!, EndWaveIndex = null!, KeepHealthText = null!;
        public Slider WaveBar = null!;
        public SceneObject EndWaveBadge = null!;
        public SceneObject EarlyCallBadge = null!;
        public Text EarlyCallText = null!;
        public Animator MoneyAnimator = null!;
        public SceneObject WoodItem = null!, StoneItem = null!;
        public readonly List<SceneObject> BuildPlaces = new();
        public SceneObject StartPlace = null!;
        public DefenceItem[] Barricades = [];
        public MainBuildingObject Keep = null!;
        public EnemyUnit EnemyTemplate = null!, RunnerTemplate = null!, BruteTemplate = null!;
        public ParticleSystem DeathParticles = null!;
        public TowerSO[] Towers = [];
        public SceneObject TowerCards = null!, VictoryPopup = null!, LosePopup = null!;
        public readonly List<Button> CardButtons = new();
        public Text VictoryReward = null!, VictoryHardReward = null!, LoseReward = null!;
        public SceneObject TutorialPopup = null!, TutorialClose = null!, TutorialMarker = null!;
        public readonly LevelManager Level = new();
        public readonly GameSpeed Speed = new();
        public ScreenPopup PauseMenu = null!;
        public Image TutorialPicture = null!;
        public readonly Dictionary<TutorialStepName, SceneObject> TutorialHints = new();
        public SceneObject Canvas = null!;
        public GameCore.Achievements.TreasureFoundUI TreasureFound = null!;
        public readonly List<SceneObject> HiddenAtLoad = new();
        public BattleEffects Effects = null!;
        public LandingMarks LandingMarks = null!;
    }

    /// <summary>Colliders a 4 m cell of the field holds before it grows: a pack of enemies at a barricade, or the heap of wood under a tree.</summary>
    private const int CollidersPerCell = 32;

    /// <summary>How far beyond the field items may come to lie, in metres.</summary>
    private const float ItemsMargin = 8f;

    /// <summary>Items of one resource lying, jumping or flying at once: a few hits' worth.</summary>
    private const int ItemsAtOnce = 64;

    public static void Build(World world)
    {
        PersistentServices.Ensure(world);
        GameLayers.Name(world);
        // Services come first in the hierarchy, so their creation steps run before the widgets read them.
        var services = new SceneObject("Services");
        services.AddComponent(new SceneComponentContainer());

        var parts = new Parts { Towers = TowerDefinitions.CreateAll() };
        BuildField(parts);
        BuildResources(parts);
        BuildPlaceObjects(parts);
        BuildRoadArrows();
        BuildHud(parts);
        BuildWaveRemaining(parts);
        BuildDefences(parts);
        BuildHero(parts);
        BuildBattleOpening(parts);
        DressKeep(parts.Keep);
        BuildTowerTemplates(parts);
        BuildEnemies(parts);
        BuildPopups(parts);
        BuildTutorialPopup(parts);
        BuildGuide(world);
        parts.Effects = BuildEffects();
        parts.LandingMarks = BuildLandingMarks();

        var area = new NavArea(GameSceneLayout.FieldMin, GameSceneLayout.FieldMax, 0f) { AgentRadius = 0.45f };
        world.GetSystem<NavigationWorld>().BakeFromColliders(area);

        BuildServices(services, parts);
        foreach (var hidden in parts.HiddenAtLoad) hidden.SetActive(false);
        WarmPools(world, parts);
    }

    /// <summary>
    /// What the battle makes as it goes, made now: the items that can be on the field or in the air
    /// at once, and every kind of tower on every build place (the enemies come with the level's waves).
    /// </summary>
    private static void WarmPools(World world, Parts p)
    {
        world.WarmPool(p.WoodItem, ItemsAtOnce);
        world.WarmPool(p.StoneItem, ItemsAtOnce);
        // Every item jumps or flies on recycled tweens.
        world.GetSystem<TweenWorld>().Reserve(ItemsAtOnce);
        foreach (var tower in p.Towers) world.WarmPool(tower.towerPrefab!, GameSceneLayout.BuildPlaces.Length);
        // The border trees stand outside the field and drop their wood around them.
        var min = GameSceneLayout.FieldMin - new Vec2(ItemsMargin);
        var max = GameSceneLayout.FieldMax + new Vec2(ItemsMargin);
        world.GetSystem<PhysicsWorld>().ReserveCells(new Vec3(min.X, 0f, min.Y), new Vec3(max.X, 0f, max.Y), CollidersPerCell);
    }

    private static void BuildServices(SceneObject services, Parts p)
    {
        var popupManager = new PopupManager { towerCardsPopup = p.TowerCards, victoryPopup = p.VictoryPopup, losePopup = p.LosePopup };
        Service(services, new Wallet { LightMoneyDisplayText = p.LightMoneyText });
        Service(services, new PlayerData());
        Service(services, new GameManager { mainCamera = p.Camera, backKeyPopup = p.PauseMenu });
        p.Speed.pauseMenu = p.PauseMenu;
        Service(services, p.Speed);
        Service(services, popupManager);
        Service(services, new TowerData { towers = p.Towers });
        // The card levels bought in the menu: a built tower fights with the stats its card shows.
        Service(services, new UnitProgressManager());
        Service(services, new PlayerUnitUnlockManager { availabilityUnits = TowerDefinitions.CreateAvailability() });
        Service(services, CreateTutorial(p));
        Service(services, new TowerBuildController());
        Service(services, p.Effects);
        Service(services, p.LandingMarks);
        Service(services, new ResourceData
        {
            resourceDefinitions =
            [
                new ResourceDefinition { resourceType = ResourceType.Wood, resourcePrefab = p.WoodItem, productTypeName = "Wood" },
                new ResourceDefinition { resourceType = ResourceType.Stone, resourcePrefab = p.StoneItem, productTypeName = "Stone" },
            ],
        });
        BuildGoalServices(services, p);
        Service(services, new ResourceWallet { woodCurrencyText = p.WoodText, stoneCurrencyText = p.StoneText });
        p.Level.victoryGoldRewardBase = BattleLevels.VictoryGoldBase;
        p.Level.victoryHardRewardBase = BattleLevels.VictoryGems;
        p.Level.loseGoldRewardBase = BattleLevels.LoseGoldBase;
        p.Level.victoryRewardText = p.VictoryReward;
        p.Level.victoryHardRewardText = p.VictoryHardReward;
        p.Level.loseRewardText = p.LoseReward;
        Service(services, p.Level);
        Service(services, new DefenceManager { mainBuilding = p.Keep, defenceItems = p.Barricades });
        Service(services, new WaveManagerView { startWaveIndexText = p.StartWaveIndex, endWaveIndexText = p.EndWaveIndex, waveSlider = p.WaveBar, endWaveBadge = p.EndWaveBadge,
            earlyCallBadge = p.EarlyCallBadge, earlyCallText = p.EarlyCallText });
        var spawner = Service(services, new Spawner
        {
            enemyHealthBase = EnemyHealthBase, enemyTemplate = p.EnemyTemplate, runnerTemplate = p.RunnerTemplate, bruteTemplate = p.BruteTemplate,
            deadParticle = p.DeathParticles,
        });
        spawner.Transform.Position = GameSceneLayout.SpawnPoint;
        Service(services, new WaveManager
        {
            moneyTextAnimator = p.MoneyAnimator,
            waveInfoText = p.WaveText,
            startWaveButtonPlace = p.StartPlace,
            spawner = spawner,
            levelItems = BattleLevels.CreateAll(),
            earlyCallCoinsPerSecond = BattleLevels.EarlyCallCoinsPerSecond,
            enemyWalkTime = (GameSceneLayout.SpawnPoint.Z - GameSceneLayout.Barricades[0].Z) / EnemyKinds.Goblin.Speed,
        });
        BuildModuleServices(services, p);
    }

    private static T Service<T>(SceneObject services, T service) where T : Component =>
        new SceneObject(typeof(T).Name, services.Transform).AddComponent(service);
}
