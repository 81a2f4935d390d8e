using System.Text;
using Timberhold.Desktop.Rendering;
using Timberhold.Engine.UI;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Timberhold.Desktop.UI;

/// <summary>
/// A text broken into lines and cut into pieces of one colour run each, every piece's UTF-8
/// bytes null-terminated in one buffer so raylib draws it without converting anything. It is
/// rebuilt only when the text's version, its pixel size, its wrap width or its style changes;
/// drawing it only places the pieces in the rect by the alignment.
/// </summary>
internal sealed unsafe class TextLayout
{
    private struct Line
    {
        public float Width;
    }

    private struct Piece
    {
        public int ByteOffset;
        public int ByteCount;
        public int Line;
        public float X;
        public int Run;
    }

    private byte[] _bytes = new byte[64];
    private Line[] _lines = new Line[4];
    private Piece[] _pieces = new Piece[4];
    private float[] _advances = new float[64];
    private int _lineCount;
    private int _pieceCount;

    private int _version = -1;
    private float _pixelSize;
    private float _wrapWidth;
    private FontStyle _style;

    /// <summary>Frame this layout was last drawn in, so layouts of texts gone for a while can be dropped.</summary>
    public int LastUsedFrame;

    public int LineCount => _lineCount;

    /// <summary>Brings the layout up to date with the text; cheap when nothing changed.</summary>
    public void Update(Text text, float pixelSize, float rectWidth)
    {
        string plain = text.PlainText; // parses first, so the version below is current
        var style = text.bold ? FontStyle.Bold : FontStyle.Regular;
        float wrapWidth = text.wrap ? rectWidth : float.PositiveInfinity;
        if (text.Version == _version && pixelSize == _pixelSize && wrapWidth == _wrapWidth && style == _style) return;
        _version = text.Version;
        _pixelSize = pixelSize;
        _wrapWidth = wrapWidth;
        _style = style;
        Build(plain, text.Runs, Fonts.Get(style, pixelSize), pixelSize, wrapWidth);
    }

    /// <summary>Draws the pieces inside <paramref name="rect"/> (window pixels) at whole-pixel positions into <paramref name="batch"/>.</summary>
    public void Draw(Text text, Rect rect, ImmediateBatch batch)
    {
        if (_pieceCount == 0) return;
        var font = Fonts.Get(_style, _pixelSize);
        float spacing = Fonts.Spacing(_pixelSize);
        float lineHeight = _pixelSize;
        var (horizontal, vertical) = Fractions(text.alignment);
        float top = rect.Y + (rect.Height - _lineCount * lineHeight) * vertical;
        var runs = text.Runs;
        fixed (byte* bytes = _bytes)
        {
            for (int i = 0; i < _pieceCount; i++)
            {
                ref readonly var piece = ref _pieces[i];
                float lineX = rect.X + (rect.Width - _lines[piece.Line].Width) * horizontal;
                var position = new Vec2(MathF.Round(lineX + piece.X), MathF.Round(top + piece.Line * lineHeight));
                var color = Colors.ToRaylib(text.ColorOf(runs[piece.Run]));
                // At most one quad per byte: every glyph takes at least one.
                batch.Reserve(piece.ByteCount);
                Raylib.DrawTextEx(font, (sbyte*)(bytes + piece.ByteOffset), position, _pixelSize, spacing, color);
            }
        }
    }

    /// <summary>Horizontal and vertical position of the text block in its rect, as fractions of the free space.</summary>
    private static (float Horizontal, float Vertical) Fractions(TextAnchor anchor)
    {
        int index = (int)anchor;
        return ((index % 3) * 0.5f, (index / 3) * 0.5f);
    }

    private void Build(string plain, IReadOnlyList<TextRun> runs, in Rl.Font font, float pixelSize, float wrapWidth)
    {
        _lineCount = 0;
        _pieceCount = 0;
        int length = plain.Length;
        if (_advances.Length < length) _advances = new float[Math.Max(length, _advances.Length * 2)];
        MeasureAdvances(plain, font, pixelSize);

        int byteCount = 0;
        int lineStart = 0;
        while (lineStart <= length)
        {
            int lineEnd = BreakLine(plain, lineStart, wrapWidth, out int nextStart);
            float width = 0f;
            for (int i = lineStart; i < lineEnd; i++) width += _advances[i];
            if (lineEnd > lineStart) width -= Fonts.Spacing(pixelSize);
            AddLine(width);
            byteCount = AddPieces(plain, runs, lineStart, lineEnd, byteCount);
            if (nextStart > length) break;
            lineStart = nextStart;
        }
    }

    /// <summary>Each character's advance in pixels, as raylib adds them up when it draws; 0 for the second half of a surrogate pair.</summary>
    private void MeasureAdvances(string plain, in Rl.Font font, float pixelSize)
    {
        float scale = pixelSize / Math.Max(1, font.BaseSize);
        float spacing = Fonts.Spacing(pixelSize);
        for (int i = 0; i < plain.Length; i++)
        {
            char c = plain[i];
            if (c == '\n' || c == '\r')
            {
                _advances[i] = 0f;
                continue;
            }
            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < plain.Length && char.IsLowSurrogate(plain[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, plain[i + 1]);
                _advances[i + 1] = 0f;
            }
            int glyph = Raylib.GetGlyphIndex(font, codepoint);
            int advance = font.Glyphs[glyph].AdvanceX;
            _advances[i] = (advance != 0 ? advance : font.Recs[glyph].Width) * scale + spacing;
            if (codepoint > 0xFFFF) i++;
        }
    }

    /// <summary>
    /// The end of the line that starts at <paramref name="start"/>: at a line break, else before the
    /// last space that keeps it within <paramref name="wrapWidth"/>, else (one long word) before
    /// the first character that does not fit. <paramref name="nextStart"/> skips the break or space.
    /// </summary>
    private int BreakLine(string plain, int start, float wrapWidth, out int nextStart)
    {
        float width = 0f;
        int lastSpace = -1;
        for (int i = start; i < plain.Length; i++)
        {
            char c = plain[i];
            if (c == '\n')
            {
                nextStart = i + 1;
                return i > start && plain[i - 1] == '\r' ? i - 1 : i;
            }
            if (c == ' ') lastSpace = i;
            width += _advances[i];
            if (width > wrapWidth && c != ' ' && i > start)
            {
                if (lastSpace > start)
                {
                    nextStart = lastSpace + 1;
                    return lastSpace;
                }
                nextStart = char.IsLowSurrogate(c) ? i - 1 : i;
                return nextStart;
            }
        }
        nextStart = plain.Length + 1;
        return plain.Length;
    }

    private void AddLine(float width)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lineCount * 2);
        _lines[_lineCount++] = new Line { Width = width };
    }

    /// <summary>Cuts the line at colour changes; answers the bytes used so far.</summary>
    private int AddPieces(string plain, IReadOnlyList<TextRun> runs, int lineStart, int lineEnd, int byteCount)
    {
        float x = 0f;
        int position = lineStart;
        for (int r = 0; r < runs.Count && position < lineEnd; r++)
        {
            var run = runs[r];
            int end = Math.Min(run.Start + run.Length, lineEnd);
            if (end <= position) continue;
            var chars = plain.AsSpan(position, end - position);
            int needed = byteCount + Encoding.UTF8.GetByteCount(chars) + 1;
            if (_bytes.Length < needed) Array.Resize(ref _bytes, Math.Max(needed, _bytes.Length * 2));
            if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieceCount * 2);
            int written = Encoding.UTF8.GetBytes(chars, _bytes.AsSpan(byteCount));
            _pieces[_pieceCount++] = new Piece { ByteOffset = byteCount, ByteCount = written, Line = _lineCount - 1, X = x, Run = r };
            byteCount += written;
            _bytes[byteCount++] = 0;
            for (int i = position; i < end; i++) x += _advances[i];
            position = end;
        }
        return byteCount;
    }
}
