using Timberhold.Engine.UI;
using System.Globalization;

namespace GameCore.Basic;

/// <summary>The one way amounts and times are shown: short text such as 1.2K, 15.6K or 2.5M.</summary>
public static class Formatters
{
    public static readonly string[] names =
    [
        "", "K", "M", "B", "T", "aa", "ab", "ac", "ad", "ae", "af", "ag", "ah", "ai", "aj", "ak", "al",
    ];

    /// <summary>
    /// Amounts below 1000 as whole numbers, larger ones as one decimal and a magnitude suffix.
    /// A tenth that rounds up to ten carries into the whole part (1,960 shows "2.0K"), and a
    /// whole part that reaches 1000 carries into the next suffix (999,999 shows "1.0M").
    /// </summary>
    public static string FormatMoney(float digit, bool toMinimum)
    {
        if (digit <= 0f) return "0";
        if (digit < 1000f) return digit == MathF.Floor(digit) ? NumberTexts.Of((int)digit) : digit.ToString("#", CultureInfo.InvariantCulture);

        int i = 0;
        while (i + 1 < names.Length && digit >= 1000f)
        {
            digit /= 1000f;
            i++;
        }

        float whole = MathF.Floor(digit);
        float tenth = (digit - whole) * 10f;
        tenth = toMinimum ? MathF.Floor(tenth) : MathF.Round(tenth, MidpointRounding.ToEven);
        if (tenth >= 10f)
        {
            whole += 1f;
            tenth = 0f;
            if (whole >= 1000f && i + 1 < names.Length)
            {
                whole = 1f;
                i++;
            }
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}.{1}", whole, tenth) + names[i];
    }

    public static string FormatTime(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0}m {1:00}s", seconds / 60, seconds % 60);
}
