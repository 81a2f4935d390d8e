using Timberhold.Engine.Core;

namespace GameCore.CreativeTracker;

/// <summary>
/// The joystick as movement code reads it: during a replay the recorded direction of every
/// recorded frame (from the take <see cref="CreativeInput"/> holds), otherwise the real one,
/// which a concrete adapter takes from its widget.
/// </summary>
public abstract class CreativeJoystickAdapter : Component
{
    protected abstract Vec2 GetRealDirection();

    public Vec2 RealDirection => GetRealDirection();

    public Vec2 Direction =>
        CreativeInput.TryGetPoint(SceneObject.World, out var point) ? new Vec2(point.jx, point.jy) : GetRealDirection();
}
