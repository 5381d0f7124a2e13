/*
 * Draw splits the text at line breaks in one pass: LineCount gives the height of the whole block
 * for vertical placement, then LineWidth measures each line and reports where it ends, so that
 * line can be placed horizontally. Both measuring and drawing step by Advance plus the same gap,
 * and must stay in step or centred and right-aligned text drifts.
 */
using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Lays out and draws text glyph by glyph, so a label costs no string conversion or allocation per frame.</summary>
internal sealed class TextPainter(Font font)
{
    /// <summary>
    /// A fraction of the pixel size, so the gap between glyphs grows with the text.
    /// </summary>
    private const float Spacing = 0.02f;

    /// <summary>Width in pixels of one line of text (stopping at a line break) at a pixel size.</summary>
    public float LineWidth(ReadOnlySpan<char> text, int start, float size, out int end)
    {
        float scale = size / font.BaseSize;
        float width = 0f;
        int i = start;
        for (; i < text.Length && text[i] != '\n'; i++) width += Advance(text[i]) * scale + Spacing * size;
        end = i;
        // The loop adds a gap after every glyph, so the last is taken off: three glyphs at size 20
        // keep two gaps of 0.4 pixels.
        return width > 0f ? width - Spacing * size : 0f;
    }

    public int LineCount(ReadOnlySpan<char> text)
    {
        int lines = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        return lines;
    }

    /// <summary>Draws text in a screen rectangle (raylib pixels, top left) aligned as asked.</summary>
    public void Draw(ReadOnlySpan<char> text, Rectangle box, float size, TextAlignment alignment, Raylib_cs.Color color)
    {
        if (text.IsEmpty || size <= 0f) return;
        float lineHeight = size * 1.15f;
        float blockHeight = LineCount(text) * lineHeight;
        float y = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => box.Y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => box.Y + box.Height - blockHeight,
            _ => box.Y + (box.Height - blockHeight) * 0.5f,
        };
        float scale = size / font.BaseSize;
        int start = 0;
        // Using <= gives a trailing line break its empty last line, matching LineCount: "a\n" has
        // length 2 and runs at start 0 and 2.
        while (start <= text.Length)
        {
            float width = LineWidth(text, start, size, out int end);
            float x = alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => box.X,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => box.X + box.Width - width,
                _ => box.X + (box.Width - width) * 0.5f,
            };
            for (int i = start; i < end; i++)
            {
                char c = text[i];
                if (c != ' ') Raylib.DrawTextCodepoint(font, c, new Vector2(x, y + (lineHeight - size) * 0.5f), size, color);
                x += Advance(c) * scale + Spacing * size;
            }
            start = end + 1;
            y += lineHeight;
        }
    }

    /// <summary>
    /// In the font's base-size units, so callers scale it; a glyph with no advance of its own uses
    /// its rectangle's width.
    /// </summary>
    private unsafe float Advance(int codepoint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }
}
