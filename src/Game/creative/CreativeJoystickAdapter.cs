using Timberhold.Engine.Core;

namespace GameCore.CreativeTracker;

/// <summary>
/// The joystick as movement code reads it: during a replay the recorded direction of every
/// recorded frame, otherwise the real one, which a concrete adapter takes from its widget.
/// </summary>
public abstract class CreativeJoystickAdapter : Component
{
    private static Dictionary<int, InputEventPoint>? _inputEventPoints;
    private static bool _isSetUp;
    private static World? _world;

    protected abstract Vec2 GetRealDirection();

    public Vec2 RealDirection => GetRealDirection();

    public Vec2 Direction
    {
        get
        {
            var world = SceneObject.World;
            if (_isSetUp && world != null && world == _world && _inputEventPoints!.TryGetValue(world.Clock.FrameCount, out var point))
                return new Vec2(point.jx, point.jy);
            return GetRealDirection();
        }
    }

    /// <summary>Installs a take, by frame number, for the running world.</summary>
    public static void SetData(Dictionary<int, InputEventPoint> points)
    {
        _inputEventPoints = points;
        _world = World.CurrentOrNull;
        _isSetUp = true;
    }
}
