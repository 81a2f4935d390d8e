/*
 * Each Animate call steps _blend towards the animator's bool and derives both colour and height
 * from it, so a reversal midway continues from the current look.
 */
using Timberhold.Engine.Animation;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GAME.UI;

/// <summary>Shows a tab button's "selected" bool: a warmer colour and a small lift. Settled, it rests until the bool changes.</summary>
public sealed class TabLookDriver : PoseDriver
{
    public Image? background;
    public ColorRGBA normalColor = new(0.42f, 0.27f, 0.15f);
    public ColorRGBA selectedColor = new(0.86f, 0.52f, 0.16f);
    public float lift = 10f;

    private static readonly int Selected = Animator.StringToHash("selected");
    private float _blend;
    /// <summary>
    /// NaN means not captured yet; the lift is measured from this stored Y, so it does not add up
    /// over frames.
    /// </summary>
    private float _restY = float.NaN;

    protected override void Animate(Animator animator, float deltaTime)
    {
        if (background == null)
        {
            Rest(animator);
            return;
        }
        var rect = background.Rect;
        if (rect != null && float.IsNaN(_restY)) _restY = rect.anchoredPosition.Y;
        float target = animator.GetBool(Selected) ? 1f : 0f;
        // With deltaTime 0.05 the step is 0.4, so _blend goes 0, 0.4, 0.8, 1; the clamp lands
        // exactly on target, which the equality test below needs.
        float step = deltaTime * 8f;
        _blend = _blend < target ? MathF.Min(target, _blend + step) : MathF.Max(target, _blend - step);
        background.color = ColorRGBA.Lerp(normalColor, selectedColor, _blend);
        if (rect != null) rect.anchoredPosition = rect.anchoredPosition with { Y = _restY - lift * _blend };
        if (_blend == target) Rest(animator);
    }
}
