/*
 * Checks RaylibInput's static mapping tables and its stick shaping directly, with no world or
 * device. The tables must cover the engine's keyboard and mouse codes without gaps or duplicates,
 * and the numeric values of the codes are pinned as well.
 */
using Raylib_cs;
using Timberhold.Engine.Input;

namespace Timberhold.Desktop.Tests;

public class RaylibInputTests
{
    [Fact]
    public void Every_keyboard_key_code_comes_from_exactly_one_raylib_key()
    {
        var mapped = RaylibInput.Keys.Select(k => k.Key).Concat(RaylibInput.MouseButtons.Select(b => b.Key)).ToList();
        // None stands for no key, and codes from GamepadStart upwards belong to the pad, so
        // neither is expected in these two tables.
        var expected = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && k < KeyCode.GamepadStart).ToList();

        // Sorting both sides keeps duplicates, so a code mapped twice fails just like one left
        // out.
        Assert.Equal(expected.Order(), mapped.Order());
        Assert.Equal(RaylibInput.Keys.Length, RaylibInput.Keys.Select(k => k.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(KeyboardKey.A, KeyCode.A, 97)]
    [InlineData(KeyboardKey.Z, KeyCode.Z, 122)]
    [InlineData(KeyboardKey.Zero, KeyCode.Alpha0, 48)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape, 27)]
    [InlineData(KeyboardKey.Enter, KeyCode.Return, 13)]
    [InlineData(KeyboardKey.Up, KeyCode.UpArrow, 273)]
    [InlineData(KeyboardKey.Left, KeyCode.LeftArrow, 276)]
    [InlineData(KeyboardKey.F11, KeyCode.F11, 292)]
    [InlineData(KeyboardKey.KpEnter, KeyCode.KeypadEnter, 271)]
    [InlineData(KeyboardKey.LeftShift, KeyCode.LeftShift, 304)]
    public void Raylib_keys_become_the_platform_numbers(KeyboardKey raylibKey, KeyCode expected, int platformNumber)
    {
        var pair = Assert.Single(RaylibInput.Keys, k => k.Raylib == raylibKey);
        Assert.Equal(expected, pair.Key);
        Assert.Equal(platformNumber, (int)pair.Key);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.1f, -0.05f, 0.1f, 0.05f)] // small deflections pass: the joystick's dead zone judges drift
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]          // pushed away from the player is +Y
    [InlineData(0f, 1f, 0f, -1f)]
    [InlineData(0.6f, 0f, 0.6f, 0f)]       // no reshaping inside the rim
    [InlineData(-2f, 0f, -1f, 0f)]         // over-range hardware stays at full deflection
    [InlineData(1f, 1f, 0.7071f, -0.7071f)]
    public void Stick_points_up_when_pushed_away_and_stays_within_the_rim(float rawX, float rawY, float x, float y)
    {
        // Y is negated and anything longer than 1 is scaled back to the rim: (1, 1) has length
        // 1.4142 and becomes (0.7071, -0.7071), keeping its angle.
        var stick = RaylibInput.ShapeStick(rawX, rawY);
        Assert.Equal(x, stick.X, 4);
        Assert.Equal(y, stick.Y, 4);
    }
}
