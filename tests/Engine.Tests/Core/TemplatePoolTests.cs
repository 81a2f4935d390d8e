/*
 * Exercises the copies a world keeps ready for a template: a destroyed copy goes back to its pool,
 * comes out as new, and costs no allocation when reused. The tests run in their own HeadlessHost,
 * warm a template with WarmPool, take copies with Instantiate and give them back with Destroy. A
 * Frame follows each Destroy here before the pool is counted or used again, because the return is
 * expected by the end of that frame. Two private components act as probes: one spreads its state
 * over many kinds of field, the other builds a table whose cost has to fall at warming.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Engine.Tests.Core;

public class TemplatePoolTests
{
    /// <summary>
    /// Mixes the kinds of state a reset has to handle: plain values, arrays, collections,
    /// references into the copy's own hierarchy, a list made on demand, an event and
    /// auto-properties. The read-only properties let the assertions see the private part.
    /// </summary>
    private sealed class Unit : Component
    {
        public int health = 10;
        public Transform? weapon;
        public List<Transform> marks = new();
        public float[] weights = [1f, 2f];
        private int _hits;
        private float[] _gains = [1f, 1f];
        private readonly Dictionary<int, int> _seen = new();
        private readonly List<int> _history = new();
        private List<int>? _lazy;
        public event Action? Died;
        public int Created { get; private set; }
        public int Enables { get; private set; }
        public int Starts { get; private set; }
        /// <summary>
        /// Stays null except in the ordering test, where the copies share one list and each Update
        /// appends the current Name.
        /// </summary>
        public List<string>? updates;

        public int Hits => _hits;
        public int HistoryCount => _history.Count;
        public float FirstGain => _gains[0];
        public int SeenCount => _seen.Count;
        public bool HasLazy => _lazy != null;
        public bool HasListeners => Died != null;

        /// <summary>
        /// Spoils values and contents alike. The array elements are overwritten in place, so
        /// restoring only the array references would leave 0 and 5 behind, and a template health of
        /// 12 drops to 9.
        /// </summary>
        public void Hit()
        {
            _hits++;
            _history.Add(_hits);
            _gains[0] = 0f;
            _seen[_hits] = 1;
            health -= 3;
            weights[0] = 5f;
            marks.Clear();
        }

        public void MakeLazy() => _lazy ??= new List<int>();

        protected override void Awake() => Created++;
        protected override void OnEnable() => Enables++;
        protected override void Start() => Starts++;
        protected override void Update() => updates?.Add(Name);
    }

    private sealed class Extra : Component;

    /// <summary>
    /// Sets health to 12 where the initializer says 10, so a check can tell the template's values
    /// from the class defaults. Both weapon and marks point at the template's child, and a copy
    /// must hold its own child there instead.
    /// </summary>
    private static (SceneObject template, SceneObject weapon) Template()
    {
        var template = SceneObject.Template("unit");
        var weapon = new SceneObject("weapon", template.Transform);
        weapon.Transform.LocalPosition = new Vec3(0, 1, 0);
        var unit = template.AddComponent(new Unit { health = 12, weapon = weapon.Transform });
        unit.marks.Add(weapon.Transform);
        return (template, weapon);
    }

    [Fact]
    public void A_reused_copy_starts_exactly_as_a_fresh_copy_and_is_dead_while_parked()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var (template, _) = Template();
        host.World.WarmPool(template, 1);

        var first = host.World.Instantiate(template, new Vec3(5, 0, 0), Quat.Identity);
        var unit = first.GetComponent<Unit>()!;
        // Gives the first life a frame of its own, so that a Starts count carried into the second
        // life would show.
        host.Frame();
        unit.Hit();
        unit.MakeLazy();
        unit.Died += () => { };
        // Changes the child as well as the root, since the reset has to cover the whole hierarchy:
        // position, active flag and name are each checked after the next take.
        var weapon = first.Transform.GetChild(0);
        weapon.LocalPosition = new Vec3(9, 9, 9);
        weapon.SceneObject.SetActive(false);
        first.Name = "renamed";
        first.Destroy();
        host.Frame();
        Assert.False(first.IsAlive);
        Assert.Equal(1, host.World.PooledCount(template));

        var again = host.World.Instantiate(template, new Vec3(-2, 0, 0), Quat.Identity);
        Assert.Same(first, again);
        Assert.True(again.IsAlive);
        Assert.Equal("unit", again.Name);
        // The new root (-2, 0, 0) plus the template's child offset (0, 1, 0); the offset of (9, 9,
        // 9) must be gone.
        Assert.Equal(new Vec3(-2, 1, 0), weapon.Position);
        Assert.True(weapon.SceneObject.ActiveInHierarchy);
        Assert.Equal(12, unit.health);
        Assert.Same(weapon, unit.weapon);
        Assert.Equal([weapon], unit.marks);
        Assert.Equal([1f, 2f], unit.weights);
        Assert.Equal(0, unit.Hits);
        Assert.Equal(0, unit.HistoryCount);
        Assert.Equal(1f, unit.FirstGain);
        Assert.Equal(0, unit.SeenCount);
        Assert.False(unit.HasLazy);
        Assert.False(unit.HasListeners);
        // Both counts must go back to 0 and then rise once. Without the reset they would read 2,
        // and without a second Awake and OnEnable they would read 0.
        Assert.Equal((1, 1), (unit.Created, unit.Enables));
        host.Frame();
        Assert.Equal(1, unit.Starts);
    }

    [Fact]
    public void A_reused_copy_runs_after_the_objects_made_before_it_as_a_fresh_copy_would()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var (template, _) = Template();
        host.World.WarmPool(template, 2);
        var order = new List<string>();
        // The name is set after the take, which works because Update reads Name at the moment it
        // records it.
        SceneObject Make(string name)
        {
            var obj = host.World.Instantiate(template);
            obj.Name = name;
            obj.GetComponent<Unit>()!.updates = order;
            return obj;
        }

        var a = Make("a");
        Make("b");
        a.Destroy();
        host.Frame();
        // Both warmed copies were handed out and only a came back, so this take reuses a's object.
        // Had it kept its old place in the update order, c would run before b.
        Make("c");
        // Drops what the earlier frame recorded, leaving exactly one frame's order to compare.
        order.Clear();
        host.Frame();

        Assert.Equal(["b", "c"], order);
    }

    [Fact]
    public void A_copy_that_changed_shape_is_not_reused_and_an_empty_pool_makes_fresh_copies_saying_so_once()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var (template, _) = Template();
        host.World.WarmPool(template, 1);
        var lines = new List<string>();
        // Keeps only lines about this pool, so other log output cannot disturb the count.
        Action<LogLevel, string> listen = (_, message) => { if (message.StartsWith("The pool of 'unit'")) lines.Add(message); };
        Log.Logged += listen;

        var changed = host.World.Instantiate(template);
        // The extra component makes this copy differ in structure from its template, which is what
        // bars it from the pool later.
        changed.AddComponent(new Extra());
        // The one warmed copy is out, so this take and the next both build fresh copies, yet the
        // message may appear only once.
        var second = host.World.Instantiate(template);
        host.World.Instantiate(template);
        // Logged outlives the test, so the handler comes off before the first assertion that could
        // fail and leave it attached.
        Log.Logged -= listen;
        Assert.Equal(["The pool of 'unit' ran out of its 1 warmed copies; it grows as needed."], lines);
        changed.Destroy();
        host.Frame();
        Assert.Equal(0, host.World.PooledCount(template));

        // This copy was made past the pool, but its shape still matches the template, so the pool
        // accepts it and hands it out next.
        second.Destroy();
        host.Frame();
        Assert.Equal(1, host.World.PooledCount(template));
        Assert.Same(second, host.World.Instantiate(template));
    }

    [Fact]
    public void Taking_and_destroying_a_warmed_copy_allocates_nothing()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var (template, _) = Template();
        host.World.WarmPool(template, 1);
        void Cycle()
        {
            var obj = host.World.Instantiate(template, new Vec3(1, 0, 0), Quat.Identity);
            obj.GetComponent<Unit>()!.Hit();
            host.Frame();
            obj.Destroy();
            host.Frame();
        }
        // Pays the one-time costs first, such as the storage _history and _seen need for their
        // first entry. The measured cycle then has to find that capacity still there.
        Cycle();

        // Counts only this thread's allocations, so work on other threads does not blur the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Gauge : Component
    {
        public int segments = 5;
        /// <summary>
        /// Expected to survive a return to the pool untouched: the test wants Builds still at 1 and
        /// Length still at 7 on the second take.
        /// </summary>
        private readonly Table _table = new();

        public int Builds => _table.Builds;
        public int Length => _table.Items.Length;

        protected override void OnWarmed() => Build();

        protected override void Awake()
        {
            // Builds only when OnWarmed has not already made a table of the right size. A warmed
            // copy skips this and a copy made past the pool builds here, so both end with one
            // build.
            if (_table.Items.Length != segments) Build();
        }

        private void Build()
        {
            _table.Builds++;
            _table.Items = new object[segments];
        }

        private sealed class Table
        {
            public object[] Items = [];
            public int Builds;
        }
    }

    [Fact]
    public void A_warmed_copy_builds_its_tables_at_the_warming_so_even_its_first_take_allocates_nothing()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var template = SceneObject.Template("gauge");
        template.AddComponent(new Gauge { segments = 7 });
        // Two copies: one is used up by the unmeasured take below, the other is left for the
        // measured one.
        host.World.WarmPool(template, 2);
        host.World.Instantiate(template); // the world's own first-use costs
        host.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var gauge = host.World.Instantiate(template).GetComponent<Gauge>()!;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(7, gauge.Length);

        // Reused, the copy keeps what it built; a copy made past the pool builds at its creation step.
        gauge.SceneObject.Destroy();
        host.Frame();
        var again = host.World.Instantiate(template).GetComponent<Gauge>()!;
        // The first copy is still in use and the second was just taken again, so the pool is empty
        // and this one is built new.
        var fresh = host.World.Instantiate(template).GetComponent<Gauge>()!;
        Assert.Same(gauge, again);
        Assert.Equal((1, 7), (again.Builds, again.Length));
        Assert.Equal((1, 7), (fresh.Builds, fresh.Length));
        Assert.Equal(0, host.World.PooledCount(template));
    }

    [Fact]
    public void Pools_end_with_the_scene()
    {
        var scenes = new SceneRegistry();
        scenes.Register("empty", _ => { });
        using var host = new HeadlessHost(scenes, writeAnalyticsFile: false);
        var (template, _) = Template();
        // None of the three is taken, so the zero below can come only from the scene change.
        host.World.WarmPool(template, 3);
        host.LoadScene("empty");
        Assert.Equal(0, host.World.PooledCount(template));
    }
}
