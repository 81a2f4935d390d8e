/*
 * Covers the indicators that turn a value and its maximum into something visible: parts filled in
 * series, segments switched on, a scaled body and the pop-in motion. Small recording classes stand
 * in where a test needs to see which calls were made. RecordingSegments and the Entry animations
 * it creates share one list, which shows the segments whose animation began and in what order.
 */
using GameCore.Indicators;
using GameCore.ScriptedAnimation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.presentation;

public class IndicatorTests
{
    private sealed class Recording : IntIndicatorBase
    {
        /// <summary>
        /// No expected result contains -1, so a part that SetValue never reached fails the
        /// comparison.
        /// </summary>
        public (int Value, int Max) Last = (-1, -1);
        public override void SetValue(int value, int max) => Last = (value, max);
    }

    private sealed class Entry(List<int> played, int index) : IScriptedAnimation
    {
        public void AnimateFrame(float t)
        {
            // Only the frame at t = 0 is noted, so later frames of the same run add nothing to the
            // list.
            if (t == 0f) played.Add(index);
        }
    }

    private sealed class RecordingSegments : AnimatedSegmentIndicator<Entry>
    {
        public readonly List<int> Played = new();
        protected override Entry GetEnterAnimation(Transform targetTransform, int segmentIndex) => new(Played, segmentIndex);
    }

    /// <summary>
    /// Runs add while the segment is still active and switches the segment off afterwards, so a lit
    /// count starts from zero.
    /// </summary>
    private static SceneObject[] Segments(int count, Func<SceneObject, Component?>? add = null)
    {
        var segments = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            segments[i] = new SceneObject("Segment" + i);
            add?.Invoke(segments[i]);
            segments[i].SetActive(false);
        }
        return segments;
    }

    /// <summary>
    /// The parts' maxima 3, 4 and 3 add up to 10. A value of 5 fills the first with 3 and leaves 2
    /// for the second; 12 is more than they hold together, so each stops at its own maximum.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 2, 0)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(10, 3, 4, 3)]
    [InlineData(12, 3, 4, 3)]
    [InlineData(8, 3, 4, 1)]
    public void A_serial_indicator_of_three_over_ten_splits_3_4_3_and_fills_in_turn(int value, int first, int second, int third)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var parts = new[] { new Recording(), new Recording(), new Recording() };
        var serial = new SceneObject("Serial").AddComponent(new SerialIndicator { indicators = parts });
        serial.SetValue(value, 10);
        Assert.Equal([(first, 3), (second, 4), (third, 3)], parts.Select(p => p.Last));

        new SceneObject("Empty").AddComponent(new SerialIndicator()).SetValue(3, 10); // nothing to fill, nothing breaks
    }

    /// <summary>
    /// With four segments and a maximum of 10, a value of 1 gives 0.4 and lights one, and 3 gives
    /// 1.2 and lights two. A value of -4 must end at zero, not at a negative count.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    [InlineData(10, 4)]
    [InlineData(-4, 0)]
    public void Simple_segments_light_the_ceiling_of_their_share(int value, int lit)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var segments = Segments(4);
        var indicator = new SceneObject("Indicator").AddComponent(new SimpleSegmentIndicator { segments = segments });
        host.Frame();
        indicator.SetValue(value, 10);
        Assert.Equal(lit, indicator.CurrentValue);
        Assert.Equal(lit, segments.Count(s => s.ActiveSelf));
        // The count alone would accept gaps; this demands that the lit segments are the first
        // ones.
        Assert.All(segments.Take(lit), s => Assert.True(s.ActiveSelf));
    }

    [Fact]
    public void Animated_segments_animate_only_the_ones_that_come_on_and_go_off_at_once()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var segments = Segments(4, s => s.AddComponent<ScriptedAnimationPlayer>());
        var indicator = new SceneObject("Indicator").AddComponent(new RecordingSegments
        {
            segments = segments.Select(s => s.GetComponent<ScriptedAnimationPlayer>()).ToArray(), animationLength = 0.2f,
        });
        host.Frame();
        indicator.SetValue(1, 4);
        // Drops the entry of segment 0, so the list holds only what the step from 1 to 3 starts.
        indicator.Played.Clear();
        indicator.SetValue(3, 4);
        // No frame has run since SetValue, so the animations must take their first step inside
        // that call.
        Assert.Equal([1, 2], indicator.Played);
        Assert.Equal(3, segments.Count(s => s.ActiveSelf));

        indicator.Played.Clear();
        indicator.SetValue(1, 4);
        Assert.Empty(indicator.Played);
        // Segments 1 and 2 are off without a frame in between, although animationLength is 0.2 s.
        Assert.Equal([true, false, false, false], segments.Select(s => s.ActiveSelf));
        indicator.SetValue(1, 4);
        Assert.Equal(1, indicator.CurrentValue);
    }

    /// <summary>
    /// Height is value / 4, so 2 gives 0.5. The axes with a zero in scaleVector keep their scale of
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 0.5f)]
    [InlineData(4, 1f)]
    public void A_scale_indicator_flattens_along_its_vector(int value, float height)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var body = new SceneObject("Body");
        var indicator = new SceneObject("Indicator").AddComponent(new IntScaleIndicator { towerObject = body.Transform, scaleVector = new Vec3(0f, 1f, 0f) });
        indicator.SetValue(value, 4);
        Assert.Equal(new Vec3(1f, height, 1f), body.Transform.LocalScale);
        Assert.False(indicator.UseDelayedUpdate());
    }

    [Fact]
    public void Pop_in_grows_past_the_authored_size_and_settles_on_it()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var segment = new SceneObject("Segment");
        segment.Transform.LocalScale = new Vec3(2f, 1f, 1f);
        // The size is read here, before the first frame sets the scale to zero, since the motion
        // has to end on it.
        var pop = new PopInAnimation(segment.Transform, segment.Transform.LocalScale);
        pop.AnimateFrame(0f);
        Assert.Equal(Vec3.Zero, segment.Transform.LocalScale);
        // At t = 0.6 the scale is 1.3 times the final one: 2 * 1.3 = 2.6.
        pop.AnimateFrame(0.6f);
        Assert.Equal(2.6f, segment.Transform.LocalScale.X, 4);
        pop.AnimateFrame(1f);
        Assert.Equal(new Vec3(2f, 1f, 1f), segment.Transform.LocalScale);
    }
}
