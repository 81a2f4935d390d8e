/*
 * Checks how World.Instantiate turns a template hierarchy into a live copy. The first test fills a
 * Part with references of several kinds, copies the template and compares the two object graphs.
 * The others cover when Awake runs on an inactive copy and which objects can be made with no world
 * running. A plain SceneObject needs the world that HeadlessHost supplies, so the host comes
 * first, while SceneObject.Template works without one.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Carries no Serializable attribute, unlike Step, and the test expects the copy to share this
    /// instance rather than get its own.
    /// </summary>
    private sealed class Definition;

    [Serializable]
    public sealed class Step
    {
        public string text = "";
        public SceneObject? target;
    }

    /// <summary>A record copied by value that still points into the hierarchy.</summary>
    [Serializable]
    public struct Waypoint
    {
        public float wait;
        public SceneObject? at;
    }

    private sealed class Part : Component
    {
        /// <summary>
        /// The test sets 5, so a copy that only ran the initialisers would show 1 and fail.
        /// </summary>
        public int count = 1;
        public Transform? barrel;
        public Part? sibling;
        public Component? outside;
        public Definition? definition;
        public List<SceneObject> pool = new();
        public SceneObject[] marks = [];
        public Step step = new();
        public Waypoint start;
        public List<Waypoint> route = new();
        [Authored] private float _speed = 2f;
        /// <summary>
        /// Private and without Authored, so the copy keeps the initialiser's 7 although the
        /// template holds 99; _speed, private but Authored, carries its 9 across.
        /// </summary>
        private int _notAuthored = 7;
        /// <summary>
        /// Public, yet RuntimeOnly keeps it out of the copy: the template holds 3 and the copy
        /// starts at 0.
        /// </summary>
        [RuntimeOnly] public int runtimeCounter;
        public int awakeCount;

        public float Speed { get => _speed; set => _speed = value; }
        public int NotAuthored { get => _notAuthored; set => _notAuthored = value; }

        protected override void Awake() => awakeCount++;
    }

    [Fact]
    public void A_copy_remaps_references_inside_the_template_and_shares_the_others()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var external = new SceneObject("external").AddComponent<Part>();
        var definition = new Definition();

        var template = SceneObject.Template("tower");
        var barrel = new SceneObject("barrel", template.Transform);
        barrel.Transform.LocalPosition = new Vec3(0, 2, 0);
        var ammo = new SceneObject("ammo", barrel.Transform);
        var root = template.AddComponent(new Part { count = 5, outside = external, definition = definition });
        var inner = barrel.AddComponent(new Part());
        root.barrel = barrel.Transform;
        root.sibling = inner;
        root.pool.Add(ammo);
        // One target lies inside the template and one outside, so a single array must come out
        // partly remapped and partly shared, in the same order.
        root.marks = [ammo, external.SceneObject];
        root.step = new Step { text = "go", target = ammo };
        root.start = new Waypoint { wait = 1.5f, at = ammo };
        root.route.Add(new Waypoint { wait = 3f, at = barrel });
        root.Speed = 9f;
        root.NotAuthored = 99;
        root.runtimeCounter = 3;

        var copy = host.World.Instantiate(template, new Vec3(10, 0, 0), Quat.Identity);
        var copied = copy.GetComponent<Part>()!;
        var copiedBarrel = copy.Transform.Find("barrel")!;
        // The ammo hangs under the barrel, two levels below the root, so Find has to look deeper
        // than direct children.
        var copiedAmmo = copy.Transform.Find("ammo")!.SceneObject;

        Assert.NotSame(root, copied);
        Assert.Equal(5, copied.count);
        Assert.Same(copiedBarrel, copied.barrel);
        Assert.Same(copiedBarrel.SceneObject.GetComponent<Part>(), copied.sibling);
        Assert.Same(external, copied.outside);
        Assert.Same(definition, copied.definition);
        Assert.NotSame(root.pool, copied.pool);
        Assert.Same(copiedAmmo, Assert.Single(copied.pool));
        Assert.Equal([copiedAmmo, external.SceneObject], copied.marks);
        Assert.NotSame(root.step, copied.step);
        Assert.Equal("go", copied.step.text);
        Assert.Same(copiedAmmo, copied.step.target);
        Assert.Equal((1.5f, copiedAmmo), (copied.start.wait, copied.start.at));
        Assert.Equal((3f, copiedBarrel.SceneObject), (Assert.Single(copied.route).wait, copied.route[0].at));
        Assert.Equal(9f, copied.Speed);
        Assert.Equal(7, copied.NotAuthored);
        Assert.Equal(0, copied.runtimeCounter);
        // The root's (10, 0, 0) plus the barrel's local (0, 2, 0), with no rotation, gives (10, 2,
        // 0).
        Assert.Equal(new Vec3(10, 2, 0), copiedBarrel.Position);

        // The template never runs; the copy's creation steps ran once each.
        Assert.Equal(0, root.awakeCount);
        Assert.Equal(1, copied.awakeCount);
        Assert.Equal(1, copied.sibling!.awakeCount);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void An_inactive_copy_is_created_when_activated()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var template = SceneObject.Template("enemy");
        template.AddComponent<Part>();
        template.SetActive(false);

        // The copy takes over the inactive state, so Awake waits for SetActive(true) and then runs
        // within that call, before any frame.
        var copy = host.World.Instantiate(template);
        var part = copy.GetComponent<Part>()!;
        Assert.Equal(0, part.awakeCount);
        copy.SetActive(true);
        Assert.Equal(1, part.awakeCount);
    }

    [Fact]
    public void Without_a_running_world_only_an_explicit_template_can_be_made()
    {
        // Opening and disposing a host leaves no world running, whatever an earlier test did.
        using (new HeadlessHost(writeAnalyticsFile: false)) { }

        var error = Assert.Throws<InvalidOperationException>(() => new SceneObject("stray"));
        Assert.Contains("SceneObject.Template", error.Message);
        var template = SceneObject.Template("template");
        // A child made under a template becomes part of it, so it needs no world either.
        var child = new SceneObject("child", template.Transform);
        Assert.True(template.IsTemplate && child.IsTemplate);
    }
}
