using Timberhold.Engine.Core;
using Timberhold.Engine.Input;

namespace Timberhold.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus of the topmost <see cref="NavigationScope"/>. The arrow keys
/// (and the stick, where the scope takes it) move it to the nearest button or slider in that
/// direction; held, they repeat after <see cref="RepeatDelay"/> every <see cref="RepeatInterval"/>
/// of real time, so it works while the game is paused. Left and right on a slider change its
/// value instead. Enter presses the focused button. Only what the pointer could press takes the
/// focus: a button under another popup's shade is skipped. The focus shows once a key moved it
/// and hides again when the mouse moves, so a mouse player never sees it.
/// </summary>
public sealed class UINavigation
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;
    public const float StickThreshold = 0.5f;

    /// <summary>A slider moves by this fraction of its range per step.</summary>
    public const float SliderStep = 0.05f;

    private readonly List<Component> _candidates = new();
    private NavigationScope? _scope;
    private Vec2 _heldDirection;
    private float _repeatIn;
    private bool _provisional;

    /// <summary>The focused button or slider; null when no scope is active.</summary>
    public Component? Focused { get; private set; }

    /// <summary>Whether the front end draws the focus.</summary>
    public bool Visible { get; internal set; }

    /// <summary>Where the focus is, in window pixels.</summary>
    public Rect FocusRect => Focused?.GetComponent<UIRect>()?.ScreenRect ?? default;

    /// <summary>Moves the focus to <paramref name="target"/>, as a key would.</summary>
    public void Focus(Component target)
    {
        Focused = target;
        Visible = true;
    }

    internal void Step(UIWorld ui, NavigationScope? scope, InputFrame input)
    {
        if (scope == null)
        {
            Focused = null;
            _scope = null;
            _heldDirection = Vec2.Zero;
            return;
        }
        bool startReady = CanFocus(ui, scope.firstSelected, scope);
        if (scope != _scope || !CanFocus(ui, Focused, scope))
        {
            if (_scope != null && _scope != scope) _scope.LastFocused = Focused;
            _scope = scope;
            // Back in a scope, the focus is where the player left it; else on the scope's start.
            var last = scope.LastFocused;
            _provisional = false;
            if (CanFocus(ui, last, scope)) Focused = last;
            else if (startReady) Focused = scope.firstSelected;
            else
            {
                Focused = FirstIn(ui, scope);
                _provisional = scope.firstSelected != null;
            }
        }
        // The start may show a frame late (a menu hides its other screens in its first frame): until
        // the player moves the focus, it goes there once it can.
        else if (_provisional && startReady)
        {
            Focused = scope.firstSelected;
            _provisional = false;
        }

        var direction = HeldDirection(input, scope.takesStick);
        bool step;
        // A fresh press always steps, also one that follows a press of the same key at once.
        bool pressed = input.WasPressed(KeyCode.UpArrow) || input.WasPressed(KeyCode.DownArrow)
            || input.WasPressed(KeyCode.LeftArrow) || input.WasPressed(KeyCode.RightArrow);
        if (direction != _heldDirection || (pressed && direction != Vec2.Zero))
        {
            _heldDirection = direction;
            _repeatIn = RepeatDelay;
            step = direction != Vec2.Zero;
        }
        else
        {
            _repeatIn -= ui.World.Clock.UnscaledDeltaTime;
            step = direction != Vec2.Zero && _repeatIn <= 0f;
            if (step) _repeatIn = RepeatInterval;
        }
        if (step)
        {
            Visible = true;
            _provisional = false;
            if (Focused is Slider slider && direction.Y == 0f) Nudge(slider, direction.X);
            else Move(ui, scope, direction);
        }

        if ((input.WasPressed(KeyCode.Return) || input.WasPressed(KeyCode.KeypadEnter)) && Focused is Button button)
        {
            Visible = true;
            button.Press();
        }
    }

    /// <summary>One of the four directions, +Y down the screen; zero when nothing is held.</summary>
    private static Vec2 HeldDirection(InputFrame input, bool useStick)
    {
        if (input.IsHeld(KeyCode.UpArrow)) return new Vec2(0, -1);
        if (input.IsHeld(KeyCode.DownArrow)) return new Vec2(0, 1);
        if (input.IsHeld(KeyCode.LeftArrow)) return new Vec2(-1, 0);
        if (input.IsHeld(KeyCode.RightArrow)) return new Vec2(1, 0);
        if (!useStick) return Vec2.Zero;
        var stick = input.Stick;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold) return Vec2.Zero;
        // The stick's +Y is pushed away from the player: up the screen.
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vec2(MathF.Sign(stick.X), 0) : new Vec2(0, -MathF.Sign(stick.Y));
    }

    private static void Nudge(Slider slider, float sign)
    {
        float span = slider.maxValue - slider.minValue;
        float step = slider.wholeNumbers ? 1f : span * SliderStep;
        slider.value += sign * step;
    }

    private void Move(UIWorld ui, NavigationScope scope, Vec2 direction)
    {
        if (Focused == null) return;
        var from = FocusRect.Center;
        Collect(ui, scope);
        Component? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == Focused) continue;
            var offset = c.GetComponent<UIRect>()!.ScreenRect.Center - from;
            float along = Vec2.Dot(offset, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + 2f * across;
            // Ties go to the later one: it is drawn on top (a lock over its card).
            if (score <= bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null) Focused = best;
        _candidates.Clear();
    }

    private Component? FirstIn(UIWorld ui, NavigationScope scope)
    {
        Collect(ui, scope);
        var first = _candidates.Count > 0 ? _candidates[0] : null;
        _candidates.Clear();
        return first;
    }

    /// <summary>The selectable widgets of the scope, in drawing order.</summary>
    private void Collect(UIWorld ui, NavigationScope scope)
    {
        _candidates.Clear();
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var components = list[i].SceneObject.Components;
            for (int k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if ((c is Button || c is Slider) && CanFocus(ui, c, scope) && !_candidates.Contains(c)) _candidates.Add(c);
            }
        }
    }

    private static bool IsSelectable(UIWorld ui, Component? c)
    {
        if (c == null || !c.IsActiveAndEnabled) return false;
        bool interactable = c switch
        {
            Button b => b.interactable,
            Slider s => s.interactable,
            _ => false,
        };
        if (!interactable) return false;
        var rect = c.GetComponent<UIRect>();
        if (rect == null) return false;
        var r = rect.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return false;
        var hit = ui.HitTest(r.Center);
        return hit != null && hit.Transform.IsChildOf(c.Transform);
    }

    /// <summary>Whether the widget can take the scope's focus: selectable and inside the scope.</summary>
    private static bool CanFocus(UIWorld ui, Component? c, NavigationScope scope) =>
        IsSelectable(ui, c) && c!.Transform.IsChildOf(scope.Transform);
}
