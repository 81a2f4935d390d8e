using Timberhold.Engine.Core;

namespace GameCore.Indicators;

/// <summary>Switches on as many of its segments as the amount fills, from the first.</summary>
public sealed class SimpleSegmentIndicator : IntIndicatorBase
{
    public SceneObject?[] segments = [];
    private int _currentValue;
    private int _segmentCount;

    public int CurrentValue => _currentValue;

    protected override void Awake() => _segmentCount = segments.Length;

    public override void SetValue(int value, int max)
    {
        int n = SegmentsLit(value, max, _segmentCount);
        if (n == _currentValue) return;
        for (int i = 0; i < segments.Length; i++) segments[i]?.SetActive(i < n);
        _currentValue = n;
    }
}
