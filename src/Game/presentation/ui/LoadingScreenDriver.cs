using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.UI;

/// <summary>On the trigger "show", the loading screen appears and its bar fills while the next scene loads; it rests before and once full.</summary>
public sealed class LoadingScreenDriver : PoseDriver
{
    public SceneObject? screen;
    public Image? bar;
    public float fillSeconds = 2f;

    private float _t = -1f;

    protected override void Animate(Animator animator, float deltaTime)
    {
        if (animator.ConsumeTrigger("show"))
        {
            _t = 0f;
            screen?.SetActive(true);
        }
        if (_t < 0f || bar == null)
        {
            Rest(animator);
            return;
        }
        _t += deltaTime;
        bar.fillAmount = MathF.Min(1f, _t / fillSeconds);
        if (bar.fillAmount >= 1f) Rest(animator);
    }
}
