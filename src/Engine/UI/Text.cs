using Timberhold.Engine.Rendering;

namespace Timberhold.Engine.UI;

/// <summary>Where text sits in its rect: vertical then horizontal.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text in its rect. The front end measures and wraps it with its font at
/// <see cref="PixelFontSize"/>, and draws <see cref="PlainText"/> run by run (see
/// <see cref="Runs"/>, <see cref="ColorOf"/>). Tags are parsed again only when <see cref="text"/>
/// changes; <see cref="Version"/> moves then, so the front end can cache its glyphs by it.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>The font's pixel height in reference pixels.</summary>
    public float fontSize = 24f;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the rect's width; off, lines run past it.</summary>
    public bool wrap = true;

    public bool bold;

    /// <summary>Labels let the pointer through unless told otherwise (a label on a button still clicks the button, through its parent).</summary>
    public bool raycastTarget;

    private readonly List<TextRun> _runs = new();
    private readonly List<ColorRGBA> _colorStack = new();
    private string? _parsed;
    private string _plain = "";

    public string PlainText
    {
        get { Parse(); return _plain; }
    }

    public IReadOnlyList<TextRun> Runs
    {
        get { Parse(); return _runs; }
    }

    /// <summary>Goes up each time the text is parsed anew.</summary>
    public int Version { get; private set; }

    /// <summary>The font's pixel height in window pixels.</summary>
    public float PixelFontSize => fontSize * (Rect?.PixelScale.Y ?? 1f);

    /// <summary>The colour to draw a run in, with the button tint applied.</summary>
    public ColorRGBA ColorOf(in TextRun run) => (run.Color ?? color) * Tint;

    internal override bool IsRaycastTarget => raycastTarget;

    private void Parse()
    {
        var current = text ?? "";
        if (ReferenceEquals(current, _parsed)) return;
        if (_parsed == null || !string.Equals(current, _parsed, StringComparison.Ordinal))
        {
            _plain = RichText.Parse(current, _runs, _colorStack);
            Version++;
        }
        _parsed = current;
    }
}
