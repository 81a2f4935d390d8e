using System.Globalization;

namespace Timberhold.Engine.UI;

/// <summary>
/// The texts of small whole numbers, made once: counters and labels that change every few frames
/// show them without building a string each time. Beyond the table, numbers are formatted as usual.
/// </summary>
public static class NumberTexts
{
    public const int Cached = 1000;

    private static readonly string[] Texts = Make();

    /// <summary><paramref name="value"/> in invariant digits.</summary>
    public static string Of(int value) =>
        (uint)value < Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Make()
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
