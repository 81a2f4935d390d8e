using GAME.Creative;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.UI;

namespace GAME.Autoplay;

/// <summary>
/// What the bot does with the devices: pushes the stick and clicks buttons with the pointer,
/// a press over the button's rect in one frame and the release in the next. Like a person it
/// clicks only a button it has seen for <see cref="ReactionTime"/>, and not more often than
/// every <see cref="ClickInterval"/>, so steps that ignore a second request during a short
/// pause after the first (the tutorial's) see the clicks one by one.
/// </summary>
public sealed class BotHands(ScriptedInput input)
{
    public const float ReactionTime = 0.4f;
    public const float ClickInterval = 0.5f;

    private Button? _aimed;
    private float _aimedSince;
    private float _lastClick = float.NegativeInfinity;
    private bool _releasePending;
    private Vec2 _pressPoint;

    /// <summary>The stick, +X right and +Y away from the camera, length at most 1.</summary>
    public void Push(Vec2 direction) => input.Stick = direction;

    public void LetGo() => input.Stick = Vec2.Zero;

    /// <summary>Presses the back key (Escape) once, next frame.</summary>
    public void TapBack() => input.Tap(KeyCode.Escape);

    /// <summary>Finishes a click begun last frame; call once at the start of every bot frame.</summary>
    public void Tick()
    {
        if (!_releasePending) return;
        _releasePending = false;
        input.PointerUp(_pressPoint);
    }

    /// <summary>Aims at <paramref name="button"/> and presses it once it has been visible long enough; true in the frame of the press.</summary>
    public bool Click(Button button, float now)
    {
        if (!ReadyFor(button, now)) return false;
        _pressPoint = button.GetComponent<UIRect>()!.ScreenRect.Center;
        input.PointerDown(_pressPoint);
        _releasePending = true;
        _lastClick = now;
        return true;
    }

    /// <summary>
    /// As <see cref="Click"/>, but taps the key the button answers, so the press is one a take
    /// records; true in the frame of the tap.
    /// </summary>
    public bool PressKey(KeyButton keyButton, float now)
    {
        if (keyButton.button == null || !ReadyFor(keyButton.button, now)) return false;
        input.Tap(keyButton.key);
        _lastClick = now;
        return true;
    }

    private bool ReadyFor(Button button, float now)
    {
        if (button != _aimed)
        {
            _aimed = button;
            _aimedSince = now;
        }
        if (_releasePending || now - _aimedSince < ReactionTime || now - _lastClick < ClickInterval) return false;
        return IsClickable(button);
    }

    /// <summary>Forgets the aimed button and any half-done click, as after a scene change.</summary>
    public void Reset()
    {
        if (_releasePending) input.PointerUp(_pressPoint);
        _releasePending = false;
        _aimed = null;
        LetGo();
    }

    public static bool IsClickable(Button? button) =>
        button != null && button.IsActiveAndEnabled && button.interactable && button.GetComponent<UIRect>() != null;
}
