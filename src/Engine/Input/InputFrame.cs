namespace Timberhold.Engine.Input;

/// <summary>
/// What the player's devices did since the last frame, filled by an <see cref="IInputSource"/>
/// at the start of every frame. Positions are in window pixels, origin top-left.
/// </summary>
public sealed class InputFrame
{
    private readonly bool[] _held = new bool[KeyCodes.Count];
    private readonly bool[] _pressed = new bool[KeyCodes.Count];
    private readonly bool[] _released = new bool[KeyCodes.Count];
    // The keys a sample changed (held or let go, or given a press or release), each listed once, so
    // clearing the edges and merging two frames touch only them.
    private readonly bool[] _listed = new bool[KeyCodes.Count];
    private readonly KeyCode[] _changed = new KeyCode[KeyCodes.Count];
    private int _changedCount;

    public Vec2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }

    /// <summary>A gamepad's left stick, each axis in -1..1, +Y pushed away from the player.</summary>
    public Vec2 Stick { get; set; }

    /// <summary>Window size in pixels, so widgets can scale from their reference resolution.</summary>
    public Vec2 ScreenSize { get; set; } = new(1280, 720);

    public bool IsHeld(KeyCode key) => InRange(key) && _held[(int)key];
    public bool WasPressed(KeyCode key) => InRange(key) && _pressed[(int)key];
    public bool WasReleased(KeyCode key) => InRange(key) && _released[(int)key];

    /// <summary>Sets one key's state for this frame.</summary>
    public void SetKey(KeyCode key, bool held, bool pressed, bool released)
    {
        if (!InRange(key)) return;
        int k = (int)key;
        if (!_listed[k] && (pressed || released || held != _held[k]))
        {
            _listed[k] = true;
            _changed[_changedCount++] = key;
        }
        _held[k] = held;
        _pressed[k] = pressed;
        _released[k] = released;
    }

    /// <summary>Forgets this frame's presses and releases; held keys stay held.</summary>
    public void ClearEdges()
    {
        for (int i = 0; i < _changedCount; i++)
        {
            int k = (int)_changed[i];
            _pressed[k] = false;
            _released[k] = false;
            _listed[k] = false;
        }
        _changedCount = 0;
        PointerPressed = false;
        PointerReleased = false;
    }

    /// <summary>The keys set to a new state since the edges were last cleared: held or let go, pressed or released.</summary>
    internal ReadOnlySpan<KeyCode> ChangedKeys => _changed.AsSpan(0, _changedCount);

    private static bool InRange(KeyCode key) => (uint)key < KeyCodes.Count;
}

/// <summary>A device backend: the window's keyboard, mouse and gamepad, or a test's script.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame, after the previous frame's edges were cleared.</summary>
    void Sample(InputFrame frame);
}
