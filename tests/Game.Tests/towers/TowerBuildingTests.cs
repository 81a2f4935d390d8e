using GAME.Meta;
using GAME.Player;
using GAME.Tower;
using GAME.Tower.Combat;
using GAME.Tutorial;
using GAME.Weapons;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;
using static Timberhold.Game.Tests.towers.TowerRig;

namespace Timberhold.Game.Tests.towers;

public class TowerBuildingTests
{
    /// <summary>The battle's building services under a scene container, two build places and the tower cards open.</summary>
    private sealed class BuildScene : IDisposable
    {
        public readonly HeadlessHost Host;
        public TowerBuildController Controller = null!;
        public TutorialManager Tutorial = null!;
        public SceneObject TowerCards = null!;
        public BuyPlaceHolder FirstPlace = null!, LastPlace = null!;

        public BuildScene(params TowerSO[] definitions) : this(null, definitions) { }

        /// <param name="archerCardLevel">With a level, the scene keeps the card levels and the archer's card is stored at it.</param>
        public BuildScene(int? archerCardLevel, params TowerSO[] definitions)
        {
            var scenes = new SceneRegistry().Register("Battle", _ =>
            {
                var services = new SceneObject("services");
                services.AddComponent<SceneComponentContainer>();
                var holder = new SceneObject("holder", services.Transform);
                TowerCards = new SceneObject("towerCards");
                holder.AddComponent(new PopupManager { towerCardsPopup = TowerCards });
                holder.AddComponent(new TowerData { towers = definitions });
                Tutorial = holder.AddComponent(new TutorialManager
                {
                    tutorialSteps =
                    [
                        new TutorialStep { stepID = TutorialStepName.StartGameMining },
                        new TutorialStep { stepID = TutorialStepName.LoadResourceToTower },
                        new TutorialStep { stepID = TutorialStepName.GoToStartBattleSlot },
                    ],
                });
                if (archerCardLevel != null) holder.AddComponent<UnitProgressManager>();
                Controller = holder.AddComponent<TowerBuildController>();
                FirstPlace = Place(new Vec3(5, 0, 5));
                LastPlace = Place(new Vec3(-5, 0, 3));
            });
            Host = new HeadlessHost(scenes, frameTime: FrameTime, writeAnalyticsFile: false);
            if (archerCardLevel != null)
                Host.World.Settings.Set(GAME.Basic.SettingsKeys.UnitsProgress, $"{{\"unitProgressList\":[{{\"unitId\":0,\"level\":{archerCardLevel}}}]}}");
            Host.LoadScene("Battle");
            Host.RunFor(0.25f); // past the pause after the tutorial's first step
        }

        public void Dispose() => Host.Dispose();

        private static BuyPlaceHolder Place(Vec3 position)
        {
            var place = new SceneObject("buildPlace");
            place.Transform.SetPositionAndRotation(position, Rotations.Euler(0, 45, 0));
            return place.AddComponent<BuyPlaceHolder>();
        }
    }

    private static TowerSO Definition(TowerType type, int baseHP, int damage) => new()
    {
        towerName = type.ToString(),
        towerType = type,
        baseHP = baseHP,
        damage = damage,
        towerPrefab = ArcherTemplate(type.ToString()),
    };

    private static SceneObject ArcherTemplate(string name)
    {
        var root = SceneObject.Template(name);
        root.AddComponent<PrefabComponentContainer>();
        var label = new SceneObject("label", root.Transform).AddComponent(new WorldLabel { text = "0" });
        root.AddComponent(new TowerObjectWrapper { towerResourceType = ResourceType.Wood, resourceAmountText = label });
        var weapon = new SceneObject("weapon", root.Transform);
        var arrowObject = new SceneObject("arrow", weapon.Transform);
        arrowObject.SetActive(false);
        var arrow = arrowObject.AddComponent<MathematicalBallisticArrow>();
        weapon.AddComponent<TowerAnimator>();
        weapon.AddComponent(new TowerCombatArcher { enemyLayerMask = EnemyMask, ArrowsPool = { arrow } });
        return root;
    }

    [Fact]
    public void A_tower_is_built_from_the_first_definition_of_its_type_on_the_place_stepped_on_last()
    {
        using var scene = new BuildScene(
            Definition(TowerType.BallistaTower, 80, 8),
            Definition(TowerType.ArcherTower, 50, 4),
            Definition(TowerType.ArcherTower, 99, 99));
        scene.FirstPlace.UsePLace();
        scene.LastPlace.UsePLace();

        scene.Controller.SetTower(TowerType.ArcherTower);

        var tower = scene.Host.World.FindFirstActive<TowerObjectWrapper>()!;
        Assert.Equal("ArcherTower", tower.Name);
        Assert.Null(tower.Transform.Parent);
        Assert.Equal(scene.LastPlace.Transform.Position, tower.Transform.Position);
        Assert.Equal(Quat.Identity, tower.Transform.Rotation);
        Assert.Equal((50, 4), (tower.health, tower.damage));
        Assert.False(scene.LastPlace.SceneObject.ActiveSelf);
        Assert.True(scene.FirstPlace.SceneObject.ActiveSelf);
        Assert.False(scene.TowerCards.ActiveSelf);
        Assert.Equal(1, scene.Tutorial.GetStep); // LoadResourceToTower
    }

    [Fact]
    public void A_built_tower_is_wired_to_the_scene_and_its_weapon_starts_with_the_definitions_damage()
    {
        using var scene = new BuildScene(Definition(TowerType.ArcherTower, 50, 4));
        scene.LastPlace.UsePLace();
        scene.Controller.SetTower(TowerType.ArcherTower);
        scene.Host.RunFor(0.25f);
        var tower = scene.Host.World.FindFirstActive<TowerObjectWrapper>()!;
        var enemy = Enemy(scene.LastPlace.Transform.Position + new Vec3(3, 0, 0), 100);

        tower.AddResource(1);
        scene.Host.RunFor(0.5f);

        Assert.Equal(2, scene.Tutorial.GetStep); // GoToStartBattleSlot, reported through the copy's own injection
        AssertHealth(96, enemy);
    }

    [Theory]
    [InlineData(1, 150, 13)]
    [InlineData(2, 200, 16)]
    public void A_built_tower_fights_with_the_stats_its_card_shows_at_the_cards_level(int cardLevel, int health, int damage)
    {
        using var scene = new BuildScene(cardLevel, Definition(TowerType.ArcherTower, 100, 10));
        scene.LastPlace.UsePLace();
        scene.Controller.SetTower(TowerType.ArcherTower);
        scene.Host.RunFor(0.25f);
        var tower = scene.Host.World.FindFirstActive<TowerObjectWrapper>()!;
        var enemy = Enemy(scene.LastPlace.Transform.Position + new Vec3(3, 0, 0), 100);

        tower.AddResource(1);
        scene.Host.RunFor(0.5f);

        Assert.Equal((health, damage), (tower.health, tower.damage));
        Assert.Equal((GameBalance.GetUnitHp(100, cardLevel), GameBalance.GetUnitDamage(10, cardLevel)), (health, damage)); // what the card shows
        AssertHealth(100 - damage, enemy);
    }

    [Fact]
    public void Building_without_a_current_place_or_a_definition_builds_nothing_and_says_why()
    {
        using var scene = new BuildScene(Definition(TowerType.ArcherTower, 50, 4));
        using var log = new LogCapture();

        scene.Controller.SetTower(TowerType.ArcherTower);
        scene.LastPlace.UsePLace();
        scene.Controller.SetTower(TowerType.CanonTower);

        Assert.Null(scene.Host.World.FindFirstActive<TowerObjectWrapper>());
        Assert.True(scene.LastPlace.SceneObject.ActiveSelf);
        Assert.True(log.Contains("No build place is current"));
        Assert.True(log.Contains("No tower template for CanonTower"));
    }

    [Fact]
    public void The_ammunition_label_shows_the_count_in_white_and_turns_red_at_a_shot_attempt_without_ammunition()
    {
        using var host = new HeadlessHost(frameTime: FrameTime, writeAnalyticsFile: false);
        var tower = new SceneObject("tower");
        var label = new SceneObject("label", tower.Transform).AddComponent(new WorldLabel { text = "authored" });
        var wrapper = tower.AddComponent(new TowerObjectWrapper { resourceAmountText = label });
        var shown = new List<(bool Fired, string Text, ColorRGBA Color)>();
        void Shot() => shown.Add((wrapper.UseResource(), label.text, label.color));
        void Unit() { wrapper.AddResource(1); shown.Add((false, label.text, label.color)); }

        Shot(); Unit(); Unit(); Shot(); Shot(); Shot(); Unit();

        var red = new ColorRGBA(1, 0, 0, 1);
        var white = new ColorRGBA(1, 1, 1, 1);
        Assert.Equal(
            [(false, "authored", red), (false, "1", white), (false, "2", white), (true, "1", white), (true, "0", white), (false, "0", red), (false, "1", white)],
            shown);
    }
}
