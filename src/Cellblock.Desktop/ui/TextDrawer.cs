/*
 * Draws a string into a rectangle in two passes: BreakLines first fills a list with each line's
 * character range and width, then Draw places those lines by alignment and draws their glyphs.
 * Both passes take advances from the same font, so measured and drawn widths agree. The list is
 * shared state that each Draw refills, so one instance cannot serve two Draw calls at once.
 */
using System.Numerics;
using Cellblock.Platform.Ui;
using Raylib_cs;

namespace Cellblock.Desktop.Ui;

/// <summary>Lays text out in a rectangle (line breaks at spaces, nine alignments) and draws it glyph by glyph, without allocating.</summary>
internal sealed class TextDrawer
{
    private const float LineSpacing = 1.2f;

    private readonly SdfFont _font;
    private readonly SdfShader? _shader;
    /// <summary>
    /// Reused by each call, so it allocates only when a text has more lines than it has held
    /// before. End is exclusive.
    /// </summary>
    private readonly List<(int Start, int End, float Width)> _lines = new(16);

    public TextDrawer(SdfFont font, SdfShader? shader)
    {
        _font = font;
        // The distance shader would misread a bitmap font, so it is used only with a
        // distance-field font and when it compiled. Null selects the fading path in Draw.
        _shader = shader is { IsValid: true } && font.IsSdf ? shader : null;
    }

    /// <param name="rect">The box in window pixels, from the top-left.</param>
    public void Draw(string text, Rectangle rect, float size, TextAlignment alignment, bool wrap, Raylib_cs.Color tint, float faceDilate)
    {
        if (string.IsNullOrEmpty(text) || size < 1f || tint.A == 0) return;
        if (faceDilate <= -1f) return;
        if (_shader == null)
        {
            // The bitmap fallback cannot thin its glyphs; it fades them instead.
            tint.A = (byte)(tint.A * Math.Clamp(1f + faceDilate, 0f, 1f));
            if (tint.A == 0) return;
        }

        BreakLines(text, size, wrap ? rect.Width : float.PositiveInfinity);
        float lineHeight = size * LineSpacing;
        // The last line carries no gap below it: three lines at size 20 are 3 * 24 - 4 = 68 high.
        float total = _lines.Count * lineHeight - (lineHeight - size);
        // Alignment values run row by row, three columns to a row: 5 gives column 2 and row 1, the
        // right edge at middle height.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) * 0.5f,
            _ => rect.Y + rect.Height - total,
        };

        _shader?.Begin(faceDilate);
        var font = _font.Font;
        for (int l = 0; l < _lines.Count; l++)
        {
            var (start, end, width) = _lines[l];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.X + rect.Width - width,
            };
            for (int i = start; i < end; i++)
            {
                int cp = text[i];
                // Only the drawn position is rounded to whole pixels. The running x keeps its
                // fraction, so rounding errors do not add up along the line.
                if (cp != ' ') Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), MathF.Round(y)), size, tint);
                x += _font.Advance(cp, size);
            }
            y += lineHeight;
        }
        _shader?.End();
    }

    /// <summary>Greedy breaking: a line ends at a newline, or at its last space once the next glyph would overflow.</summary>
    private void BreakLines(string text, float size, float maxWidth)
    {
        _lines.Clear();
        float space = _font.Advance(' ', size);
        int start = 0, lastSpace = -1;
        float width = 0f, widthBeforeSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                _lines.Add((start, i, width));
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = _font.Advance(c, size);
            // A space never starts a new line itself, and a word with no space before it on its
            // line is left to run past the width.
            if (width + advance > maxWidth && lastSpace >= start && c != ' ')
            {
                _lines.Add((start, lastSpace, widthBeforeSpace));
                // The part after the space moves to the new line. With 10-pixel glyphs and a width
                // of 50, "abc def" breaks at "e": the width is 50, less 30 and the space's 10,
                // which leaves 10 for the "d" already passed.
                width -= widthBeforeSpace + space;
                start = lastSpace + 1;
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthBeforeSpace = width;
            }
            width += advance;
        }
        // The rest is added even when empty, so a trailing newline counts as one more line in the
        // height.
        _lines.Add((start, text.Length, width));
    }
}
