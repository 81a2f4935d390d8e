using Timberhold.Engine.Rendering;

namespace Timberhold.Engine.UI;

/// <summary>
/// A span of a text's plain characters drawn in one colour: <see cref="Color"/>, or the text's
/// own colour when it is null.
/// </summary>
public readonly record struct TextRun(int Start, int Length, ColorRGBA? Color);

/// <summary>
/// Reads the colour tags of a text: <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> up to
/// <c>&lt;/color&gt;</c>, nestable. A tag colour replaces the text's colour. Anything else that
/// looks like a tag (a bad colour, an unknown tag, a close with nothing open) is kept as plain
/// text; a tag left open runs to the end.
/// </summary>
internal static class RichText
{
    private const string OpenTag = "<color=";
    private const string CloseTag = "</color>";

    /// <summary>The text without its tags, and its runs in order (empty runs left out). Text without tags comes back as the same string.</summary>
    public static string Parse(string text, List<TextRun> runs, List<ColorRGBA> colorStack)
    {
        runs.Clear();
        colorStack.Clear();
        if (text.IndexOf('<') < 0)
        {
            if (text.Length > 0) runs.Add(new TextRun(0, text.Length, null));
            return text;
        }

        var plain = new System.Text.StringBuilder(text.Length);
        int runStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            var rest = text.AsSpan(i);
            if (TryReadOpen(rest, out int tagLength, out var color))
            {
                EndRun(runs, colorStack, runStart, plain.Length);
                colorStack.Add(color);
                runStart = plain.Length;
                i += tagLength - 1;
            }
            else if (colorStack.Count > 0 && rest.StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
            {
                EndRun(runs, colorStack, runStart, plain.Length);
                colorStack.RemoveAt(colorStack.Count - 1);
                runStart = plain.Length;
                i += CloseTag.Length - 1;
            }
            else
            {
                plain.Append(text[i]);
            }
        }
        EndRun(runs, colorStack, runStart, plain.Length);
        return plain.ToString();
    }

    private static bool TryReadOpen(ReadOnlySpan<char> text, out int length, out ColorRGBA color)
    {
        length = 0;
        color = default;
        if (!text.StartsWith(OpenTag, StringComparison.OrdinalIgnoreCase)) return false;
        int close = text.IndexOf('>');
        if (close < 0) return false;
        var value = text[OpenTag.Length..close];
        if (value.Length == 0 || value[0] != '#' || !ColorRGBA.TryParseHex(value, out color)) return false;
        length = close + 1;
        return true;
    }

    private static void EndRun(List<TextRun> runs, List<ColorRGBA> colorStack, int start, int end)
    {
        if (end <= start) return;
        runs.Add(new TextRun(start, end - start, colorStack.Count > 0 ? colorStack[^1] : null));
    }
}
