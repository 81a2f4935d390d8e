/*
 * Builds a whole battle for each test, places the hero by writing his position and lets simulated
 * seconds pass before looking at the result. The scenes cover a tree that fades, a tree that is
 * mined without any input from the test, and the arrow toward the start place. The hero's own
 * fighting is turned off through the build arguments.
 */
using GAME.Player;
using GAME.Presentation;
using GAME.UI;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.presentation;

/// <summary>What keeps the hero and his goals readable on the battle screen.</summary>
public class HeroSightTests
{
    [Fact]
    public void A_tree_between_the_camera_and_the_hero_fades_while_it_hides_him()
    {
        using var battle = Battle.Build(tutorialDone: true, heroFights: false);
        var tree = battle.All<RawResource>().First(r => r.resourceType == ResourceType.Wood).GetComponent<Fadeable>()!;
        var hero = battle.Hero.Transform;

        // Two units along +Z puts the tree between him and the camera, which looks from the -Z
        // side; nine units takes him clear of it.
        hero.Position = tree.Transform.Position + new Vec3(0f, 0f, 2f);
        battle.Host.RunFor(3f);
        Assert.True(tree.IsFaded, "the tree south of the hero hides him from the camera");

        hero.Position = tree.Transform.Position + new Vec3(0f, 0f, 9f);
        battle.Host.RunFor(3f);
        Assert.False(tree.IsFaded);
    }

    [Fact]
    public void A_hero_who_stops_beside_a_tree_turns_to_it_and_mines_it()
    {
        using var battle = Battle.Build(tutorialDone: true, heroFights: false);
        var tree = battle.All<RawResource>().First(r => r.resourceType == ResourceType.Wood);
        var hero = battle.Hero.Transform;
        hero.Position = tree.Transform.Position + new Vec3(1.6f, 0f, 0f);
        // The tree lies along -X while he faces along Z, so the dot product starts near 0. Passing
        // 0.9 needs a real turn, to within about 26 degrees.
        hero.Rotation = Quat.Identity;

        battle.Host.RunFor(2.5f);

        Assert.True(Vec3.Dot(hero.Forward, Vec3.Normalize(tree.Transform.Position - hero.Position)) > 0.9f, "he faces the tree");
        Assert.True(tree.amount < GAME.Content.Resources.ResourceNumbers.Tree.Amount, "the tree was hit");
    }

    [Fact]
    public void An_arrow_at_the_screen_edge_points_to_the_start_place_while_the_camera_does_not_show_it()
    {
        using var battle = Battle.Build(tutorialDone: true, heroFights: false);
        var arrow = battle.Object("StartPlaceArrow");
        var pointer = battle.Find<OffscreenPointer>();
        Assert.False(arrow.ActiveSelf, "the start place is in view at the start");

        battle.Hero.Transform.Position = new Vec3(-16f, 0f, 22f);
        battle.Host.RunFor(4f);

        Assert.True(arrow.ActiveSelf);
        var rect = arrow.GetComponent<UIRect>()!.ScreenRect;
        var screen = battle.World.GetSystem<UIWorld>().ScreenSize;
        // Screen Y grows downward, so a centre within 80 of the full height lies at the bottom.
        Assert.True(rect.Center.Y > screen.Y - 80f, "at the bottom edge, toward the start place behind the camera's view");
        // IndexOf gives -1 for a sprite outside the pointer's array, which fails here too.
        Assert.Contains(Array.IndexOf(pointer.sprites, arrow.GetComponent<Image>()!.sprite), new[] { 5, 6, 7 });

        battle.Hero.Transform.Position = battle.Object("StartBattlePlace").Transform.Position + new Vec3(-3f, 0f, -3f);
        battle.Host.RunFor(4f);
        Assert.False(arrow.ActiveSelf);
    }
}
