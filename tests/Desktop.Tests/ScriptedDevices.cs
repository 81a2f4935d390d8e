/*
 * Lets a test play the part of keyboard, mouse and gamepad. The test changes the public state, and
 * presses and releases are worked out by comparing it with the copy that EndFrame took last. Call
 * EndFrame after each simulated frame, or a held button goes on counting as newly pressed.
 */
using Raylib_cs;
using Timberhold.Engine.Core;

namespace Timberhold.Desktop.Tests;

/// <summary>Held buttons as a test sets them; presses and releases are the changes since the last frame.</summary>
internal sealed class ScriptedDevices : IInputDevices
{
    public readonly HashSet<KeyboardKey> Keys = new();
    public readonly HashSet<GamepadButton> Pad = new();
    public bool Mouse;
    public Vec2 MousePosition { get; set; }
    public bool IsGamepadAvailable { get; set; }
    public Vec2 ScreenSize { get; set; } = new(1280, 720);

    private readonly HashSet<KeyboardKey> _keysBefore = new();
    private readonly HashSet<GamepadButton> _padBefore = new();
    private bool _mouseBefore;

    public void EndFrame()
    {
        // The contents are copied, not the reference, because tests go on changing the same sets
        // and the comparison would then find no difference.
        _keysBefore.Clear();
        _keysBefore.UnionWith(Keys);
        _padBefore.Clear();
        _padBefore.UnionWith(Pad);
        _mouseBefore = Mouse;
    }

    public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);
    public bool IsKeyPressed(KeyboardKey key) => Keys.Contains(key) && !_keysBefore.Contains(key);
    public bool IsKeyReleased(KeyboardKey key) => !Keys.Contains(key) && _keysBefore.Contains(key);
    /// <summary>
    /// `Mouse` stands for the left button; other buttons read as up.
    /// </summary>
    public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left && Mouse;
    public bool IsMouseButtonPressed(MouseButton button) => button == MouseButton.Left && Mouse && !_mouseBefore;
    public bool IsMouseButtonReleased(MouseButton button) => button == MouseButton.Left && !Mouse && _mouseBefore;
    public bool IsGamepadButtonDown(GamepadButton button) => Pad.Contains(button);
    public bool IsGamepadButtonPressed(GamepadButton button) => Pad.Contains(button) && !_padBefore.Contains(button);
    public bool IsGamepadButtonReleased(GamepadButton button) => !Pad.Contains(button) && _padBefore.Contains(button);
    public float GamepadAxis(GamepadAxis axis) => 0f;
}
