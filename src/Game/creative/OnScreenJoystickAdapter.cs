using GAME.Settings;
using GameCore.CreativeTracker;
using Timberhold.Engine.UI;

namespace GAME.Creative;

/// <summary>
/// The battle's on-screen joystick as the hero reads it, so a recorded take can steer him. The
/// joystick's movement keys follow the player's bindings, also when they change mid-battle.
/// </summary>
public sealed class OnScreenJoystickAdapter : CreativeJoystickAdapter
{
    public Joystick? joystick;
    private KeyBindings? _bindings;

    protected override Vec2 GetRealDirection() => joystick?.Direction ?? Vec2.Zero;

    protected override void Awake()
    {
        _bindings = KeyBindings.Of(World);
        _bindings.Changed += ApplyBindings;
        ApplyBindings();
    }

    protected override void OnDestroy()
    {
        if (_bindings != null) _bindings.Changed -= ApplyBindings;
    }

    private void ApplyBindings()
    {
        if (joystick != null) _bindings!.ApplyTo(joystick);
    }
}
