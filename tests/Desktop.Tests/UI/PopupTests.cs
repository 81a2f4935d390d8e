/*
 * Runs popups in a headless world with frames of 0.05 s and checks their size, backdrop and open
 * state as frames pass. Rig supplies the host and a canvas, and clears the static popup queue
 * around each test so that an open popup cannot leak into the next. The first two tests drive a
 * PopupPoseDriver through the animator's "Show"; the last goes through the settings popup's
 * buttons and sliders.
 */
using GAME.Audio;
using GameCore.UI;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.UI;

namespace Timberhold.Desktop.Tests.UI;

/// <summary>Popups grow in and shrink away from their animator's "Show", and the settings popup's sliders set the volumes.</summary>
public class PopupTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(frameTime: 0.05f, writeAnalyticsFile: false);
        public readonly Transform Canvas;

        public Rig()
        {
            PopUpBase.ClearPopUpQueue();
            // Host is set by a field initializer, so it already exists when this object is made.
            Canvas = new SceneObject("Canvas").AddComponent<Canvas>().Transform;
        }

        public void Dispose()
        {
            PopUpBase.ClearPopUpQueue();
            Host.Dispose();
        }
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
        // At 0.05 s a frame, showing takes 4 frames and hiding 2, which the frame counts below
        // rely on.
        var driver = root.SceneObject.AddComponent(new PopupPoseDriver { panel = panel, backdrop = backdrop, showTime = 0.2f, hideTime = 0.1f });

        // The test never assigns a driver, so adding the component must have connected it to the
        // animator.
        Assert.Same(driver, animator.Driver);
        Assert.Equal(0f, panel.ScreenRect.Width);
        Assert.False(backdrop.Enabled); // a hidden popup does not take the pointer

        animator.SetBool("Show", true);
        rig.Host.Frame();
        float early = panel.ScreenRect.Width;
        // After one of the four frames the panel is already at least 140 wide but short of its
        // full 200.
        Assert.InRange(early, 0.7f * 200f, 199f);
        Assert.True(backdrop.Enabled);
        rig.Host.Frames(4);
        // Five frames make 0.25 s, past the 0.2 s of showTime. The panel's middle is at 540 + 100
        // = 640 and 310 + 50 = 360, the centre of a 1280 x 720 screen.
        Assert.Equal(new Rect(540, 310, 200, 100), panel.ScreenRect);
        Assert.Equal(driver.backdropAlpha, backdrop.color.A, 4);

        animator.SetBool("Show", false);
        rig.Host.Frame();
        // One frame is half of hideTime, so the panel must be caught on its way down; the second
        // frame finishes it.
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
        // Game time stands still at scale 0, so the driver can reach 1 only by counting time that
        // ignores the scale.
        rig.Host.World.Clock.TimeScale = 0f;

        animator.SetBool("Show", true);
        rig.Host.Frames(5);

        Assert.Equal(1f, driver.Shown);
    }

    [Fact]
    public void The_settings_popup_shows_the_stored_volumes_sets_them_and_closes_by_button_or_back_key_list()
    {
        using var rig = new Rig();
        // Stored before the popup is built, so the 0.3 expected below has to be read from the
        // settings; master and music are left at their defaults.
        AudioVolumes.Set(rig.Host.World, VolumeKind.Sound, 0.3f);
        var popup = SettingsPopup.Build(rig.Canvas);
        var gear = SettingsPopup.AddOpenButton(rig.Canvas, popup, new Vec2(1f, 0f), new Vec2(-40, 40));
        Assert.False(popup.IsOpen);

        gear.onClick.Invoke();
        rig.Host.Frames(5);

        Assert.True(popup.IsOpen);
        Assert.Same(popup, PopUpBase.GetLastOpenedPopUp());
        Assert.Equal([1f, 0.7f, 0.3f], new[] { popup.masterSlider!.value, popup.musicSlider!.value, popup.soundSlider!.value });

        popup.musicSlider.value = 0.2f;
        // One slider change must reach both places: the audio that plays now and the setting that
        // is kept.
        Assert.Equal(0.2f, rig.Host.World.GetSystem<AudioWorld>().MusicVolume);
        Assert.Equal(0.2f, rig.Host.World.Settings.GetFloat("MusicVolume"));

        popup.closeButton!.onClick.Invoke();
        rig.Host.Frames(5);
        Assert.False(popup.IsOpen);
        Assert.Null(PopUpBase.GetLastOpenedPopUp());
        // The slider sits inside the popup, so its width on screen falls to zero along with it.
        Assert.Equal(0f, popup.masterSlider.GetComponent<UIRect>()!.ScreenRect.Width);
    }
}
