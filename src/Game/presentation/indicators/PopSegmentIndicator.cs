using GameCore.ScriptedAnimation;
using Timberhold.Engine.Core;

namespace GameCore.Indicators;

/// <summary>Segments that pop in: they grow from nothing past their size and settle back.</summary>
public sealed class PopSegmentIndicator : AnimatedSegmentIndicator<PopInAnimation>
{
    protected override PopInAnimation GetEnterAnimation(Transform targetTransform, int segmentIndex) =>
        new(targetTransform, targetTransform.LocalScale);
}

/// <summary>Scale 0 → 1.3 × the authored scale at 60 % of the time → the authored scale.</summary>
public sealed class PopInAnimation(Transform target, Vec3 scale) : IScriptedAnimation
{
    private const float PeakTime = 0.6f;
    private const float Overshoot = 1.3f;

    public void AnimateFrame(float t)
    {
        float k = t < PeakTime ? t / PeakTime * Overshoot : Overshoot + (1f - Overshoot) * ((t - PeakTime) / (1f - PeakTime));
        target.LocalScale = scale * k;
    }
}
