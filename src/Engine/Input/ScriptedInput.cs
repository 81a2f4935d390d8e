namespace Timberhold.Engine.Input;

/// <summary>
/// Input played from a script, for tests and the autoplay bot: keys pressed, held and released,
/// the pointer moved and pressed, the stick pushed. Changes take effect in the next frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _held = new bool[KeyCodes.Count];
    // The frame keeps what it was told, so a sample touches only the keys that change: this frame's
    // presses, taps and releases, and the release of last frame's taps.
    private readonly List<KeyCode> _lastTaps = new();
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
        for (int i = 0; i < _lastTaps.Count; i++)
        {
            var key = _lastTaps[i];
            if (!IsHeld(key) && frame.IsHeld(key)) frame.SetKey(key, held: false, pressed: false, released: true);
        }
        _lastTaps.Clear();
        for (int i = 0; i < _presses.Count; i++)
        {
            var key = _presses[i];
            Hold(key, true);
            frame.SetKey(key, held: true, pressed: true, released: false);
        }
        for (int i = 0; i < _taps.Count; i++)
        {
            frame.SetKey(_taps[i], held: true, pressed: true, released: false);
            _lastTaps.Add(_taps[i]);
        }
        for (int i = 0; i < _releases.Count; i++)
        {
            var key = _releases[i];
            Hold(key, false);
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

    private bool IsHeld(KeyCode key) => (uint)key < KeyCodes.Count && _held[(int)key];

    private void Hold(KeyCode key, bool held)
    {
        if ((uint)key < KeyCodes.Count) _held[(int)key] = held;
    }
}
