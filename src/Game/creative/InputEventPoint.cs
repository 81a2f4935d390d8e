using GameCore.Basic;
using Timberhold.Engine.Input;

namespace GameCore.CreativeTracker;

/// <summary>The input of one recorded frame: the keys that went down, or the joystick direction.</summary>
[Serializable]
public class InputEventPoint : ISaveRecordCheck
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

    /// <summary>A replay presses only keys the game knows and pushes the joystick no further than its rim.</summary>
    public string? Problem()
    {
        if (frame < 0) return $"frame {frame} is negative";
        if (!(MathF.Abs(jx) <= 1f && MathF.Abs(jy) <= 1f)) return $"frame {frame}: joystick ({jx}, {jy}) is off the stick";
        if (keyCodes == null) return null;
        foreach (var key in keyCodes)
        {
            if (!Enum.IsDefined(key)) return $"frame {frame}: key code {(int)key} is not a key";
        }
        return null;
    }
}
