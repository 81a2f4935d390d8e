/*
 * Runs small scenes in a headless host and checks the order in which the engine calls things, by
 * having components write to one shared Journal. The main test builds a scene, lets one quiet
 * frame settle it, then arms each step so that all of them happen in a single recorded frame.
 * Other tests check that the world's systems are made in a fixed order, and when a component added
 * in the middle of a pass gets its first callbacks. The journal outlives a test, so tests that
 * read it clear it first.
 */
using System.Collections;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Navigation;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.Tweening;
using Timberhold.Engine.UI;

namespace Timberhold.Engine.Tests.Core;

/// <summary>
/// Pins the order of every step of a frame, each seen through what it does: a pointer entering a
/// widget, fixed-step callbacks, a trigger, per-frame callbacks, a pose, an agent's move, a
/// routine, a tween, after-update callbacks, a sound handed to the backend, deferred destruction
/// and the scene load.
/// </summary>
public class FrameOrderTests
{
    /// <summary>
    /// Static so that the nested components and the backend can reach it without being handed a
    /// reference.
    /// </summary>
    private static readonly List<string> Journal = new();

    private sealed class Steps : Component, IPointerHandler
    {
        public SceneObject? victim;
        public NavMeshAgent? agent;
        public AudioSource? sound;
        /// <summary>
        /// Off during the settling frame, so its callbacks leave no entries and Update sets nothing
        /// in motion.
        /// </summary>
        public bool act;
        private Vec3 _agentAtUpdate;

        public void OnPointerEnter(PointerEvent e) => Journal.Add("pointer enter");
        /// <summary>
        /// Started in the settling frame, so the routine is already waiting at its yield when the
        /// recorded frame begins.
        /// </summary>
        protected override void Start() => StartRoutine(Routine());
        protected override void FixedUpdate() => Note("fixed step");
        protected override void OnTriggerEnter(Collider other) => Note("trigger enter");

        /// <summary>
        /// Sets off the later steps in one go: destruction, sound, tween and scene load. Each is
        /// recorded where it takes effect, not where it was asked for, so the journal shows how
        /// long each one is held back.
        /// </summary>
        protected override void Update()
        {
            if (!act) return;
            Journal.Add("update");
            _agentAtUpdate = agent!.Transform.Position;
            victim!.Destroy();
            sound!.Play();
            // Lasting 10 s, the tween is still running when the frame's tween step comes.
            Tween.Float(0f, 1f, 10f, _ => Note("tween"));
            SceneObject.World!.LoadScene("B");
        }

        private IEnumerator Routine()
        {
            while (true)
            {
                if (act)
                {
                    Journal.Add("routine");
                    // The agent's move has no callback here to record it, so it shows as a change
                    // of position since Update.
                    if (agent!.Transform.Position != _agentAtUpdate) Journal.Add("agent moved before the routines");
                }
                yield return null;
            }
        }

        protected override void LateUpdate() => Note("late update");

        private void Note(string step)
        {
            if (act) Journal.Add(step);
        }
    }

    /// <summary>
    /// Writes without asking act, since the victim is destroyed only by the armed Update.
    /// </summary>
    private sealed class Victim : Component
    {
        protected override void OnDestroy() => Journal.Add("deferred destruction");
    }

    private sealed class Pose : PoseDriver
    {
        public Steps? steps;
        protected override void Animate(Animator animator, float deltaTime)
        {
            if (steps!.act) Journal.Add("pose");
        }
    }

    private sealed class HeardSounds : IAudioBackend
    {
        public void Play(AudioSource source) => Journal.Add("sound handed over");
        public void Stop(AudioSource source) { }
        public void SetVolume(AudioSource source, float volume) { }
        public void SetPitch(AudioSource source, float pitch) { }
        public void Update() { }
    }

    [Fact]
    public void Every_step_of_a_frame_runs_in_the_documented_order()
    {
        Journal.Clear();
        Steps steps = null!;
        var scenes = new SceneRegistry();
        scenes.Register("A", world =>
        {
            var canvas = new SceneObject("canvas").AddComponent<Canvas>();
            // One object carries the widget, collider, animator and sound, so a single Steps
            // component receives both the pointer and the trigger callbacks.
            var widget = new SceneObject("widget", canvas.Transform);
            widget.AddComponent<UIRect>().Stretch();
            widget.AddComponent<Image>();
            steps = widget.AddComponent<Steps>();

            widget.AddComponent(new SphereCollider { radius = 0.5f });
            var zone = new SceneObject("zone");
            // Far from where the widget starts, so that their first contact comes when the test
            // moves the widget here.
            zone.Transform.Position = new Vec3(0f, 0f, 40f);
            zone.AddComponent(new SphereCollider { radius = 1f, isTrigger = true });
            steps.victim = new SceneObject("victim");
            steps.victim.AddComponent<Victim>();
            // Only the deferred destruction may end it, not the load.
            steps.victim.SurviveLoads();

            var pose = widget.AddComponent(new Pose { steps = steps });
            widget.AddComponent(new Animator { Driver = pose });
            // 0.1 s of silence, longer than the frame of 0.02 s.
            steps.sound = widget.AddComponent(new AudioSource { clip = new AudioClip("beep", new float[4410], 44100) });

            // Ground without obstacles, which holds the destination at x = 10 used below.
            world.GetSystem<NavigationWorld>().Bake(new NavArea(new Vec2(-20f), new Vec2(20f), 0f), []);
            var walker = new SceneObject("walker");
            steps.agent = walker.AddComponent(new NavMeshAgent());
        });
        // Scene B holds nothing; running its builder is the sign that the load took place.
        scenes.Register("B", _ => Journal.Add("scene load"));

        using var host = new HeadlessHost(scenes, frameTime: 0.02f, writeAnalyticsFile: false);
        host.World.GetSystem<AudioWorld>().Backend = new HeardSounds();
        // Outside the widget, which fills the canvas. OnPointerEnter writes without asking act, so
        // an enter in the first frame would spoil the journal.
        host.Input.PointerPosition = new Vec2(-50f, -50f);
        host.LoadScene("A");
        // Lets Start run and the scene settle before anything is recorded.
        host.Frame();
        steps.agent!.SetDestination(new Vec3(10f, 0f, 0f));
        // Into the zone, so that the recorded frame's physics step finds a new overlap.
        steps.Transform.Position = new Vec3(0f, 0f, 40f);
        host.Input.PointerPosition = new Vec2(20f, 20f);
        steps.act = true;
        host.Frame();

        // Compares the whole list, so a step that is missing, repeated or extra fails as well as
        // one out of place.
        Assert.Equal(
            ["pointer enter", "fixed step", "trigger enter", "update", "pose", "routine", "agent moved before the routines",
             "tween", "late update", "sound handed over", "deferred destruction", "scene load"],
            Journal);
    }

    [Fact]
    public void The_systems_are_made_in_one_declared_order_whichever_is_used_first()
    {
        // A new host for each call, so that firstUse is really the first use in its world.
        string[] Order(Action<World> firstUse)
        {
            using var host = new HeadlessHost(writeAnalyticsFile: false);
            firstUse(host.World);
            return host.World.Systems.Select(s => s.GetType().Name).ToArray();
        }

        string[] declared =
            ["UIWorld", "PhysicsWorld", "AnimationWorld", "NavigationWorld", "TweenWorld", "AudioWorld", "ParticleWorld", "RenderWorld", "CameraRegistry"];
        // Navigation stands fourth in the list, yet asking for it must not put it ahead of the UI,
        // physics and animation systems.
        Assert.Equal(declared, Order(w => w.GetSystem<NavigationWorld>()));
        Assert.Equal(declared, Order(w => w.GetSystem<AudioWorld>()));
        // Here the first use comes from adding a component, not from asking for a system.
        Assert.Equal(declared, Order(_ => new SceneObject("menu").AddComponent<Animator>()));
    }

    /// <summary>Adds a recorded newcomer once, from the callback that <see cref="pass"/> names.</summary>
    private sealed class AddsDuringPass : Component
    {
        /// <summary>
        /// Empty matches no callback, so nothing is added until the test names a pass.
        /// </summary>
        public string pass = "";
        private bool _added;

        protected override void FixedUpdate() => AddIn("FixedUpdate");
        protected override void Update() => AddIn("Update");
        protected override void LateUpdate() => AddIn("LateUpdate");

        private void AddIn(string callback)
        {
            // Set before the newcomer is made and never reset: FixedUpdate runs twice a frame, and
            // a second newcomer would double the entries.
            if (_added || callback != pass) return;
            _added = true;
            new SceneObject("newcomer").AddComponent(new Recorder { label = "new", journal = Journal });
        }
    }

    // Two fixed steps a frame; the newcomer is made in the first one.
    [Theory]
    [InlineData("FixedUpdate", "Awake OnEnable Start FixedUpdate Update LateUpdate", "FixedUpdate FixedUpdate Update LateUpdate")]
    [InlineData("Update", "Awake OnEnable", "Start FixedUpdate FixedUpdate Update LateUpdate")]
    [InlineData("LateUpdate", "Awake OnEnable", "Start FixedUpdate FixedUpdate Update LateUpdate")]
    public void A_component_added_during_a_pass_is_created_at_once_and_first_runs_in_a_later_pass(string pass, string addingFrame, string nextFrame)
    {
        Journal.Clear();
        using var host = new HeadlessHost(frameTime: 0.04f, writeAnalyticsFile: false);
        var adder = new SceneObject("adder").AddComponent(new AddsDuringPass());
        // Lets the adder itself start, so that its own first frame does not mix with the
        // newcomer's.
        host.Frame();
        Assert.Empty(Journal);

        adder.pass = pass;
        host.Frame();
        // A newcomer made in the first fixed step misses that step but starts in time for the
        // second, hence one FixedUpdate. One made in Update does not start in that frame, so it
        // gets no LateUpdate there either.
        Assert.Equal(addingFrame, string.Join(' ', Journal.Select(e => e["new.".Length..])));
        Journal.Clear();
        host.Frame();
        // By now both fixed steps reach the newcomer. If it was made in Update or LateUpdate, its
        // Start comes first, ahead of the fixed steps.
        Assert.Equal(nextFrame, string.Join(' ', Journal.Select(e => e["new.".Length..])));
    }
}
