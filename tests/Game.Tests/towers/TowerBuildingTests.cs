/*
 * Covers a tower from the choice of its card to its shots and ammunition label. Most tests build a
 * battle past the tutorial, replace the tower definitions, step on a place with UsePLace and then
 * call SetTower, in that order, because SetTower builds on the current place. Definition borrows a
 * real prefab from the scene's own definitions, so health and damage can be chosen freely while
 * the weapon stays genuine. The last two tests need no battle and exercise TowerObjectWrapper on
 * bare objects.
 */
using GAME.Basic;
using GAME.Meta;
using GAME.Player;
using GAME.Tower;
using GAME.Tower.Combat;
using GAME.Tutorial;
using GAME.WaveSystem;
using GAME.Weapons;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace Timberhold.Game.Tests.towers;

public class TowerBuildingTests
{
    private const float FrameTime = 0.02f;

    /// <summary>A battle past the tutorial, its build places shown, with the tower definitions replaced.</summary>
    private static Battle Field(params TowerSO[] definitions)
    {
        var battle = Battle.Build(frameTime: FrameTime, heroFights: false, tutorialDone: true);
        // Called without arguments, it leaves the scene's own definitions in place.
        if (definitions.Length > 0) battle.Find<TowerData>().towers = definitions;
        return battle;
    }

    private static BuyPlaceHolder Place(Battle battle, int index) => battle.Object("BuildPlace" + index).GetComponent<BuyPlaceHolder>()!;

    /// <summary>Builds an archer tower on place 1 and stands a 100-health enemy 3 units from it at the weapon's height.</summary>
    private static (TowerObjectWrapper Tower, EnemyUnit Enemy) ArcherFacingAnEnemy(Battle battle)
    {
        var place = Place(battle, 1);
        place.UsePLace();
        battle.Find<TowerBuildController>().SetTower(TowerType.ArcherTower);
        // Gives the new tower some frames to start before its weapon is inspected and an enemy is
        // placed.
        battle.Host.RunFor(0.25f);
        var tower = Assert.Single(battle.All<TowerObjectWrapper>());
        var weapon = tower.towerCombatInner!;
        // Standing at the weapon's own height keeps the shot level, and the distance of 3 along X
        // is within the archer's reach, as the tests that fire at it show.
        var enemy = battle.Enemy(new Vec3(place.Transform.Position.X + 3, weapon.Transform.Position.Y, place.Transform.Position.Z), 100, pointBody: true);
        return (tower, enemy);
    }

    /// <summary>A definition of <paramref name="type"/> built from the real template of <paramref name="templateOf"/>.</summary>
    private static TowerSO Definition(Battle battle, TowerType type, int baseHP, int damage, TowerType templateOf = TowerType.ArcherTower) => new()
    {
        towerName = type.ToString(),
        towerType = type,
        baseHP = baseHP,
        damage = damage,
        towerPrefab = battle.Find<TowerData>().GetTowerDefinition(templateOf)!.towerPrefab,
    };

    [Fact]
    public void A_tower_is_built_from_the_first_definition_of_its_type_on_the_place_stepped_on_last()
    {
        using var battle = Field();
        var ballistaTemplate = battle.Find<TowerData>().GetTowerDefinition(TowerType.BallistaTower)!.towerPrefab!;
        // The list is evaluated in full before it is assigned, so each Definition call still finds
        // its template among the scene's original definitions.
        battle.Find<TowerData>().towers =
        [
            Definition(battle, TowerType.BallistaTower, 80, 8, templateOf: TowerType.BallistaTower),
            Definition(battle, TowerType.ArcherTower, 50, 4, templateOf: TowerType.CanonTower),
            Definition(battle, TowerType.ArcherTower, 99, 99),
        ];
        var first = Place(battle, 0);
        var last = Place(battle, 1);
        Assert.True(first.SceneObject.ActiveSelf && last.SceneObject.ActiveSelf);
        // Both places are stepped on without building; the second call replaces the first as the
        // current place.
        first.UsePLace();
        last.UsePLace();

        battle.Find<TowerBuildController>().SetTower(TowerType.ArcherTower);

        var tower = Assert.Single(battle.All<TowerObjectWrapper>());
        Assert.IsType<TowerCombatCanon>(tower.towerCombatInner); // the first archer definition names the cannon's template
        Assert.Null(tower.Transform.Parent);
        Assert.Equal(last.Transform.Position, tower.Transform.Position);
        Assert.Equal(Quat.Identity, tower.Transform.Rotation);
        // Index 1 is the first archer definition. Its 50 and 4 must reach the tower, not the 99
        // and 99 of the later duplicate, after scaling by the card level.
        int cardLevel = battle.Find<UnitProgressManager>().GetProgressFor(battle.Find<TowerData>().towers[1]).level;
        Assert.Equal((GameBalance.GetUnitHp(50, cardLevel), GameBalance.GetUnitDamage(4, cardLevel)), (tower.health, tower.damage));
        // Only the place that was used disappears; the other stays open for a further tower.
        Assert.False(last.SceneObject.ActiveSelf);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.False(battle.Object("TowerCardsPopup").ActiveSelf);
    }

    [Fact]
    public void A_built_tower_is_wired_to_the_scene_and_its_weapon_starts_with_the_definitions_damage()
    {
        using var battle = Field();
        battle.Find<TowerData>().towers = [Definition(battle, TowerType.ArcherTower, 50, 4)];
        var (tower, enemy) = ArcherFacingAnEnemy(battle);
        // Taken before the tower has ammunition, so the later count measures this one shot and not
        // sounds from the setup.
        int shotsHeard = battle.Sounds.Count(s => s == "AttackBow");

        // One unit is one shot here, so the enemy loses the tower's damage exactly once however
        // long the wait.
        tower.AddResource(1);
        battle.Host.RunFor(0.5f);

        Assert.Equal(100 - tower.damage, enemy.Health);
        Assert.Equal(GameBalance.GetUnitDamage(4, battle.Find<UnitProgressManager>().GetProgressFor(battle.Find<TowerData>().towers[0]).level), tower.damage);
        Assert.Equal(shotsHeard + 1, battle.Sounds.Count(s => s == "AttackBow")); // the copy's own injection reached the audio manager
    }

    /// <summary>
    /// The rows hold literal results for base values 100 and 10: level 1 gives 150 and 13, level 2
    /// gives 200 and 16.
    /// </summary>
    [Theory]
    [InlineData(1, 150, 13)]
    [InlineData(2, 200, 16)]
    public void A_built_tower_fights_with_the_stats_its_card_shows_at_the_cards_level(int cardLevel, int health, int damage)
    {
        // The saved progress is supplied as the JSON the game reads. The doubled braces are
        // escapes, so level 2 yields {"unitProgressList":[{"unitId":0,"level":2}]}.
        using var battle = Battle.Build(frameTime: FrameTime, heroFights: false, tutorialDone: true, settings: s =>
            s.Set(SettingsKeys.UnitsProgress, $"{{\"unitProgressList\":[{{\"unitId\":0,\"level\":{cardLevel}}}]}}"));
        battle.Find<TowerData>().towers = [Definition(battle, TowerType.ArcherTower, 100, 10)];
        var (tower, enemy) = ArcherFacingAnEnemy(battle);

        tower.AddResource(1);
        battle.Host.RunFor(0.5f);

        // Checked against the literals first and the GameBalance formulas next, so a change of
        // formula fails here even if tower and card still agree.
        Assert.Equal((health, damage), (tower.health, tower.damage));
        Assert.Equal((GameBalance.GetUnitHp(100, cardLevel), GameBalance.GetUnitDamage(10, cardLevel)), (health, damage)); // what the card shows
        Assert.Equal(100 - damage, enemy.Health);
    }

    [Fact]
    public void Building_without_a_current_place_or_a_definition_builds_nothing_and_says_why()
    {
        using var battle = Field();
        battle.Find<TowerData>().towers = [Definition(battle, TowerType.ArcherTower, 50, 4)];
        var controller = battle.Find<TowerBuildController>();

        // The first call has a definition but no place; the second has a place but no cannon
        // definition. Each therefore fails for one reason and logs its own message.
        controller.SetTower(TowerType.ArcherTower);
        Place(battle, 1).UsePLace();
        controller.SetTower(TowerType.CanonTower);

        Assert.Empty(battle.All<TowerObjectWrapper>());
        // A refused build must not use up the place, so the player can still choose another card
        // there.
        Assert.True(Place(battle, 1).SceneObject.ActiveSelf);
        Assert.True(battle.Log.Contains("No build place is current"));
        Assert.True(battle.Log.Contains("No tower template for CanonTower"));
    }

    [Fact]
    public void Each_unloaded_unit_adds_the_towers_shots_per_unit()
    {
        using var host = new HeadlessHost(frameTime: FrameTime, writeAnalyticsFile: false);
        var tower = new SceneObject("tower");
        var label = new SceneObject("label", tower.Transform).AddComponent(new WorldLabel());
        var wrapper = tower.AddComponent(new TowerObjectWrapper { resourceAmountText = label, shotsPerUnit = 2 });

        // One unit times two shots per unit gives 2, so two shots succeed and the third is refused
        // with the label staying at 0.
        wrapper.AddResource(1);
        Assert.Equal("2", label.text);
        Assert.True(wrapper.UseResource());
        Assert.True(wrapper.UseResource());
        Assert.False(wrapper.UseResource());
        Assert.Equal("0", label.text);
    }

    [Fact]
    public void The_ammunition_label_shows_the_count_in_white_and_turns_red_at_a_shot_attempt_without_ammunition()
    {
        using var host = new HeadlessHost(frameTime: FrameTime, writeAnalyticsFile: false);
        var tower = new SceneObject("tower");
        var label = new SceneObject("label", tower.Transform).AddComponent(new WorldLabel { text = "authored" });
        var wrapper = tower.AddComponent(new TowerObjectWrapper { resourceAmountText = label });
        var shown = new List<(bool Fired, string Text, ColorRGBA Color)>();
        // The tuple is evaluated from left to right, so the shot happens first and the label is
        // read as it left it.
        void Shot() => shown.Add((wrapper.UseResource(), label.text, label.color));
        // Adding a unit is no shot, so its entry carries false.
        void Unit() { wrapper.AddResource(1); shown.Add((false, label.text, label.color)); }

        // The count runs 0, 1, 2, 1, 0, 0, 1 over these steps; the first and the sixth are
        // attempts without ammunition.
        Shot(); Unit(); Unit(); Shot(); Shot(); Shot(); Unit();

        var red = new ColorRGBA(1, 0, 0, 1);
        var white = new ColorRGBA(1, 1, 1, 1);
        // A refused shot changes the colour only: the first entry still reads "authored", in red.
        // Using the last round leaves a white 0, and red comes with the next attempt until a new
        // unit turns it white.
        Assert.Equal(
            [(false, "authored", red), (false, "1", white), (false, "2", white), (true, "1", white), (true, "0", white), (false, "0", red), (false, "1", white)],
            shown);
    }
}
