using Raylib_cs;
using Timberhold.Engine.Input;

namespace Timberhold.Desktop;

/// <summary>
/// The window's keyboard, mouse and first gamepad, sampled into the engine's input once a frame
/// through <see cref="IInputDevices"/> (raylib in the game, a script in tests). The gamepad's
/// buttons press the keys they stand for, so menus and popups answer to it as to the keyboard.
/// </summary>
internal sealed class RaylibInput(IInputDevices devices) : IInputSource
{
    public RaylibInput() : this(new RaylibDevices()) { }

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

    /// <summary>
    /// Gamepad buttons and the keys they press: B goes back like Escape, A confirms like Return,
    /// and the d-pad moves like the arrow keys; Start (pause), Y (start the wave) and X
    /// (fast-forward) press codes of their own, so they keep working whatever keys are bound.
    /// </summary>
    public static readonly (GamepadButton Raylib, KeyCode Key)[] GamepadButtons =
    {
        (GamepadButton.MiddleRight, KeyCode.GamepadStart), (GamepadButton.RightFaceRight, KeyCode.Escape),
        (GamepadButton.RightFaceDown, KeyCode.Return), (GamepadButton.RightFaceUp, KeyCode.GamepadNorth),
        (GamepadButton.RightFaceLeft, KeyCode.GamepadWest),
        (GamepadButton.LeftFaceUp, KeyCode.UpArrow), (GamepadButton.LeftFaceDown, KeyCode.DownArrow),
        (GamepadButton.LeftFaceLeft, KeyCode.LeftArrow), (GamepadButton.LeftFaceRight, KeyCode.RightArrow),
    };

    public void Sample(InputFrame frame)
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i].Raylib;
            frame.SetKey(Keys[i].Key, devices.IsKeyDown(key), devices.IsKeyPressed(key), devices.IsKeyReleased(key));
        }
        // Alt+Enter switches full screen: the game must not take it for an Enter as well.
        if (devices.IsKeyDown(KeyboardKey.LeftAlt) || devices.IsKeyDown(KeyboardKey.RightAlt))
        {
            frame.SetKey(KeyCode.Return, frame.IsHeld(KeyCode.Return), pressed: false, frame.WasReleased(KeyCode.Return));
            frame.SetKey(KeyCode.KeypadEnter, frame.IsHeld(KeyCode.KeypadEnter), pressed: false, frame.WasReleased(KeyCode.KeypadEnter));
        }
        for (int i = 0; i < MouseButtons.Length; i++)
        {
            var button = MouseButtons[i].Raylib;
            frame.SetKey(MouseButtons[i].Key, devices.IsMouseButtonDown(button), devices.IsMouseButtonPressed(button), devices.IsMouseButtonReleased(button));
        }

        // The pointer is the left button: the one that presses widgets and drags the joystick.
        frame.PointerPosition = devices.MousePosition;
        frame.PointerHeld = devices.IsMouseButtonDown(MouseButton.Left);
        frame.PointerPressed = devices.IsMouseButtonPressed(MouseButton.Left);
        frame.PointerReleased = devices.IsMouseButtonReleased(MouseButton.Left);

        bool pad = devices.IsGamepadAvailable;
        for (int i = 0; i < GamepadButtons.Length; i++)
        {
            var (button, key) = GamepadButtons[i];
            bool down = pad && devices.IsGamepadButtonDown(button);
            bool pressed = pad && devices.IsGamepadButtonPressed(button);
            // A pad that went away lets go of its buttons.
            bool released = pad ? devices.IsGamepadButtonReleased(button) : frame.IsHeld(key) && IsPadOnly(key);
            if (IsPadOnly(key)) frame.SetKey(key, down, pressed, released);
            // A key held on the keyboard stays held whatever the pad does, and the other way round.
            else if (pad) frame.SetKey(key, frame.IsHeld(key) || down, frame.WasPressed(key) || pressed, frame.WasReleased(key) || released);
        }
        if (pad)
        {
            frame.Stick = ShapeStick(devices.GamepadAxis(GamepadAxis.LeftX), devices.GamepadAxis(GamepadAxis.LeftY));
        }
        else
        {
            frame.Stick = Vec2.Zero;
        }
        frame.ScreenSize = devices.ScreenSize;
    }

    private static bool IsPadOnly(KeyCode key) => key >= KeyCode.GamepadStart;

    /// <summary>
    /// Turns raw stick axes (+Y pulled towards the player) into the engine's stick (+Y pushed away),
    /// at most length 1. Drift is the joystick's business: it applies its own dead zone.
    /// </summary>
    public static Vec2 ShapeStick(float rawX, float rawY)
    {
        var stick = new Vec2(rawX, -rawY);
        float length = stick.Length();
        return length > 1f ? stick / length : stick;
    }
}

/// <summary>The raw device state <see cref="RaylibInput"/> reads, in raylib's terms.</summary>
internal interface IInputDevices
{
    bool IsKeyDown(KeyboardKey key);
    bool IsKeyPressed(KeyboardKey key);
    bool IsKeyReleased(KeyboardKey key);
    bool IsMouseButtonDown(MouseButton button);
    bool IsMouseButtonPressed(MouseButton button);
    bool IsMouseButtonReleased(MouseButton button);
    Vec2 MousePosition { get; }
    bool IsGamepadAvailable { get; }
    bool IsGamepadButtonDown(GamepadButton button);
    bool IsGamepadButtonPressed(GamepadButton button);
    bool IsGamepadButtonReleased(GamepadButton button);
    float GamepadAxis(GamepadAxis axis);

    /// <summary>The window's size in the units of the mouse position and of drawing.</summary>
    Vec2 ScreenSize { get; }
}

/// <summary>The window's devices as raylib reports them; the first gamepad is the one read.</summary>
internal sealed class RaylibDevices : IInputDevices
{
    private const int Gamepad = 0;

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsKeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);
    public bool IsKeyReleased(KeyboardKey key) => Raylib.IsKeyReleased(key);
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public bool IsMouseButtonPressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);
    public bool IsMouseButtonReleased(MouseButton button) => Raylib.IsMouseButtonReleased(button);
    public Vec2 MousePosition => Raylib.GetMousePosition();
    public bool IsGamepadAvailable => Raylib.IsGamepadAvailable(Gamepad);
    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Gamepad, button);
    public bool IsGamepadButtonPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(Gamepad, button);
    public bool IsGamepadButtonReleased(GamepadButton button) => Raylib.IsGamepadButtonReleased(Gamepad, button);
    public float GamepadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Gamepad, axis);

    // Without high-DPI mode, raylib draws and reports the mouse in these units, which are the render size.
    public Vec2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
