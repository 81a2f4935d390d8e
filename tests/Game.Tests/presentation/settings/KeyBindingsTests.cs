/*
 * Checks key bindings and display choices from the stored integers through to the joystick and the
 * settings popup. HostWith writes a settings file and starts a host on it, for tests that begin
 * with stored values; the popup tests start from an empty folder through Rig, which also builds
 * and opens the popup. Input is simulated: a key is pressed on the host and takes effect when
 * frames run. The popup queue is static, so it is cleared before and after each test.
 */
using GAME.Basic;
using GAME.Settings;
using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Input;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.presentation.settings;

/// <summary>Key bindings, full screen and frame rate: stored, checked when read, and changed in the settings popup.</summary>
public class KeyBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "timberhold-keys-" + Guid.NewGuid().ToString("N"));

    public KeyBindingsTests() => PopUpBase.ClearPopUpQueue();

    public void Dispose()
    {
        PopUpBase.ClearPopUpQueue();
        // A test that starts no host may never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Takes the inside of the "ints" object as raw JSON, such as "KeyMoveUp":113. The file has to
    /// be written before the host is made, because the host is what loads it.
    /// </summary>
    private HeadlessHost HostWith(string ints)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "settings.json"), "{\"ints\":{" + ints + "}}");
        return new HeadlessHost(dataPath: _folder, frameTime: 0.05f, writeAnalyticsFile: false);
    }

    /// <summary>
    /// Stored numbers are key codes, and letters use their lower-case character code, so 113 is Q.
    /// The last two cases show that a clash is judged against the key the other action really has:
    /// Space is refused while the wave holds it, and accepted once the wave is stored on Q.
    /// </summary>
    [Theory]
    [InlineData("\"KeyMoveUp\":113", KeyCode.Q, 0)]            // Q: a key of its own
    [InlineData("\"KeyMoveUp\":9999", KeyCode.W, 1)]           // no such key
    [InlineData("\"KeyMoveUp\":27", KeyCode.W, 1)]             // Escape is the back key
    [InlineData("\"KeyMoveUp\":32", KeyCode.W, 1)]             // Space starts the wave
    [InlineData("\"KeyMoveUp\":32,\"KeyStartWave\":113", KeyCode.Space, 0)] // the wave moved away first
    public void A_stored_binding_that_is_no_free_key_falls_back_to_its_default_with_one_log_line(string stored, KeyCode expected, int warnings)
    {
        // Capturing starts before the host does, so warnings logged during its start are counted
        // too.
        using var log = new LogCapture();
        using var host = HostWith(stored);
        var bindings = KeyBindings.Of(host.World);
        Assert.Equal(expected, bindings[GameAction.MoveUp]);
        Assert.Equal(warnings, log.Count(LogLevel.Warning));
        // Whatever was stored, no two actions may end up on the same key.
        var keys = KeyBindings.Actions.Select(a => bindings[a]).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void The_defaults_clash_with_nothing_and_keep_P_for_the_resources_and_Space_for_the_wave()
    {
        var defaults = KeyBindings.Actions.Select(KeyBindings.DefaultFor).ToList();
        Assert.Equal(defaults.Count, defaults.Distinct().Count());
        Assert.DoesNotContain(defaults, KeyBindings.IsReserved);
        Assert.Equal((KeyCode.P, KeyCode.Space), (KeyBindings.DefaultFor(GameAction.Resources), KeyBindings.DefaultFor(GameAction.StartWave)));
    }

    [Fact]
    public void Bad_display_choices_read_as_windowed_and_vsync()
    {
        using var log = new LogCapture();
        using var host = HostWith("\"FullScreen\":7,\"FrameRate\":45");
        DisplaySettings.Apply(host.World);
        Assert.Equal((false, 0), (Application.FullScreen, Application.FrameRateChoice));
        // One warning for each bad value: 7 is not an on/off choice and 45 is not an offered rate.
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_battle_joystick_moves_on_the_bound_keys_from_the_start_and_after_a_rebind()
    {
        using var host = HostWith("\"KeyMoveUp\":113");
        var joystick = new SceneObject("Joystick").AddComponent(new Joystick());
        joystick.SceneObject.AddComponent(new GAME.Creative.OnScreenJoystickAdapter { joystick = joystick });
        // Reads the direction while the key is down, then releases it and runs two more frames, so
        // the joystick is back at rest before the next key is tried.
        Vec2 DirectionWhileHeld(KeyCode key)
        {
            host.Input.Press(key);
            host.Frames(2);
            var direction = joystick.Direction;
            host.Input.Release(key);
            host.Frames(2);
            return direction;
        }

        Assert.Equal(new Vec2(0f, 1f), DirectionWhileHeld(KeyCode.Q));
        // W is the default for moving up, but the stored Q replaces it rather than adding a second
        // key.
        Assert.Equal(Vec2.Zero, DirectionWhileHeld(KeyCode.W));

        // The joystick already exists here, so it has to pick up the new binding without being
        // rebuilt.
        KeyBindings.Of(host.World).Rebind(GameAction.MoveRight, KeyCode.L);
        Assert.Equal(new Vec2(1f, 0f), DirectionWhileHeld(KeyCode.L));
        Assert.Equal(Vec2.Zero, DirectionWhileHeld(KeyCode.D));

        KeyBindings.Of(host.World).ResetToDefaults();
        Assert.Equal(new Vec2(0f, 1f), DirectionWhileHeld(KeyCode.W));
    }

    /// <summary>
    /// Owns the host it is given and disposes it. The host comes first because the scene objects
    /// are created without being handed a world.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly SettingsPopup Popup;

        public Rig(HeadlessHost host)
        {
            Host = host;
            new SceneObject("Game").AddComponent(new GameCore.Basic.GameManager());
            Popup = SettingsPopup.Build(new SceneObject("Canvas").AddComponent<Canvas>().Transform);
            Popup.Show();
            Host.Frames(2);
        }

        /// <summary>
        /// The popup's key texts and key buttons are indexed by the action's enum value, so their
        /// order must follow GameAction.
        /// </summary>
        public string KeyText(GameAction action) => Popup.keyTexts[(int)action].text;

        /// <summary>
        /// A tap is only queued input; the frame that follows lets the popup see it.
        /// </summary>
        public void Press(KeyCode key)
        {
            Host.Input.Tap(key);
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_key_row_waits_for_a_key_binds_and_stores_it_refuses_a_taken_one_and_resets()
    {
        using var rig = new Rig(new HeadlessHost(dataPath: _folder, frameTime: 0.05f, writeAnalyticsFile: false));
        var bindings = KeyBindings.Of(rig.Host.World);

        // The button starts the wait, and the frame after it keeps the press apart from the key
        // that answers it.
        rig.Popup.keyButtons[(int)GameAction.Pause].Press();
        rig.Host.Frame();
        Assert.Equal("Press a key...", rig.KeyText(GameAction.Pause));
        rig.Press(KeyCode.O);
        Assert.Equal((KeyCode.O, "O"), (bindings[GameAction.Pause], rig.KeyText(GameAction.Pause)));
        Assert.Equal((int)KeyCode.O, rig.Host.World.Settings.Get(SettingsKeys.KeyFor(GameAction.Pause)));

        rig.Popup.keyButtons[(int)GameAction.FastForward].Press();
        rig.Host.Frame();
        rig.Press(KeyCode.Space);
        // A refused key leaves the old binding in place, here the default F, and the message names
        // the action that holds the key.
        Assert.Equal(KeyCode.F, bindings[GameAction.FastForward]);
        Assert.Contains("Space is taken by Start wave", rig.Popup.messageText!.text);

        // Escape while waiting only stops the wait: the popup stays open.
        rig.Popup.keyButtons[(int)GameAction.MoveUp].Press();
        rig.Host.Frame();
        rig.Press(KeyCode.Escape);
        Assert.True(rig.Popup.IsOpen);
        Assert.Null(rig.Popup.WaitingFor);
        Assert.Equal("W", rig.KeyText(GameAction.MoveUp));
        // With no wait left to cancel, the same key now closes the popup.
        rig.Press(KeyCode.Escape);
        Assert.False(rig.Popup.IsOpen);

        rig.Popup.Show();
        rig.Host.Frame();
        rig.Popup.resetButton!.Press();
        Assert.Equal(KeyCode.Tab, bindings[GameAction.Pause]);
        // Resetting removes the stored entry instead of writing the default into it, so the action
        // goes back to having no stored choice.
        Assert.False(rig.Host.World.Settings.HasKey(SettingsKeys.KeyFor(GameAction.Pause)));
    }

    [Fact]
    public void The_popup_switches_full_screen_cycles_the_frame_rate_and_shows_volumes_in_percent()
    {
        using var rig = new Rig(new HeadlessHost(dataPath: _folder, frameTime: 0.05f, writeAnalyticsFile: false));
        var settings = rig.Host.World.Settings;
        Assert.Equal(("Off", "Vsync", "70%"), (rig.Popup.fullScreenText!.text, rig.Popup.frameRateText!.text, rig.Popup.percentTexts[1].text));

        rig.Popup.fullScreenButton!.Press();
        // Two presses lead from Vsync, stored as 0, past one other choice to 60.
        rig.Popup.frameRateButton!.Press();
        rig.Popup.frameRateButton.Press();
        rig.Popup.musicSlider!.value = 0.25f;

        // No frame runs between the presses and these checks, so texts, application state and
        // settings must change at once. Index 1 of the percent texts belongs to the music volume.
        Assert.Equal(("On", "60", "25%"), (rig.Popup.fullScreenText.text, rig.Popup.frameRateText.text, rig.Popup.percentTexts[1].text));
        Assert.Equal((true, 60), (Application.FullScreen, Application.FrameRateChoice));
        Assert.Equal((1, 60), (settings.Get(SettingsKeys.FullScreen), settings.Get(SettingsKeys.FrameRate)));
    }
}
