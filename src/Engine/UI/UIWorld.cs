using Timberhold.Engine.Core;
using Timberhold.Engine.Input;

namespace Timberhold.Engine.UI;

/// <summary>
/// The world's user interface: its live canvases, the draw list, and the pointer. Right after
/// input is sampled it hits the pointer against the raycast targets of the draw list, topmost
/// first (the last drawn), and sends <see cref="IPointerHandler"/> events to the nearest active
/// handler at or above the hit; a press that hits no raycast target goes to the topmost
/// <see cref="Joystick"/> whose zone contains it. Joysticks not held by the pointer then read
/// the keys and the gamepad. Then the keys navigate the topmost <see cref="NavigationScope"/>
/// (see <see cref="Navigation"/>). Layout and the draw list are rebuilt only after something changed,
/// and a pointer that neither moved nor pressed nor let go over an interface that did not change
/// hits what it hit before, so a frame where nothing happens routes nothing.
/// </summary>
public sealed class UIWorld : WorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Joystick> _joysticks = new();
    private readonly List<Canvas> _canvasOrder = new();
    private readonly List<Graphic> _drawList = new();
    private readonly List<NavigationScope> _scopes = new();
    private int _scopeOrder;
    private bool _structureDirty = true;
    private Vec2 _screenSize = new(-1, -1);

    private Component? _hovered;
    private Component? _pressed;
    private Joystick? _heldJoystick;
    private Vec2 _pressPosition;
    private Vec2 _lastPointer;

    // Counts every rect field that changed, for the routing to see that something may have moved.
    private int _rectMoves;

    // The latest hit tests (the pointer's, the focus checks'), good while the interface stands still.
    private const int KeptHits = 4;
    private readonly Vec2[] _hitPoints = new Vec2[KeptHits];
    private readonly Graphic?[] _hits = new Graphic?[KeptHits];
    private int _hitCount, _nextHit;
    private int _hitsFor;

    // The top scope is kept until a scope comes or goes or the interface changes.
    private NavigationScope? _topScope;
    private bool _topScopeKnown;
    private int _topScopeFor;

    /// <summary>Moves whenever a rect may have moved; cached rects compare against it.</summary>
    internal int LayoutVersion { get; private set; }

    // Both counters only grow, so their sum moves whenever either does: one stamp for what may have moved.
    private int InterfaceVersion => LayoutVersion + _rectMoves;

    /// <summary>The window size the layout is for, in pixels.</summary>
    public Vec2 ScreenSize
    {
        get { CheckScreenSize(); return _screenSize; }
    }

    /// <summary>
    /// The graphics of the live canvases, in drawing order: canvases by ascending sort order,
    /// each one's graphics in hierarchy order (parents before children, siblings in order), so
    /// later ones are drawn over earlier ones. Read it by index; it is rebuilt in place.
    /// </summary>
    public IReadOnlyList<Graphic> DrawList
    {
        get
        {
            if (_structureDirty) RebuildDrawList();
            return _drawList;
        }
    }

    /// <summary>Whether the pointer was over a raycast target when input was last routed.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The pointer handler under the pointer (a button, say), for the hover highlight; null when none.</summary>
    public Component? Hovered => _hovered.Exists() && _hovered!.IsActiveAndEnabled ? _hovered : null;

    /// <summary>The focus that the keys and the gamepad move, and whether to show it.</summary>
    public UINavigation Navigation { get; } = new();

    internal static UIWorld Of(Component component) =>
        (component.SceneObject.World ?? throw new InvalidOperationException($"'{component.Name}' is not in a running world.")).GetSystem<UIWorld>();

    internal void LayoutChanged() => LayoutVersion++;

    internal void RectMoved() => _rectMoves++;

    internal void StructureChanged()
    {
        _structureDirty = true;
        LayoutVersion++;
    }

    internal void CheckScreenSize()
    {
        var size = World.Input.ScreenSize;
        if (size == _screenSize) return;
        _screenSize = size;
        LayoutVersion++;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        StructureChanged();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        StructureChanged();
    }

    internal void AddJoystick(Joystick joystick)
    {
        if (!_joysticks.Contains(joystick)) _joysticks.Add(joystick);
    }

    internal void RemoveJoystick(Joystick joystick)
    {
        _joysticks.Remove(joystick);
        if (_heldJoystick == joystick) _heldJoystick = null;
    }

    protected internal override void AfterInput()
    {
        var input = World.Input;
        var pointer = input.PointerPosition;
        var hit = RoutedHit(pointer, input.PointerPressed || input.PointerReleased);
        IsPointerOverUI = hit != null;
        var target = hit != null ? HandlerOf(hit) : null;

        Hover(target, pointer);
        if (input.PointerPressed) Press(hit, target, pointer);
        else if (pointer != _lastPointer) Drag(pointer);
        if (input.PointerReleased || !input.PointerHeld) Release(target, pointer, clicks: input.PointerReleased);

        var scope = TopScope();
        if (input.PointerPressed || pointer != _lastPointer) Navigation.Visible = false;
        Navigation.Step(this, scope, input);
        for (int i = 0; i < _joysticks.Count; i++)
        {
            if (_joysticks[i] != _heldJoystick) _joysticks[i].ReadDevices(input, arrows: scope == null, stick: scope == null || !scope.takesStick);
        }
        _lastPointer = pointer;
    }

    /// <summary>The graphic under the pointer, hit afresh for a press or a release.</summary>
    private Graphic? RoutedHit(Vec2 pointer, bool pressedOrReleased)
    {
        if (pressedOrReleased) ForgetHits();
        return HitTest(pointer);
    }

    internal void AddScope(NavigationScope scope)
    {
        scope.EnabledOrder = ++_scopeOrder;
        if (!_scopes.Contains(scope)) _scopes.Add(scope);
        _topScopeKnown = false;
    }

    internal void RemoveScope(NavigationScope scope)
    {
        _scopes.Remove(scope);
        _topScopeKnown = false;
    }

    /// <summary>The scope the keys walk: of those active and on screen, on the highest canvas, the one enabled last; null when none is.</summary>
    public NavigationScope? TopScope()
    {
        CheckScreenSize();
        if (_topScopeKnown && _topScopeFor == InterfaceVersion) return _topScope;
        _topScope = FindTopScope();
        _topScopeKnown = true;
        _topScopeFor = InterfaceVersion;
        return _topScope;
    }

    private NavigationScope? FindTopScope()
    {
        NavigationScope? top = null;
        int topSort = int.MinValue;
        for (int i = 0; i < _scopes.Count; i++)
        {
            var s = _scopes[i];
            if (!s.IsActiveAndEnabled) continue;
            var rect = s.GetComponent<UIRect>();
            // A popup's panel scaled to nothing is a closed popup.
            if (rect != null && (rect.ScreenRect.Width <= 0f || rect.ScreenRect.Height <= 0f)) continue;
            int sort = rect?.Canvas?.sortOrder ?? s.GetComponent<Canvas>()?.sortOrder ?? 0;
            if (top == null || sort > topSort || (sort == topSort && s.EnabledOrder > top.EnabledOrder))
            {
                top = s;
                topSort = sort;
            }
        }
        return top;
    }

    private void Hover(Component? target, Vec2 pointer)
    {
        if (target == _hovered) return;
        var e = new PointerEvent(pointer, _pressPosition);
        if (_hovered.Exists() && _hovered!.IsActiveAndEnabled) Send(_hovered, PointerPhase.Exit, e);
        _hovered = target;
        if (target != null) Send(target, PointerPhase.Enter, e);
    }

    private void Press(Graphic? hit, Component? target, Vec2 pointer)
    {
        Release(null, pointer, clicks: false);
        _pressPosition = pointer;
        if (hit == null)
        {
            _heldJoystick = JoystickAt(pointer);
            _heldJoystick?.Press(pointer);
            return;
        }
        _pressed = target;
        if (target != null) Send(target, PointerPhase.Down, new PointerEvent(pointer, pointer));
    }

    private void Drag(Vec2 pointer)
    {
        if (_pressed != null && _pressed.IsActiveAndEnabled) Send(_pressed, PointerPhase.Move, new PointerEvent(pointer, _pressPosition));
        if (_heldJoystick != null && _heldJoystick.IsActiveAndEnabled) _heldJoystick.DragTo(pointer);
    }

    /// <summary>Ends the press; a release over the handler that took the press clicks it.</summary>
    private void Release(Component? target, Vec2 pointer, bool clicks)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed != null && pressed.IsActiveAndEnabled)
        {
            var e = new PointerEvent(pointer, _pressPosition);
            Send(pressed, PointerPhase.Up, e);
            if (clicks && pressed == target) Send(pressed, PointerPhase.Click, e);
        }
        _heldJoystick?.Release();
        _heldJoystick = null;
    }

    /// <summary>The topmost raycast target at <paramref name="point"/>; a point tested since the interface last changed answers as it did then.</summary>
    internal Graphic? HitTest(Vec2 point)
    {
        CheckScreenSize();
        var list = DrawList;
        if (_hitsFor != InterfaceVersion) ForgetHits();
        for (int i = 0; i < _hitCount; i++)
        {
            if (_hitPoints[i] == point) return _hits[i];
        }
        Graphic? hit = null;
        for (int i = list.Count - 1; i >= 0 && hit == null; i--)
        {
            var g = list[i];
            if (g.IsRaycastTarget && g.Rect!.ScreenRect.Contains(point)) hit = g;
        }
        _hitPoints[_nextHit] = point;
        _hits[_nextHit] = hit;
        _nextHit = (_nextHit + 1) % KeptHits;
        if (_hitCount < KeptHits) _hitCount++;
        return hit;
    }

    private void ForgetHits()
    {
        _hitCount = 0;
        _nextHit = 0;
        Array.Clear(_hits);
        _hitsFor = InterfaceVersion;
    }

    private Joystick? JoystickAt(Vec2 pointer)
    {
        var list = DrawList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is Joystick j && j.Rect!.ScreenRect.Contains(pointer)) return j;
        }
        return null;
    }

    /// <summary>The nearest active pointer handler on the hit's object or above it, up to its canvas.</summary>
    private static Component? HandlerOf(Graphic hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            bool isCanvas = false;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is IPointerHandler && c.IsActiveAndEnabled) return c;
                if (c is Canvas) isCanvas = true;
            }
            if (isCanvas) return null;
        }
        return null;
    }

    private enum PointerPhase { Enter, Exit, Down, Move, Up, Click }

    private static void Send(Component target, PointerPhase phase, PointerEvent e)
    {
        var handler = (IPointerHandler)target;
        try
        {
            switch (phase)
            {
                case PointerPhase.Enter: handler.OnPointerEnter(e); break;
                case PointerPhase.Exit: handler.OnPointerExit(e); break;
                case PointerPhase.Down: handler.OnPointerDown(e); break;
                case PointerPhase.Move: handler.OnPointerMove(e); break;
                case PointerPhase.Up: handler.OnPointerUp(e); break;
                case PointerPhase.Click: handler.OnPointerClick(e); break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void RebuildDrawList()
    {
        _structureDirty = false;
        _drawList.Clear();
        _canvasOrder.Clear();
        // Insertion sort: stable, so equal sort orders keep the order they were enabled in.
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = _canvasOrder.Count;
            _canvasOrder.Add(c);
            while (j > 0 && _canvasOrder[j - 1].sortOrder > c.sortOrder)
            {
                _canvasOrder[j] = _canvasOrder[j - 1];
                j--;
            }
            _canvasOrder[j] = c;
        }
        for (int i = 0; i < _canvasOrder.Count; i++) Collect(_canvasOrder[i].SceneObject, isCanvasRoot: true);
    }

    private void Collect(SceneObject obj, bool isCanvasRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // A canvas further down draws as a canvas of its own, in its own place in the order.
            if (!isCanvasRoot && components[i] is Canvas && components[i].IsAlive) return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled && g.Rect != null) _drawList.Add(g);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, isCanvasRoot: false);
    }
}
