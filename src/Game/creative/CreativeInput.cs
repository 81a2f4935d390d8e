using System.Diagnostics.CodeAnalysis;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;

namespace GameCore.CreativeTracker;

/// <summary>
/// Key presses as the game reads them: the real ones, plus those of a replayed take in the frame
/// of their record. The take stays installed for the rest of its world's run; the joystick
/// adapters read their directions from it too.
/// </summary>
public static class CreativeInput
{
    private static Dictionary<int, InputEventPoint>? _inputEventPoints;
    // A take belongs to the run it was installed in; a later world (a test, say) starts clean.
    private static World? _world;

    /// <summary>True when <paramref name="key"/> went down in this frame, really or in the replayed take.</summary>
    public static bool GetKeyDown(KeyCode key)
    {
        var world = World.Current;
        if (world.Input.WasPressed(key)) return true;
        if (!TryGetPoint(world, out var point) || point.keyCodes == null) return false;
        var keys = point.keyCodes;
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == key) return true;
        }
        return false;
    }

    /// <summary>The replayed take's record of <paramref name="world"/>'s current frame, when a take of that world has one.</summary>
    public static bool TryGetPoint(World? world, [MaybeNullWhen(false)] out InputEventPoint point)
    {
        if (_inputEventPoints != null && world != null && world == _world) return _inputEventPoints.TryGetValue(world.Clock.FrameCount, out point);
        point = null;
        return false;
    }

    /// <summary>Installs a take, by frame number, for the running world.</summary>
    public static void SetData(Dictionary<int, InputEventPoint> points)
    {
        _inputEventPoints = points;
        _world = World.CurrentOrNull;
    }
}
