/*
 * Exercises the interface widgets and two simple motions on a headless host with fixed frame
 * times. The popup tests share BackKeyScene, which wires a GameManager to a popup for the back
 * key, and Escape, which sends one key press and runs the frame that handles it. The opened popups
 * are tracked in static state of PopUpBase, so a scene must clear it before creating its own.
 * Other tests build their widgets directly and compare positions and fills with values worked out
 * from the frame time.
 */
using GameCore.Basic;
using GameCore.UI;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Input;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.presentation;

public class WidgetTests
{
    /// <summary>
    /// Creates the bar with four mask sprites, seg1 to seg4, so the sprite's name tells how many
    /// segments were chosen.
    /// </summary>
    private static HealthBarUI Bar(out Image inner, out Image middle, out Image mask, bool animate = true)
    {
        var root = new SceneObject("bar");
        inner = new SceneObject("inner", root.Transform).AddComponent(new Image());
        middle = new SceneObject("middle", root.Transform).AddComponent(new Image());
        mask = new SceneObject("mask", root.Transform).AddComponent(new Image());
        var sprites = Enumerable.Range(1, 4).Select(i => new Sprite(new Timberhold.Engine.Rendering.Texture2D(4, 4, $"seg{i}"))).ToArray();
        return root.AddComponent(new HealthBarUI { innerBar = inner, middleBar = middle, mask = mask, maskSprites = sprites, animate = animate });
    }

    [Fact]
    public void SetMaxHealth_rounds_the_bar_up_to_whole_segments()
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        var bar = Bar(out var inner, out _, out var mask);
        // 250 at 100 per segment needs three segments, so the maximum becomes 300, the mask is
        // seg3 and the fill is 250 / 300 = 0.8333. A maximum of 1000 needs ten, more than the four
        // sprites cover, and leaves the mask without one.
        bar.SetMaxHealth(250, 100);
        Assert.Equal(300f, bar.MaxHealth);
        Assert.Equal("seg3", mask.sprite!.Name);
        Assert.Equal(0.8333f, inner.fillAmount, 4);
        bar.SetMaxHealth(1000, 100);
        Assert.Null(mask.sprite);
    }

    [Theory]
    // Frames of 0.1 s: three of relax, three of slide; 0.4 + 0.3 in floats leaves a sliver, so the bar hides a frame later.
    [InlineData(true, new[] { 1f, 1f, 1f, 1f, 0.667f, 0.333f, 0f, 0f })]
    [InlineData(false, new[] { 1f, 1f, 1f, 1f, 1f, 1f, 1f, 0f })]
    public void The_trail_waits_then_follows_and_an_empty_bar_hides(bool animate, float[] trail)
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        var bar = Bar(out var inner, out var middle, out _, animate);
        bar.SetMaxHealth(100, 100);
        // One second at full health lets the trail settle at 1 before the loss is timed.
        host.Frames(10);
        Assert.Equal(1f, middle.fillAmount, 3);

        bar.SetValue(0);
        Assert.Equal(0f, inner.fillAmount);
        for (int i = 0; i < trail.Length; i++)
        {
            // Checked before each frame, so the bar has to stay visible until the last frame of
            // the trail and be hidden right after it.
            Assert.True(bar.SceneObject.ActiveSelf, $"hidden too early at step {i}");
            host.Frame();
            Assert.Equal(trail[i], middle.fillAmount, 2);
        }
        Assert.False(bar.SceneObject.ActiveSelf);

        // The bar's object is inactive by now, so SetValue itself has to bring it back; no frame
        // runs before the check.
        bar.SetValue(50);
        Assert.True(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_confirmation_slider_confirms_past_its_threshold_and_springs_back()
    {
        using var host = new HeadlessHost(frameTime: 0.02f, writeAnalyticsFile: false);
        var canvas = new SceneObject("canvas");
        canvas.AddComponent(new Canvas());
        var track = new SceneObject("track", canvas.Transform);
        // With the track at the lower left corner and 400 wide, a pointer x of 200 reads as 0.5,
        // and the 0.9 threshold lies at x = 360.
        track.AddComponent(new UIRect { anchorMin = new Vec2(0, 0), anchorMax = new Vec2(0, 0), pivot = new Vec2(0, 0), sizeDelta = new Vec2(400, 60) });
        track.AddComponent(new Image());
        var handle = new SceneObject("handle", track.Transform).AddComponent(new UIRect { anchorMin = Vec2.Zero, anchorMax = Vec2.Zero, pivot = Vec2.Zero, sizeDelta = new Vec2(60, 60) });
        var slider = track.AddComponent(new ConfirmationSliderUI { handle = handle, threshold = 0.9f });
        int confirmed = 0, pushed = 0;
        slider.Init(() => confirmed++, () => pushed++);

        host.Input.PointerDown(new Vec2(10, 30));
        host.Frame();
        Assert.Equal(1, pushed);
        host.Input.PointerPosition = new Vec2(200, 30);
        host.Frame();
        Assert.Equal(0.5f, slider.CurrentValue, 2);
        Assert.Equal(200f, handle.anchoredPosition.X, 0);
        host.Input.PointerUp(new Vec2(200, 30));
        host.Frame();
        // Letting go at 0.5, short of the threshold, must bring the value back to exactly 0 within
        // this time.
        host.RunFor(0.18f);
        Assert.Equal(0f, slider.CurrentValue);

        host.Input.PointerDown(new Vec2(10, 30));
        host.Frame();
        // 370 / 400 = 0.925 passes the threshold. The confirmation comes while the pointer is
        // still down, and it ends the slide.
        host.Input.PointerPosition = new Vec2(370, 30);
        host.Frame();
        Assert.Equal(1, confirmed);
        Assert.False(slider.IsSliding);
    }

    /// <summary>
    /// Counts the show and hide hooks, which tells a popup that was really opened or closed from
    /// one left alone.
    /// </summary>
    private sealed class TestPopup : PopUpBase
    {
        public int shown, hidden;
        protected override void BeforeShow() => shown++;
        protected override void BeforeHide() => hidden++;
    }

    /// <summary>
    /// The caller disposes the host. Popups a and b are not known to the GameManager, so Escape can
    /// find them only through the list of opened popups.
    /// </summary>
    private static (HeadlessHost Host, TestPopup A, TestPopup B, TestPopup Back) BackKeyScene()
    {
        PopUpBase.ClearPopUpQueue();
        var host = new HeadlessHost(writeAnalyticsFile: false);
        TestPopup Make(string name)
        {
            var o = new SceneObject(name);
            o.AddComponent(new Animator());
            return o.AddComponent(new TestPopup());
        }
        var back = Make("back");
        new SceneObject("game").AddComponent(new GameManager { backKeyPopup = back });
        return (host, Make("a"), Make("b"), back);
    }

    private static void Escape(HeadlessHost host)
    {
        // The key press takes effect in the frame that follows, so tapping without running one
        // would change nothing yet.
        host.Input.Tap(KeyCode.Escape);
        host.Frame();
    }

    [Fact]
    public void Escape_closes_the_last_opened_popup_then_the_earlier_then_opens_the_back_key_popup_and_never_quits()
    {
        var (host, a, b, back) = BackKeyScene();
        using var _ = host;
        a.Show();
        b.Show();
        Assert.True(b.GetComponent<Animator>()!.GetBool(PopUpBase.ShowValue));

        Escape(host);
        Assert.Equal((0, 1), (a.hidden, b.hidden));
        Assert.False(b.GetComponent<Animator>()!.GetBool(PopUpBase.ShowValue));
        Escape(host);
        Assert.Equal((1, 1), (a.hidden, b.hidden));
        // Closing the last ordinary popup must not open the back key popup in the same press; that
        // takes the next Escape, and a further one closes it.
        Assert.Equal(0, back.shown);
        Escape(host);
        Assert.Equal(1, back.shown);
        Escape(host);
        Assert.Equal(1, back.hidden);
        Assert.False(Application.QuitRequested);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void A_blocked_popup_stays_and_nothing_else_opens()
    {
        var (host, a, _, back) = BackKeyScene();
        using var __ = host;
        a.Show();
        // The blocked popup still counts as the last opened one, so Escape neither closes it nor
        // goes on to the back key popup.
        a.BlockBackButton(true);
        Escape(host);
        Escape(host);
        Assert.Equal(0, a.hidden);
        Assert.Equal(0, back.shown);
        Assert.Same(a, PopUpBase.GetLastOpenedPopUp());
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void A_destroyed_popup_leaves_the_list_and_without_a_back_key_popup_escape_does_nothing()
    {
        var (host, a, _, back) = BackKeyScene();
        using var __ = host;
        a.Show();
        a.SceneObject.Destroy();
        // The GameManager keeps its reference to this popup, so Escape must cope with one that has
        // been destroyed.
        back.SceneObject.Destroy();
        host.Frame();
        Assert.Null(PopUpBase.GetLastOpenedPopUp());
        Escape(host);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void The_back_key_event_without_handlers_does_nothing_and_with_one_calls_it()
    {
        GlobalEvents.RaiseBackKeyPopUpEvent();
        int calls = 0;
        GlobalEvents.GlobalVoidEvent handler = () => calls++;
        GlobalEvents.BackKeyPopUpEvent += handler;
        GlobalEvents.RaiseBackKeyPopUpEvent();
        // The event is static, so the handler has to be removed or it would stay attached for
        // later tests. Three raises but one call show that only the middle one reached it.
        GlobalEvents.BackKeyPopUpEvent -= handler;
        GlobalEvents.RaiseBackKeyPopUpEvent();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Simple_motions_turn_and_drift_in_their_own_space()
    {
        using var host = new HeadlessHost(frameTime: 0.25f, writeAnalyticsFile: false);
        var spinner = new SceneObject("spin").AddComponent(new SimpleRotation { speed = 90f, axis = Vec3.UnitY });
        var drifter = new SceneObject("drift").AddComponent(new SimpleShift { speed = 2f, axis = Vec3.UnitZ });
        // Turned by 90 degrees about Y, its own Z axis points along world +X. Four frames of 0.25
        // s make one second, hence 2 units on X, and 90 degrees for the spinner.
        drifter.Transform.LocalEulerAngles = new Vec3(0, 90, 0);
        host.Frames(4);
        Assert.Equal(90f, spinner.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(2f, drifter.Transform.Position.X, 3);
    }
}
