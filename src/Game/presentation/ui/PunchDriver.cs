using Timberhold.Engine.Animation;

namespace GAME.UI;

/// <summary>On its trigger, the object swells briefly and settles back: the "upgrade" effect. Settled, it rests until the next trigger.</summary>
public sealed class PunchDriver : PoseDriver
{
    public string trigger = "upgrade";
    public float duration = 0.45f;
    public float strength = 0.18f;

    private float _t = -1f;

    protected override void Animate(Animator animator, float deltaTime)
    {
        if (animator.ConsumeTrigger(trigger)) _t = 0f;
        if (_t < 0f)
        {
            Rest(animator);
            return;
        }
        _t += deltaTime;
        float k = _t >= duration ? 0f : MathF.Sin(_t / duration * MathF.PI) * strength;
        Transform.LocalScale = new Vec3(1f + k, 1f + k, 1f);
        if (_t >= duration) _t = -1f;
    }
}
