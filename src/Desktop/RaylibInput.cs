using Raylib_cs;
using Timberhold.Engine.Input;

namespace Timberhold.Desktop;

/// <summary>The window's keyboard, mouse and first gamepad, sampled into the engine's input once a frame.</summary>
internal sealed class RaylibInput : IInputSource
{
    /// <summary>Stick deflections below this are drift, not intent.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Every raylib key the game can see and the engine key code it becomes.</summary>
    public static readonly (KeyboardKey Raylib, KeyCode Key)[] Keys =
    {
        (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Pause, KeyCode.Pause),
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Apostrophe, KeyCode.Quote), (KeyboardKey.Comma, KeyCode.Comma),
        (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Period, KeyCode.Period),
        (KeyboardKey.Slash, KeyCode.Slash),
        (KeyboardKey.Zero, KeyCode.Alpha0), (KeyboardKey.One, KeyCode.Alpha1), (KeyboardKey.Two, KeyCode.Alpha2),
        (KeyboardKey.Three, KeyCode.Alpha3), (KeyboardKey.Four, KeyCode.Alpha4), (KeyboardKey.Five, KeyCode.Alpha5),
        (KeyboardKey.Six, KeyCode.Alpha6), (KeyboardKey.Seven, KeyCode.Alpha7), (KeyboardKey.Eight, KeyCode.Alpha8),
        (KeyboardKey.Nine, KeyCode.Alpha9),
        (KeyboardKey.Semicolon, KeyCode.Semicolon), (KeyboardKey.Equal, KeyCode.Equals),
        (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.Backslash, KeyCode.Backslash),
        (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Grave, KeyCode.BackQuote),
        (KeyboardKey.A, KeyCode.A), (KeyboardKey.B, KeyCode.B), (KeyboardKey.C, KeyCode.C), (KeyboardKey.D, KeyCode.D),
        (KeyboardKey.E, KeyCode.E), (KeyboardKey.F, KeyCode.F), (KeyboardKey.G, KeyCode.G), (KeyboardKey.H, KeyCode.H),
        (KeyboardKey.I, KeyCode.I), (KeyboardKey.J, KeyCode.J), (KeyboardKey.K, KeyCode.K), (KeyboardKey.L, KeyCode.L),
        (KeyboardKey.M, KeyCode.M), (KeyboardKey.N, KeyCode.N), (KeyboardKey.O, KeyCode.O), (KeyboardKey.P, KeyCode.P),
        (KeyboardKey.Q, KeyCode.Q), (KeyboardKey.R, KeyCode.R), (KeyboardKey.S, KeyCode.S), (KeyboardKey.T, KeyCode.T),
        (KeyboardKey.U, KeyCode.U), (KeyboardKey.V, KeyCode.V), (KeyboardKey.W, KeyCode.W), (KeyboardKey.X, KeyCode.X),
        (KeyboardKey.Y, KeyCode.Y), (KeyboardKey.Z, KeyCode.Z),
        (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Kp0, KeyCode.Keypad0), (KeyboardKey.Kp1, KeyCode.Keypad1), (KeyboardKey.Kp2, KeyCode.Keypad2),
        (KeyboardKey.Kp3, KeyCode.Keypad3), (KeyboardKey.Kp4, KeyCode.Keypad4), (KeyboardKey.Kp5, KeyCode.Keypad5),
        (KeyboardKey.Kp6, KeyCode.Keypad6), (KeyboardKey.Kp7, KeyCode.Keypad7), (KeyboardKey.Kp8, KeyCode.Keypad8),
        (KeyboardKey.Kp9, KeyCode.Keypad9),
        (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
        (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
        (KeyboardKey.KpAdd, KeyCode.KeypadPlus), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
        (KeyboardKey.KpEqual, KeyCode.KeypadEquals),
        (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
        (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
        (KeyboardKey.F1, KeyCode.F1), (KeyboardKey.F2, KeyCode.F2), (KeyboardKey.F3, KeyCode.F3),
        (KeyboardKey.F4, KeyCode.F4), (KeyboardKey.F5, KeyCode.F5), (KeyboardKey.F6, KeyCode.F6),
        (KeyboardKey.F7, KeyCode.F7), (KeyboardKey.F8, KeyCode.F8), (KeyboardKey.F9, KeyCode.F9),
        (KeyboardKey.F10, KeyCode.F10), (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.F12, KeyCode.F12),
        (KeyboardKey.NumLock, KeyCode.Numlock), (KeyboardKey.CapsLock, KeyCode.CapsLock),
        (KeyboardKey.ScrollLock, KeyCode.ScrollLock),
        (KeyboardKey.RightShift, KeyCode.RightShift), (KeyboardKey.LeftShift, KeyCode.LeftShift),
        (KeyboardKey.RightControl, KeyCode.RightControl), (KeyboardKey.LeftControl, KeyCode.LeftControl),
        (KeyboardKey.RightAlt, KeyCode.RightAlt), (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
    };

    /// <summary>Mouse buttons are keys too, as the platform numbers them.</summary>
    public static readonly (MouseButton Raylib, KeyCode Key)[] MouseButtons =
    {
        (MouseButton.Left, KeyCode.Mouse0), (MouseButton.Right, KeyCode.Mouse1), (MouseButton.Middle, KeyCode.Mouse2),
    };

    private const int Gamepad = 0;

    public void Sample(InputFrame frame)
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i].Raylib;
            frame.SetKey(Keys[i].Key, Raylib.IsKeyDown(key), Raylib.IsKeyPressed(key), Raylib.IsKeyReleased(key));
        }
        for (int i = 0; i < MouseButtons.Length; i++)
        {
            var button = MouseButtons[i].Raylib;
            frame.SetKey(MouseButtons[i].Key, Raylib.IsMouseButtonDown(button), Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button));
        }

        // The pointer is the left button: the one that presses widgets and drags the joystick.
        frame.PointerPosition = Raylib.GetMousePosition();
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);

        frame.Stick = Raylib.IsGamepadAvailable(Gamepad)
            ? ShapeStick(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY))
            : Vec2.Zero;
        frame.ScreenSize = new Vec2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Turns raw stick axes (+Y pulled towards the player) into the engine's stick (+Y pushed away):
    /// no motion inside the dead zone, then rising from 0 to full deflection at the rim.
    /// </summary>
    public static Vec2 ShapeStick(float rawX, float rawY)
    {
        var stick = new Vec2(rawX, -rawY);
        float length = stick.Length();
        if (length <= StickDeadZone) return Vec2.Zero;
        float shaped = (MathF.Min(length, 1f) - StickDeadZone) / (1f - StickDeadZone);
        return stick * (shaped / length);
    }
}
