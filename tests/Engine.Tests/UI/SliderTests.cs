/*
 * Checks how a slider turns pointer positions and assigned values into its value, its fill and
 * handle rects, and its change events. Make builds the slider and a list that records each event;
 * the tests then send pointer input through the fixture, which runs a frame per action, and
 * compare the list with the expected values.
 */
using Timberhold.Engine.UI;

namespace Timberhold.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>
    /// The track starts at x = 100 and is 200 wide over a range of 0 to 10, so x = 150 means 50 /
    /// 200 * 10 = 2.5. The caller owns the returned fixture and must dispose of it.
    /// </summary>
    private static (UIFixture ui, Slider slider, List<float> changes) Make(bool wholeNumbers)
    {
        var ui = new UIFixture();
        var rect = UIFixture.Rect(ui.Canvas(), "slider", new Vec2(100, 100), new Vec2(200, 20));
        rect.SceneObject.AddComponent<Image>();
        var fill = UIFixture.Stretched(rect, "fill");
        var handle = new Timberhold.Engine.Core.SceneObject("handle", rect.Transform).AddComponent(new UIRect { sizeDelta = new(10, 30) });
        handle.SceneObject.AddComponent<Image>();
        var slider = rect.SceneObject.AddComponent(new Slider { minValue = 0, maxValue = 10, wholeNumbers = wholeNumbers, fillRect = fill, handleRect = handle });
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        return (ui, slider, changes);
    }

    [Fact]
    public void Dragging_sets_whole_values_and_reports_each_change_once()
    {
        var (ui, slider, changes) = Make(wholeNumbers: true);
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes of the host.
        using var _ = ui;

        ui.Press(new Vec2(152, 110));   // 26 % → 2.6 → 3
        ui.MoveTo(new Vec2(154, 110));  // 2.7 → still 3
        ui.MoveTo(new Vec2(250, 50));   // 75 %, above the rect → 7.5 → 8
        ui.MoveTo(new Vec2(900, 110));  // past the end → 10
        ui.ReleaseAt(new Vec2(900, 110));
        ui.MoveTo(new Vec2(110, 110));  // hovering without a press changes nothing

        Assert.Equal([3f, 8f, 10f], changes);
        Assert.Equal(10f, slider.value);
        Assert.Equal(1f, slider.fillRect!.anchorMax.X);
        // Half the handle's width added to its left edge gives its centre, 300, the track's right
        // end. Its top is 110 - 30 / 2 = 95.
        Assert.Equal(new Vec2(300, 95), slider.handleRect!.ScreenRect.Min + new Vec2(5, 0));
    }

    [Fact]
    public void Pressing_on_the_handle_or_track_jumps_there_and_a_locked_slider_stays()
    {
        var (ui, slider, changes) = Make(wholeNumbers: false);
        using var _ = ui;

        ui.Press(new Vec2(150, 110));
        ui.ReleaseAt(new Vec2(150, 110));
        Assert.Equal(2.5f, slider.value, 4);
        Assert.Equal(0.25f, slider.fillRect!.anchorMax.X, 4);
        Assert.Equal(150f, slider.handleRect!.ScreenRect.Center.X, 3);

        slider.interactable = false;
        ui.Click(new Vec2(290, 110));
        // The locked click at x = 290 would have added 9.5, and the earlier release at an
        // unchanged position must add nothing either.
        Assert.Equal([2.5f], changes);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(12f, 10f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(4.4f, 4f)]
    public void Values_set_in_code_are_clamped_and_rounded(float set, float expected)
    {
        var (ui, slider, _) = Make(wholeNumbers: true);
        using var __ = ui;
        slider.value = set;
        Assert.Equal(expected, slider.value);
    }
}
