/*
 * Draws world labels as textured quads in screen pixels. Draw sets the matrices, projects each
 * label, skips those out of depth or size range, and passes the rest with their cached glyph
 * indices to DrawLabel, which picks the atlas and has EmitText lay the text down once, or nine
 * times with an outline. GlyphsOf fills the cache and stamps the frame; DropUnused, given the same
 * frame counter, removes entries not stamped for a while.
 */
using System.Numerics;
using Timberhold.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// World labels as screen-aligned text: each is projected to the screen, sized from its
/// world-unit line height and the camera, snapped to whole pixels and drawn from the font atlas
/// nearest that size, so it stays sharp. The glyphs carry the label's depth, so nearer geometry
/// hides them. A label's glyph indices are looked up again only when its text reference changes.
/// </summary>
internal sealed unsafe class WorldLabels(ImmediateBatch batch)
{
    /// <summary>
    /// Marks a line break among glyph indices; it is negative, so it cannot be mistaken for an
    /// index into the font's glyph array.
    /// </summary>
    private const int NewLine = -1;
    private const float MinPixelSize = 4f;
    private const float MaxPixelSize = 400f;
    private const int UnusedFramesBeforeDrop = 600;

    private static readonly Vector2[] OutlineOffsets =
        [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    private sealed class Glyphs
    {
        public string? Text;
        public int[] Indices = [];
        public int Count;
        public int LastUsedFrame;
    }

    private readonly Dictionary<WorldLabel, Glyphs> _glyphs = new();
    private readonly List<WorldLabel> _stale = new(16);

    /// <summary>
    /// Draws every label; answers how many were drawn. Leaves raylib's matrices set to screen
    /// space: the caller restores them.
    /// </summary>
    public int Draw(IReadOnlyList<WorldLabel> labels, in Matrix4x4 viewProjection, float projectionScaleY, Vector2 screen, int frame)
    {
        if (labels.Count == 0) return 0;
        // Screen pixels (top-left origin, +Y down) to clip space; z passes through as the label's depth.
        var pixelsToClip = new Matrix4x4(
            2f / screen.X, 0, 0, 0,
            0, -2f / screen.Y, 0, 0,
            0, 0, 1, 0,
            -1, 1, 0, 1);
        // System.Numerics keeps the translation in the last row, while raylib's matrix layout has
        // it in the last column, hence the transpose.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pixelsToClip));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);

        int drawn = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var clip = Vector4.Transform(new Vector4(label.Transform.RenderPosition(), 1f), viewProjection);
            // Points at or behind the camera plane have W near or below zero; dividing by it would
            // blow up or mirror the position.
            if (clip.W < 1e-6f) continue;
            float depth = clip.Z / clip.W;
            if (depth is < -1f or > 1f) continue;
            // Clip units span two per screen height, hence the half. Font size 0.5, scale 2, a
            // 1000 pixel high screen and W = 10 give 50 pixels.
            float pixelSize = label.fontSize * projectionScaleY * 0.5f * screen.Y / clip.W;
            // Labels skipped up to here are not stamped as used, so one that stays too small or
            // too far for over 600 frames can lose its cached glyphs and is simply looked up
            // again.
            if (pixelSize is < MinPixelSize or > MaxPixelSize) continue;
            var glyphs = GlyphsOf(label, frame);
            if (glyphs.Count == 0) continue;
            // Y is flipped because clip space points up and pixels count down: on an 800 by 600
            // screen, (0, 0.5) after the division becomes (400, 150).
            var anchor = new Vector2((clip.X / clip.W + 1f) * 0.5f * screen.X, (1f - clip.Y / clip.W) * 0.5f * screen.Y);
            DrawLabel(label, glyphs, anchor, depth, pixelSize);
            drawn++;
        }
        return drawn;
    }

    public void DropUnused(int frame)
    {
        foreach (var (label, glyphs) in _glyphs)
        {
            if (frame - glyphs.LastUsedFrame > UnusedFramesBeforeDrop) _stale.Add(label);
        }
        for (int i = 0; i < _stale.Count; i++) _glyphs.Remove(_stale[i]);
        _stale.Clear();
    }

    private Glyphs GlyphsOf(WorldLabel label, int frame)
    {
        if (!_glyphs.TryGetValue(label, out var glyphs))
        {
            glyphs = new Glyphs();
            _glyphs.Add(label, glyphs);
        }
        glyphs.LastUsedFrame = frame;
        string text = label.text ?? "";
        // A null text became the empty literal, which is the same reference each time, so it also
        // hits this shortcut. Equal text in a new string only costs another lookup.
        if (ReferenceEquals(text, glyphs.Text)) return glyphs;
        glyphs.Text = text;
        // A rune takes one or two chars, so the text's length is always enough. The array never
        // shrinks; Count, not its length, says how much is valid.
        if (glyphs.Indices.Length < text.Length) glyphs.Indices = new int[text.Length];
        // Every atlas of a family holds the same glyphs in the same order, so any one answers.
        var font = Fonts.Get(FontStyle.Regular, 16f);
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\r') continue;
            glyphs.Indices[count++] = rune.Value == '\n' ? NewLine : Raylib.GetGlyphIndex(font, rune.Value);
        }
        glyphs.Count = count;
        return glyphs;
    }

    private void DrawLabel(WorldLabel label, Glyphs glyphs, Vector2 anchor, float depth, float pixelSize)
    {
        var font = Fonts.Get(FontStyle.Regular, pixelSize);
        float scale = pixelSize / font.BaseSize;
        float spacing = Fonts.Spacing(pixelSize);
        int lines = 1;
        for (int i = 0; i < glyphs.Count; i++)
        {
            if (glyphs.Indices[i] == NewLine) lines++;
        }
        // Centres the block on the anchor: two lines of 20 pixels around y = 100 start at 80.
        float top = MathF.Round(anchor.Y - lines * pixelSize * 0.5f);

        // An upper bound in quads, since spaces and line breaks count but draw nothing: 10 glyphs
        // with an outline reserve 90.
        batch.Reserve(glyphs.Count * (label.outline ? OutlineOffsets.Length + 1 : 1));
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(Rl.DrawMode.Quads);
        if (label.outline)
        {
            // The rim's alpha is multiplied by the text's, so a fading label takes its outline
            // along: 0.8 and 0.5 give 0.4.
            ColorRGBA32 rim = label.outlineColor.WithAlpha(label.outlineColor.A * label.color.A);
            Rlgl.Color4ub(rim.R, rim.G, rim.B, rim.A);
            float width = MathF.Max(1f, MathF.Round(pixelSize / 24f));
            // Rim and fill share one depth, so only the order puts the fill on top: the eight
            // shifted copies must come first.
            for (int o = 0; o < OutlineOffsets.Length; o++)
            {
                EmitText(font, glyphs, anchor.X + OutlineOffsets[o].X * width, top + OutlineOffsets[o].Y * width, depth, pixelSize, scale, spacing);
            }
        }
        ColorRGBA32 c = label.color;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        EmitText(font, glyphs, anchor.X, top, depth, pixelSize, scale, spacing);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One quad per visible glyph, each line centred on <paramref name="centerX"/>.</summary>
    private static void EmitText(in Rl.Font font, Glyphs glyphs, float centerX, float top, float depth, float pixelSize, float scale, float spacing)
    {
        float texWidth = font.Texture.Width, texHeight = font.Texture.Height;
        float pad = font.GlyphPadding;
        float y = top;
        int lineStart = 0;
        // The test includes Count so that a trailing line break still yields its empty last line.
        // For "A\nB" the lines start at 0 and 2, and the next start, 4, ends the loop.
        while (lineStart <= glyphs.Count)
        {
            int lineEnd = lineStart;
            while (lineEnd < glyphs.Count && glyphs.Indices[lineEnd] != NewLine) lineEnd++;
            float x = MathF.Round(centerX - LineWidth(font, glyphs.Indices, lineStart, lineEnd, scale, spacing) * 0.5f);
            for (int i = lineStart; i < lineEnd; i++)
            {
                int g = glyphs.Indices[i];
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                if (rec.Width > 0 && info.Value != ' ')
                {
                    // The quad and its texture rectangle grow by the same atlas padding, so soft
                    // glyph edges are not cut off and the glyph itself does not shift.
                    float x0 = x + (info.OffsetX - pad) * scale, y0 = y + (info.OffsetY - pad) * scale;
                    float x1 = x0 + (rec.Width + 2f * pad) * scale, y1 = y0 + (rec.Height + 2f * pad) * scale;
                    float u0 = (rec.X - pad) / texWidth, v0 = (rec.Y - pad) / texHeight;
                    float u1 = (rec.X + rec.Width + pad) / texWidth, v1 = (rec.Y + rec.Height + pad) / texHeight;
                    // Corners run counter-clockwise on screen, from top left down and around,
                    // which OpenGL treats as front-facing by default.
                    Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(x0, y0, depth);
                    Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(x0, y1, depth);
                    Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(x1, y1, depth);
                    Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(x1, y0, depth);
                }
                x += Advance(font, g, scale, spacing);
            }
            y += pixelSize;
            lineStart = lineEnd + 1;
        }
    }

    private static float LineWidth(in Rl.Font font, int[] indices, int start, int end, float scale, float spacing)
    {
        float width = 0f;
        for (int i = start; i < end; i++) width += Advance(font, indices[i], scale, spacing);
        // Each advance includes the gap after its glyph; the last gap is taken off so that
        // centring uses the visible width. An empty line has no gap to remove.
        return end > start ? width - spacing : 0f;
    }

    private static float Advance(in Rl.Font font, int glyph, float scale, float spacing)
    {
        int advance = font.Glyphs[glyph].AdvanceX;
        // A font may give a glyph no advance of its own; its atlas width then stands in. LineWidth
        // and EmitText both go through here, which keeps measured and drawn widths equal.
        return (advance != 0 ? advance : font.Recs[glyph].Width) * scale + spacing;
    }
}
