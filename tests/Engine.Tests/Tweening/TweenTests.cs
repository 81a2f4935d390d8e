/*
 * Steps single tweens frame by frame on a HeadlessHost and compares them with values worked out
 * from ease, delay and time scale. A frame advances the tweens, whose setters write locals or
 * transforms; OnUpdate follows the setter, and OnComplete comes last. The tests then cover what
 * can cut a tween short: a kill, a destroyed object or a setter that throws. The last test checks
 * that steady play allocates nothing. The host must be made before the tweens, because its world
 * plays them.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Tweening;

namespace Timberhold.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Lies outside the 0 to 10 range of the tweens that use it, so it shows that the setter has
    /// not run.
    /// </summary>
    private const float Untouched = -1f;

    /// <summary>
    /// Each array holds the value after each frame, and its length is also the frame on which the
    /// tween must complete. Out-quad at 0.1 is 1 - 0.9² = 0.19, so the first value is 1.9. With the
    /// delay, frame 13 is 1.05 s in, past the end, and the value stops at 10.
    /// </summary>
    public static TheoryData<Ease?, float, float, float[]> FloatTimelines => new()
    {
        // The default ease is out-quad; 0.1 s frames.
        { null, 0f, 1f, [1.9f, 3.6f, 5.1f, 6.4f, 7.5f, 8.4f, 9.1f, 9.6f, 9.9f, 10f] },
        // A delay of 0.25 s: nothing until the third frame, then 0.05 s in.
        { Ease.Linear, 0.25f, 1f, [Untouched, Untouched, 0.5f, 1.5f, 2.5f, 3.5f, 4.5f, 5.5f, 6.5f, 7.5f, 8.5f, 9.5f, 10f] },
        // Half time scale: twice as many frames.
        { Ease.Linear, 0f, 0.5f, [0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f, 4.5f, 5f, 5.5f, 6f, 6.5f, 7f, 7.5f, 8f, 8.5f, 9f, 9.5f, 10f] },
    };

    [Theory]
    [MemberData(nameof(FloatTimelines))]
    public void A_float_tween_follows_its_ease_delay_and_the_time_scale_and_completes_on_its_last_frame(Ease? ease, float delay, float timeScale, float[] expected)
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        host.World.Clock.TimeScale = timeScale;
        float value = Untouched;
        int completedAt = 0;
        var tween = Tween.Float(0f, 10f, 1f, v => value = v).SetDelay(delay).OnComplete(() => completedAt = Time.FrameCount);
        // A null row leaves SetEase uncalled, so the tween's own default is what gets tested.
        if (ease is { } e) tween.SetEase(e);

        for (int frame = 1; frame <= expected.Length; frame++)
        {
            host.Frame();
            Assert.True(MathF.Abs(expected[frame - 1] - value) < 1e-4f, $"frame {frame}: expected {expected[frame - 1]}, got {value}");
            // False on each frame before the last, so completing early fails as well as completing
            // late.
            Assert.Equal(frame == expected.Length, tween.IsComplete);
        }
        Assert.Equal(expected.Length, completedAt);
        // A second run of OnComplete would overwrite completedAt with a later frame number.
        host.Frames(3);
        Assert.Equal(expected.Length, completedAt);
        Assert.Equal(0, host.World.GetSystem<TweenWorld>().PlayingCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tween_that_only_shows_moves_nothing_on_the_way_without_a_view_but_ends_and_completes_on_time(bool hasView)
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false, hasView: hasView);
        var spun = new SceneObject("log").Transform;
        var moved = new SceneObject("box").Transform;
        int completedAt = 0;
        Tween.Sequence()
            .Append(spun.DoRotate(new Vec3(0f, 90f, 0f), 0.5f).SetOnlyShows())
            .Join(moved.DoMove(new Vec3(5f, 0f, 0f), 0.5f))
            .OnComplete(() => completedAt = Time.FrameCount);

        // Two of five frames: the rotation marked SetOnlyShows must still be at identity without a
        // view, while the unmarked move is under way.
        host.Frames(2);
        Assert.Equal(hasView, spun.Rotation != Quat.Identity);
        Assert.True(moved.Position.X > 0f, "a tween the game may read moves either way");
        // The end value is applied even without a view, so the final rotation is the same in both
        // cases.
        host.Frames(3);
        Assert.Equal(5, completedAt);
        Assert.True(Quat.Dot(Rotations.Euler(new Vec3(0f, 90f, 0f)), spun.Rotation) > 0.9999f);
    }

    [Fact]
    public void Update_runs_every_frame_after_the_value_is_set_and_complete_runs_once_after_the_last_update()
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        float value = 0f;
        var journal = new List<string>();
        Tween.Float(0f, 1f, 0.3f, v => value = v)
            .OnUpdate(() => journal.Add($"u{value:0.##}"))
            .OnComplete(() => journal.Add($"c{value:0.##}"));
        host.Frames(5);
        // Thirds of the way under the default out-quad: 1 - (2/3)² = 0.56, then 1 - (1/3)² = 0.89,
        // then 1. The two extra frames must add nothing.
        Assert.Equal(["u0.56", "u0.89", "u1", "c1"], journal);
    }

    [Fact]
    public void A_getter_tween_starts_from_the_value_it_reads_when_it_starts()
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        float volume = 0.2f;
        Tween.To(() => volume, v => volume = v, 1f, 0.2f).SetEase(Ease.Linear).SetDelay(0.15f);
        // Changed while the tween waits out its delay. A start value read at creation would be 0.2
        // and would fail below.
        volume = 0.6f;
        // 0.2 s less the delay is 0.05 s, a quarter of the duration, so the value is 0.7.
        host.Frames(2);
        Assert.Equal(0.6f + 0.4f * 0.25f, volume, 4);
        host.Frames(2);
        Assert.Equal(1f, volume);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Kill_stops_a_tween_and_with_completion_first_jumps_to_its_end(bool complete, bool whileWaiting)
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        float value = Untouched;
        int completions = 0;
        // With a 1 s delay the three frames never reach the setter, so the value is still -1 at
        // the kill. Completion must jump to 10 even from there.
        var tween = Tween.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(whileWaiting ? 1f : 0f).OnComplete(() => completions++);
        host.Frames(3);
        float before = value;

        tween.Kill(complete);
        // Runs on to 1.5 s, by which time a tween that had not really stopped would have changed
        // the value in either case.
        host.Frames(12);

        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(complete ? 10f : before, value, 4);
        Assert.Equal(0, host.World.GetSystem<TweenWorld>().PlayingCount);
    }

    [Fact]
    public void Kill_with_completion_from_the_tweens_own_update_completes_it_once()
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        float value = 0f;
        int completions = 0;
        // Declared first because the lambda refers to the tween it is attached to. The callback
        // runs in a later frame, after the assignment, so it does not meet the null.
        FloatTween? tween = null;
        // The kill lands in the middle of the tween's own step on the first frame. Completion must
        // happen inside that call and not again when the step carries on.
        tween = Tween.Float(0f, 10f, 1f, v => value = v).OnUpdate(() => tween!.Kill(complete: true)).OnComplete(() => completions++);
        host.Frames(3);
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(RotateMode.FastBeyond360, 720f, 720f)]
    [InlineData(RotateMode.FastBeyond360, -450f, -450f)]
    [InlineData(RotateMode.Fast, 270f, -90f)]
    [InlineData(RotateMode.Fast, 90f, 90f)]
    public void A_rotation_by_euler_values_turns_in_full_while_the_fast_mode_takes_the_short_way(RotateMode mode, float endYaw, float expectedTurn)
    {
        using var host = new HeadlessHost(frameTime: 0.05f, writeAnalyticsFile: false);
        var item = new SceneObject("item").Transform;
        item.DoLocalRotate(new Vec3(0f, endYaw, 0f), 1f, mode).SetEase(Ease.Linear);

        float turned = 0f, yaw = 0f;
        // Twenty frames cover the full second. The largest turn, 720°, is 36° a frame, well under
        // 180°, so DeltaAngle cannot mistake its direction.
        for (int i = 0; i < 20; i++)
        {
            host.Frame();
            var f = item.Forward;
            float now = MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg;
            // Adding up the steps shows how far and which way the item went, which the final
            // rotation cannot: 270° and -90° end in the same place.
            turned += FloatMath.DeltaAngle(yaw, now);
            yaw = now;
        }
        Assert.Equal(expectedTurn, turned, 2);
        AssertSameRotation(Rotations.Euler(0f, endYaw, 0f), item.LocalRotation);
    }

    [Fact]
    public void A_world_rotation_by_values_ends_exactly_on_tilted_euler_angles()
    {
        using var host = new HeadlessHost(frameTime: 0.05f, writeAnalyticsFile: false);
        var parent = new SceneObject("parent").Transform;
        // A turned parent makes local and world rotation differ, so a tween that wrote its values
        // as local ones would end 30° off.
        parent.LocalRotation = Rotations.Euler(0f, 30f, 0f);
        var item = new SceneObject("item", parent).Transform;
        item.DoRotate(new Vec3(180f, 400f, 0f), 0.6f, RotateMode.FastBeyond360);
        host.RunFor(0.6f);
        AssertSameRotation(Rotations.Euler(180f, 400f, 0f), item.Rotation);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_jump_hops_to_the_jump_power_above_the_straight_line_and_lands_on_the_end(int jumps)
    {
        // At 120 frames a second the middle of each hop falls on a whole frame for one, two or
        // three jumps (frame 60, 30 or 20 for the first), so the peak is sampled and can be
        // checked closely.
        using var host = new HeadlessHost(frameTime: 1f / 120f, writeAnalyticsFile: false);
        var item = new SceneObject("item").Transform;
        item.Position = new Vec3(0f, 1f, 0f);
        var end = new Vec3(4f, 2f, -2f);
        item.DoJump(end, 2f, jumps, 1f).SetEase(Ease.Linear);

        float highest = 0f;
        int landings = 0;
        bool wasUp = false;
        for (int frame = 1; frame <= 120; frame++)
        {
            host.Frame();
            float t = frame / 120f;
            // The line itself climbs from y = 1 to y = 2, so the height of a hop is measured from
            // it and not from the ground.
            var onLine = Vec3.Lerp(new Vec3(0f, 1f, 0f), end, t);
            var p = item.Position;
            Assert.Equal(onLine.X, p.X, 3);
            Assert.Equal(onLine.Z, p.Z, 3);
            float lift = p.Y - onLine.Y;
            Assert.InRange(lift, -1e-4f, 2f + 1e-4f);
            highest = MathF.Max(highest, lift);
            bool up = lift > 0.05f;
            // A landing is the change from above 0.05 to at or below it, so one touchdown counts
            // once even if several frames are that low.
            if (wasUp && !up) landings++;
            wasUp = up;
        }
        Assert.Equal(2f, highest, 3);
        Assert.Equal(jumps, landings);
        Assert.Equal(end, item.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_whose_object_is_destroyed_stops_moving_it_but_completes_on_time(bool inSequence)
    {
        using var host = new HeadlessHost(frameTime: 0.05f, writeAnalyticsFile: false);
        var item = new SceneObject("item").Transform;
        float completedAt = 0f;
        int updates = 0;
        // Typed as Tween so that the variable can hold either the move or the sequence around it.
        Tween move = item.DoMove(new Vec3(10f, 0f, 0f), 0.5f);
        if (inSequence) move = Tween.Sequence().Append(move).Join(item.DoLocalRotate(new Vec3(0f, 360f, 0f), 0.5f, RotateMode.FastBeyond360));
        move.OnUpdate(() => updates++).OnComplete(() => completedAt = Time.GameTime);

        host.RunFor(0.2f);
        item.SceneObject.Destroy();
        // One more frame passes before the pose is recorded. Half of the tween is still to come,
        // so any further movement would show.
        host.Frame();
        var left = item.Position;
        var rotation = item.Rotation;
        host.RunFor(0.5f);

        Assert.False(item.SceneObject.IsAlive);
        Assert.Equal(left, item.Position);
        Assert.Equal(rotation, item.Rotation);
        Assert.Equal(0.5f, completedAt, 4);
        // 0.5 s in steps of 0.05 s: OnUpdate keeps its full count although the object is gone.
        Assert.Equal(10, updates);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_its_tween_killed_while_the_others_play_on()
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        using var log = new LogCapture();
        // A static switch, so it is put back in the finally block even when an assert fails;
        // otherwise later tests would run with it off.
        Log.WriteToConsole = false;
        try
        {
            float value = 0f;
            var bad = Tween.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("broken setter"));
            Tween.Float(0f, 1f, 0.5f, v => value = v);
            // Six frames give the setter several chances to throw. A single logged error shows
            // that the tween was killed at the first.
            host.Frames(6);
            Assert.True(bad.IsKilled);
            Assert.Equal(1f, value);
            Assert.Equal(1, log.Count(LogLevel.Error));
        }
        finally
        {
            Log.WriteToConsole = true;
        }
    }

    [Fact]
    public void Playing_a_hundred_tweens_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f, writeAnalyticsFile: false);
        var sink = new float[25];
        for (int i = 0; i < 25; i++)
        {
            // A for loop has one variable for all its passes. Without this copy the lambdas would
            // see i = 25 after the loop and index past the end of the array.
            int slot = i;
            // At 100 s each, none of these tweens ends within the 2.5 s that are played, so the
            // count covers steady play and no completions.
            new SceneObject("m").Transform.DoMove(new Vec3(i, 0f, 5f), 100f);
            new SceneObject("r").Transform.DoLocalRotate(new Vec3(0f, 720f, 0f), 100f, RotateMode.FastBeyond360).SetEase(Ease.OutCubic);
            new SceneObject("j").Transform.DoJump(new Vec3(i, 0f, -5f), 2f, 3, 100f).OnUpdate(() => sink[slot]++);
            Tween.Float(0f, 1f, 100f, v => sink[slot] = v).SetEase(Ease.InOutSine);
        }
        Assert.Equal(100, host.World.GetSystem<TweenWorld>().PlayingCount);
        // Lets the tweens start and the code run for the first time before counting.
        host.Frames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The dot product is the cosine of half the angle between the rotations, so this limit allows
    /// about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quat expected, Quat actual) =>
        Assert.True(MathF.Abs(Quat.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
