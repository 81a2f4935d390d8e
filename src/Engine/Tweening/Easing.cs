namespace Timberhold.Engine.Tweening;

/// <summary>How a tween's progress maps onto its values; every curve starts at 0 and ends at 1.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    /// <summary>Pulls back a little before it starts.</summary>
    InBack,
    /// <summary>Overshoots a little, then settles.</summary>
    OutBack,
    InOutBack,
}

public static class Easing
{
    private const float Overshoot = 1.70158f;
    private const float InOutOvershoot = Overshoot * 1.525f;

    /// <summary>The eased value of progress <paramref name="t"/>, clamped to [0, 1] first; exactly 0 and 1 at the ends.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                float u = 1f - t;
                return t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u;
            }
            case Ease.InBack: return t * t * ((Overshoot + 1f) * t - Overshoot);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + u * u * ((Overshoot + 1f) * u + Overshoot);
            }
            case Ease.InOutBack:
            {
                float s = 2f * t;
                if (s < 1f) return 0.5f * s * s * ((InOutOvershoot + 1f) * s - InOutOvershoot);
                s -= 2f;
                return 0.5f * (s * s * ((InOutOvershoot + 1f) * s + InOutOvershoot) + 2f);
            }
            default: return t;
        }
    }
}
