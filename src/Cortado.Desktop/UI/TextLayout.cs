/*
 * Breaks a string into lines that fit a pixel width and draws them aligned inside a box. Build
 * keeps its inputs and fills the line list through Wrap and Add; Matches compares new inputs with
 * the kept ones, so a caller asks it first and rebuilds only on a difference. Draw and the size
 * properties read what the last Build left, and Draw also needs the kept text to turn a character
 * count into code points.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.UI;

/// <summary>
/// A label's text broken into lines that fit its width, as code points with each line's width,
/// laid out for the whole text so a typewriter reveal (fewer visible characters) never shifts
/// what is already shown.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// firstChar and charCount count UTF-16 units of the text, while codePoints holds one entry per
    /// rune, so an emoji can be two characters but one code point.
    /// </summary>
    public readonly record struct Line(int[] codePoints, int firstChar, int charCount, float width);

    public string text = "";
    public int pixelSize;
    public float maxWidth;
    public bool bold;
    public readonly List<Line> lines = new();

    // By content: a label given the same words anew (every frame, by some) keeps its layout.
    public bool Matches(string t, int size, float width, bool isBold) =>
        string.Equals(t, text, StringComparison.Ordinal) && size == pixelSize && MathF.Abs(width - maxWidth) < 0.5f && isBold == bold;

    public void Build(string t, int size, float width, bool isBold, GlyphWidths font)
    {
        // Stored before wrapping because Wrap reads maxWidth from the field.
        text = t; pixelSize = size; maxWidth = width; bold = isBold;
        lines.Clear();
        int start = 0;
        // The bound includes t.Length, so empty text yields one empty line and "a\n" yields two
        // lines.
        while (start <= t.Length)
        {
            int nl = t.IndexOf('\n', start);
            int end = nl < 0 ? t.Length : nl;
            Wrap(t, start, end, font);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private void Wrap(string t, int start, int end, GlyphWidths font)
    {
        // Greedy word wrap; a single word wider than the box stays whole on its own line.
        int lineStart = start;
        while (true)
        {
            // A width of zero or less turns wrapping off, leaving only the newline breaks.
            if (Measure(t, lineStart, end, font) <= maxWidth || maxWidth <= 0f)
            {
                Add(t, lineStart, end, font);
                return;
            }
            int cut = -1;
            // Keeps the last space whose prefix fits: with maxWidth 100 and prefixes of 40, 80 and
            // 120, the cut lands at 80.
            for (int i = lineStart + 1; i < end; i++)
            {
                if (t[i] != ' ') continue;
                if (Measure(t, lineStart, i, font) > maxWidth) break;
                cut = i;
            }
            if (cut < 0)
            {
                // Even the first word is too wide, so the line runs to the next space, or to the
                // end when there is none.
                cut = t.IndexOf(' ', lineStart + 1, end - lineStart - 1);
                if (cut < 0) { Add(t, lineStart, end, font); return; }
            }
            Add(t, lineStart, cut, font);
            // The space at the cut belongs to no line, yet still counts towards visibleChars
            // because firstChar skips past it.
            lineStart = cut + 1;
            if (lineStart >= end) return;
        }
    }

    private static float Measure(string t, int from, int to, GlyphWidths font) =>
        to <= from ? 0f : font.Measure(t.AsSpan(from, to - from));

    private void Add(string t, int from, int to, GlyphWidths font)
    {
        var span = t.AsSpan(from, to - from);
        int count = 0;
        foreach (var _ in span.EnumerateRunes()) count++;
        var cps = new int[count];
        int i = 0;
        foreach (var r in span.EnumerateRunes()) cps[i++] = r.Value;
        lines.Add(new Line(cps, from, to - from, Measure(t, from, to, font)));
    }

    public const float LineSpacing = 1.18f;

    public float lineHeight => pixelSize * LineSpacing;
    /// <summary>The widest line.</summary>
    public float width => lines.Count == 0 ? 0f : lines.Max(l => l.width);
    public float height => lines.Count * lineHeight;

    /// <summary>Draws the first <paramref name="visibleChars"/> characters inside the rectangle.</summary>
    public unsafe void Draw(Font font, Rectangle box, Engine.TextAlignment align, int visibleChars, Raylib_cs.Color color)
    {
        float y = align switch
        {
            Engine.TextAlignment.TopLeft or Engine.TextAlignment.Top or Engine.TextAlignment.TopRight => box.Y,
            Engine.TextAlignment.BottomLeft or Engine.TextAlignment.Bottom or Engine.TextAlignment.BottomRight => box.Y + box.Height - height,
            _ => box.Y + (box.Height - height) / 2f,
        };
        foreach (var line in lines)
        {
            // With "abc def" split at the space, 5 visible characters show 3 on the first line and
            // 5 - 4 = 1 on the second.
            int shownChars = Math.Clamp(visibleChars - line.firstChar, 0, line.charCount);
            if (shownChars <= 0) break;
            // Aligned by the full line width, not the revealed part, so centred and right-aligned
            // text stays put.
            float x = align switch
            {
                Engine.TextAlignment.TopLeft or Engine.TextAlignment.Left or Engine.TextAlignment.BottomLeft => box.X,
                Engine.TextAlignment.TopRight or Engine.TextAlignment.Right or Engine.TextAlignment.BottomRight => box.X + box.Width - line.width,
                _ => box.X + (box.Width - line.width) / 2f,
            };
            int shownCps = shownChars == line.charCount ? line.codePoints.Length : CodePointsIn(line, shownChars);
            fixed (int* p = line.codePoints)
                DrawTextCodepoints(font, p, shownCps, new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, 0f, color);
            y += lineHeight;
        }
    }

    private int CodePointsIn(Line line, int chars)
    {
        // A surrogate pair counts at its first half, so the whole glyph appears one character
        // early.
        int n = 0;
        for (int i = 0; i < chars; i++)
            if (!char.IsLowSurrogate(text[line.firstChar + i])) n++;
        return Math.Min(n, line.codePoints.Length);
    }
}
