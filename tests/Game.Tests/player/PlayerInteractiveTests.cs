/*
 * Checks what the hero sets off by standing near items and inside trigger volumes: picking items
 * up, unloading resources into towers, opening the tower cards and starting the battle. A test
 * builds its scene inside the rig's callback, moves the hero by writing his position, runs frames
 * and then reads the wallet counters, sounds or tutorial step. The hero starts far away, so that
 * moving him is what makes him enter a volume.
 */
using GAME.Audio;
using GAME.Player;
using GAME.Tower;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;
using static Timberhold.Game.Tests.player.PlayerRig;

namespace Timberhold.Game.Tests.player;

public class PlayerInteractiveTests
{
    // Longer than the fixed step, so every frame runs the trigger checks before the hero's update.
    private const float Frame = 1f / 32f;
    private static readonly Vec3 Away = new(-30, 0, 0);

    private static SceneObject AddHero()
    {
        var hero = Hero(Away);
        hero.AddComponent(new SphereCollider { radius = 0.5f });
        hero.AddComponent(new PlayerInteractive { interactiveMask = ItemMask });
        return hero;
    }

    private static T Place<T>(Vec3 position, T component, float radius = 2f) where T : Component
    {
        var place = new SceneObject(typeof(T).Name);
        place.Transform.Position = position;
        place.AddComponent(new SphereCollider { isTrigger = true, radius = radius });
        return place.AddComponent(component);
    }

    /// <summary>
    /// Counts by spending until the tower refuses, so the tower is empty afterwards and a second
    /// call would return 0.
    /// </summary>
    private static int Ammunition(TowerObjectWrapper tower)
    {
        int units = 0;
        while (tower.UseResource()) units++;
        return units;
    }

    private static void Carry(PlayerRig rig, int wood, int stone)
    {
        for (int i = 0; i < wood; i++) rig.Wallet.AddResource(ResourceType.Wood);
        for (int i = 0; i < stone; i++) rig.Wallet.AddResource(ResourceType.Stone);
    }

    [Fact]
    public void An_item_is_picked_up_at_the_first_query_after_it_lands_and_counted_when_it_arrives()
    {
        SceneObject hero = null!;
        using var rig = new PlayerRig(_ => hero = AddHero(), Frame);
        hero.Transform.Position = Vec3.Zero;
        var underfoot = rig.World.Instantiate(rig.WoodItem, Vec3.Zero, Quat.Identity).GetComponent<ResourceItem>()!;
        var farOff = rig.World.Instantiate(rig.StoneItem, Vec3.Zero, Quat.Identity).GetComponent<ResourceItem>()!;
        underfoot.ItemInit(new Vec3(0.5f, 0, 0));
        // Lands three units from the hero, outside his reach, and so shows that landing alone does
        // not collect an item.
        farOff.ItemInit(new Vec3(3f, 0, 0));

        // By now the near item has landed and is on its way to the hero; the wallet is credited
        // only on arrival, within the next 0.3 s.
        rig.Host.RunFor(1f);
        Assert.Equal(0, rig.Wood);
        Assert.True(underfoot.SceneObject.IsAlive);

        rig.Host.RunFor(0.3f);
        Assert.Equal(1, rig.Wood);
        Assert.False(underfoot.SceneObject.IsAlive);
        Assert.True(farOff.SceneObject.IsAlive);
        Assert.Equal(0, rig.Stone);
    }

    /// <summary>
    /// The columns end with units loaded, wood left and stone left: a stone tower facing 3 wood and
    /// 2 stone takes the 2 stone and leaves the wood. The row with no wood shows that an empty
    /// counter sends nothing, even with 5 stone at hand.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Wood, 3, 5, 3, 0, 5)]
    [InlineData(ResourceType.Wood, 0, 5, 0, 0, 5)]
    [InlineData(ResourceType.Stone, 3, 2, 2, 3, 0)]
    public void Standing_at_a_tower_unloads_only_its_resource_type_until_that_counter_is_empty(
        ResourceType takes, int wood, int stone, int loaded, int woodLeft, int stoneLeft)
    {
        SceneObject hero = null!;
        TowerObjectWrapper tower = null!;
        using var rig = new PlayerRig(_ =>
        {
            hero = AddHero();
            tower = Place(new Vec3(20, 0, 0), new TowerObjectWrapper { towerResourceType = takes });
        }, Frame);
        Carry(rig, wood, stone);

        hero.Transform.Position = new Vec3(20, 0, 0);
        // Three units leave within about a third of a second, so two seconds also cover their
        // flights; the check that no item is alive depends on that.
        rig.Host.RunFor(2f);

        Assert.Equal((woodLeft, stoneLeft), (rig.Wood, rig.Stone));
        Assert.Equal(loaded, rig.Played(SoundClip.GiveItem));
        Assert.Equal(loaded, Ammunition(tower));
        Assert.Equal(0, rig.CountAlive<ResourceItem>());
    }

    [Fact]
    public void A_unit_goes_at_once_and_then_whenever_the_countdown_of_a_tenth_and_a_bit_has_run_out()
    {
        SceneObject hero = null!;
        using var rig = new PlayerRig(_ =>
        {
            hero = AddHero();
            Place(new Vec3(20, 0, 0), new TowerObjectWrapper { towerResourceType = ResourceType.Wood });
        }, Frame);
        Carry(rig, 3, 0);
        // The rig has run no frame yet. Spending the first one away from the tower makes frame 0
        // of the loop the one in which the hero arrives.
        rig.Host.Frame();

        hero.Transform.Position = new Vec3(20, 0, 0);
        var sentAt = new List<int>();
        for (int frame = 0; frame < 20; frame++)
        {
            int before = rig.Wood;
            rig.Host.Frame();
            if (rig.Wood < before) sentAt.Add(frame);
            if (frame == 0) Assert.Equal(1, rig.CountAlive<ResourceItem>());
        }

        // 0.12 s counted down by 1/32 s a frame reaches zero after four frames; the fifth sends.
        Assert.Equal([0, 5, 10], sentAt);
    }

    [Fact]
    public void Leaving_a_second_towers_volume_stops_the_unloading_while_still_inside_the_first()
    {
        SceneObject hero = null!;
        TowerObjectWrapper first = null!, second = null!;
        using var rig = new PlayerRig(_ =>
        {
            hero = AddHero();
            first = Place(new Vec3(20, 0, 0), new TowerObjectWrapper());
            second = Place(new Vec3(21.5f, 0, 0), new TowerObjectWrapper());
        }, Frame);
        Carry(rig, 20, 0);

        hero.Transform.Position = new Vec3(20.5f, 0, 0);
        rig.Host.RunFor(0.4f);
        // At x = 18.5 the hero is 1.5 from the first tower and 3 from the second. Reach is 2 +
        // 0.5, so he leaves only the second.
        hero.Transform.Position = new Vec3(18.5f, 0, 0);
        rig.Host.Frame();
        int left = rig.Wood;
        rig.Host.RunFor(1f);

        // Sends at frames 0, 5 and 10 of the 0.4 s stay make 17 left; the range allows one unit
        // either way.
        Assert.InRange(left, 16, 18);
        Assert.Equal(left, rig.Wood);
        // The extra second has let the sent units land, so the two towers together must hold them;
        // how they are shared is not fixed.
        Assert.Equal(20 - left, Ammunition(first) + Ammunition(second));
    }

    [Fact]
    public void A_build_place_opens_the_tower_cards_and_reports_its_tutorial_step_on_every_visit()
    {
        SceneObject hero = null!;
        using var rig = new PlayerRig(_ =>
        {
            hero = AddHero();
            Place(new Vec3(20, 0, 0), new BuyPlaceHolder());
        }, Frame);

        hero.Transform.Position = new Vec3(20, 0, 0);
        rig.Host.Frame();
        Assert.True(rig.TowerCards.ActiveSelf);
        // The first visit opens the cards but leaves the step at 0. After the pauses, the wood
        // unit and the second visit bring it to 2, so the later visit must have reported again.
        Assert.Equal(0, rig.Tutorial.GetStep);

        hero.Transform.Position = Away;
        rig.Host.Frame();
        Assert.False(rig.TowerCards.ActiveSelf);

        rig.Host.RunFor(0.3f);
        rig.Wallet.AddResource(ResourceType.Wood);
        rig.Host.RunFor(0.3f);
        hero.Transform.Position = new Vec3(20, 0, 0);
        rig.Host.Frame();
        Assert.True(rig.TowerCards.ActiveSelf);
        Assert.Equal(2, rig.Tutorial.GetStep);
    }

    [Fact]
    public void The_start_battle_place_sounds_the_start_of_the_battle_each_time_the_hero_steps_on_it()
    {
        SceneObject hero = null!;
        using var rig = new PlayerRig(_ =>
        {
            hero = AddHero();
            Place(new Vec3(20, 0, 0), new InteractivePlace { type = InteractiveType.StartBattle });
        }, Frame);

        // One frame per position is enough, since a frame is longer than the fixed step and so
        // contains a trigger check.
        for (int visit = 0; visit < 2; visit++)
        {
            hero.Transform.Position = new Vec3(20, 0, 0);
            rig.Host.Frame();
            hero.Transform.Position = Away;
            rig.Host.Frame();
        }

        Assert.Equal(2, rig.Played(SoundClip.StartBattle));
    }
}
