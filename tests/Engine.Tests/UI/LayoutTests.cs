/*
 * Checks where a UIRect lands in window pixels, given its anchors, pivot, size, offset, local
 * scale, parent and canvas scale. Shapes holds named setups in reference pixels, and Layouts pairs
 * them with window sizes and the expected rects. The other tests build small trees, change one
 * thing and read ScreenRect again, often with no frame in between, so a read has to reflect the
 * change at once. AssertRect compares with a tolerance because scaled values are rarely exact.
 */
using Timberhold.Engine.UI;

namespace Timberhold.Engine.Tests.UI;

public class LayoutTests
{
    // Rect shapes on a 1280x720 reference: anchors, pivot, size and offset.
    private static readonly Dictionary<string, Action<UIRect>> Shapes = new()
    {
        ["centre"] = r => { r.sizeDelta = new(200, 100); },
        ["top-left"] = r => { r.anchorMin = r.anchorMax = r.pivot = Vec2.Zero; r.sizeDelta = new(200, 100); r.anchoredPosition = new(10, 20); },
        ["bottom-right"] = r => { r.anchorMin = r.anchorMax = r.pivot = Vec2.One; r.sizeDelta = new(200, 100); r.anchoredPosition = new(-10, -20); },
        ["stretch-margins"] = r => { r.anchorMin = Vec2.Zero; r.anchorMax = Vec2.One; r.sizeDelta = new(-40, -20); },
        ["bottom-bar"] = r => { r.anchorMin = new(0, 1); r.anchorMax = Vec2.One; r.pivot = new(0.5f, 1); r.sizeDelta = new(0, 80); },
        ["quarter-pivot-left"] = r => { r.anchorMin = r.anchorMax = new(0.25f, 0.5f); r.pivot = new(0, 0.5f); r.sizeDelta = new(100, 50); r.anchoredPosition = new(5, 0); },
    };

    // Window size, match, shape, and the expected rect in window pixels (top-left origin).
    public static TheoryData<int, int, float, string, float, float, float, float> Layouts => new()
    {
        { 1280, 720, 0f, "centre", 540, 310, 200, 100 },
        { 1280, 720, 0f, "top-left", 10, 20, 200, 100 },
        { 1280, 720, 0f, "bottom-right", 1070, 600, 200, 100 },
        { 1280, 720, 0f, "stretch-margins", 20, 10, 1240, 700 },
        { 1280, 720, 0f, "bottom-bar", 0, 640, 1280, 80 },
        { 1280, 720, 0f, "quarter-pivot-left", 325, 335, 100, 50 },
        // Square window following the width: 0.78125 px per reference px, 1280x1280 reference.
        { 1000, 1000, 0f, "centre", 421.875f, 460.9375f, 156.25f, 78.125f },
        { 1000, 1000, 0f, "top-left", 7.8125f, 15.625f, 156.25f, 78.125f },
        { 1000, 1000, 0f, "bottom-right", 835.9375f, 906.25f, 156.25f, 78.125f },
        { 1000, 1000, 0f, "stretch-margins", 15.625f, 7.8125f, 968.75f, 984.375f },
        { 1000, 1000, 0f, "bottom-bar", 0, 937.5f, 1000, 62.5f },
        { 1000, 1000, 0f, "quarter-pivot-left", 253.90625f, 480.46875f, 78.125f, 39.0625f },
        // The same window following the height: 1000/720 px per reference px, 720x720 reference.
        { 1000, 1000, 1f, "centre", 361.111f, 430.556f, 277.778f, 138.889f },
        { 1000, 1000, 1f, "stretch-margins", 27.778f, 13.889f, 944.444f, 972.222f },
        { 1000, 1000, 1f, "bottom-bar", 0, 888.889f, 1000, 111.111f },
        // Halfway in log space: sqrt(0.78125 * 1.38889) = 1.041667 px per reference px.
        { 1000, 1000, 0.5f, "top-left", 10.41667f, 20.83333f, 208.3333f, 104.1667f },
    };

    /// <summary>
    /// Worked case, "quarter-pivot-left" at 1280x720: the anchor lies at 0.25 * 1280 = 320 and 0.5
    /// * 720 = 360. The offset moves x to 325, and the pivot at half height lifts the top edge by
    /// 25 to 335. Where the anchors are apart, sizeDelta is added to the span between them, so -40
    /// on a width of 1280 leaves 1240, with 20 on each side.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rects_follow_anchors_pivot_and_canvas_scale(int width, int height, float match, string shape, float x, float y, float w, float h)
    {
        using var ui = new UIFixture();
        ui.Host.Input.ScreenSize = new Vec2(width, height);
        ui.Host.Frame();
        // With match 0 the scale is 1000 / 1280 = 0.78125, which makes the square window 1280
        // reference px high. The centred shape then starts at (1280 - 200) / 2 = 540 across and
        // (1280 - 100) / 2 = 590 down, or 421.875 and 460.9375 in window pixels.
        var canvas = ui.Canvas(match: match);
        var rect = new Timberhold.Engine.Core.SceneObject("r", canvas.Transform).AddComponent<UIRect>();
        Shapes[shape](rect);

        AssertRect(new Rect(x, y, w, h), rect.ScreenRect);
    }

    [Fact]
    public void Resizing_the_window_keeps_every_rect_in_place()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        var rects = new List<UIRect>();
        foreach (var (name, shape) in Shapes)
        {
            var rect = new Timberhold.Engine.Core.SceneObject(name, canvas.Transform).AddComponent<UIRect>();
            shape(rect);
            rects.Add(rect);
        }
        // A nested rect shows that the scale reaches children through their parent and is applied
        // to them only once.
        var child = UIFixture.Rect(rects[0], "child", new Vec2(20, 10), new Vec2(50, 30));
        ui.Host.Frame();
        // ConvertAll runs at once, so the list holds the positions from before the resize.
        var before = rects.ConvertAll(r => r.ScreenRect);
        var childBefore = child.ScreenRect;

        // Both axes grow by 1.5, so the reference area stays 1280x720 and one factor fits all
        // shapes. With another aspect ratio the anchored and stretched rects would shift by
        // different amounts.
        ui.Host.Input.ScreenSize = new Vec2(1920, 1080);
        ui.Host.Frame();

        Assert.Equal(1.5f, canvas.ScaleFactor, 5);
        for (int i = 0; i < rects.Count; i++) AssertRect(Scaled(before[i], 1.5f), rects[i].ScreenRect);
        AssertRect(Scaled(childBefore, 1.5f), child.ScreenRect);
    }

    [Fact]
    public void Local_scale_shrinks_a_panel_and_its_children_about_its_pivot()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        var panel = new Timberhold.Engine.Core.SceneObject("panel", canvas.Transform).AddComponent(new UIRect { sizeDelta = new(400, 200) });
        var corner = UIFixture.Rect(panel, "corner", Vec2.Zero, new Vec2(100, 50));
        // The panel is centred on (640, 360) and measures 400x200, so its top-left corner, and the
        // child's, is (440, 260).
        AssertRect(new Rect(440, 260, 100, 50), corner.ScreenRect);

        panel.Transform.LocalScale = new Vec3(0.5f, 0.5f, 1f);

        // Half the size about the centre puts the left edge at 640 - 100 = 540 and the top at 360
        // - 50 = 310. The child stays in the panel's corner and shrinks with it, though its own
        // scale is untouched.
        AssertRect(new Rect(540, 310, 200, 100), panel.ScreenRect);
        AssertRect(new Rect(540, 310, 50, 25), corner.ScreenRect);
        Assert.Equal(new Vec2(0.5f), corner.PixelScale);
        // Local points are in reference pixels from the pivot (here the top-left), whatever the scale.
        Assert.Equal(new Vec2(100, 50), corner.ScreenToLocal(new Vec2(590, 335)));
        // The way back multiplies by the scale: 540 + 50 * 0.5 = 565 and 310 + 25 * 0.5 = 322.5.
        Assert.Equal(new Vec2(565, 322.5f), corner.LocalToScreen(new Vec2(50, 25)));
    }

    [Fact]
    public void A_rect_moved_to_another_parent_lays_out_in_the_new_one()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        var left = UIFixture.Rect(canvas, "left", new Vec2(0, 0), new Vec2(200, 200));
        var right = UIFixture.Rect(canvas, "right", new Vec2(600, 100), new Vec2(200, 200));
        var item = UIFixture.Rect(left, "item", new Vec2(10, 10), new Vec2(20, 20));
        Assert.Equal(new Vec2(10, 10), item.ScreenRect.Min);

        // With worldPositionStays false the item keeps its offset of (10, 10) and applies it to
        // the new parent at (600, 100).
        item.Transform.SetParent(right.Transform, worldPositionStays: false);
        Assert.Equal(new Vec2(610, 110), item.ScreenRect.Min);

        // Moving the new parent must now carry the item along, so the item has to follow this rect
        // and no longer the left one.
        right.anchoredPosition = new Vec2(700, 100);
        Assert.Equal(new Vec2(710, 110), item.ScreenRect.Min);
        Assert.Same(canvas, item.Canvas);
    }

    [Fact]
    public void A_change_to_one_rect_moves_the_rects_laid_out_in_it_and_leaves_the_others_where_they_were()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        var panel = UIFixture.Rect(canvas, "panel", new Vec2(100, 100), new Vec2(400, 300));
        var inner = UIFixture.Stretched(panel, "inner");
        var item = UIFixture.Rect(inner, "item", new Vec2(10, 20), new Vec2(30, 40));
        var other = UIFixture.Rect(canvas, "other", new Vec2(700, 100), new Vec2(50, 50));
        // Both positions are read before any change, so the later reads have to replace a result
        // that was already worked out. The item sits at 100 + 0 + 10 and 100 + 0 + 20, as inner
        // fills the panel.
        Assert.Equal(new Vec2(110, 120), item.ScreenRect.Min);
        Assert.Equal(new Vec2(700, 100), other.ScreenRect.Min);

        // Two levels up, read straight after the change and again once nothing changed.
        panel.anchoredPosition = new Vec2(200, 150);
        Assert.Equal(new Vec2(210, 170), item.ScreenRect.Min);
        Assert.Equal(new Vec2(210, 170), item.ScreenRect.Min);
        // Inner loses 100 on each axis about its centre, so its top-left corner moves in by 50 and
        // takes the item from (210, 170) to (260, 220).
        inner.sizeDelta = new Vec2(-100, -100);
        Assert.Equal(new Vec2(260, 220), item.ScreenRect.Min);
        Assert.Equal(new Vec2(700, 100), other.ScreenRect.Min);

        // Without the rect it was laid out in, the item lays out in the next one up.
        inner.Destroy();
        // Destroy was called on the rect, not on its scene object, so the item stays in the tree.
        // Its offset now counts from the panel at (200, 150).
        ui.Host.Frame();
        Assert.Equal(new Vec2(210, 170), item.ScreenRect.Min);
    }

    /// <summary>
    /// Scales the position as well as the size, which is right because window pixels count from the
    /// top-left corner at zero.
    /// </summary>
    private static Rect Scaled(Rect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    /// <summary>
    /// Two decimals are enough to catch a wrong layout and loose enough for table values such as
    /// 361.111, which are themselves rounded.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
