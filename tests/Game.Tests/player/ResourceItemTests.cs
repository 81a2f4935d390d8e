/*
 * Checks the flights of a resource item: the arc formula by itself, the throw from a resource to
 * the ground, and the flight to a target that ends in the item's destruction. The collider is the
 * switch between them, off in the air and on once the item lies ready to be picked up. The run
 * lengths are set around flights of roughly half a second.
 */
using GAME.Audio;
using GAME.Player;
using Timberhold.Engine.Core;
using static Timberhold.Game.Tests.player.PlayerRig;

namespace Timberhold.Game.Tests.player;

public class ResourceItemTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The line runs from the origin to (4, 2, 0) in 0.5 s. A quarter of the way its y is 0.5 and
    /// the arc adds 2 * sin(45 degrees) = 1.414; half way it is 1 plus the full 2. These values fit
    /// a sine, as a parabola would add 1.5 at the quarter.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.125f, 1f, 0.5f + 1.41421356f)]
    [InlineData(0.25f, 2f, 3f)]
    [InlineData(0.5f, 4f, 2f)]
    public void The_arc_runs_on_the_line_at_both_ends_and_its_height_above_it_half_way(float elapsed, float x, float y)
    {
        var p = ResourceItem.ParabolicMovement(Vec3.Zero, new Vec3(4, 2, 0), elapsed, 0.5f, 2f);
        Assert.Equal(x, p.X, Tolerance);
        Assert.Equal(y, p.Y, Tolerance);
        Assert.Equal(0f, p.Z, Tolerance);
    }

    [Fact]
    public void Thrown_out_items_land_around_the_resource_upside_down_and_only_then_can_be_picked_up()
    {
        RawResource resource = null!;
        var origin = new Vec3(10, 1, -4);
        using var rig = new PlayerRig(_ => resource = RawResourceTests.Resource(origin), frameTime: 0.05f);
        rig.Host.Frame();
        resource.Mining();
        var items = new List<ResourceItem>();
        rig.World.FindAllActive(items);

        rig.Host.RunFor(0.5f);
        Assert.All(items, item => Assert.False(item.collider!.Enabled));

        rig.Host.RunFor(0.15f);
        Assert.Equal(5, items.Count);
        Assert.All(items, item =>
        {
            Assert.True(item.collider!.Enabled);
            var offset = item.Transform.Position - origin;
            Assert.Equal(0f, offset.Y, Tolerance);
            Assert.InRange(offset.X, -3.2f, 3.2f);
            Assert.InRange(offset.Z, -3.2f, 3.2f);
            // A dot product above 0.999 allows a tilt of about 2.5 degrees from fully upside down.
            Assert.True(Vec3.Dot(item.Transform.Up, -Vec3.UnitY) > 0.999f);
        });
        Assert.True(items.Select(i => i.Transform.Position).Distinct().Count() > 1);
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 0)]
    public void A_flight_homes_in_on_its_target_and_counts_only_items_for_the_hero_even_when_the_target_is_gone(
        bool toHero, bool destroyTargetMidway, int counted)
    {
        using var rig = new PlayerRig(_ => { }, frameTime: 0.05f);
        var target = new SceneObject("target");
        var item = rig.World.Instantiate(rig.WoodItem, Vec3.Zero, Quat.Identity).GetComponent<ResourceItem>()!;

        item.CollectResource(target.Transform, toHero);
        rig.Host.RunFor(0.25f);
        if (destroyTargetMidway) target.Destroy();
        else target.Transform.Position = new Vec3(6, 0, 0);
        rig.Host.Frame();
        // Taken one frame after the target is destroyed; the item must end at this spot, while its
        // flight time runs on and it is still credited if it was for the hero.
        var stoppedAt = item.Transform.Position;
        rig.Host.RunFor(0.15f);

        // This is 0.45 s into the flight; the last run takes it to 0.6 s, past the arrival.
        Assert.True(item.SceneObject.IsAlive);
        Assert.Equal(0, rig.Wood);
        rig.Host.RunFor(0.15f);

        Assert.False(item.SceneObject.IsAlive);
        Assert.Equal(counted, rig.Wood);
        Assert.Equal(counted, rig.Played(SoundClip.AddItem));
        if (destroyTargetMidway) Assert.Equal(stoppedAt, item.Transform.Position);
        else Assert.Equal(6f, item.Transform.Position.X, Tolerance);
    }

    [Fact]
    public void A_flight_switches_the_collider_off_so_an_item_is_not_picked_up_twice()
    {
        using var rig = new PlayerRig(_ => { });
        var item = rig.World.Instantiate(rig.StoneItem, Vec3.Zero, Quat.Identity).GetComponent<ResourceItem>()!;
        // Forced on so that the check below can only pass if CollectResource itself turns it off;
        // no frame runs in between.
        item.collider!.Enabled = true;

        item.CollectResource(new SceneObject("hero").Transform, true);

        Assert.False(item.collider.Enabled);
    }
}
