using Timberhold.Engine.Core;

namespace GameCore.Indicators;

/// <summary>Shrinks <see cref="towerObject"/> along <see cref="scaleVector"/> as the amount falls: full is scale 1, empty 1 − scaleVector.</summary>
public sealed class IntScaleIndicator : IntIndicatorBase
{
    public Transform? towerObject;
    public Vec3 scaleVector;
    private float _currentValue;

    public float CurrentValue => _currentValue;

    public override void SetValue(int value, int max)
    {
        _currentValue = value / (float)max;
        float x = 1f - _currentValue;
        if (towerObject != null) towerObject.LocalScale = Vec3.One - scaleVector * x;
    }
}
