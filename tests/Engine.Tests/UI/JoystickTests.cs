/*
 * Checks how a Joystick turns pointer drags, keys and the gamepad stick into one Direction, with y
 * pointing up and a length of at most one. Each test takes its scene from Make, feeds input
 * through the fixture or the host, and reads Direction after the pointer call or frame has run.
 * The sources are ranked: a pointer holding the stick beats the keys, and the keys beat the
 * gamepad stick.
 */
using Timberhold.Engine.Input;
using Timberhold.Engine.UI;

namespace Timberhold.Engine.Tests.UI;

public class JoystickTests
{
    /// <summary>
    /// The joystick fills the canvas and the pause button is added after it, so the button lies on
    /// top in the right-hand corner and takes presses there. With a handle range of 100, a drag of
    /// 50 px at scale 1 gives 0.5. The caller must dispose the returned fixture.
    /// </summary>
    private static (UIFixture ui, Joystick joystick, List<string> clicks) Make()
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var joystick = UIFixture.Stretched(canvas, "stick").SceneObject.AddComponent(new Joystick { handleRange = 100 });
        var clicks = new List<string>();
        UIFixture.Button(canvas, "pause", new Vec2(1180, 0), new Vec2(100, 100), clicks);
        return (ui, joystick, clicks);
    }

    [Fact]
    public void A_press_on_the_free_area_places_it_and_dragging_steers_until_release()
    {
        var (ui, joystick, _) = Make();
        // A deconstructed tuple cannot be declared with using, so a second variable takes over the
        // disposal.
        using var __ = ui;

        ui.Press(new Vec2(400, 400));
        Assert.True(joystick.IsHeld);
        // A press that lands on the joystick does not count as being over the interface.
        Assert.False(ui.UI.IsPointerOverUI);
        Assert.Equal(new Vec2(400, 400), joystick.Center);
        Assert.Equal(Vec2.Zero, joystick.Direction);

        ui.MoveTo(new Vec2(450, 400));
        Assert.Equal(new Vec2(0.5f, 0), joystick.Direction);

        // The drag is 300 px long, so the direction is cut to length one and the handle stops 100
        // px above the centre, at y 300. Screen y grows downwards while Direction.Y grows upwards.
        ui.MoveTo(new Vec2(400, 100)); // up the screen, past the range
        Assert.Equal(new Vec2(0, 1), joystick.Direction);
        Assert.Equal(new Vec2(400, 300), joystick.HandlePosition);

        ui.ReleaseAt(new Vec2(400, 100));
        Assert.False(joystick.IsHeld);
        Assert.Equal(Vec2.Zero, joystick.Direction);
    }

    [Fact]
    public void The_range_scales_with_the_window_and_presses_on_buttons_do_not_steer()
    {
        var (ui, joystick, clicks) = Make();
        using var __ = ui;
        ui.Host.Input.ScreenSize = new Vec2(1920, 1080);

        ui.Press(new Vec2(1800, 50)); // the pause button, now at 1770..1920
        // The press began on the button, so sliding off it onto the free area must not hand the
        // pointer to the joystick.
        ui.MoveTo(new Vec2(1700, 50));
        Assert.False(joystick.IsHeld);
        Assert.Equal(Vec2.Zero, joystick.Direction);
        ui.ReleaseAt(new Vec2(1700, 50));

        ui.Press(new Vec2(600, 600));
        ui.MoveTo(new Vec2(600, 675)); // 75 px down = 50 reference px
        Assert.Equal(new Vec2(0, -0.5f), joystick.Direction);
        // 100 reference px times the scale of 1.5 gives 150, so the 75 px drag is half the range.
        Assert.Equal(150f, joystick.HandleRangePixels);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Two keys for the same direction count once: W, Up and A give an even diagonal of 1/√2 on
    /// each axis, not one leaning upwards. Opposite keys cancel to zero, which must stay zero when
    /// normalised.
    /// </summary>
    public static TheoryData<KeyCode[], float, float> KeyCases => new()
    {
        { [KeyCode.W], 0, 1 },
        { [KeyCode.UpArrow], 0, 1 },
        { [KeyCode.S], 0, -1 },
        { [KeyCode.DownArrow], 0, -1 },
        { [KeyCode.A], -1, 0 },
        { [KeyCode.LeftArrow], -1, 0 },
        { [KeyCode.D], 1, 0 },
        { [KeyCode.RightArrow], 1, 0 },
        { [KeyCode.W, KeyCode.D], 0.70711f, 0.70711f },
        { [KeyCode.UpArrow, KeyCode.RightArrow], 0.70711f, 0.70711f },
        { [KeyCode.S, KeyCode.LeftArrow], -0.70711f, -0.70711f },
        { [KeyCode.W, KeyCode.UpArrow, KeyCode.A], -0.70711f, 0.70711f },
        { [KeyCode.W, KeyCode.S], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_give_unit_directions_combined_and_normalised(KeyCode[] keys, float x, float y)
    {
        var (ui, joystick, _) = Make();
        using var __ = ui;
        ui.Host.Input.Stick = new Vec2(0.3f, -0.9f); // keys win over the stick
        foreach (var key in keys) ui.Host.Input.Press(key);
        ui.Host.Frame();
        Assert.Equal(x, joystick.Direction.X, 4);
        Assert.Equal(y, joystick.Direction.Y, 4);

        foreach (var key in keys) ui.Host.Input.Release(key);
        // The stick must be centred as well, since it would steer again once no key is down.
        ui.Host.Input.Stick = Vec2.Zero;
        ui.Host.Frame();
        Assert.Equal(Vec2.Zero, joystick.Direction);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.3f, 0.4f, 0.3f, 0.4f)]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(0.1f, 0.05f, 0f, 0f)]
    public void The_gamepad_stick_gives_the_same_direction_clamped_to_length_one(float sx, float sy, float x, float y)
    {
        var (ui, joystick, _) = Make();
        using var __ = ui;
        // A push of (0.1, 0.05) is about 0.11 long and counts as rest, while (0.3, 0.4) passes
        // through unchanged, not rescaled. A push longer than one is cut to one.
        ui.Host.Input.Stick = new Vec2(sx, sy);
        ui.Host.Frame();
        Assert.Equal(x, joystick.Direction.X, 4);
        Assert.Equal(y, joystick.Direction.Y, 4);
    }

    [Fact]
    public void A_pointer_that_holds_the_stick_overrides_the_keys()
    {
        var (ui, joystick, _) = Make();
        using var __ = ui;
        ui.Host.Input.Press(KeyCode.W);
        ui.Press(new Vec2(400, 400));
        ui.MoveTo(new Vec2(500, 400));
        Assert.Equal(new Vec2(1, 0), joystick.Direction);
        // W is still down, so letting go of the pointer gives the direction back to the keys
        // instead of zero.
        ui.ReleaseAt(new Vec2(500, 400));
        Assert.Equal(new Vec2(0, 1), joystick.Direction);
    }
}
