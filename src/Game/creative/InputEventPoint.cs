using Timberhold.Engine.Input;

namespace GameCore.CreativeTracker;

/// <summary>The input of one recorded frame: the keys that went down, or the joystick direction.</summary>
[Serializable]
public class InputEventPoint
{
    public int frame;
    /// <summary>The keys that went down in this frame; null when none did.</summary>
    public KeyCode[]? keyCodes;
    public float jx;
    public float jy;

    public InputEventPoint()
    {
    }

    public InputEventPoint(int frame, Vec2 direction)
    {
        this.frame = frame;
        jx = direction.X;
        jy = direction.Y;
    }

    public InputEventPoint(int frame, KeyCode[] keyCodes)
    {
        this.frame = frame;
        this.keyCodes = keyCodes;
    }
}
