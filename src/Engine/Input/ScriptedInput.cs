namespace Timberhold.Engine.Input;

/// <summary>
/// Input played from a script, for tests and the autoplay bot: keys pressed, held and released,
/// the pointer moved and pressed, the stick pushed. Changes take effect in the next frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _held = new bool[KeyCodes.Count];
    private readonly List<KeyCode> _taps = new();
    private readonly List<KeyCode> _presses = new();
    private readonly List<KeyCode> _releases = new();
    private bool _pointerHeld;
    private bool _pointerPress;
    private bool _pointerRelease;

    public Vec2 PointerPosition { get; set; }
    public Vec2 Stick { get; set; }
    public Vec2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The key goes down next frame and stays held until <see cref="Release"/>.</summary>
    public void Press(KeyCode key) => _presses.Add(key);

    public void Release(KeyCode key) => _releases.Add(key);

    /// <summary>The key goes down next frame and comes up the frame after.</summary>
    public void Tap(KeyCode key) => _taps.Add(key);

    public void PointerDown(Vec2 position)
    {
        PointerPosition = position;
        _pointerPress = true;
    }

    public void PointerUp(Vec2 position)
    {
        PointerPosition = position;
        _pointerRelease = true;
    }

    public void Sample(InputFrame frame)
    {
        for (int k = 0; k < KeyCodes.Count; k++)
        {
            if (_held[k]) frame.SetKey((KeyCode)k, held: true, pressed: false, released: false);
            else if (frame.IsHeld((KeyCode)k)) frame.SetKey((KeyCode)k, held: false, pressed: false, released: true);
        }
        foreach (var key in _presses)
        {
            _held[(int)key] = true;
            frame.SetKey(key, held: true, pressed: true, released: false);
        }
        foreach (var key in _taps) frame.SetKey(key, held: true, pressed: true, released: false);
        foreach (var key in _releases)
        {
            _held[(int)key] = false;
            frame.SetKey(key, held: false, pressed: false, released: true);
        }
        _presses.Clear();
        _taps.Clear();
        _releases.Clear();

        frame.PointerPosition = PointerPosition;
        if (_pointerPress) _pointerHeld = true;
        frame.PointerPressed = _pointerPress;
        frame.PointerReleased = _pointerRelease;
        if (_pointerRelease) _pointerHeld = false;
        frame.PointerHeld = _pointerHeld || _pointerPress;
        _pointerPress = false;
        _pointerRelease = false;
        frame.Stick = Stick;
        frame.ScreenSize = ScreenSize;
    }
}
