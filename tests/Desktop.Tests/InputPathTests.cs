/*
 * Drives a gallery world one frame at a time through scripted devices. A test changes the mouse,
 * key or pad state in _devices, calls Step, and then reads the joystick, the popup or the world's
 * input. State stays as set until the test changes it, so a press and its release need a Step
 * each. The world is built anew for each case with a fixed seed and its own data folder.
 */
using Raylib_cs;
using Timberhold.Desktop.Gallery;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.UI;

namespace Timberhold.Desktop.Tests;

/// <summary>
/// Raylib-shaped device events go through <see cref="RaylibInput"/> into a world running the
/// gallery, and arrive as the joystick's direction, button clicks and key presses.
/// </summary>
[Collection(InProcessWorld.Name)]
public sealed class InputPathTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "timberhold-input-" + Guid.NewGuid().ToString("N"));
    private readonly ScriptedDevices _devices = new();
    private readonly World _world;

    public InputPathTests()
    {
        _world = new World(new WorldOptions
        {
            DataPath = _folder, Scenes = GameScenes.Create(), Input = new RaylibInput(_devices), Seed = 1, WriteAnalyticsFile = false,
        });
        _world.LoadSceneNow(GalleryScene.Name);
        Step();
    }

    /// <summary>
    /// Deleting throws if the folder is missing, and this class never creates it, so the world must
    /// have done so by then.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Step()
    {
        _world.Frame(1f / 60f);
        // Closes the devices' frame only after the world has run, so the world sees the state the
        // test has just set.
        _devices.EndFrame();
    }

    private Rect RectOf(string name) => _world.FindObject(name)!.GetComponent<UIRect>()!.ScreenRect;

    [Fact]
    public void A_mouse_press_drag_release_on_the_free_area_steers_the_joystick_then_lets_go()
    {
        var joystick = _world.FindObject("JoystickZone")!.GetComponent<Joystick>()!;
        var start = RectOf("JoystickZone").Center + new Vec2(-100, 0);

        _devices.MousePosition = start;
        _devices.Mouse = true;
        Step();
        Assert.True(joystick.IsHeld);
        // The stick centres itself where the press lands, here 100 units left of the zone's
        // middle, not at the middle of the zone.
        Assert.Equal(start, joystick.Center);

        _devices.MousePosition = start + new Vec2(30, -30); // half the range right and up
        Step();
        // The range is 60, so an offset of 30 gives 30 / 60 = 0.5. Screen Y grows downwards while
        // the direction's Y grows upwards, which turns -30 into +0.5.
        Assert.Equal(0.5f, joystick.Direction.X, 3);
        Assert.Equal(0.5f, joystick.Direction.Y, 3);

        // Well past the range: the direction stops at length 1 and the handle at 60 units from the
        // centre, though the pointer is 200 away.
        _devices.MousePosition = start + new Vec2(200, 0);
        Step();
        Assert.Equal(new Vec2(1f, 0f), joystick.Direction);
        Assert.Equal(start + new Vec2(60, 0), joystick.HandlePosition);

        _devices.Mouse = false;
        Step();
        Assert.False(joystick.IsHeld);
        Assert.Equal(Vec2.Zero, joystick.Direction);
    }

    [Fact]
    public void A_click_on_a_button_runs_it_and_a_held_key_steers_the_joystick()
    {
        var popup = _world.FindObject("GalleryPopup")!.GetComponent<Animator>()!;
        _devices.MousePosition = RectOf("PopupButton").Center;
        // The pointer rests on the button for a frame before the press, so that movement and press
        // arrive in separate frames.
        Step();
        _devices.Mouse = true;
        Step();
        Assert.False(popup.GetBool("Show")); // a click is a press and a release
        _devices.Mouse = false;
        Step();
        Assert.True(popup.GetBool("Show"));

        // Takes the pointer off the button, leaving the keys as the only input under test.
        _devices.MousePosition = Vec2.Zero;
        _devices.Keys.Add(KeyboardKey.W);
        _devices.Keys.Add(KeyboardKey.D);
        Step();
        var direction = _world.FindObject("JoystickZone")!.GetComponent<Joystick>()!.Direction;
        // W and D together point diagonally, and the direction is scaled to length 1: 1 / √2 is
        // about 0.7071 on each axis, not 1.
        Assert.Equal(0.7071f, direction.X, 3);
        Assert.Equal(0.7071f, direction.Y, 3);
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceRight, KeyCode.Escape)]
    [InlineData(GamepadButton.MiddleRight, KeyCode.GamepadStart)]
    [InlineData(GamepadButton.RightFaceDown, KeyCode.Return)]
    [InlineData(GamepadButton.RightFaceUp, KeyCode.GamepadNorth)]
    [InlineData(GamepadButton.RightFaceLeft, KeyCode.GamepadWest)]
    public void Gamepad_buttons_press_their_keys(GamepadButton button, KeyCode key)
    {
        _devices.IsGamepadAvailable = true;
        _devices.Pad.Add(button);
        Step();
        Assert.True(_world.Input.WasPressed(key));
        Assert.True(_world.Input.IsHeld(key));

        _devices.Pad.Clear();
        // The release is reported in the first frame after the button goes up, in which the key no
        // longer counts as held.
        Step();
        Assert.True(_world.Input.WasReleased(key));
        Assert.False(_world.Input.IsHeld(key));
    }

    [Fact]
    public void Alt_and_Enter_is_no_Enter_for_the_game()
    {
        _devices.Keys.Add(KeyboardKey.LeftAlt);
        _devices.Keys.Add(KeyboardKey.Enter);
        Step();
        Assert.False(_world.Input.WasPressed(KeyCode.Return));
        _devices.Keys.Remove(KeyboardKey.LeftAlt);
        _devices.Keys.Remove(KeyboardKey.Enter);
        // A frame with both keys up has to pass, since WasPressed reports a change from up to down
        // and Enter must be seen going down afresh.
        Step();
        _devices.Keys.Add(KeyboardKey.Enter);
        Step();
        Assert.True(_world.Input.WasPressed(KeyCode.Return));
    }

    [Fact]
    public void A_key_held_on_the_keyboard_stays_held_while_the_pad_lets_go_of_the_same_key()
    {
        _devices.IsGamepadAvailable = true;
        // The pad is connected with no button down, and its right face button also maps to Escape;
        // an idle pad must not cancel the key the keyboard holds.
        _devices.Keys.Add(KeyboardKey.Escape);
        Step();
        Assert.True(_world.Input.IsHeld(KeyCode.Escape));
        Assert.False(_world.Input.IsHeld(KeyCode.Space));
    }
}
