using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Engine.Tests.Core;

public class LifecycleTests
{
    private static readonly List<string> Journal = new();

    private static HeadlessHost HostWith(float frameTime, params (string Name, Action<World> Build)[] scenes)
    {
        Journal.Clear();
        var registry = new SceneRegistry();
        foreach (var (name, build) in scenes) registry.Register(name, build);
        return new HeadlessHost(registry, frameTime: frameTime, writeAnalyticsFile: false);
    }

    private static T Add<T>(SceneObject obj, string label) where T : Recorder, new() =>
        obj.AddComponent(new T { label = label, journal = Journal });

    [Fact]
    public void A_load_creates_by_rank_in_hierarchy_order_then_starts_before_the_first_frame_step()
    {
        using var host = HostWith(0.02f, ("A", _ =>
        {
            var first = new SceneObject("first");
            Add<Recorder>(first, "plain1");
            var child = new SceneObject("child", first.Transform);
            Add<EarliestRecorder>(child, "earliest");
            var second = new SceneObject("second");
            Add<EarlyRecorder>(second, "early");
            Add<Recorder>(second, "plain2");
        }));
        host.LoadScene("A");
        Assert.Equal(
            ["earliest.Awake", "earliest.OnEnable", "early.Awake", "early.OnEnable",
             "plain1.Awake", "plain1.OnEnable", "plain2.Awake", "plain2.OnEnable"],
            Journal);

        Journal.Clear();
        host.Frame();
        Assert.Equal(
            ["earliest.Start", "early.Start", "plain1.Start", "plain2.Start",
             "earliest.FixedUpdate", "early.FixedUpdate", "plain1.FixedUpdate", "plain2.FixedUpdate",
             "earliest.Update", "early.Update", "plain1.Update", "plain2.Update",
             "earliest.LateUpdate", "early.LateUpdate", "plain1.LateUpdate", "plain2.LateUpdate"],
            Journal);
    }

    [Theory]
    [InlineData(0.02f, 1f, 5, 5)]
    [InlineData(0.05f, 1f, 4, 10)]
    [InlineData(0.01f, 1f, 4, 2)]
    [InlineData(1.0f, 1f, 1, 16)]
    [InlineData(0.02f, 0f, 10, 0)]
    [InlineData(0.02f, 2f, 3, 6)]
    public void Fixed_steps_follow_the_scaled_frame_time(float frameTime, float timeScale, int frames, int expectedSteps)
    {
        using var host = HostWith(frameTime, ("A", _ => Add<Recorder>(new SceneObject("o"), "r")));
        host.LoadScene("A");
        host.World.Clock.TimeScale = timeScale;
        host.Frames(frames);
        Assert.Equal(expectedSteps, Journal.Count(e => e == "r.FixedUpdate"));
        Assert.Equal(frames, Journal.Count(e => e == "r.Update"));
    }

    private sealed class DestroysOnFirstUpdate : Recorder
    {
        public SceneObject? victim;
        public bool sawVictimAliveAfterRequest;

        protected override void Update()
        {
            base.Update();
            if (victim == null || !victim.IsAlive) return;
            victim.Destroy();
            sawVictimAliveAfterRequest = victim.IsAlive;
        }
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        DestroysOnFirstUpdate killer = null!;
        Recorder victimRecorder = null!;
        using var host = HostWith(0.02f, ("A", _ =>
        {
            killer = Add<DestroysOnFirstUpdate>(new SceneObject("killer"), "killer");
            var victim = new SceneObject("victim");
            victimRecorder = Add<Recorder>(victim, "victim");
            killer.victim = victim;
        }));
        host.LoadScene("A");
        Journal.Clear();
        host.Frame();

        Assert.True(killer.sawVictimAliveAfterRequest);
        Assert.False(killer.victim!.IsAlive);
        Assert.False(victimRecorder.IsAlive);
        // The victim still gets the rest of its frame, then is disabled and destroyed.
        Assert.Equal(["victim.Update", "victim.LateUpdate", "victim.OnDisable", "victim.OnDestroy"],
            Journal.Where(e => e.StartsWith("victim.") && !e.EndsWith("Start") && !e.EndsWith("FixedUpdate")).ToList());
        Assert.Equal("victim.OnDestroy", Journal[^1]);

        Journal.Clear();
        host.Frame();
        Assert.DoesNotContain(Journal, e => e.StartsWith("victim."));
    }

    private sealed class LoadsOnUpdate : Recorder
    {
        public string scene = "";
        protected override void Update()
        {
            base.Update();
            if (scene.Length > 0) World.Current.LoadScene(scene);
            scene = "";
        }
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_keeps_surviving_objects()
    {
        using var host = HostWith(0.02f,
            ("A", _ =>
            {
                Add<LoadsOnUpdate>(new SceneObject("loader"), "a").scene = "B";
                var keeper = new SceneObject("keeper");
                Add<Recorder>(keeper, "keeper");
                keeper.SurviveLoads();
            }),
            ("B", _ => Add<Recorder>(new SceneObject("b"), "b")));
        host.LoadScene("A");
        Journal.Clear();
        host.Frame();

        Assert.Equal(
            ["a.Start", "keeper.Start", "a.Update", "keeper.Update", "a.LateUpdate", "keeper.LateUpdate",
             "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable"],
            Journal.Where(e => !e.EndsWith("FixedUpdate")).ToList());
        Assert.Equal("B", host.World.ActiveSceneName);
        Assert.Equal(["keeper", "b"], host.World.Roots.Select(r => r.Name));

        Journal.Clear();
        host.Frame();
        Assert.Equal(["b.Start", "keeper.FixedUpdate", "b.FixedUpdate", "keeper.Update", "b.Update", "keeper.LateUpdate", "b.LateUpdate"], Journal);
    }

    [Fact]
    public void Deactivation_disables_without_destroying_and_reactivation_enables_again()
    {
        Recorder r = null!;
        using var host = HostWith(0.02f, ("A", _ => r = Add<Recorder>(new SceneObject("o"), "r")));
        host.LoadScene("A");
        host.Frame();
        Journal.Clear();

        r.SceneObject.SetActive(false);
        host.Frame();
        r.SceneObject.SetActive(true);
        host.Frame();

        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate"], Journal);
        Assert.True(r.IsAlive);
    }

    [Fact]
    public void Objects_made_inactive_are_created_only_when_first_activated()
    {
        Recorder r = null!;
        using var host = HostWith(0.02f, ("A", _ =>
        {
            var o = new SceneObject("o");
            r = Add<Recorder>(o, "r");
            o.SetActive(false);
        }));
        host.LoadScene("A");
        host.Frame();
        Assert.Empty(Journal);
        Assert.Equal(ComponentStage.Created, r.Stage);

        r.SceneObject.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], Journal);
        host.Frame();
        Assert.Equal("r.Start", Journal[2]);
    }

    /// <summary>Writes each callback with the stage the component is in while it runs.</summary>
    private sealed class StageRecorder : Recorder
    {
        protected override void Awake() => journal.Add($"Awake:{Stage}");
        protected override void OnEnable() => journal.Add($"OnEnable:{Stage}");
        protected override void Start() => journal.Add($"Start:{Stage}");
        protected override void OnDisable() => journal.Add($"OnDisable:{Stage}");
        protected override void OnDestroy() => journal.Add($"OnDestroy:{Stage}");
    }

    [Fact]
    public void A_whole_life_passes_through_each_stage_in_order()
    {
        using var host = HostWith(0.02f);
        var obj = new SceneObject("o");
        obj.SetActive(false);
        var r = obj.AddComponent(new StageRecorder { journal = Journal });
        var stages = new List<ComponentStage> { r.Stage };

        obj.SetActive(true);
        stages.Add(r.Stage);
        host.Frame();
        r.Enabled = false;
        stages.Add(r.Stage);
        r.Enabled = true;
        obj.Destroy();
        host.Frame();
        stages.Add(r.Stage);

        Assert.Equal([ComponentStage.Created, ComponentStage.Live, ComponentStage.Quiet, ComponentStage.Destroyed], stages);
        Assert.Equal(
            ["Awake:Awake", "OnEnable:Live", "Start:Live", "OnDisable:Quiet", "OnEnable:Live", "OnDisable:Quiet", "OnDestroy:Quiet"],
            Journal.Where(e => !e.Contains("Update")));
    }

    [Theory]
    [InlineData("object never active")]
    [InlineData("component of an inactive object")]
    [InlineData("disabled when first active")]
    public void Only_a_component_that_woke_is_told_of_its_destruction(string how)
    {
        using var host = HostWith(0.02f);
        var obj = new SceneObject("o");
        obj.SetActive(false);
        var r = obj.AddComponent(new Recorder { label = "r", journal = Journal });
        if (how == "disabled when first active")
        {
            r.Enabled = false;
            obj.SetActive(true);
        }
        host.Frame();

        if (how == "component of an inactive object") r.Destroy();
        else obj.Destroy();
        host.Frame();

        Assert.Equal(ComponentStage.Destroyed, r.Stage);
        Assert.Equal(how == "disabled when first active" ? ["r.Awake", "r.OnDestroy"] : [], Journal);
    }

    [Theory]
    [InlineData(ComponentStage.Created, ComponentStage.Live)]
    [InlineData(ComponentStage.Live, ComponentStage.Destroyed)]
    [InlineData(ComponentStage.Destroyed, ComponentStage.Awake)]
    public void A_debug_build_refuses_a_step_a_life_does_not_have(ComponentStage from, ComponentStage to)
    {
        using var host = HostWith(0.02f);
        var obj = new SceneObject("o");
        if (from == ComponentStage.Created) obj.SetActive(false);
        var r = obj.AddComponent(new Recorder { journal = Journal });
        if (from == ComponentStage.Destroyed)
        {
            r.Destroy();
            host.Frame();
        }
        Assert.Equal(from, r.Stage);

#if DEBUG
        Assert.Throws<InvalidOperationException>(() => r.MoveTo(to));
#endif
        Assert.False(Component.IsStepOfLife(from, to));
    }

    private sealed class Faulty : Component
    {
        public int updates, lateUpdates, fixedUpdates;
        public bool fails;

        protected override void Update() { updates++; if (fails) throw new InvalidOperationException("update fault"); }
        protected override void LateUpdate() { lateUpdates++; if (fails) throw new InvalidOperationException("late fault"); }
        protected override void FixedUpdate() { fixedUpdates++; if (fails) throw new InvalidOperationException("fixed fault"); }
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_every_other_component_still_runs_in_that_phase()
    {
        using var host = HostWith(0.02f);
        using var log = new LogCapture();
        Log.WriteToConsole = false;
        try
        {
            var all = new[] { false, true, true, false, true }.Select(f => new SceneObject("o").AddComponent(new Faulty { fails = f })).ToArray();
            host.Frames(3);
            Assert.All(all, c => Assert.Equal((3, 3, 3), (c.updates, c.lateUpdates, c.fixedUpdates)));
            Assert.Equal(3 * 3 * 3, log.Count(LogLevel.Error));
            Assert.True(log.Contains("update fault") && log.Contains("late fault") && log.Contains("fixed fault"));
        }
        finally
        {
            Log.WriteToConsole = true;
        }
    }
}
