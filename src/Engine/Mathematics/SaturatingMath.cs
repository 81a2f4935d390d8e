namespace Timberhold.Engine.Mathematics;

/// <summary>
/// Whole-number arithmetic that stops at the ends of the int range instead of wrapping: a
/// counter that has reached the top stays there, it never turns negative.
/// </summary>
public static class SaturatingMath
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    /// <summary>The nearest int to <paramref name="value"/>.</summary>
    public static int Clamp(long value) =>
        value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    /// <summary>Truncated toward zero, the ends of the range for anything beyond them; NaN answers 0.</summary>
    public static int Truncate(double value) =>
        double.IsNaN(value) ? 0 : value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
}
