/*
 * Plays sequences on a HeadlessHost with a fixed frame time and compares values, callbacks and
 * completion with times worked out by hand. The host comes first in each test, because the Tween
 * calls name no world, yet what they make is played by the host's TweenWorld. Lambdas write into
 * locals or fields, which the test reads between frames. The first class covers layout, easing,
 * killing and the rules for building; the second covers recyclable sequences, where the garbage
 * collector's count of allocated bytes must not move.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Tweening;

namespace Timberhold.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// The timelines here run from 0 upward, so a field still at -1 proves that its setter or
    /// callback has not run.
    /// </summary>
    private const float Untouched = -1f;

    /// <summary>
    /// a: 0→1 over [0, 1]; b joined with a: 0→10 over [0, 0.5]; a gap to 1.5; a callback at 1.5;
    /// c appended with its own 0.5 s delay: 0→100 over [2, 3]. All linear.
    /// </summary>
    private sealed class Timeline
    {
        public float a = Untouched, b = Untouched, c = Untouched;
        public bool called;
        /// <summary>
        /// Set from inside b's own callback, so it holds the game time of the frame in which that
        /// part ended, not the end of the sequence.
        /// </summary>
        public float bCompletedAt = Untouched;
        public readonly Sequence sequence;

        public Timeline()
        {
            sequence = Tween.Sequence()
                .Append(Tween.Float(0f, 1f, 1f, v => a = v).SetEase(Ease.Linear))
                .Join(Tween.Float(0f, 10f, 0.5f, v => b = v).SetEase(Ease.Linear).OnComplete(() => bCompletedAt = Time.GameTime))
                .AppendInterval(0.5f)
                .AppendCallback(() => called = true)
                .Append(Tween.Float(0f, 100f, 1f, v => c = v).SetEase(Ease.Linear).SetDelay(0.5f));
        }
    }

    /// <summary>
    /// Each row is a fresh run from zero. At 1.75 s c has been reached but is still in its own
    /// delay, so its setter has not run; at 2 s it writes its start value, 0.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> TimelineRows => new()
    {
        // seconds, a, b, c, callback ran
        { 0.25f, 0.25f, 5f, Untouched, false },
        { 0.5f, 0.5f, 10f, Untouched, false },
        { 1f, 1f, 10f, Untouched, false },
        { 1.25f, 1f, 10f, Untouched, false },
        { 1.5f, 1f, 10f, Untouched, true },
        { 1.75f, 1f, 10f, Untouched, true },
        { 2f, 1f, 10f, 0f, true },
        { 2.5f, 1f, 10f, 50f, true },
        { 3f, 1f, 10f, 100f, true },
    };

    [Theory]
    [MemberData(nameof(TimelineRows))]
    public void Append_join_interval_and_callback_lay_parts_out_on_one_timeline(float seconds, float a, float b, float c, bool called)
    {
        // A quarter second is exact in binary, so the summed frame times carry no rounding error
        // and the completion time can be compared exactly.
        using var host = new HeadlessHost(frameTime: 0.25f, writeAnalyticsFile: false);
        var timeline = new Timeline();
        // 1 s for a, 0.5 s of gap, then 0.5 s of delay and 1 s for c. The joined b is shorter than
        // a and adds nothing.
        Assert.Equal(3f, timeline.sequence.Duration);

        host.RunFor(seconds);

        Assert.Equal(a, timeline.a, 4);
        Assert.Equal(b, timeline.b, 4);
        Assert.Equal(c, timeline.c, 4);
        Assert.Equal(called, timeline.called);
        Assert.Equal(seconds >= 0.5f ? 0.5f : Untouched, timeline.bCompletedAt);
        Assert.Equal(seconds >= 3f, timeline.sequence.IsComplete);
    }

    [Fact]
    public void Killing_a_sequence_with_completion_finishes_every_part_and_runs_every_callback()
    {
        using var host = new HeadlessHost(frameTime: 0.25f, writeAnalyticsFile: false);
        var timeline = new Timeline();
        bool done = false;
        timeline.sequence.OnComplete(() => done = true);
        // Stops at 0.25 s, with a and b part way and the callback and c not yet reached, so the
        // kill has both kinds of part to finish.
        host.Frame();

        timeline.sequence.Kill(complete: true);

        Assert.Equal((1f, 10f, 100f, true, true), (timeline.a, timeline.b, timeline.c, timeline.called, done));
        // No frame runs after the kill, so the sequence must leave the count at once.
        Assert.Equal(0, host.World.GetSystem<TweenWorld>().PlayingCount);
    }

    [Fact]
    public void A_sequence_ease_bends_its_timeline_and_the_joined_spawn_jump_lands_on_time()
    {
        using var host = new HeadlessHost(frameTime: 0.05f, writeAnalyticsFile: false);
        var item = new SceneObject("item").Transform;
        var target = new Vec3(2f, 0f, 1f);
        float landedAt = 0f;
        // The parts are linear so that the sequence's ease is the one bend. Left on the default
        // out-quad, the jump would be bent twice: 1 - 0.125² puts it at 0.984 of the way at half
        // time, not 0.875.
        Tween.Sequence()
            .Append(item.DoJump(target, 2f, 1, 0.6f).SetEase(Ease.Linear))
            .Join(item.DoLocalRotate(new Vec3(180f, 300f, 0f), 0.6f, RotateMode.FastBeyond360).SetEase(Ease.Linear))
            .SetEase(Ease.OutCubic)
            .OnComplete(() => landedAt = Time.GameTime);

        host.RunFor(0.3f);
        // Half the time is seven eighths of the way under out-cubic.
        Assert.Equal(target.X * 0.875f, item.Position.X, 3);
        host.RunFor(0.3f);
        // The ease changes the pace inside the timeline, not its length.
        Assert.Equal(0.6f, landedAt, 4);
        Assert.Equal(target, item.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quat.Dot(Rotations.Euler(180f, 300f, 0f), item.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void Parts_play_only_through_their_sequence_and_take_their_start_when_reached()
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        var item = new SceneObject("item").Transform;
        // Both moves are made while the item is at the origin. The second must read its start when
        // it is reached, or it would not set off from where the first one ends.
        var sequence = Tween.Sequence()
            .Append(item.DoMove(new Vec3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear))
            .Append(item.DoMove(new Vec3(1f, 0f, 4f), 0.5f).SetEase(Ease.Linear))
            .SetDelay(0.35f);
        // The sequence counts as one; its two parts are not played by the world on their own.
        Assert.Equal(1, host.World.GetSystem<TweenWorld>().PlayingCount);

        // 0.3 s, still inside the delay of 0.35 s.
        host.Frames(3);
        Assert.Equal(Vec3.Zero, item.Position);
        item.Position = new Vec3(0f, 2f, 0f);   // moved before the sequence starts: the first part starts here
        // Now 0.4 s, which is 0.05 s past the delay and a tenth of the first part: from (0, 2, 0)
        // towards (1, 0, 0) that gives (0.1, 1.8, 0).
        host.Frame();
        AssertNear(new Vec3(0.1f, 1.8f, 0f), item.Position);
        // 0.9 s less the delay is 0.55 s, so the second part is a tenth of the way to z = 4.
        host.Frames(5);
        AssertNear(new Vec3(1f, 0f, 0.4f), item.Position);
        // At 1.4 s the sequence is past its end at 1.35 s, and the position must be the exact end
        // value.
        host.Frames(5);
        Assert.Equal(new Vec3(1f, 0f, 4f), item.Position);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void A_sequence_is_built_before_it_plays_from_tweens_that_have_not_started()
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        // One frame is enough to start this tween, and a started tween can no longer become a
        // part.
        var started = Tween.Float(0f, 1f, 1f, _ => { });
        host.Frame();
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(started));

        // Once appended, the part belongs to that sequence: another cannot take it, and its delay
        // is fixed because the layout has already counted it. A sequence cannot hold itself
        // either.
        var part = Tween.Float(0f, 1f, 1f, _ => { });
        var first = Tween.Sequence().Append(part);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Join(part));
        Assert.Throws<InvalidOperationException>(() => part.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => first.Append(first));

        // After its first frame the sequence is closed to new parts.
        host.Frame();
        Assert.Throws<InvalidOperationException>(() => first.AppendInterval(1f));
    }

    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

/// <summary>
/// A recyclable sequence goes back for reuse when it completes, so a reference kept after that may
/// already stand for a later play.
/// </summary>
public class RecyclableTweenTests
{
    [Fact]
    public void A_recyclable_sequence_plays_like_a_new_one_when_reused_and_allocates_nothing()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var mover = new SceneObject("mover").Transform;
        int completed = 0;
        float value = 0f;
        // The delegates are made once, outside Play. A capturing lambda written inside it would
        // allocate on each call and spoil the count.
        Action done = () => completed++;
        Action<float> set = v => value = v;
        Sequence Play() => Tween.Sequence()
            .Append(mover.DoJump(new Vec3(4, 0, 0), 1f, 1, 0.5f).SetEase(Ease.Linear))
            .Join(Tween.Float(0f, 2f, 0.5f, set))
            .SetRecyclable()
            .OnComplete(done);

        // The first play creates the tweens and runs the code for the first time. It lasts 0.5 s,
        // so after 1 s its objects are free for the second.
        var first = Play();
        host.RunFor(1f);
        // Put back before the second play, since the jump starts from wherever the mover then is.
        mover.Position = Vec3.Zero;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = Play();
        host.RunFor(0.25f);
        var halfway = mover.Position;
        host.RunFor(0.75f);
        // Read before the asserts, so that what they allocate is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, second);
        Assert.Equal(2, completed);
        Assert.Equal((new Vec3(4, 0, 0), 2f), (mover.Position, value));
        // Halfway through a linear jump to x = 4 with a power of 1, x is about 2 and the height
        // about 1. The margins keep the check from hanging on the exact frame step.
        Assert.True(halfway.X is > 1.9f and < 2.1f && halfway.Y > 0.9f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Reserved_tweens_let_a_crowd_of_sequences_play_at_once_without_allocating()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        const int crowd = 40;
        var movers = new Transform[crowd];
        for (int i = 0; i < crowd; i++) movers[i] = new SceneObject("mover").Transform;
        int completed = 0;
        Action done = () => completed++;
        Action<float> set = _ => { };
        // Each play takes a sequence and three parts, so 40 at once need 160 tweens on hand.
        host.World.GetSystem<TweenWorld>().Reserve(crowd);
        host.World.GetSystem<TweenWorld>().Reserve(crowd); // parked tweens count: nothing more is made
        void Play(int i) =>
            Tween.Sequence()
                .Append(movers[i].DoJump(new Vec3(i, 0, 0), 1f, 1, 0.5f))
                .Join(movers[i].DoRotate(new Vec3(0, 360, 0), 0.5f, RotateMode.FastBeyond360))
                .Join(Tween.Float(0f, 1f, 0.5f, set))
                .SetRecyclable()
                .OnComplete(done);
        // One alone first, so the code's first run is not weighed.
        Play(0);
        host.RunFor(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < crowd; i++) Play(i);
        host.RunFor(1f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The crowd plus the one that played alone first.
        Assert.Equal(crowd + 1, completed);
        Assert.Equal(new Vec3(crowd - 1, 0, 0), movers[^1].Position);
    }

    [Fact]
    public void A_tween_not_marked_recyclable_is_never_handed_out_again()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        // It completes well within the 0.5 s, so it would be free for reuse if completion alone
        // were enough. As it is not, the holder can still read IsComplete later.
        var first = Tween.Sequence().AppendInterval(0.1f);
        host.RunFor(0.5f);
        Assert.True(first.IsComplete);
        Assert.NotSame(first, Tween.Sequence());
    }
}
