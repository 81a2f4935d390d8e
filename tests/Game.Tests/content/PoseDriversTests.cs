/*
 * Builds rigs in a headless host that advances by a fixed frame time, sets animator parameters by
 * name and measures how the parts' local transforms respond. A typical test lets the rig come to
 * rest, records that pose, sets a trigger or bool, steps frames while keeping the peak, then
 * checks both the peak and the return. Where a rest pose is recorded, it must be read before the
 * parameter is set, because the later checks are relative to it. Each test creates its own host,
 * so no pose carries over.
 */
using GAME.Content;
using GAME.Tower;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Mathematics;

namespace Timberhold.Game.Tests.content;

public class PoseDriversTests
{
    /// <summary>
    /// At 60 frames a second the frame counts below read as time: 30 frames are half a second, 90
    /// are one and a half.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The absolute dot makes q and -q, which are the same rotation, read as 0 degrees, and the
    /// clamp stops rounding above 1 from turning Acos into NaN. The result is coarse near zero: the
    /// largest float below 1 already gives about 0.04 degrees, so a check for less than 1e-3 passes
    /// only when the dot rounds to 1.
    /// </summary>
    private static float Degrees(Quat a, Quat b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b))), 0f, 1f)) * Rotations.Rad2Deg;

    /// <summary>How far a part is from where it was: its turn in degrees plus its move in centimetres.</summary>
    private static float Moved(Transform part, Vec3 position, Quat rotation) =>
        Degrees(part.LocalRotation, rotation) + Vec3.Distance(part.LocalPosition, position) * 100f;

    /// <summary>
    /// leastMove is in the mixed unit of Moved: 90 is a quarter turn for a part that only turns, 10
    /// is ten centimetres for one that only slides.
    /// </summary>
    [Theory]
    [InlineData("Hero", "mining", "ArmR", 90f)]
    [InlineData("Hero", "shoot", "ArmL", 60f)]
    [InlineData("Goblin", "attack", "ArmR", 90f)]
    [InlineData("Goblin", "attack", "Body", 10f)]
    [InlineData("Tree", "hit", "Model", 2f)]
    [InlineData("Stone", "hit", "Model", 2f)]
    [InlineData("BallistaTower", "shoot", "Recoil", 10f)]
    [InlineData("CanonTower", "shoot", "Recoil", 10f)]
    public void A_trigger_moves_its_part_and_it_comes_back_to_rest(string rig, string trigger, string part, float leastMove)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false, frameTime: Frame);
        var root = ModelsTests.BuildRig(rig);
        // Lets start-up motion end, so that the pose read next is the rest pose and not a passing
        // one.
        host.Frames(40);
        var t = root.Transform.Find(part)!;
        var (restPosition, restRotation) = (t.LocalPosition, t.LocalRotation);
        var animator = root.GetComponentInChildren<Animator>()!;

        animator.SetTrigger(trigger);
        // The part goes out and comes back, so the peak is kept; the pose after the last frame
        // alone could already be near rest.
        float most = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Frame();
            most = MathF.Max(most, Moved(t, restPosition, restRotation));
        }
        host.Frames(60);

        Assert.True(most >= leastMove, $"{part} moved only {most}");
        Assert.True(Moved(t, restPosition, restRotation) < 1e-3f, $"{part} stayed off rest by {Moved(t, restPosition, restRotation)}");
        // The trigger must have been used up by now, as one left set could start the motion again.
        Assert.False(animator.GetBool(trigger));
    }

    /// <summary>
    /// The rig is the only one built in this host, so the count is exact: 0 at rest, 1 in the frame
    /// after the trigger, 0 again a second later.
    /// </summary>
    [Theory]
    [InlineData("Goblin", "attack")]
    [InlineData("Tree", "hit")]
    [InlineData("Stone", "hit")]
    [InlineData("CanonTower", "shoot")]
    public void A_still_rig_is_not_stepped_until_a_parameter_changes(string rig, string trigger)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false, frameTime: Frame);
        var root = ModelsTests.BuildRig(rig);
        var animation = host.World.GetSystem<AnimationWorld>();
        var animator = root.GetComponentInChildren<Animator>()!;
        host.Frames(40);
        Assert.Equal(0, animation.AnimatorCount);

        animator.SetTrigger(trigger);
        host.Frame();
        Assert.Equal(1, animation.AnimatorCount);
        host.Frames(60);
        Assert.Equal(0, animation.AnimatorCount);
    }

    [Theory]
    [InlineData("Hero")]
    [InlineData("Goblin")]
    public void Running_bobs_and_swings_the_legs_then_settles_exactly_at_rest(string rig)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false, frameTime: Frame);
        var root = ModelsTests.BuildRig(rig);
        host.Frame();
        var body = root.Transform.Find(RigNames.Body)!;
        var leg = root.Transform.Find(RigNames.LegL)!;
        var (bodyRest, legRest) = (body.LocalPosition, leg.LocalRotation);
        var animator = root.GetComponent<Animator>()!;

        animator.SetBool("run", true);
        // Both peaks start at 0, so a dip of the body below rest does not count, only a rise. The
        // limits below are 3 to 15 centimetres and 25 to 50 degrees.
        float highest = 0f, widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            highest = MathF.Max(highest, body.LocalPosition.Y - bodyRest.Y);
            widest = MathF.Max(widest, Degrees(leg.LocalRotation, legRest));
        }
        animator.SetBool("run", false);
        host.Frames(20);

        Assert.InRange(highest, 0.03f, 0.15f);
        Assert.InRange(widest, 25f, 50f);
        // Compared without tolerance: blending out has to land on the rest values, and a decay
        // that only comes close would fail.
        Assert.Equal(bodyRest, body.LocalPosition);
        Assert.Equal(legRest, leg.LocalRotation);
    }

    [Fact]
    public void Triggers_every_frame_move_no_faster_than_one_swing_and_it_still_settles()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false, frameTime: Frame);
        var hero = HeroRig.Build();
        host.Frame();
        var arm = hero.Transform.Find(RigNames.ArmR)!;
        var rest = arm.LocalRotation;
        var animator = hero.GetComponent<Animator>()!;

        // Returns the arm's largest turn between two neighbouring frames, in degrees. With
        // everyFrame false the triggers are set at i = 0 only, and the 120 frames leave time for
        // the swing to end, so the single run goes first and the repeated one starts from a quiet
        // arm.
        float BiggestStep(bool everyFrame)
        {
            var previous = arm.LocalRotation;
            float biggest = 0f;
            for (int i = 0; i < 120; i++)
            {
                if (everyFrame || i == 0)
                {
                    animator.SetTrigger("mining");
                    animator.SetTrigger("shoot");
                }
                host.Frame();
                biggest = MathF.Max(biggest, Degrees(arm.LocalRotation, previous));
                previous = arm.LocalRotation;
            }
            return biggest;
        }

        float single = BiggestStep(everyFrame: false);
        float repeated = BiggestStep(everyFrame: true);
        host.Frames(90);

        // A swing that snapped back to its first pose on each trigger would show as a bigger step
        // than a single swing has; half a degree is slack.
        Assert.True(repeated <= single + 0.5f, $"repeated triggers moved the arm {repeated}° in a frame, one swing at most {single}°");
        Assert.True(Degrees(arm.LocalRotation, rest) < 1e-3f);
    }

    [Fact]
    public void Death_topples_and_sinks_the_goblin_for_good()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false, frameTime: Frame);
        var goblin = EnemyRig.Build();
        var animator = goblin.GetComponent<Animator>()!;
        // Running and attacking are under way when death comes, so it has to take over from other
        // motions and not just from rest.
        animator.SetBool("run", true);
        animator.SetTrigger("attack");
        host.Frames(10);
        var body = goblin.Transform.Find(RigNames.Body)!;

        animator.SetTrigger("die");
        host.Frames(40);
        Assert.InRange(Degrees(body.LocalRotation, Quat.Identity), 85f, 95f);
        // A turn of about 90 degrees would also fit a fall forwards or sideways; the up axis
        // pointing along -Z settles the direction.
        Assert.True(body.Up.Z < -0.9f, "falls on its back");

        // Neither trigger may lift a dead goblin or start its fall again, so the checks below
        // still expect it lying and sunk.
        animator.SetTrigger("attack");
        animator.SetTrigger("die");
        host.Frames(80);
        Assert.True(goblin.GetComponent<EnemyPoseDriver>()!.IsDead);
        Assert.InRange(body.LocalPosition.Y, CharacterMeshes.GoblinHips - 0.8f, CharacterMeshes.GoblinHips - 0.55f);
        Assert.InRange(Degrees(body.LocalRotation, Quat.Identity), 85f, 95f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void End_stage_takes_a_resource_away_and_grow_brings_it_back(bool tree)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false, frameTime: Frame);
        var resource = tree ? ResourceRig.BuildTree() : ResourceRig.BuildStone();
        var model = resource.Transform.Find(RigNames.Model)!;
        var animator = resource.GetComponent<Animator>()!;
        var driver = resource.GetComponent<ResourcePoseDriver>()!;
        host.Frame();

        animator.SetTrigger("endStage");
        // The tilt is read after half a second, while the resource is still on its way out; the
        // scale is checked only after 90 frames.
        host.Frames(30);
        float tipped = Degrees(model.LocalRotation, Quat.Identity);
        host.Frames(60);
        Assert.Equal(Vec3.Zero, model.LocalScale);
        Assert.Equal(0f, driver.Size);
        if (tree) Assert.InRange(tipped, 20f, 90f);
        else Assert.True(tipped < 1e-3f, "stones shrink without tipping");

        // Once the resource is gone, a hit or a second endStage must not make it show again.
        animator.SetTrigger("hit");
        animator.SetTrigger("endStage");
        host.Frames(30);
        Assert.Equal(Vec3.Zero, model.LocalScale);

        animator.SetTrigger("grow");
        // Growth overshoots by 2 to 20 percent before it ends at exactly 1, which only the peak
        // can show.
        float biggest = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            biggest = MathF.Max(biggest, model.LocalScale.Y);
        }
        Assert.InRange(biggest, 1.02f, 1.2f);
        Assert.Equal(Vec3.One, model.LocalScale);
        Assert.True(Degrees(model.LocalRotation, Quat.Identity) < 1e-3f);
    }

    [Fact]
    public void A_tower_pops_in_once_and_its_recoil_leaves_the_turret_aim_alone()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false, frameTime: Frame);
        var template = TowerRig.Build(TowerType.CanonTower, asTemplate: true);
        var tower = host.World.Instantiate(template);
        var model = tower.Transform.Find(RigNames.Model)!;
        var pivot = tower.Transform.Find(RigNames.TurretPivot)!;
        // The copy has zero scale before its first frame, while the template keeps full scale, so
        // the pop-in must not write to the template.
        Assert.Equal(Vec3.Zero, model.LocalScale);
        Assert.Equal(Vec3.One, template.Transform.Find(RigNames.Model)!.LocalScale);

        host.Frames(10);
        float mid = model.LocalScale.Y;
        host.Frames(30);
        Assert.InRange(mid, 0.2f, 1.3f);
        Assert.Equal(Vec3.One, model.LocalScale);

        // An aim away from identity, so that a reset of the pivot would be noticed. Recoil is a
        // child of the pivot and can slide back along its Z without changing the aim.
        var aim = Rotations.Euler(0f, 37f, 0f);
        pivot.LocalRotation = aim;
        pivot.SceneObject.GetComponent<TowerAnimator>()!.Shoot();
        host.Frames(5);
        Assert.True(pivot.Find(RigNames.Recoil)!.LocalPosition.Z < -0.2f);
        host.Frames(40);
        Assert.Equal(aim, pivot.LocalRotation);
        Assert.Equal(Vec3.Zero, pivot.Find(RigNames.Recoil)!.LocalPosition);
        Assert.Equal(Vec3.One, model.LocalScale);
    }

    [Fact]
    public void Drivers_allocate_nothing_per_frame_after_warm_up()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false, frameTime: Frame);
        var animators = new List<Animator>();
        // The order matters: index 5, used in Play, is the Tree.
        foreach (var rig in new[] { "Hero", "Goblin", "ArcherTower", "BallistaTower", "CanonTower", "Tree", "Stone" })
        {
            animators.Add(ModelsTests.BuildRig(rig).GetComponentInChildren<Animator>()!);
        }
        int mining = Animator.StringToHash("mining"), shoot = Animator.StringToHash("shoot"), attack = Animator.StringToHash("attack");
        int hit = Animator.StringToHash("hit"), endStage = Animator.StringToHash("endStage"), grow = Animator.StringToHash("grow");
        int run = Animator.StringToHash("run");

        // i starts at 0 in both runs, so the measured one repeats the warm-up exactly. Parameters
        // are set every 20 frames, with run and the layer weight on at 0, 40, 80 and off at 20,
        // 60, 100.
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 20 == 0)
                {
                    foreach (var a in animators)
                    {
                        a.SetTrigger(mining); a.SetTrigger(shoot); a.SetTrigger(attack); a.SetTrigger(hit);
                        a.SetBool(run, i % 40 == 0);
                        a.SetLayerWeight(1, i % 40 == 0 ? 1f : 0f);
                    }
                }
                // The tree goes at 50 and grows back from 120, which leaves 80 frames for it to be
                // whole before the next run.
                if (i == 50) animators[5].SetTrigger(endStage);
                if (i == 120) animators[5].SetTrigger(grow);
                host.Frame();
            }
        }

        Play(200);
        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
