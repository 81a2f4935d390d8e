using GameCore.CreativeTracker;
using Timberhold.Engine.UI;

namespace GAME.Creative;

/// <summary>The battle's on-screen joystick as the hero reads it, so a recorded take can steer him.</summary>
public sealed class OnScreenJoystickAdapter : CreativeJoystickAdapter
{
    public Joystick? joystick;

    protected override Vec2 GetRealDirection() => joystick?.Direction ?? Vec2.Zero;
}
