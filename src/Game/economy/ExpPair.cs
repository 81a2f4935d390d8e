namespace GameCore.Math;

/// <summary>A small exponential curve: base × rate ^ level.</summary>
public sealed class ExpPair(float expBase, float expRate)
{
    private readonly float _expBase = expBase;
    private readonly float _expRate = expRate;

    public float GetValue(int level) => _expBase * MathF.Pow(_expRate, level);
}
