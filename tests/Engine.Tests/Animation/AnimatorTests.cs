/*
 * Tests the animator from its parameters to the pose its driver produces. Setting a bool, float,
 * trigger or layer weight stores it under a hashed name and records it in History, and each host
 * frame steps the animators that are active and have an active driver. BobDriver is a small driver
 * that consumes one trigger, moves one transform and adds up the time it was given, so a test can
 * tell whether and for how long it was stepped. The tests that make scene objects create a
 * HeadlessHost first, since the objects live in its world.
 */
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>The example driver: the trigger "bob" lifts the bob transform 0.2 units and lowers it again over 0.3 s of animation time.</summary>
    private sealed class BobDriver : PoseDriver
    {
        public const float Length = 0.3f;
        public const float Height = 0.2f;
        private static readonly int Bob = Animator.StringToHash("bob");

        public Transform? bobbed;
        /// <summary>
        /// When set, the driver calls Rest on each step that has nothing to move, so the animator
        /// stops being stepped.
        /// </summary>
        public bool restsWhenStill;
        public bool onlyShows;
        public override bool OnlyShows => onlyShows;
        /// <summary>
        /// Seconds of the bob still to run; zero or less means still.
        /// </summary>
        private float _left;
        /// <summary>
        /// The sum of the time passed to Animate, counted whether or not a bob is running, which
        /// makes it a record of the steps.
        /// </summary>
        public float timeGiven;

        protected override void Animate(Animator animator, float deltaTime)
        {
            timeGiven += deltaTime;
            // A trigger fired in mid-bob starts the full length again from the bottom.
            if (animator.ConsumeTrigger(Bob)) _left = Length;
            if (_left <= 0f || bobbed == null)
            {
                if (restsWhenStill) Rest(animator);
                return;
            }
            // Time is taken off before the pose is set, so the transform moves in the very frame
            // that consumes the trigger. With a step of 0.05 s, 0.25 s are left, t is 1/6 and the
            // height is 0.2 * sin(30°) = 0.1. Stopping at 0 makes the last pose t = 1, back at the
            // bottom.
            _left = MathF.Max(0f, _left - deltaTime);
            float t = 1f - _left / Length;
            bobbed.LocalPosition = new Vec3(0f, Height * MathF.Sin(MathF.PI * t), 0f);
        }
    }

    /// <summary>
    /// Builds a root with a "body" child and connects the driver to the animator. Call it after
    /// creating the host whose frames are to step it.
    /// </summary>
    private static (Animator Animator, BobDriver Driver, Transform Bobbed) MakeBobber(string name = "hero")
    {
        var root = new SceneObject(name);
        var bobbed = new SceneObject("body", root.Transform).Transform;
        var driver = root.AddComponent(new BobDriver { bobbed = bobbed });
        var animator = root.AddComponent(new Animator { Driver = driver });
        return (animator, driver, bobbed);
    }

    /// <summary>
    /// The names with "é" and "→" take two and three bytes for that character in UTF-8, so hashing
    /// UTF-16 characters instead would give other values. The cast is unchecked because hashes
    /// above int.MaxValue become negative ints.
    /// </summary>
    [Theory]
    [InlineData("", 0x811c9dc5u)]
    [InlineData("a", 0xe40c292cu)]
    [InlineData("foobar", 0xbf9cf968u)]
    [InlineData("aé", 0x79d7a1fcu)]
    [InlineData("run→", 0x508e34d8u)]
    public void StringToHash_is_32_bit_fnv1a_of_the_utf8_name(string name, uint expected)
    {
        Assert.Equal(unchecked((int)expected), Animator.StringToHash(name));
    }

    [Fact]
    public void A_name_and_its_hash_address_the_same_parameter()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var animator = new SceneObject("a").AddComponent<Animator>();
        int working = Animator.StringToHash("working");

        animator.SetBool(working, true);
        Assert.True(animator.GetBool("working"));
        animator.SetBool("working", false);
        Assert.False(animator.GetBool(working));

        animator.SetFloat("blend", 0.25f);
        Assert.Equal(0.25f, animator.GetFloat(Animator.StringToHash("blend")));

        animator.SetTrigger(Animator.StringToHash("shoot"));
        Assert.True(animator.ConsumeTrigger("shoot"));

        // Parameters that were never set read as false and 0 instead of throwing.
        Assert.False(animator.GetBool("never set"));
        Assert.Equal(0f, animator.GetFloat("never set"));
    }

    [Fact]
    public void A_trigger_stays_set_until_consumed_once_or_reset()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var animator = new SceneObject("a").AddComponent<Animator>();

        // Setting twice does not count up: the first consume clears the trigger and the second
        // finds nothing.
        animator.SetTrigger("mining");
        animator.SetTrigger("mining");
        // Passing frames do not clear a trigger, and without a driver nothing consumes it.
        host.Frames(3);
        // GetBool looks at a trigger without consuming it, which the next line proves.
        Assert.True(animator.GetBool("mining"));
        Assert.True(animator.ConsumeTrigger("mining"));
        Assert.False(animator.ConsumeTrigger("mining"));

        animator.SetTrigger("die");
        animator.ResetTrigger("die");
        Assert.False(animator.ConsumeTrigger("die"));
        Assert.False(animator.ConsumeTrigger("never fired"));
    }

    [Fact]
    public void Layer_weights_start_at_one_for_the_base_layer_and_zero_above_and_are_clamped()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var animator = new SceneObject("a").AddComponent<Animator>();
        Assert.Equal(1f, animator.GetLayerWeight(0));
        Assert.Equal(0f, animator.GetLayerWeight(1));
        // A layer that no call has touched can still be read.
        Assert.Equal(0f, animator.GetLayerWeight(7));

        animator.SetLayerWeight(1, 0.6f);
        // Weights are held between 0 and 1, so 4 becomes 1, and NaN below becomes 0. A negative
        // layer is refused instead of clamped.
        animator.SetLayerWeight(3, 4f);
        animator.SetLayerWeight(2, float.NaN);
        Assert.Equal(0.6f, animator.GetLayerWeight(1));
        Assert.Equal(1f, animator.GetLayerWeight(3));
        Assert.Equal(0f, animator.GetLayerWeight(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.SetLayerWeight(-1, 1f));
    }

    [Fact]
    public void History_keeps_every_fired_trigger_and_every_change_with_frame_and_name()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var animator = new SceneObject("a").AddComponent<Animator>();
        int carrying = Animator.StringToHash("carrying");

        // One frame passes first, so the entries that follow carry frame 1.
        host.Frame();
        animator.SetBool(carrying, true);
        animator.SetBool(carrying, true);   // no change, no entry
        animator.SetTrigger("shoot");
        host.Frame();
        // "shoot" is still set from the frame before, yet this adds an entry: firing a trigger is
        // recorded even when it changes nothing, unlike writing a bool.
        animator.SetTrigger("shoot");
        animator.ConsumeTrigger("shoot");
        animator.SetFloat("speed", 0.5f);
        animator.SetLayerWeight(1, 0.5f);
        animator.SetBool("carrying", false);

        // Entries are in the order of the calls. A layer weight has no name, so its entry holds
        // the layer index in place of the hash, and null.
        var expected = new AnimatorEvent[]
        {
            new(1, AnimatorEventKind.Bool, carrying, "carrying", 1f),
            new(1, AnimatorEventKind.TriggerSet, Animator.StringToHash("shoot"), "shoot", 1f),
            new(2, AnimatorEventKind.TriggerSet, Animator.StringToHash("shoot"), "shoot", 1f),
            new(2, AnimatorEventKind.TriggerConsumed, Animator.StringToHash("shoot"), "shoot", 0f),
            new(2, AnimatorEventKind.Float, Animator.StringToHash("speed"), "speed", 0.5f),
            new(2, AnimatorEventKind.LayerWeight, 1, null, 0.5f),
            new(2, AnimatorEventKind.Bool, carrying, "carrying", 0f),
        };
        Assert.Equal(expected, animator.History);

        animator.History.Clear();
        Assert.Empty(animator.History);
    }

    [Fact]
    public void History_is_a_ring_of_the_latest_entries()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var animator = new SceneObject("a").AddComponent<Animator>();
        int extra = 10;
        // The values start at 1 because writing 0 to an unset float is no change and would leave
        // no entry. With 10 writes too many, the values 1 to 10 drop out and the oldest one left
        // is 11.
        for (int i = 0; i < AnimatorHistory.Capacity + extra; i++) animator.SetFloat("f", i + 1);

        Assert.Equal(AnimatorHistory.Capacity, animator.History.Count);
        Assert.Equal(extra + 1, animator.History[0].Value);
        Assert.Equal(AnimatorHistory.Capacity + extra, animator.History[^1].Value);
    }

    [Fact]
    public void A_trigger_starts_the_drivers_bob_which_runs_its_length_and_consumes_the_trigger()
    {
        using var host = new HeadlessHost(frameTime: 0.05f, writeAnalyticsFile: false);
        var (animator, _, bobbed) = MakeBobber();

        animator.SetTrigger("bob");
        var heights = new List<float>();
        // Eight frames make 0.4 s, so the last two show that the transform stays down after the
        // 0.3 s bob.
        for (int i = 0; i < 8; i++)
        {
            host.Frame();
            heights.Add(bobbed.LocalPosition.Y);
        }

        Assert.False(animator.GetBool("bob"));
        // 0.05 s frames: up to the top at 0.15 s, back down at 0.3 s, then still.
        Assert.Equal(BobDriver.Height, heights[2], 4);
        // The heights run about 0.1, 0.173, 0.2, 0.173, 0.1 and 0, the two halves of a sine arch.
        Assert.True(heights[0] > 0f && heights[0] < heights[1] && heights[1] < heights[2]);
        Assert.True(heights[3] < heights[2] && heights[4] < heights[3]);
        Assert.Equal(0f, heights[5], 4);
        Assert.Equal(0f, heights[7], 4);
    }

    /// <summary>
    /// Five frames of 0.1 s are 0.5 s, times speed and time scale: 0.5 * 1.5 = 0.75. A negative
    /// speed gives 0, so a driver never gets time running backwards.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(1.5f, 1f, 0.75f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-2f, 1f, 0f)]
    public void The_driver_gets_game_time_times_the_playback_speed(float speed, float timeScale, float expected)
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        var (animator, driver, _) = MakeBobber();
        animator.speed = speed;
        host.World.Clock.TimeScale = timeScale;
        host.Frames(5);
        Assert.Equal(expected, driver.timeGiven, 4);
    }

    [Fact]
    public void Only_active_and_enabled_animators_with_an_active_driver_are_stepped()
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        var world = host.World.GetSystem<AnimationWorld>();
        var (animator, driver, _) = MakeBobber();
        // An animator without a driver is not counted, so the count stays at one.
        new SceneObject("no driver").AddComponent<Animator>();
        Assert.Equal(1, world.AnimatorCount);

        animator.Enabled = false;
        host.Frame();
        Assert.Equal(0, world.AnimatorCount);
        animator.Enabled = true;
        // Here the animator is enabled and its driver is not. No frame has yet run with both
        // enabled, so the time given must still be 0.
        driver.Enabled = false;
        host.Frame();
        Assert.Equal(0f, driver.timeGiven);

        driver.Enabled = true;
        animator.Driver = null;
        // No frame passes in between: removing the driver takes effect on the count at once.
        Assert.Equal(0, world.AnimatorCount);
        animator.Driver = driver;
        host.Frame();
        Assert.Equal(0.1f, driver.timeGiven, 4);

        animator.SceneObject.Destroy();
        host.Frame();
        Assert.Equal(0, world.AnimatorCount);
    }

    [Fact]
    public void A_copy_animates_with_its_own_driver_and_transforms()
    {
        using var host = new HeadlessHost(frameTime: 0.05f, writeAnalyticsFile: false);
        var (original, _, originalBody) = MakeBobber();
        // The animator refers to a driver inside its own hierarchy. The copy must refer to the
        // copied driver, or triggering one would move the other's body.
        var copy = host.World.Instantiate(original.SceneObject).GetComponent<Animator>()!;
        var copyBody = copy.Transform.Find("body")!;

        Assert.NotSame(original.Driver, copy.Driver);
        Assert.Same(copy.SceneObject, copy.Driver!.SceneObject);
        copy.SetTrigger("bob");
        host.Frames(3);
        Assert.Equal(BobDriver.Height, copyBody.LocalPosition.Y, 4);
        // The original's own trigger was never set, so any movement here would mean that the two
        // share state.
        Assert.Equal(0f, originalBody.LocalPosition.Y);
        Assert.Equal(2, host.World.GetSystem<AnimationWorld>().AnimatorCount);
    }

    [Fact]
    public void A_resting_animator_is_not_stepped_until_a_parameter_changes()
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        var world = host.World.GetSystem<AnimationWorld>();
        var (animator, driver, bobbed) = MakeBobber();
        driver.restsWhenStill = true;
        host.Frames(3);
        // Three frames ran but one step was given: the driver had nothing to do on that step and
        // rested.
        Assert.Equal(0.1f, driver.timeGiven, 4);
        Assert.Equal(0, world.AnimatorCount);

        // Writing a value it already holds changes nothing, so it does not wake the animator.
        animator.SetBool("bob", false);
        animator.SetLayerWeight(0, 1f);
        host.Frame();
        Assert.Equal(0.1f, driver.timeGiven, 4);

        // A parameter set in this frame's updates shows in this frame's pose.
        animator.SetTrigger("bob");
        host.Frame();
        // The frame before added nothing, so this is the one step of 0.1 s that the trigger
        // caused.
        Assert.Equal(0.2f, driver.timeGiven, 4);
        Assert.True(bobbed.LocalPosition.Y > 0f);
        // The bob needs about 0.2 s more and then one step to rest; five frames leave room for
        // both.
        host.Frames(5);
        Assert.Equal(0f, bobbed.LocalPosition.Y, 4);
        Assert.Equal(0, world.AnimatorCount);

        // A change while disabled waits for the enable, which steps it again.
        animator.Enabled = false;
        animator.SetLayerWeight(1, 0.5f);
        // The weight did change, but a disabled animator is not counted even then.
        Assert.Equal(0, world.AnimatorCount);
        animator.Enabled = true;
        // Read after enabling and before the frame, so the difference is exactly one step.
        float before = driver.timeGiven;
        host.Frame();
        Assert.Equal(before + 0.1f, driver.timeGiven, 4);
    }

    /// <summary>
    /// The last row alone blocks stepping: there is no view and the driver is for show only. With a
    /// view, or with a driver that does more than show, steps go on as usual.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void Without_a_view_a_driver_that_only_shows_is_never_stepped_but_its_parameters_hold(bool hasView, bool onlyShows, bool stepped)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false, frameTime: 0.1f, hasView: hasView);
        var root = new SceneObject("hero");
        var bobbed = new SceneObject("body", root.Transform).Transform;
        var driver = root.AddComponent(new BobDriver { bobbed = bobbed, onlyShows = onlyShows });
        var animator = root.AddComponent(new Animator { Driver = driver });
        // This frame runs before the trigger is set, so the driver has already been stepped, or
        // passed over, once by then.
        host.Frame();
        animator.SetTrigger("bob");
        host.Frame();
        Assert.Equal(stepped, driver.timeGiven > 0f);
        Assert.Equal(stepped, bobbed.LocalPosition.Y > 0f);
        // Unstepped, the trigger is never consumed: it waits as set.
        Assert.Equal(!stepped, animator.GetBool("bob"));
        // The driver never rests in this test, so a stepped animator stays counted, while the one
        // held back is not counted at all.
        Assert.Equal(stepped ? 1 : 0, host.World.GetSystem<AnimationWorld>().AnimatorCount);
    }
}
