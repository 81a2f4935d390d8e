/*
 * Checks scenery by the height and active state of named model parts, comparing them before and
 * after the battle has run for a moment. The visible part is a child of the object that does the
 * work, so a drop or a hidden pad leaves that object itself in place.
 */
using GAME.Scenes;
using GAME.Tower;
using Timberhold.Engine.Core;

namespace Timberhold.Game.Tests.scenes;

/// <summary>The battle's scenery as a player sees it move: the opening drop, a new tower's drop and the keep's roof.</summary>
public class BattleSceneryTests
{
    [Fact]
    public void The_camp_drops_into_place_at_the_start_while_the_places_already_work()
    {
        using var battle = Battle.Build(tutorialDone: true);
        var bodies = Enumerable.Range(0, 3).Select(i => battle.Object("Barricade" + i).Transform.Find("Body")!).ToArray();
        var startPad = battle.Object("StartBattlePlace").Transform.Find("Pad")!;
        Assert.True(bodies[0].Position.Y > 0f);
        Assert.False(startPad.SceneObject.ActiveSelf); // its turn comes last
        // Only the pad, the visible child, is hidden; the place itself is active from the start
        // and can be used before its drop.
        Assert.True(battle.Object("StartBattlePlace").ActiveSelf);

        battle.Host.RunFor(2f);
        Assert.All(bodies, b => Assert.Equal(0f, b.Position.Y, 3));
        Assert.True(startPad.SceneObject.ActiveSelf);
        Assert.Equal(0f, startPad.Position.Y, 3);
    }

    [Fact]
    public void A_tower_built_on_a_place_drops_onto_it()
    {
        using var battle = Battle.Build(tutorialDone: true);
        // Lets the opening drop finish first, so that the height measured below belongs to the new
        // tower alone.
        battle.Host.RunFor(2f);
        // The place has to be activated first: SetTower receives just the kind, and builds on the
        // place chosen here.
        battle.Find<TowerBuildController>().PlaceActivate(battle.Object("BuildPlace1").GetComponent<BuyPlaceHolder>()!);
        battle.Find<TowerBuildController>().SetTower(TowerType.ArcherTower);
        var tower = battle.All<TowerObjectWrapper>().Single();
        var model = tower.Transform.Find("Model")!;
        battle.Host.Frame();
        Assert.True(model.Position.Y > 1f);
        battle.Host.RunFor(1f);
        // The model must land at its tower's own height, which need not be zero.
        Assert.Equal(tower.Transform.Position.Y, model.Position.Y, 3);
    }

    [Fact]
    public void The_keeps_roof_lifts_while_the_hero_stands_at_the_keep()
    {
        using var battle = Battle.Build(tutorialDone: true);
        var roof = battle.Object("KeepRoof");
        var inside = battle.Object("KeepInterior");
        Assert.True(roof.ActiveSelf);
        Assert.False(inside.ActiveSelf);

        // Roof and interior swap as a pair: standing 3.2 from the keep's centre opens it, 9 away
        // on the other side closes it again.
        battle.Hero.Transform.Position = battle.Object("MainBuilding").Transform.Position + new Vec3(0f, 0f, -3.2f);
        battle.Host.RunFor(0.2f);
        Assert.False(roof.ActiveSelf);
        Assert.True(inside.ActiveSelf);

        battle.Hero.Transform.Position = battle.Object("MainBuilding").Transform.Position + new Vec3(0f, 0f, 9f);
        battle.Host.RunFor(0.2f);
        Assert.True(roof.ActiveSelf);
        Assert.False(inside.ActiveSelf);
    }
}
