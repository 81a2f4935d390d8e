using Timberhold.Engine.Core;
using Timberhold.Engine.Input;

namespace GameCore.CreativeTracker;

/// <summary>
/// Key presses as the game reads them: the real ones, plus those of a replayed take in the frame
/// of their record. The take stays installed for the rest of its world's run.
/// </summary>
public static class CreativeInput
{
    private static Dictionary<int, InputEventPoint>? _inputEventPoints;
    private static bool _setUp;
    // A take belongs to the run it was installed in; a later world (a test, say) starts clean.
    private static World? _world;

    /// <summary>True when <paramref name="key"/> went down in this frame, really or in the replayed take.</summary>
    public static bool GetKeyDown(KeyCode key)
    {
        var world = World.Current;
        if (world.Input.WasPressed(key)) return true;
        if (!_setUp || _world != world) return false;
        if (!_inputEventPoints!.TryGetValue(world.Clock.FrameCount, out var point) || point.keyCodes == null) return false;
        var keys = point.keyCodes;
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == key) return true;
        }
        return false;
    }

    /// <summary>Installs a take, by frame number, for the running world.</summary>
    public static void SetData(Dictionary<int, InputEventPoint> points)
    {
        _inputEventPoints = points;
        _world = World.CurrentOrNull;
        _setUp = true;
    }
}
