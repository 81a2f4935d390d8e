using Timberhold.Engine.Core;

namespace GameCore.Indicators;

/// <summary>An indicator of whole amounts. Callers pass a positive maximum.</summary>
public abstract class IntIndicatorBase : Component, IIndicator<int>
{
    public abstract void SetValue(int value, int max);

    public virtual bool UseDelayedUpdate() => false;

    /// <summary>Segments lit for value of max: ceil(value ÷ max × count), never below 0.</summary>
    protected static int SegmentsLit(int value, int max, int segmentCount) =>
        System.Math.Max(0, (int)MathF.Ceiling(value / (float)max * segmentCount));
}
