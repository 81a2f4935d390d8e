/*
 * Pins down Easing.Evaluate in two ways. A table checks chosen curves at single points to five
 * decimals, and a sweep over the Ease enum checks the ends that the curves share. A value added to
 * the enum joins the sweep by itself, but its shape stays unchecked until the table has a row for
 * it.
 */
using Timberhold.Engine.Tweening;

namespace Timberhold.Engine.Tests.Tweening;

public class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Curves_have_their_textbook_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Every_curve_is_exactly_0_and_1_at_and_beyond_its_ends()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Compared without a precision, so a formula that gives 0.9999999 at 1 fails here.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(1f, Easing.Evaluate(ease, 2f));
            // And continuous at the ends.
            Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
            // A step of 0.0001 may move the value by 0.01 at most, which catches a curve that
            // jumps to its end.
            Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
        }
    }
}
