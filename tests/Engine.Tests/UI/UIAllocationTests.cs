/*
 * Guards against garbage made by per-frame UI work. A scene with a stick, twenty buttons, a slider
 * and a label is played through the same round of input again and again, first to warm up and then
 * between two readings of the allocation counter. The closing checks on clicks and slider value
 * prove that the input really reached the widgets.
 */
using Timberhold.Engine.Input;
using Timberhold.Engine.UI;

namespace Timberhold.Engine.Tests.UI;

public class UIAllocationTests
{
    [Fact]
    public void Routing_the_pointer_and_reading_the_layout_allocate_nothing_in_steady_state()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        UIFixture.Stretched(canvas, "stick").SceneObject.AddComponent<Joystick>();
        // Room for 100 covers the 60 clicks, so the list never grows while allocations are being
        // measured.
        var clicks = new List<string>(capacity: 100);
        for (int i = 0; i < 20; i++) UIFixture.Button(canvas, "b" + i, new Vec2(i * 60, 0), new Vec2(50, 50), clicks);
        var sliderRect = UIFixture.Rect(canvas, "slider", new Vec2(100, 600), new Vec2(400, 20));
        sliderRect.SceneObject.AddComponent<Image>();
        var slider = sliderRect.SceneObject.AddComponent(new Slider { fillRect = UIFixture.Stretched(sliderRect, "fill") });
        float last = 0;
        slider.onValueChanged.AddListener(v => last = v);
        var label = UIFixture.Stretched(canvas, "label").SceneObject.AddComponent(new Text { text = "<color=#FF0000>9</color> lives" });

        void Play(int frame)
        {
            // Hover across buttons, click one, drag the slider, steer the stick, press a key.
            ui.Host.Input.PointerPosition = new Vec2(frame * 37 % 1200, 25);
            ui.Host.Frame();
            // Lands 10 pixels inside a button: frame 25 gives 5 * 60 + 10 = 310, within b5, which
            // spans 300 to 350.
            ui.Click(new Vec2(frame % 20 * 60 + 10, 10));
            ui.Press(new Vec2(110, 610));
            ui.MoveTo(new Vec2(100 + frame * 13 % 400, 610));
            ui.ReleaseAt(new Vec2(300, 610));
            ui.Press(new Vec2(700, 400));
            ui.MoveTo(new Vec2(700 + frame % 50, 380));
            ui.ReleaseAt(new Vec2(700, 380));
            ui.Host.Input.Tap(KeyCode.W);
            ui.Host.Frame();
            var list = ui.UI.DrawList;
            for (int i = 0; i < list.Count; i++) _ = list[i].Rect!.ScreenRect;
            _ = label.Runs[0];
        }

        for (int frame = 0; frame < 30; frame++) Play(frame);
        // The counter belongs to this thread, so work on other threads does not disturb it. The
        // thirty rounds before it absorb first-use allocations.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 30; frame < 60; frame++) Play(frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(60, clicks.Count);
        // The last release is at x = 300, and (300 - 100) / 400 = 0.5.
        Assert.Equal(0.5f, last, 3);
    }
}
