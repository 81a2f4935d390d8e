using GameCore.ScriptedAnimation;
using Timberhold.Engine.Core;

namespace GameCore.Indicators;

/// <summary>
/// Segments that play an entry animation as they come on; going down switches them off at
/// once. A subclass builds each segment's entry animation.
/// </summary>
public abstract class AnimatedSegmentIndicator<TAnimation> : IntIndicatorBase where TAnimation : IScriptedAnimation
{
    public ScriptedAnimationPlayer?[] segments = [];
    public float animationLength = 0.25f;
    private int _currentValue;
    private int _segmentCount;
    private TAnimation?[] _enterAnimations = [];

    public int CurrentValue => _currentValue;

    protected override void Awake()
    {
        _segmentCount = segments.Length;
        _enterAnimations = new TAnimation?[segments.Length];
        for (int i = 0; i < segments.Length; i++)
        {
            if (segments[i] != null) _enterAnimations[i] = GetEnterAnimation(segments[i]!.Transform, i);
        }
    }

    protected abstract TAnimation GetEnterAnimation(Transform targetTransform, int segmentIndex);

    public override void SetValue(int value, int max)
    {
        int n = SegmentsLit(value, max, _segmentCount);
        if (n == _currentValue) return;
        if (n > _currentValue)
        {
            for (int i = _currentValue; i < n && i < segments.Length; i++)
            {
                var segment = segments[i];
                if (segment == null) continue;
                segment.SceneObject.SetActive(true);
                var animation = _enterAnimations[i];
                if (animation != null) segment.Play(animation, animationLength, false, false, null);
            }
        }
        else
        {
            for (int i = 0; i < segments.Length; i++) segments[i]?.SceneObject.SetActive(i < n);
        }
        _currentValue = n;
    }
}
