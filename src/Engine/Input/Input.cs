using Timberhold.Engine.Core;

namespace Timberhold.Engine.Input;

/// <summary>The running world's input of this frame, for components.</summary>
public static class Input
{
    private static InputFrame Frame => World.Current.Input;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => Frame.IsHeld(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Frame.WasPressed(key);

    /// <summary>True in the frame the key came up.</summary>
    public static bool GetKeyUp(KeyCode key) => Frame.WasReleased(key);

    public static Vec2 PointerPosition => Frame.PointerPosition;
    public static bool PointerHeld => Frame.PointerHeld;
    public static bool PointerPressed => Frame.PointerPressed;
    public static bool PointerReleased => Frame.PointerReleased;
    public static Vec2 Stick => Frame.Stick;
    public static Vec2 ScreenSize => Frame.ScreenSize;
}
