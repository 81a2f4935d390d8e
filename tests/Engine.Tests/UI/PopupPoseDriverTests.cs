/*
 * Drives a popup's animator through its "Show" bool and checks what the pose driver makes of it:
 * the panel's width on screen, the backdrop's alpha and whether the backdrop is enabled. Each test
 * builds its own headless host, sets the bool, then steps whole frames, because the pose moves
 * only as frames run. The assertions between the steps depend on the frame time and the show and
 * hide times dividing evenly.
 */
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.UI;

namespace Timberhold.Engine.Tests.UI;

/// <summary>Popups grow in and shrink away from their animator's "Show".</summary>
public class PopupPoseDriverTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// At 0.05 s a frame, a show time of 0.2 s takes four frames and a hide time of 0.1 s takes
        /// two.
        /// </summary>
        public readonly HeadlessHost Host = new(frameTime: 0.05f, writeAnalyticsFile: false);
        public readonly Transform Canvas;

        public Rig() => Canvas = new SceneObject("Canvas").AddComponent<Canvas>().Transform;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_popup_starts_hidden_grows_in_on_show_and_is_gone_again_after_hiding()
    {
        using var rig = new Rig();
        var root = new SceneObject("Popup", rig.Canvas).AddComponent<UIRect>();
        root.Stretch();
        var backdrop = root.SceneObject.AddComponent<Image>();
        var panel = new SceneObject("Panel", root.Transform).AddComponent(new UIRect { sizeDelta = new Vec2(200, 100) });
        var animator = root.SceneObject.AddComponent<Animator>();
        var driver = root.SceneObject.AddComponent(new PopupPoseDriver { panel = panel, backdrop = backdrop, showTime = 0.2f, hideTime = 0.1f });

        Assert.Same(driver, animator.Driver);
        Assert.Equal(0f, panel.ScreenRect.Width);
        Assert.False(backdrop.Enabled); // a hidden popup does not take the pointer

        animator.SetBool("Show", true);
        rig.Host.Frame();
        float early = panel.ScreenRect.Width;
        // A quarter of the show time has passed, yet at least 140 of the 200 pixels are expected,
        // so growth is not linear from zero.
        Assert.InRange(early, 0.7f * 200f, 199f);
        Assert.True(backdrop.Enabled);
        rig.Host.Frames(4);
        // The panel is centred: 540 + 100 = 640 and 310 + 50 = 360, the middle of 1280 by 720.
        Assert.Equal(new Rect(540, 310, 200, 100), panel.ScreenRect);
        Assert.Equal(driver.backdropAlpha, backdrop.color.A, 4);
        // Shown, it rests until "Show" changes.
        var animation = rig.Host.World.GetSystem<AnimationWorld>();
        Assert.Equal(0, animation.AnimatorCount);

        animator.SetBool("Show", false);
        // Changing the bool wakes the animator at once, before a frame has run.
        Assert.Equal(1, animation.AnimatorCount);
        rig.Host.Frame();
        Assert.InRange(panel.ScreenRect.Width, 1f, 199f);
        rig.Host.Frame();
        Assert.Equal(0f, panel.ScreenRect.Width);
        Assert.False(backdrop.Enabled);
    }

    [Fact]
    public void A_popup_opens_while_the_game_is_paused()
    {
        using var rig = new Rig();
        var panel = new SceneObject("Panel", rig.Canvas).AddComponent<UIRect>();
        var animator = panel.SceneObject.AddComponent<Animator>();
        var driver = panel.SceneObject.AddComponent<PopupPoseDriver>();
        // Scaled time stands still from here, so Shown can reach 1 only if the driver advances on
        // unscaled time.
        rig.Host.World.Clock.TimeScale = 0f;

        animator.SetBool("Show", true);
        rig.Host.Frames(5);

        Assert.Equal(1f, driver.Shown);
    }
}
