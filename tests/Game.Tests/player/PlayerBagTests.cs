/*
 * Fills a bag through AddItem and checks where the last item ends up in the scene tree, both
 * relative to the bag point and in world space.
 */
using GAME.Player;
using Timberhold.Engine.Core;

namespace Timberhold.Game.Tests.player;

public class PlayerBagTests
{
    [Fact]
    public void The_tenth_item_in_the_bag_sits_three_point_six_above_the_bag_point()
    {
        PlayerBag bag = null!;
        using var rig = new PlayerRig(_ =>
        {
            var hero = PlayerRig.Hero(new Vec3(5, 0, 5));
            var point = new SceneObject("bag point", hero.Transform);
            point.Transform.LocalPosition = new Vec3(0, 1, -0.5f);
            bag = hero.AddComponent(new PlayerBag { playerBagPoint = point });
        });
        // Wood goes in at even steps and stone at odd ones, so child 9 being stone shows that the
        // children keep the order of adding.
        for (int i = 0; i < 10; i++) bag.AddItem(i % 2 == 0 ? ResourceType.Wood : ResourceType.Stone);

        var point = bag.GetPlayerBagPoint!.Transform;
        Assert.Equal(10, point.ChildCount);
        var tenth = point.GetChild(9);
        Assert.Equal(ResourceType.Stone, tenth.SceneObject.GetComponent<ResourceItem>()!.resourceType);
        // With the first item on the point itself, 3.6 is nine gaps of 0.4.
        Assert.True(Vec3.Distance(new Vec3(0, 3.6f, 0), tenth.LocalPosition) < 1e-5f);
        Assert.True(Vec3.Distance(point.Position + new Vec3(0, 3.6f, 0), tenth.Position) < 1e-4f);
        Assert.Equal(Quat.Identity, tenth.LocalRotation);
    }
}
