/*
 * Cuts max into whole ranges at rounded running sums, then hands each child its part of value,
 * clamped to its range.
 */
namespace GameCore.Indicators;

/// <summary>Splits the amount over its indicators in a row, which fill one after another.</summary>
public sealed class SerialIndicator : IntIndicatorBase
{
    public IntIndicatorBase?[] indicators = [];

    public override void SetValue(int value, int max)
    {
        int k = indicators.Length;
        if (k == 0) return;
        float share = max / (float)k;
        float sum = 0f;
        int previous = 0;
        for (int i = 0; i < k; i++)
        {
            sum += share;
            // Rounding the running sum keeps rounding errors from piling up: max 10 over four
            // gives boundaries 2, 5, 8, 10, so value 6 fills 2, 3, 1, 0.
            int boundary = (int)MathF.Round(sum, MidpointRounding.ToEven);
            int range = boundary - previous;
            indicators[i]?.SetValue(System.Math.Max(0, System.Math.Min(value - previous, range)), range);
            previous = boundary;
        }
    }
}
