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

    // Built from authored state only, so a pooled copy builds them at the load and keeps them.
    private readonly EnterAnimations _enter = new();

    public int CurrentValue => _currentValue;

    protected override void OnWarmed() => BuildEnterAnimations();

    protected override void Awake()
    {
        _segmentCount = segments.Length;
        if (_enter.Items.Length != segments.Length) BuildEnterAnimations();
    }

    private void BuildEnterAnimations()
    {
        _enter.Items = new TAnimation?[segments.Length];
        for (int i = 0; i < segments.Length; i++)
        {
            if (segments[i] != null) _enter.Items[i] = GetEnterAnimation(segments[i]!.Transform, i);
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
                var animation = _enter.Items[i];
                if (animation != null) segment.Play(animation, animationLength, false, false, null);
            }
        }
        else
        {
            for (int i = 0; i < segments.Length; i++) segments[i]?.SceneObject.SetActive(i < n);
        }
        _currentValue = n;
    }

    private sealed class EnterAnimations
    {
        public TAnimation?[] Items = [];
    }
}
