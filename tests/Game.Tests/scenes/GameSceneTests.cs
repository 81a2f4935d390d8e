/*
 * Plays the battle scene from loading to defeat and checks that its services, tower numbers,
 * resources, waves, tutorial and on-screen hints agree. Each test builds its own battle, with the
 * tutorial at its first step unless it asks for it to be done. From there a test moves the hero,
 * taps keys or deals damage, runs the host for frames or seconds, and reads the outcome from
 * components and texts. Steps inside a test build on one another, above all in the tutorial, where
 * each stage unlocks the next.
 */
using GAME.Content.Resources;
using GAME.Audio;
using GAME.Basic;
using GAME.Content.Levels;
using GAME.Content.Towers;
using GAME.Meta;
using GAME.Player;
using GAME.Scenes;
using GAME.Tower;
using GAME.Tower.Combat;
using GAME.Tutorial;
using GAME.WaveSystem;
using GameCore.Basic;
using GameCore.ComponentInjection;
using GameCore.UI;
using GAME.Content;
using GAME.UI;
using Timberhold.Engine.Rendering;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Input;
using System.Numerics;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.scenes;

/// <summary>The real battle scene on a fresh data folder, at 30 frames a second.</summary>
public class GameSceneTests
{
    [Fact]
    public void The_scene_loads_cleanly_with_every_service_and_the_tutorial_at_its_first_step()
    {
        using var battle = Battle.Build();
        battle.Host.Frames(10);

        Assert.DoesNotContain(battle.Log.Entries, e => e.Level == LogLevel.Error);
        Type[] services =
        [
            typeof(Wallet), typeof(PlayerData), typeof(GameManager), typeof(PopupManager), typeof(TowerData), typeof(PlayerUnitUnlockManager),
            typeof(TutorialManager), typeof(TowerBuildController), typeof(ResourceData), typeof(ResourceWallet), typeof(LevelManager),
            typeof(DefenceManager), typeof(WaveManagerView), typeof(Spawner), typeof(WaveManager),
        ];
        var container = SceneComponentContainer.Container!;
        // Service is generic and the types are known only at run time, so it is closed over each
        // type by reflection. It is static and takes no arguments, hence the two nulls.
        var lookup = typeof(SceneComponentContainer).GetMethod(nameof(SceneComponentContainer.Service))!;
        foreach (var type in services) Assert.True(lookup.MakeGenericMethod(type).Invoke(null, null) != null, type.Name + " is not registered");
        Assert.NotNull(battle.Find<AudioManager>());
        Assert.NotNull(container);

        var tutorial = battle.Find<TutorialManager>();
        Assert.Equal(0, tutorial.GetStep);
        Assert.True(battle.Object("TutorialPopup").ActiveInHierarchy);
        Assert.False(battle.Object("StartBattlePlace").ActiveSelf);
        Assert.Equal("Wave 0/3", battle.TextOf("WaveText"));
        Assert.Equal("150/150", battle.Object("KeepHealth").Transform.Find("Amount")!.SceneObject.GetComponent<Text>()!.text);
        // A definition without its template could not be built, so each one is checked here,
        // including kinds the tutorial does not offer.
        foreach (var definition in battle.Find<TowerData>().towers) Assert.NotNull(definition.towerPrefab);
    }

    /// <summary>
    /// Reads one row of TowerNumbers and compares it with the definition, the weapon in the
    /// template and the wrapper on it. A number changed in just one of these places fails here.
    /// </summary>
    [Theory]
    [InlineData(TowerType.ArcherTower)]
    [InlineData(TowerType.BallistaTower)]
    [InlineData(TowerType.CanonTower)]
    public void Each_tower_definition_and_template_carries_the_numbers_of_its_row(TowerType type)
    {
        using var battle = Battle.Build();
        var numbers = TowerNumbers.For(type);
        var definition = battle.Find<TowerData>().GetTowerDefinition(type)!;
        Assert.Equal((numbers.BuildPrice, numbers.UnlockPrice, numbers.BaseHP, numbers.Damage),
            (definition.priceToBuild, definition.priceToUnlock, definition.baseHP, definition.damage));

        // The search includes inactive objects, so it finds the weapon even where the template is
        // kept switched off.
        var weapon = definition.towerPrefab!.GetComponentInChildren<TowerCombatBase>(includeInactive: true)!;
        Assert.Equal((numbers.Range, numbers.AttackTime, numbers.ArcHeight, numbers.ProjectilePool),
            (weapon.detectionRadius, weapon.attackTime, weapon.bulletHeight, weapon.ArrowsPool.Count));
        // Only the ballista has a volley and a reload time; the other kinds skip this check.
        if (weapon is TowerCombatBallista ballista) Assert.Equal((numbers.VolleySize, numbers.ReloadTime), (ballista.volleyNumber, ballista.reloadTime));
        var wrapper = definition.towerPrefab.GetComponent<TowerObjectWrapper>()!;
        Assert.Equal((numbers.Ammunition, numbers.ShotsPerUnit), (wrapper.towerResourceType, wrapper.shotsPerUnit));
        // Runs only for a tower with splash damage. The radius is formatted by the same helper, so
        // the comparison does not trip over how decimals are written.
        if (numbers.SplashRadius > 0f) Assert.Contains($"within {TowerNumbers.Text(numbers.SplashRadius)} paces", definition.abilityInfo.abilityDescription);
    }

    [Fact]
    public void Key_P_hits_every_resource_and_the_hero_collects_wood_and_stone()
    {
        using var battle = Battle.Build();
        var resources = battle.All<RawResource>();
        Assert.Contains(resources, r => r.resourceType == ResourceType.Wood);
        Assert.Contains(resources, r => r.resourceType == ResourceType.Stone);

        battle.Host.Input.Tap(KeyCode.P);
        battle.Host.Frame();
        // One press is one hit on each resource: its amount falls by ItemsPerHit, and the same
        // number of items lies on the ground, so nothing is lost or created.
        Assert.All(resources, r => Assert.Equal(ResourceNumbers.For(r.resourceType).Amount - ResourceNumbers.For(r.resourceType).ItemsPerHit, r.amount));
        Assert.Equal(resources.Sum(r => ResourceNumbers.For(r.resourceType).ItemsPerHit), battle.All<ResourceItem>().Count);

        var hero = battle.Object(GameScene.HeroName).Transform;
        foreach (var type in new[] { ResourceType.Wood, ResourceType.Stone })
        {
            var counter = battle.Object(type == ResourceType.Wood ? "WoodCounter" : "StoneCounter").Transform.Find("Amount")!.SceneObject.GetComponent<Text>()!;
            // Read before the hero moves. In the second round it also shows that collecting wood
            // did not raise the stone counter.
            Assert.Equal("0", counter.text);
            hero.Position = resources.First(r => r.resourceType == type).Transform.Position + new Vec3(0f, 0f, -1.6f);
            battle.Host.RunFor(1.5f);
            Assert.True(int.Parse(counter.text) > 0, type + " was not collected");
        }
        // Collecting moved the tutorial on by one step, from 0 to 1.
        Assert.Equal(1, battle.Find<TutorialManager>().GetStep);
    }

    [Fact]
    public void Space_starts_a_wave_whose_enemies_walk_to_a_barricade()
    {
        using var battle = Battle.Build();
        battle.Host.Input.Tap(KeyCode.Space);
        Assert.True(battle.Host.RunUntil(() => battle.All<EnemyUnit>().Count > 0, 1f));
        var enemy = battle.All<EnemyUnit>()[0];
        // Asks for exactly this type, so an enemy that heads for the keep while the barricades
        // stand would fail.
        var target = Assert.IsType<DefenceItem>(enemy.targetDefenceItem);
        float before = Vector3.Distance(enemy.Transform.Position, target.Transform.Position);
        battle.Host.RunFor(3f);
        // Coming more than 5 closer in 3 seconds needs an average of over 1.6 a second, which
        // drifting on the spot would not reach.
        Assert.True(Vector3.Distance(enemy.Transform.Position, target.Transform.Position) < before - 5f, "the enemy did not walk to its barricade");
        Assert.False(battle.Object("StartBattlePlace").ActiveSelf);
    }

    [Fact]
    public void After_the_tutorial_a_battle_opens_with_its_levels_starting_coins()
    {
        // The first argument is the level's starting coins, which the wallet must show as 15.
        using var battle = Battle.Build(waves: BattleLevels.Level(15, 2f, 3), tutorialDone: true);
        Assert.Equal("15", battle.Coins);
    }

    [Fact]
    public void Space_during_a_wave_calls_the_next_one_at_once_for_the_bonus_the_HUD_offers()
    {
        // No starting coins, so the wallet later equals the bonus exactly, and waves of 3 and 2
        // enemies, so that the first has just one successor.
        using var battle = Battle.Build(waves: BattleLevels.Level(0, 1f, 3, 2), tutorialDone: true);
        var offer = battle.Object("EarlyCall");
        Assert.False(offer.ActiveSelf); // no wave runs, nothing to call early
        battle.Host.Input.Tap(KeyCode.Space);
        battle.Host.Frames(2);

        Assert.True(offer.ActiveSelf);
        var text = offer.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.text;
        var match = System.Text.RegularExpressions.Regex.Match(text, @"^Space: next wave now \+(\d+) coins$");
        Assert.True(match.Success, text);
        // The amount is taken from the text the player reads and compared with the payment further
        // down, which ties the offer to what is really paid.
        int bonus = int.Parse(match.Groups[1].Value);
        Assert.True(bonus > 0);
        var bindings = GAME.Settings.KeyBindings.Of(battle.World);
        // A null answer goes with a binding that took effect: one frame later the offer names N.
        // Space is bound again afterwards, since the taps below depend on it.
        Assert.Null(bindings.Rebind(GAME.Settings.GameAction.StartWave, KeyCode.N));
        battle.Host.Frame();
        Assert.StartsWith("N: next wave now", offer.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.text); // the key the player bound
        Assert.Null(bindings.Rebind(GAME.Settings.GameAction.StartWave, KeyCode.Space));

        battle.Host.Input.Tap(KeyCode.Space);
        battle.Host.Frame();
        Assert.Equal(bonus.ToString(), battle.Coins);
        Assert.False(offer.ActiveSelf); // the last wave runs: nothing left to call

        battle.Host.Input.Tap(KeyCode.Space); // ignored: it re-arms nothing and pays nothing
        battle.Host.RunFor(6f);
        // The two waves make 3 + 2 = 5 enemies, so the extra press brought no third wave.
        Assert.Equal(5, battle.All<EnemyUnit>().Count);
        Assert.Equal(bonus.ToString(), battle.Coins);
        Assert.False(battle.Object("StartBattlePlace").ActiveSelf);
    }

    [Fact]
    public void A_hero_who_does_nothing_loses_the_keep()
    {
        using var battle = Battle.Build();
        var keep = battle.Find<MainBuildingObject>();
        var barricades = battle.All<DefenceItem>();
        battle.Host.Input.Tap(KeyCode.Space);

        // The defeat is followed in its fixed order: a barricade falls, an enemy turns to the
        // keep, the keep falls. Each wait has its own limit, so a failure names the stage that did
        // not come.
        Assert.True(battle.Host.RunUntil(() => barricades.Any(b => b.IsDead), 90f), "no barricade fell");
        Assert.True(battle.Host.RunUntil(() => battle.All<EnemyUnit>().Any(e => e.targetDefenceItem == keep), 10f), "no enemy turned to the keep");
        Assert.True(battle.Host.RunUntil(() => battle.Object("LosePopup").ActiveSelf, 90f), "the keep did not fall");
        Assert.True(keep.IsDead);
        Assert.True(battle.Find<LevelManager>().IsLose);
        Assert.False(battle.Object("VictoryPopup").ActiveSelf);
        Assert.DoesNotContain(battle.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Walks through the tutorial in one go: gather wood, step on the build place, build the
    /// archer, hand over the wood, start the battle. Each part needs the state left by the one
    /// before, so the order cannot be changed.
    /// </summary>
    [Fact]
    public void The_tutorial_gift_builds_the_first_archer_which_takes_the_heros_wood()
    {
        using var battle = Battle.Build();
        var tutorial = battle.Find<TutorialManager>();
        var hero = battle.Object(GameScene.HeroName).Transform;
        var place = battle.Object("BuildPlace0");
        Assert.False(place.ActiveSelf);
        Assert.Equal("0", battle.Coins);

        battle.Host.Input.Tap(KeyCode.P);
        var tree = battle.All<RawResource>().First(r => r.resourceType == ResourceType.Wood);
        hero.Position = tree.Transform.Position + new Vec3(0f, 0f, -1.6f);
        // Gives the hero time to pick up the wood dropped by the hit. It opens the build place now
        // and is the ammunition handed to the tower later.
        battle.Host.RunFor(1.5f);
        Assert.Equal((int)TutorialStepName.GoToTowerSlot, tutorial.GetStep);
        Assert.True(place.ActiveSelf);

        hero.Position = place.Transform.Position;
        battle.Host.RunFor(0.5f);
        Assert.Equal((int)TutorialStepName.BuildTower, tutorial.GetStep);
        // The gift is exactly the archer's price: the coins go from 0 to 10 on arrival and back to
        // 0 once the tower stands.
        Assert.Equal("10", battle.Coins);
        Assert.False(battle.Object("TowerCardBallistaTower").ActiveSelf);
        battle.Click("TowerCardArcherTower");

        var tower = Assert.Single(battle.All<TowerObjectWrapper>());
        Assert.Equal(ResourceType.Wood, tower.towerResourceType);
        Assert.Equal("0", battle.Coins);
        Assert.False(place.ActiveSelf);
        Assert.False(battle.Object("TowerCardsPopup").ActiveSelf);
        // Close enough for the hero to pass wood to the tower, and that delivery is what unlocks
        // the start place and the second build place.
        hero.Position = tower.Transform.Position + new Vec3(0f, 0f, -2f);
        battle.Host.RunFor(1f);
        Assert.True(tower.ResourceAmount > 0);
        Assert.Equal((int)TutorialStepName.GoToStartBattleSlot, tutorial.GetStep);
        Assert.True(battle.Object("StartBattlePlace").ActiveSelf);
        Assert.True(battle.Object("BuildPlace1").ActiveSelf);

        hero.Position = battle.Object("StartBattlePlace").Transform.Position;
        battle.Host.RunFor(0.5f);
        // The tutorial is stored as done the moment the battle starts, not when it is won.
        Assert.Equal(1, battle.World.Settings.Get(SettingsKeys.Tutorial));
        Assert.True(battle.Host.RunUntil(() => battle.All<EnemyUnit>().Count > 0, 1f));

        // Far more damage than the first enemy survives. The kill pays one coin into a wallet that
        // was empty.
        battle.All<EnemyUnit>()[0].TakeDamage(1000f);
        Assert.Equal("1", battle.Coins);
    }

    [Fact]
    public void A_hit_shows_a_health_bar_a_flash_and_sparks_and_a_kill_empties_and_hides_the_bar()
    {
        using var battle = Battle.Build();
        var effects = battle.Find<BattleEffects>();
        Assert.All(effects.healthBars, b => Assert.False(b.SceneObject.ActiveSelf));
        battle.Host.Input.Tap(KeyCode.Space);
        Assert.True(battle.Host.RunUntil(() => battle.All<EnemyUnit>().Count > 0, 1f));
        var enemy = battle.All<EnemyUnit>()[0];
        var renderers = new List<Renderer>();
        enemy.SceneObject.GetComponentsInChildren(renderers);

        // A quarter of the untouched health, so the bar must show 1 - 0.25 = 0.75.
        enemy.TakeDamage(enemy.Health / 4f);
        // Single both asserts that just one bar is lit and returns it; the anchor check then shows
        // that it follows the enemy that was hit.
        var bar = Assert.Single(effects.healthBars, b => b.SceneObject.ActiveSelf);
        Assert.Equal(0.75f, bar.innerBar!.fillAmount, 3);
        Assert.Same(enemy.Transform, bar.GetComponent<WorldAnchor>()!.target);
        // Compares by reference: during the flash all of the enemy's renderers share the one
        // HitFlash material, and 0.2 seconds later none of them does.
        Assert.All(renderers, r => Assert.Same(Palette.HitFlash, r.material));
        Assert.Contains(effects.sparks, s => s.IsPlaying);
        battle.Host.RunFor(0.2f);
        Assert.DoesNotContain(renderers, r => ReferenceEquals(r.material, Palette.HitFlash));

        enemy.TakeDamage(1000f);
        Assert.Equal(0f, bar.innerBar.fillAmount);
        // The bar empties at once but stays visible a little longer. It has to be gone before the
        // barricade is hit, or the Single below would find two bars.
        battle.Host.RunFor(1f);
        Assert.False(bar.SceneObject.ActiveSelf);

        var barricade = battle.All<DefenceItem>()[0];
        // The bar falls to 0.9, so 10 points are a tenth of a barricade's full health.
        barricade.TakeDamage(10);
        var defenceBar = Assert.Single(effects.healthBars, b => b.SceneObject.ActiveSelf);
        Assert.Equal(0.9f, defenceBar.innerBar!.fillAmount, 3);
        Assert.Same(barricade.Transform, defenceBar.GetComponent<WorldAnchor>()!.target);
    }

    [Fact]
    public void A_build_place_shows_the_reach_of_every_unlocked_kind_and_a_tower_its_own_while_the_hero_stands_there()
    {
        using var battle = Battle.Build(tutorialDone: true);
        var place = battle.Object("BuildPlace1");
        var rings = place.GetComponent<RangePreview>()!.rings;
        Assert.All(rings, r => Assert.False(r.ActiveSelf));
        var hero = battle.Object(GameScene.HeroName).Transform;

        hero.Position = place.Transform.Position;
        battle.Host.RunFor(0.3f);
        // Only the archer is unlocked in this battle, so the rings of the other kinds stay hidden
        // even with the hero on the place.
        Assert.Equal(["RangeRingArcherTower"], rings.Where(r => r.ActiveSelf).Select(r => r.Name));
        var archer = rings.First(r => r.ActiveSelf);
        Assert.Equal("Archer Tower  11 m", archer.Transform.Find("Caption")!.SceneObject.GetComponent<WorldLabel>()!.text);

        // Pays for the tower, since the card could not be bought from an empty wallet.
        battle.Find<Wallet>().AddLightMoney(100);
        battle.Click("TowerCardArcherTower");
        var tower = Assert.Single(battle.All<TowerObjectWrapper>());
        var towerRing = tower.GetComponent<RangePreview>()!.rings.Single();
        // The tower's own ring depends on distance: 2 away it shows, 8 away it is hidden again.
        hero.Position = tower.Transform.Position + new Vec3(0f, 0f, -2f);
        battle.Host.RunFor(0.3f);
        Assert.True(towerRing.ActiveSelf);
        hero.Position = tower.Transform.Position + new Vec3(0f, 0f, -8f);
        battle.Host.RunFor(0.3f);
        Assert.False(towerRing.ActiveSelf);
    }

    [Fact]
    public void The_tower_card_labels_every_stat_with_its_unit()
    {
        using var battle = Battle.Build(tutorialDone: true);
        // Standing on the build place is what brings up the tower cards, so no click is needed
        // before their text is read.
        battle.Object(GameScene.HeroName).Transform.Position = battle.Object("BuildPlace1").Transform.Position;
        battle.Host.RunFor(0.3f);

        Assert.Equal("Damage 13   Range 11 m\n1.4 shots/s\n2 shots per wood", battle.TextOf("Stats"));
    }
}
