/*
 * Runs a real battle scene frame by frame and checks that the ground arrow and the compass follow
 * the guide's current target. The first test is one continuous walk: tree, build place, a step
 * with no target, then Finish. Each stage starts from the hero position and tutorial step left by
 * the one before, so its blocks cannot be reordered. The second test builds the battle with the
 * tutorial already done and expects both guides hidden.
 */
using GAME.Player;
using GAME.Tutorial;
using GameCore.IdleArcade;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;

namespace Timberhold.Game.Tests.tutorial;

/// <summary>The guide arrows and the compass in the real battle's tutorial.</summary>
public class TutorialGuideTests
{
    [Fact]
    public void Each_step_with_a_place_to_go_gets_the_arrow_and_the_compass_and_both_go_when_it_ends()
    {
        using var battle = Battle.Build();
        var guide = battle.Find<TutorialGuide>();
        var main = battle.Object("MainArrow").GetComponent<MeshArrowGenerator>()!;
        var compass = battle.Find<ArcadeCompass>();
        battle.Host.Frame();

        var tree = guide.Target;
        Assert.NotNull(tree);
        Assert.Equal(ResourceType.Wood, tree!.GetComponent<RawResource>()!.resourceType);
        Assert.True(main.IsVisible);
        var heroAt = battle.Hero.Transform.Position;
        Assert.Equal(new Vec2(heroAt.X, heroAt.Z), new Vec2(main.Transform.Position.X, main.Transform.Position.Z));
        // The arrow's Z scale is its length in world units; both heights are zeroed so only the
        // flat distance counts.
        Assert.Equal(Vec3.Distance(heroAt with { Y = 0f }, tree.Transform.Position with { Y = 0f }), main.Transform.LocalScale.Z, 3);

        // Mining moves the tutorial on to the marked build place, far across the camp.
        battle.Host.Input.Tap(KeyCode.P);
        battle.Hero.Transform.Position = tree.Transform.Position + new Vec3(0f, 0f, -1.6f);
        Assert.True(battle.Host.RunUntil(() => guide.Target == battle.Object("BuildPlace0"), 5f));
        battle.Hero.Transform.Position = new Vec3(-15f, 0f, -25f);
        battle.Host.RunFor(0.3f); // past the tutorial's pause after a step starts
        Assert.True(compass.IsShown);
        Assert.True(battle.Object("CompassArrow").ActiveInHierarchy);

        battle.Hero.Transform.Position = battle.Object("BuildPlace0").Transform.Position;
        Assert.True(battle.Host.RunUntil(() => guide.Target == null, 2f)); // choosing a card: nowhere to go
        Assert.False(main.IsVisible);

        // The start flag lets Finish run out of order, and the unique flag gets it past any pause
        // still running.
        battle.Find<TutorialManager>().NextStep(TutorialStepName.Finish, true, 0f, true);
        battle.Host.Frame();
        Assert.False(main.IsVisible);
        Assert.False(battle.Object("CompassPivot").ActiveSelf);
    }

    [Fact]
    public void A_player_past_the_tutorial_sees_neither()
    {
        using var battle = Battle.Build(tutorialDone: true);
        battle.Host.Frames(3);
        Assert.False(battle.Object("MainArrow").GetComponent<MeshArrowGenerator>()!.IsVisible);
        Assert.False(battle.Object("CompassPivot").ActiveSelf);
    }
}
