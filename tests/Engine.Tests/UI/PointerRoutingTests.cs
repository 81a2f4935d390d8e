/*
 * Checks which widget the pointer reaches and what hovering, pressing, dragging and releasing do
 * to it. Tests lay out overlapping widgets, drive the pointer through the fixture, and read the
 * clicked names, the hovered widget or a button's state. The topmost graphic that accepts the
 * pointer decides: a higher canvas wins, then a later sibling, and a child lies over its parent.
 * The pressed widget keeps the pointer until release, and a click needs the release to be over it
 * too. Comparing the whole click list also shows that no other button was clicked.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace Timberhold.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// With this size, a button at (100, 100) covers 100..300 by 100..200 and one at (200, 120)
    /// covers 200..400 by 120..220. The point below lies inside both.
    /// </summary>
    private static readonly Vec2 Size = new(200, 100);
    private static readonly Vec2 Overlap = new(250, 150);

    // Two overlapping buttons on two canvases, B made after A: the higher sort order wins, equal orders go to the later.
    [Theory]
    [InlineData(0, 0, "B")]
    [InlineData(5, 0, "A")]
    [InlineData(0, 5, "B")]
    [InlineData(-1, -3, "A")]
    public void A_click_reaches_only_the_topmost_button(int sortA, int sortB, string expected)
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        UIFixture.Button(ui.Canvas(sortA), "A", new Vec2(100, 100), Size, clicks);
        UIFixture.Button(ui.Canvas(sortB), "B", new Vec2(200, 120), Size, clicks);

        ui.Click(Overlap);

        Assert.Equal([expected], clicks);
    }

    [Fact]
    public void Within_a_canvas_later_siblings_and_children_are_on_top()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        var first = UIFixture.Button(canvas, "first", new Vec2(100, 100), Size, clicks);
        UIFixture.Button(canvas, "second", new Vec2(200, 120), Size, clicks);
        // Made last, yet drawn before "second", because the order follows the tree and not the
        // time of creation. It covers 250..450 by 100..200, since its offset counts from the first
        // button.
        UIFixture.Button(first, "child-of-first", new Vec2(150, 0), Size, clicks);

        ui.Click(Overlap);
        ui.Click(new Vec2(260, 105)); // over first and its child only
        ui.Click(new Vec2(110, 110)); // over first only

        Assert.Equal(["second", "child-of-first", "first"], clicks);
    }

    // The pointer rests over A and B where they overlap (B on top); then the interface changes under it.
    [Theory]
    [InlineData("nothing", "B")]
    [InlineData("B moves away", "A")]
    [InlineData("B scales to nothing", "A")]
    [InlineData("A comes to the front", "A")]
    [InlineData("B goes to a lower canvas", "A")]
    [InlineData("a plain image covers both", null)]
    public void Under_a_still_pointer_the_hover_follows_the_interface(string change, string? expected)
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        var a = UIFixture.Button(canvas, "A", new Vec2(100, 100), Size, clicks);
        var b = UIFixture.Button(canvas, "B", new Vec2(200, 120), Size, clicks);
        // An empty canvas below the main one, there to receive B in one of the cases.
        var below = ui.Canvas(sortOrder: -1);
        ui.MoveTo(Overlap);
        Assert.Same(b, ui.UI.Hovered);
        // Lets the hover settle before the change, so what follows is caused by the interface
        // alone. The pointer does not move again.
        ui.Host.Frames(2);

        // "nothing" has no case and serves as the control. A rect scaled to zero has no area left
        // to hit. On the lower canvas B keeps its offset and still lies under the pointer, so it
        // loses by canvas order only. The cover has no button, but it still blocks both, so the
        // hover becomes null.
        switch (change)
        {
            case "B moves away": b.GetComponent<UIRect>()!.anchoredPosition = new Vec2(600, 600); break;
            case "B scales to nothing": b.Transform.LocalScale = Vec3.Zero; break;
            case "A comes to the front": a.Transform.SetAsLastSibling(); break;
            case "B goes to a lower canvas": b.Transform.SetParent(below.Transform, worldPositionStays: false); break;
            case "a plain image covers both": UIFixture.Rect(canvas, "cover", Vec2.Zero, new Vec2(1000, 1000)).SceneObject.AddComponent<Image>(); break;
        }
        ui.Host.Frame();

        Assert.Equal(expected, ui.UI.Hovered?.Name);
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        var a = UIFixture.Button(canvas, "A", new Vec2(0, 0), Size, clicks);
        UIFixture.Button(canvas, "B", new Vec2(400, 0), Size, clicks);

        ui.Press(new Vec2(50, 50));
        ui.MoveTo(new Vec2(450, 50));
        // While the pressed pointer is elsewhere, A looks normal, which tells the player that
        // letting go now will not click.
        Assert.Equal(ButtonState.Normal, a.State);
        // B gets the release without having had the press, and A had the press without the
        // release, so neither clicks.
        ui.ReleaseAt(new Vec2(450, 50));
        Assert.Empty(clicks);

        // Leaving and coming back before the release still clicks.
        ui.Press(new Vec2(50, 50));
        ui.MoveTo(new Vec2(450, 50));
        ui.MoveTo(new Vec2(60, 60));
        ui.ReleaseAt(new Vec2(60, 60));
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void A_button_looks_follow_hover_press_and_interactable()
    {
        using var ui = new UIFixture();
        var button = UIFixture.Button(ui.Canvas(), "A", new Vec2(0, 0), Size, new List<string>());
        var image = (Image)button.targetGraphic!;
        // A colour of its own other than white shows that the state's tint is multiplied with it
        // and does not replace it.
        image.color = new ColorRGBA(0.5f, 1f, 1f);
        void Expect(ButtonState state, ColorRGBA tint)
        {
            Assert.Equal(state, button.State);
            Assert.Equal(new ColorRGBA(0.5f, 1f, 1f) * tint, image.DrawColor);
        }

        Expect(ButtonState.Normal, button.normalColor);
        ui.MoveTo(new Vec2(50, 50));
        Expect(ButtonState.Highlighted, button.highlightedColor);
        ui.Press(new Vec2(50, 50));
        Expect(ButtonState.Pressed, button.pressedColor);
        // Dragged off, the button looks normal, and coming back makes it pressed again and not
        // just highlighted, because it still holds the pointer.
        ui.MoveTo(new Vec2(500, 500));
        Expect(ButtonState.Normal, button.normalColor);
        ui.MoveTo(new Vec2(50, 50));
        Expect(ButtonState.Pressed, button.pressedColor);
        ui.ReleaseAt(new Vec2(50, 50));
        Expect(ButtonState.Highlighted, button.highlightedColor);
        // The pointer is still over the button and no frame runs before the check, so Disabled has
        // to win over Highlighted at once.
        button.interactable = false;
        Expect(ButtonState.Disabled, button.disabledColor);
    }

    [Fact]
    public void A_disabled_button_ignores_the_click_but_still_takes_the_press()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        // Fills the canvas under the button. If the disabled button let the press through, the
        // joystick would be held.
        var joystick = UIFixture.Stretched(canvas, "stick").SceneObject.AddComponent<Joystick>();
        var button = UIFixture.Button(canvas, "A", new Vec2(0, 0), Size, clicks);
        button.interactable = false;

        ui.Press(new Vec2(50, 50));
        Assert.True(ui.UI.IsPointerOverUI);
        Assert.False(joystick.IsHeld);
        ui.ReleaseAt(new Vec2(50, 50));

        Assert.Empty(clicks);
        // Enabling the button again shows that the earlier click was dropped because of the flag
        // and not because of the layout.
        button.interactable = true;
        ui.Click(new Vec2(50, 50));
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_click_to_it_and_see_through_images_do_not_block()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        var button = UIFixture.Button(canvas, "A", new Vec2(0, 0), Size, clicks);
        // The label accepts the pointer but handles nothing itself, so the click has to travel up
        // to the button that is its parent.
        var label = UIFixture.Stretched(button, "label").SceneObject.AddComponent(new Text { text = "Go", raycastTarget = true });
        // Covers the whole canvas and is drawn last, so only raycastTarget = false lets the click
        // reach the button.
        var glass = UIFixture.Rect(canvas, "glass", Vec2.Zero, new Vec2(1280, 720)).SceneObject.AddComponent(new Image { raycastTarget = false });

        ui.Click(new Vec2(50, 50));
        Assert.Equal(["A"], clicks);

        // Now the glass takes the click and nothing handles it. The list stays as it was, yet the
        // pointer counts as over the interface.
        glass.raycastTarget = true;
        ui.Click(new Vec2(50, 50));
        Assert.Equal(["A"], clicks);
        Assert.True(ui.UI.IsPointerOverUI);
        // The draw list runs from back to front: the button's image, its label, then the glass.
        Assert.Same(label, ui.UI.DrawList[1]);
    }

    [Fact]
    public void Deactivated_and_destroyed_widgets_leave_the_draw_list_and_stop_taking_the_pointer()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        var under = UIFixture.Button(canvas, "under", new Vec2(0, 0), Size, clicks);
        var over = UIFixture.Button(canvas, "over", new Vec2(0, 0), Size, clicks);
        // One graphic per button, so the count shows that both are in the list.
        Assert.Equal(2, ui.UI.DrawList.Count);

        over.SceneObject.SetActive(false);
        ui.Click(new Vec2(50, 50));
        over.SceneObject.SetActive(true);
        ui.Click(new Vec2(50, 50));
        // Unlike SetActive(false), this cannot be undone. The frame after it runs before the next
        // click, which must then reach the button below.
        over.SceneObject.Destroy();
        ui.Host.Frame();
        ui.Click(new Vec2(50, 50));
        canvas.Enabled = false;
        ui.Click(new Vec2(50, 50));

        // Four clicks, three names: "over" was inactive for the first, active for the second and
        // gone for the third, and the disabled canvas took none for the fourth.
        Assert.Equal(["under", "over", "under"], clicks);
        Assert.Empty(ui.UI.DrawList);
        Assert.False(ui.UI.IsPointerOverUI);
        Assert.Same(under.targetGraphic, under.GetComponent<Image>());
    }

    /// <summary>
    /// Records the x of each pointer event as text, so a single list shows both order and position.
    /// The click handler throws on purpose, to test how a fault in a handler is dealt with.
    /// </summary>
    private sealed class Probe : Component, IPointerHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEvent e) => events.Add($"down {e.Position.X}");
        public void OnPointerMove(PointerEvent e) => events.Add($"move {e.Position.X} from {e.PressPosition.X}");
        public void OnPointerUp(PointerEvent e) => events.Add($"up {e.Position.X}");
        public void OnPointerClick(PointerEvent e) => throw new InvalidOperationException("handler fault");
    }

    [Fact]
    public void A_handler_gets_down_moves_and_up_wherever_the_pointer_goes_and_its_faults_are_logged()
    {
        using var ui = new UIFixture();
        using var log = new LogCapture();
        Log.WriteToConsole = false;
        var rect = UIFixture.Rect(ui.Canvas(), "probe", Vec2.Zero, Size);
        // Gives the rect a graphic to be hit; the probe itself draws nothing.
        rect.SceneObject.AddComponent<Image>();
        var probe = rect.SceneObject.AddComponent<Probe>();

        ui.Press(new Vec2(10, 10));
        // The pointer is already there, so this must not add a move event.
        ui.MoveTo(new Vec2(10, 10));
        ui.MoveTo(new Vec2(900, 10));
        // The pointer comes from 900, so the release first reports a move to 20 and then the up.
        // Both ends lie on the probe, so the click handler runs and throws.
        ui.ReleaseAt(new Vec2(20, 10));
        ui.Host.Frame();
        // Restored before the asserts, so that a failing one does not silence the console for
        // other tests.
        Log.WriteToConsole = true;

        // Moves outside the rect still arrive, and each one carries the press position of 10
        // unchanged.
        Assert.Equal(["down 10", "move 900 from 10", "move 20 from 10", "up 20"], probe.events);
        Assert.True(log.Contains("handler fault"));
    }
}
