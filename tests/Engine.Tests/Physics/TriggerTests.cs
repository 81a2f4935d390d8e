/*
 * Checks which trigger callbacks physics raises, on which objects and in what order. A test builds
 * colliders, Logged attaches a TriggerLog to them, and Step runs one frame and returns what the
 * callbacks wrote to the shared Journal. Expected arrays are compared entry by entry, so a changed
 * dispatch order fails just like a missing event. The host has to be created first, because Host
 * clears the Journal and the objects join its world without being handed to it.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Physics;
using static Timberhold.Engine.Tests.Physics.PhysicsFixture;

namespace Timberhold.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Static, so callbacks on different objects append to one list and their order across objects
    /// is kept. xUnit runs the tests of one class one after another, so their entries don't mix.
    /// </summary>
    private static readonly List<string> Journal = new();

    /// <summary>Writes each trigger callback as "object.enter(other)" or "object.exit(other)".</summary>
    private sealed class TriggerLog : Component
    {
        protected override void OnTriggerEnter(Collider other) => Journal.Add($"{Name}.enter({other.Name})");
        protected override void OnTriggerExit(Collider other) => Journal.Add($"{Name}.exit({other.Name})");
    }

    /// <summary>One fixed step per frame, so each Frame() is exactly one trigger update.</summary>
    private static HeadlessHost Host()
    {
        Journal.Clear();
        return new HeadlessHost(frameTime: 0.02f, writeAnalyticsFile: false);
    }

    /// <summary>
    /// Returns the collider it was given, so a test can place, log and keep it in one expression.
    /// The log sits on the collider's object, which is why entries carry that object's name.
    /// </summary>
    private static T Logged<T>(T collider) where T : Collider
    {
        collider.SceneObject.AddComponent<TriggerLog>();
        return collider;
    }

    private static string[] Step(HeadlessHost host)
    {
        // Clearing first limits the result to this frame. The spread below copies the entries into
        // a new array, so the next clear leaves an earlier result intact.
        Journal.Clear();
        host.Frame();
        return [.. Journal];
    }

    [Fact]
    public void Enter_and_exit_reach_both_objects_once_as_colliders_move()
    {
        using var host = Host();
        var zone = Logged(Sphere("zone", Vec3.Zero, radius: 1f, trigger: true));
        var hero = Logged(Sphere("hero", new Vec3(5, 0, 0)));
        // A second, disabled log on the hero: if disabled components were called too,
        // hero.enter(zone) would appear twice below.
        hero.SceneObject.AddComponent<TriggerLog>().Enabled = false;
        Assert.Empty(Step(host));

        // The radii add up to 1 + 0.5 = 1.5, so 1.2 and then 1.4 both overlap: the first step
        // enters, and the second, still in contact, is silent.
        hero.Transform.Position = new Vec3(1.2f, 0, 0);
        Assert.Equal(["zone.enter(hero)", "hero.enter(zone)"], Step(host));
        hero.Transform.Position = new Vec3(1.4f, 0, 0);
        Assert.Empty(Step(host));

        // One long step away still ends the contact.
        hero.Transform.Position = new Vec3(300, 0, 0);
        Assert.Equal(["zone.exit(hero)", "hero.exit(zone)"], Step(host));

        // The trigger moving onto a resting collider counts the same.
        zone.Transform.Position = new Vec3(300, 0, 1);
        Assert.Equal(["zone.enter(hero)", "hero.enter(zone)"], Step(host));
        zone.Transform.Position = Vec3.Zero;
        Assert.Equal(["zone.exit(hero)", "hero.exit(zone)"], Step(host));
    }

    [Fact]
    public void Within_a_step_exits_come_first_then_enters_in_joining_order()
    {
        using var host = Host();
        Logged(Sphere("towerA", Vec3.Zero, radius: 1f, trigger: true));
        Logged(Sphere("towerB", new Vec3(10, 0, 0), radius: 1f, trigger: true));
        var hero = Logged(Sphere("hero", Vec3.Zero));
        var item = Logged(Sphere("item", new Vec3(10, 0, 0.5f)));
        Assert.Equal(["towerA.enter(hero)", "hero.enter(towerA)", "towerB.enter(item)", "item.enter(towerB)"], Step(host));

        // The hero now overlaps item as well, but both are solid, so that pair stays silent.
        hero.Transform.Position = new Vec3(10, 0, 0);
        Assert.Equal(["towerA.exit(hero)", "hero.exit(towerA)", "towerB.enter(hero)", "hero.enter(towerB)"], Step(host));
    }

    [Fact]
    public void Pairs_need_a_trigger_and_two_hierarchies()
    {
        using var host = Host();
        var hero = Logged(Sphere("hero", Vec3.Zero));
        var pickup = new SceneObject("pickup", hero.Transform).AddComponent(new SphereCollider { radius = 2f, isTrigger = true });
        pickup.SceneObject.AddComponent<TriggerLog>();
        Logged(Sphere("rock", new Vec3(0.5f, 0, 0)));
        // rock and aura are 1.0 apart and their radii sum to 1.0, so the pair expected below shows
        // that exact touching counts as contact.
        Logged(Sphere("aura", new Vec3(-0.5f, 0, 0), trigger: true));

        // hero–pickup share a root, hero–rock are both solid; the rest are pairs.
        Assert.Equal(
            ["hero.enter(aura)", "aura.enter(hero)", "pickup.enter(rock)", "rock.enter(pickup)",
             "pickup.enter(aura)", "aura.enter(pickup)", "rock.enter(aura)", "aura.enter(rock)"],
            Step(host));
    }

    /// <summary>
    /// Builds a collider from a description: the start picks a box of side 2 or an upright capsule,
    /// the ending picks a rotation, and no known ending leaves it unrotated. The quarter turns lay
    /// the capsule's Y axis along X or Z.
    /// </summary>
    private static Collider Shape(string name, string shape, Vec3 position, bool trigger)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        Collider collider = shape.StartsWith("box")
            ? new BoxCollider { size = new Vec3(2), isTrigger = trigger }
            : new CapsuleCollider { radius = 0.5f, height = 4f, isTrigger = trigger };
        if (shape.EndsWith("yaw45")) obj.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 4);
        if (shape.EndsWith("roll45")) obj.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 4);
        if (shape.EndsWith("along x")) obj.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2);
        if (shape.EndsWith("along z")) obj.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2);
        return Logged(obj.AddComponent(collider));
    }

    /// <summary>
    /// Each two rows bracket the distance at which the shapes just touch. Plain boxes meet at 1 + 1
    /// = 2; a box turned by 45° reaches √2 ≈ 1.414, which gives 2.414, or 2.828 when both are
    /// turned. The capsule reaches 0.5 sideways and 2 along its axis, caps included: 1.5 and 3
    /// against a box, 1.914 against a turned one, 2.5 for end against side and 1.0 for side against
    /// side.
    /// </summary>
    [Theory]
    [InlineData("box", "box", 1.9f, 0f, true)]
    [InlineData("box", "box", 2.1f, 0f, false)]
    [InlineData("box", "box yaw45", 2.3f, 0f, true)]
    [InlineData("box", "box yaw45", 2.5f, 0f, false)]
    [InlineData("box yaw45", "box roll45", 2.7f, 0f, true)]  // crossing edges
    [InlineData("box yaw45", "box roll45", 2.9f, 0f, false)] // only an edge-edge axis separates these
    [InlineData("capsule", "box", 1.4f, 0f, true)]
    [InlineData("capsule", "box", 1.6f, 0f, false)]
    [InlineData("capsule", "box", 0f, 2.9f, true)]
    [InlineData("capsule", "box", 0f, 3.1f, false)]
    [InlineData("capsule", "box yaw45", 1.8f, 0f, true)]
    [InlineData("capsule", "box yaw45", 2.0f, 0f, false)]
    [InlineData("capsule", "capsule along x", 0f, 2.4f, true)]
    [InlineData("capsule", "capsule along x", 0f, 2.6f, false)]
    [InlineData("capsule along z", "capsule along x", 0f, 0.9f, true)]
    [InlineData("capsule along z", "capsule along x", 0f, 1.1f, false)]
    public void Trigger_contacts_test_the_exact_shapes(string triggerShape, string otherShape, float x, float y, bool touches)
    {
        using var host = Host();
        Shape("zone", triggerShape, Vec3.Zero, trigger: true);
        Shape("body", otherShape, new Vec3(x, y, 0), trigger: false);
        Assert.Equal(touches ? ["zone.enter(body)", "body.enter(zone)"] : [], Step(host));
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy collider")]
    [InlineData("destroy object")]
    public void Leaving_the_world_ends_contacts_without_exit_and_coming_back_enters_again(string how)
    {
        using var host = Host();
        var parent = new SceneObject("parent");
        var zone = new SceneObject("zone", parent.Transform).AddComponent(new SphereCollider { radius = 1f, isTrigger = true });
        zone.SceneObject.AddComponent<TriggerLog>();
        Logged(Sphere("hero", Vec3.Zero));
        Assert.Equal(["zone.enter(hero)", "hero.enter(zone)"], Step(host));

        Action leave = how switch
        {
            "disable collider" => () => zone.Enabled = false,
            "deactivate object" => () => zone.SceneObject.SetActive(false),
            "deactivate parent" => () => parent.SetActive(false),
            "destroy collider" => () => zone.Destroy(),
            _ => () => zone.SceneObject.Destroy(),
        };
        leave();
        Assert.Empty(Step(host));
        // A second step, so that an exit delivered one frame late would be caught as well.
        Assert.Empty(Step(host));
        Assert.DoesNotContain(zone, host.World.GetSystem<PhysicsWorld>().OverlapSphere(Vec3.Zero, 1f));

        if (how.StartsWith("destroy")) return;
        // The three switches are set back whichever case ran. The zone is still named first
        // afterwards, so its place in the order survives the absence.
        zone.Enabled = true;
        zone.SceneObject.SetActive(true);
        parent.SetActive(true);
        Assert.Equal(["zone.enter(hero)", "hero.enter(zone)"], Step(host));
    }

    [Fact]
    public void A_callback_that_disables_the_other_collider_stops_its_later_events()
    {
        using var host = Host();
        var hero = Logged(Sphere("hero", new Vec3(20, 0, 0)));
        var first = Logged(Sphere("first", Vec3.Zero, trigger: true));
        Logged(Sphere("second", Vec3.Zero, trigger: true));
        first.SceneObject.AddComponent(new DisableOnEnter { target = hero });
        hero.Transform.Position = Vec3.Zero;
        // "first" disables the hero on its enter: the hero's pending enter with "second" is dropped.
        Assert.Equal(["hero.enter(first)", "first.enter(hero)", "first.enter(second)", "second.enter(first)"], Step(host));
        // The hero's contact with first ends silently, and first and second stay in contact, so
        // there is nothing left to report.
        Assert.Empty(Step(host));
    }

    /// <summary>
    /// Acts on target alone, because first also enters with second and must leave that one enabled
    /// for the last pair to be reported.
    /// </summary>
    private sealed class DisableOnEnter : Component
    {
        public Collider? target;
        protected override void OnTriggerEnter(Collider other)
        {
            if (other == target) target.Enabled = false;
        }
    }
}
