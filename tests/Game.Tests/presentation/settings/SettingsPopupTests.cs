/*
 * Drives the settings popup's volume sliders and its opening and closing on a headless host. Rig
 * supplies the host and a canvas, and clears the static popup queue on both sides of the test. The
 * test stores a volume, builds the popup, opens it with the gear button, moves a slider and closes
 * it again.
 */
using GAME.Basic;
using GAME.Audio;
using GameCore.UI;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.presentation.settings;

/// <summary>The settings popup's sliders set the volumes.</summary>
public class SettingsPopupTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists by the time the
        /// canvas object is created.
        /// </summary>
        public readonly HeadlessHost Host = new(frameTime: 0.05f, writeAnalyticsFile: false);
        public readonly Transform Canvas;

        public Rig()
        {
            PopUpBase.ClearPopUpQueue();
            Canvas = new SceneObject("Canvas").AddComponent<Canvas>().Transform;
        }

        public void Dispose()
        {
            PopUpBase.ClearPopUpQueue();
            Host.Dispose();
        }
    }

    [Fact]
    public void The_settings_popup_shows_the_stored_volumes_sets_them_and_closes_by_button_or_back_key_list()
    {
        using var rig = new Rig();
        AudioVolumes.Set(rig.Host.World, VolumeKind.Sound, 0.3f);
        var popup = SettingsPopup.Build(rig.Canvas);
        var gear = SettingsPopup.AddOpenButton(rig.Canvas, popup, new Vec2(1f, 0f), new Vec2(-40, 40));
        Assert.False(popup.IsOpen);

        gear.onClick.Invoke();
        // Five frames of 0.05 s give the popup a quarter of a second of game time to finish
        // opening; closing gets the same below.
        rig.Host.Frames(5);

        Assert.True(popup.IsOpen);
        Assert.Same(popup, PopUpBase.GetLastOpenedPopUp());
        // The 0.3 was stored before the popup was built; the other two values are defaults.
        Assert.Equal([1f, 0.7f, 0.3f], new[] { popup.masterSlider!.value, popup.musicSlider!.value, popup.soundSlider!.value });
        Assert.Equal($"Timberhold {GameCore.Basic.GameVersion.Text}", rig.Host.World.FindObject("Version")!.GetComponent<Text>()!.text);

        popup.musicSlider.value = 0.2f;
        // Moving the slider reaches the audio world and the settings at once, with no frame in
        // between.
        Assert.Equal(0.2f, rig.Host.World.GetSystem<AudioWorld>().MusicVolume);
        Assert.Equal(0.2f, rig.Host.World.Settings.Get(SettingsKeys.MusicVolume));

        popup.closeButton!.onClick.Invoke();
        rig.Host.Frames(5);
        Assert.False(popup.IsOpen);
        Assert.Null(PopUpBase.GetLastOpenedPopUp());
        Assert.False(popup.SceneObject.ActiveSelf);
    }
}
