/*
 * Checks the life of a raw resource: hits lower its amount and throw out items, using it up
 * disables its collider, and after a delay it grows back. Hits come either from calling Mining
 * directly or from the P key, which needs a frame to be read. Resource builds the object under
 * test and is shared with the mining, item and allocation tests, so its defaults also fix numbers
 * there.
 */
using GAME.Player;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.Physics;
using static Timberhold.Game.Tests.player.PlayerRig;

namespace Timberhold.Game.Tests.player;

public class RawResourceTests
{
    internal static RawResource Resource(Vec3 position, int amount = 15, int itemsPerHit = 5, int models = 0)
    {
        var obj = new SceneObject("tree") { Layer = ResourceLayer };
        obj.Transform.Position = position;
        obj.AddComponent(new SphereCollider { radius = 0.5f });
        obj.AddComponent<Animator>();
        var variants = new SceneObject?[models];
        for (int i = 0; i < models; i++)
        {
            variants[i] = new SceneObject($"model {i}", obj.Transform);
            // Hidden up front, so a model seen active later was switched on by the resource
            // itself.
            variants[i]!.SetActive(false);
        }
        return obj.AddComponent(new RawResource { amount = amount, itemsPerHit = itemsPerHit, resourceModelsObject = variants });
    }

    private static int Hits(RawResource r, string trigger) => Triggers(r.GetComponent<Animator>()!, trigger);

    /// <summary>
    /// The last row has only 3 units left yet still throws out five items, and the amount goes to 3
    /// - 5 = -2 instead of stopping at zero.
    /// </summary>
    [Theory]
    [InlineData(15, 5, 10, false)]
    [InlineData(5, 5, 0, true)]
    [InlineData(3, 5, -2, true)]
    public void A_hit_throws_out_a_full_burst_and_a_used_up_resource_dies(int amount, int itemsPerHit, int left, bool dies)
    {
        using var log = new LogCapture();
        RawResource resource = null!;
        using var rig = new PlayerRig(_ => resource = Resource(Vec3.Zero, amount, itemsPerHit));
        rig.Host.Frame();

        resource.Mining();

        Assert.Equal(itemsPerHit, rig.CountAlive<ResourceItem>());
        // The hit trigger is set once per item thrown out, not once per call to Mining.
        Assert.Equal(itemsPerHit, Hits(resource, "hit"));
        Assert.Equal(left, resource.amount);
        Assert.Equal(dies, log.Contains("TREE DIE"));
        Assert.Equal(dies ? 1 : 0, Hits(resource, "endStage"));
        Assert.Equal(!dies, resource.GetComponent<SphereCollider>()!.Enabled);
    }

    [Theory]
    [InlineData(null, null)]  // the construction defaults: 30 s, then ten units
    [InlineData(12f, 24)]     // as a designer authors them
    public void A_dead_resource_ignores_hits_and_the_P_key_until_it_grows_back(float? regrowTime, int? regrowAmount)
    {
        RawResource resource = null!;
        using var rig = new PlayerRig(_ =>
        {
            resource = Resource(Vec3.Zero, amount: 3, itemsPerHit: 5);
            if (regrowTime is { } time) resource.regrowTime = time;
            if (regrowAmount is { } units) resource.regrowAmount = units;
        }, frameTime: 0.25f);
        float downFor = regrowTime ?? 30f;
        int grownTo = regrowAmount ?? 10;
        rig.Host.Frame();
        resource.Mining();
        rig.Host.Frame();

        resource.Mining();
        rig.Host.Input.Tap(KeyCode.P);
        // With the defaults this stops 29.25 s after the death, and the next run ends at 30.75 s,
        // so the regrowth at 30 s is caught from both sides.
        rig.Host.RunFor(downFor - 1f);
        Assert.Equal(-2, resource.amount);
        Assert.Equal(5, Hits(resource, "hit"));
        Assert.Equal(0, Hits(resource, "grow"));

        rig.Host.RunFor(1.5f);
        Assert.Equal(grownTo, resource.amount);
        Assert.Equal(1, Hits(resource, "grow"));
        Assert.True(resource.GetComponent<SphereCollider>()!.Enabled);

        // A hit that counts again shows the regrown resource is alive: 10 - 5 = 5, or 24 - 5 = 19.
        rig.Host.Input.Tap(KeyCode.P);
        rig.Host.Frame();
        Assert.Equal(grownTo - 5, resource.amount);
    }

    [Fact]
    public void One_press_of_P_hits_every_raw_resource()
    {
        RawResource a = null!, b = null!;
        using var rig = new PlayerRig(_ =>
        {
            a = Resource(new Vec3(-20, 0, 0));
            b = Resource(new Vec3(20, 0, 0), itemsPerHit: 2);
        });
        rig.Host.Input.Tap(KeyCode.P);
        rig.Host.Frame();

        Assert.Equal(10, a.amount);
        Assert.Equal(13, b.amount);
        // The two resources use their own burst sizes: 5 + 2 items from one key press.
        Assert.Equal(7, rig.CountAlive<ResourceItem>());
    }

    [Fact]
    public void Exactly_one_model_variant_is_shown_and_it_stays_through_death_and_regrowth()
    {
        RawResource resource = null!;
        using var rig = new PlayerRig(_ => resource = Resource(Vec3.Zero, amount: 5, models: 4), frameTime: 0.5f);
        rig.Host.Frame();
        // Which variant appears is left open; the test keeps the one found here and compares it
        // after 31 s, past the default regrowth time of 30 s.
        var shown = resource.resourceModelsObject.Where(m => m!.ActiveSelf).ToArray();
        Assert.Single(shown);

        resource.Mining();
        rig.Host.RunFor(31f);
        Assert.Equal(shown, resource.resourceModelsObject.Where(m => m!.ActiveSelf));
    }
}
