namespace Timberhold.Engine.Input;

/// <summary>
/// The real devices with a script laid over them, so an automatic player drives the same input
/// a person does. Each frame the device is sampled first; while <see cref="OverlayActive"/>,
/// the overlay's stick and pointer replace the device's and its keys are added to the device's.
/// The window size always comes from the device. The frame it fills must be the same one every
/// frame (the world's): the keys neither source changed are left as they were merged.
/// </summary>
public sealed class LayeredInput(IInputSource device, IInputSource overlay) : IInputSource
{
    // Each source keeps its own frame, so its key releases and pointer edges follow its own history.
    private readonly InputFrame _deviceFrame = new();
    private readonly InputFrame _overlayFrame = new();
    private bool _merged;
    private bool _mergedWithOverlay;

    public bool OverlayActive { get; set; } = true;

    public void Sample(InputFrame frame)
    {
        _deviceFrame.ClearEdges();
        device.Sample(_deviceFrame);
        _overlayFrame.ClearEdges();
        overlay.Sample(_overlayFrame);
        bool useOverlay = OverlayActive;

        // A key neither source changed keeps its merged state: only the changed keys are merged again,
        // and every key when the overlay is switched on or off.
        if (!_merged || useOverlay != _mergedWithOverlay)
        {
            for (int k = 0; k < KeyCodes.Count; k++) Merge(frame, (KeyCode)k, useOverlay);
            _merged = true;
            _mergedWithOverlay = useOverlay;
        }
        else
        {
            foreach (var key in _deviceFrame.ChangedKeys) Merge(frame, key, useOverlay);
            foreach (var key in _overlayFrame.ChangedKeys) Merge(frame, key, useOverlay);
        }
        var pointer = useOverlay ? _overlayFrame : _deviceFrame;
        frame.Stick = pointer.Stick;
        frame.PointerPosition = pointer.PointerPosition;
        frame.PointerHeld = pointer.PointerHeld;
        frame.PointerPressed = pointer.PointerPressed;
        frame.PointerReleased = pointer.PointerReleased;
        frame.ScreenSize = _deviceFrame.ScreenSize;
    }

    private void Merge(InputFrame frame, KeyCode key, bool useOverlay)
    {
        bool deviceHeld = _deviceFrame.IsHeld(key), overlayHeld = useOverlay && _overlayFrame.IsHeld(key);
        bool devicePressed = _deviceFrame.WasPressed(key), overlayPressed = useOverlay && _overlayFrame.WasPressed(key);
        bool deviceReleased = _deviceFrame.WasReleased(key), overlayReleased = useOverlay && _overlayFrame.WasReleased(key);
        frame.SetKey(key, deviceHeld || overlayHeld, devicePressed || overlayPressed,
            (deviceReleased && !overlayHeld) || (overlayReleased && !deviceHeld));
    }
}
