namespace Timberhold.Engine.Input;

/// <summary>
/// Key codes with the platform's numbers: control keys as their ASCII codes, letters as their
/// lower-case character codes, then keypad, arrows, function keys, modifiers and mouse buttons.
/// These numbers are stored in input recordings, so they never change.
/// </summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Pause = 19,
    Escape = 27,
    Space = 32,
    Quote = 39,
    Comma = 44,
    Minus = 45,
    Period = 46,
    Slash = 47,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Semicolon = 59,
    Equals = 61,
    LeftBracket = 91,
    Backslash = 92,
    RightBracket = 93,
    BackQuote = 96,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Keypad0 = 256, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod = 266,
    KeypadDivide = 267,
    KeypadMultiply = 268,
    KeypadMinus = 269,
    KeypadPlus = 270,
    KeypadEnter = 271,
    KeypadEquals = 272,
    UpArrow = 273,
    DownArrow = 274,
    RightArrow = 275,
    LeftArrow = 276,
    Insert = 277,
    Home = 278,
    End = 279,
    PageUp = 280,
    PageDown = 281,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Numlock = 300,
    CapsLock = 301,
    ScrollLock = 302,
    RightShift = 303,
    LeftShift = 304,
    RightControl = 305,
    LeftControl = 306,
    RightAlt = 307,
    LeftAlt = 308,
    Mouse0 = 323, Mouse1, Mouse2,

    /// <summary>Gamepad buttons that stand for no key of their own: Start, the top face button (Y), the left face button (X).</summary>
    GamepadStart = 330,
    GamepadNorth = 331,
    GamepadWest = 332,
}

public static class KeyCodes
{
    /// <summary>One past the largest key code: the size of per-key state arrays.</summary>
    public const int Count = 333;

    /// <summary>Whether <paramref name="key"/> is one of the codes above.</summary>
    public static bool IsKnown(KeyCode key) => key != KeyCode.None && Enum.IsDefined(key);

    /// <summary>How a key is called on screen: "W", "Space", "Up arrow", "F11", "Keypad 4".</summary>
    public static string NameOf(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Keypad " + (char)('0' + (key - KeyCode.Keypad0)),
        KeyCode.Return => "Enter",
        KeyCode.UpArrow => "Up arrow",
        KeyCode.DownArrow => "Down arrow",
        KeyCode.LeftArrow => "Left arrow",
        KeyCode.RightArrow => "Right arrow",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.BackQuote => "`",
        KeyCode.Mouse0 => "Left mouse",
        KeyCode.Mouse1 => "Right mouse",
        KeyCode.Mouse2 => "Middle mouse",
        _ => IsKnown(key) ? key.ToString() : "Key " + ((int)key).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
