using Timberhold.Engine.Input;
using Timberhold.Engine.Rendering;

namespace Timberhold.Engine.UI;

/// <summary>
/// The on-screen stick. Its rect is the zone it listens in (stretch it over the game area): a
/// press there that hits no raycast target places the stick's centre at the press, and
/// dragging gives <see cref="Direction"/>, reaching length 1 at <see cref="handleRange"/>
/// reference pixels from the centre. Without a press, the movement keys (W/A/S/D unless
/// rebound) and the arrow keys (each held axis a unit step, the sum normalised) or else the
/// gamepad stick give the direction; while the user interface navigates with the arrow keys or
/// the stick (see <see cref="UIWorld"/>), those are left out.
/// <see cref="Direction"/> is +X right and +Y up on the screen, length at most 1.
/// The front end draws it only while <see cref="IsHeld"/>: a ring of radius
/// <see cref="HandleRangePixels"/> at <see cref="Center"/> in <see cref="Graphic.DrawColor"/>,
/// and the handle at <see cref="HandlePosition"/> in <see cref="handleColor"/>.
/// </summary>
public sealed class Joystick : Graphic
{
    public float handleRange = 100f;
    public ColorRGBA handleColor = ColorRGBA.White;

    /// <summary>Gamepad deflections shorter than this read as none, so a worn stick does not walk the hero.</summary>
    public float stickDeadZone = 0.15f;

    public KeyCode upKey = KeyCode.W;
    public KeyCode downKey = KeyCode.S;
    public KeyCode leftKey = KeyCode.A;
    public KeyCode rightKey = KeyCode.D;

    public Vec2 Direction { get; private set; }
    public bool IsHeld { get; private set; }

    /// <summary>Where the press placed the stick, in window pixels.</summary>
    public Vec2 Center { get; private set; }

    /// <summary>Where the handle is drawn, in window pixels: the pointer, held within the range.</summary>
    public Vec2 HandlePosition { get; private set; }

    /// <summary><see cref="handleRange"/> in window pixels.</summary>
    public float HandleRangePixels => handleRange * (Rect?.PixelScale.X ?? 1f);

    internal override bool IsRaycastTarget => false;

    internal void Press(Vec2 screenPoint)
    {
        IsHeld = true;
        Center = screenPoint;
        HandlePosition = screenPoint;
        Direction = Vec2.Zero;
    }

    internal void DragTo(Vec2 screenPoint)
    {
        var scale = Rect?.PixelScale ?? Vec2.One;
        float range = handleRange > 0f ? handleRange : 1f;
        var deflection = (screenPoint - Center) / SafeScale(scale) / range;
        if (deflection.LengthSquared() > 1f) deflection = Vec2.Normalize(deflection);
        HandlePosition = Center + deflection * range * scale;
        Direction = new Vec2(deflection.X, -deflection.Y);
    }

    internal void Release()
    {
        IsHeld = false;
        HandlePosition = Center;
        Direction = Vec2.Zero;
    }

    /// <summary>The keys, else the stick; only while the pointer does not hold it.</summary>
    internal void ReadDevices(InputFrame input, bool arrows, bool stick)
    {
        float right = Axis(input, rightKey, arrows ? KeyCode.RightArrow : KeyCode.None), left = Axis(input, leftKey, arrows ? KeyCode.LeftArrow : KeyCode.None);
        float up = Axis(input, upKey, arrows ? KeyCode.UpArrow : KeyCode.None), down = Axis(input, downKey, arrows ? KeyCode.DownArrow : KeyCode.None);
        if (right + left + up + down > 0f)
        {
            // Opposite keys cancel to a standstill rather than handing over to the stick.
            var keys = new Vec2(right - left, up - down);
            Direction = keys == Vec2.Zero ? Vec2.Zero : Vec2.Normalize(keys);
            return;
        }
        var pushed = stick ? input.Stick : Vec2.Zero;
        float length = pushed.Length();
        if (!(length >= stickDeadZone) || length == 0f) Direction = Vec2.Zero;
        else Direction = length > 1f ? pushed / length : pushed;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UI.AddJoystick(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UI.RemoveJoystick(this);
        Release();
    }

    private static float Axis(InputFrame input, KeyCode key, KeyCode arrow) => input.IsHeld(key) || input.IsHeld(arrow) ? 1f : 0f;

    private static Vec2 SafeScale(Vec2 s) => new(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y);
}
