using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.UI;

/// <summary>
/// The advance width of every glyph of one font at one size, so text is measured the way it is
/// drawn; a character the font lacks measures as the "?" it is drawn as. Made from a loaded font,
/// or straight from the font file without a window (for layout checks).
/// </summary>
public sealed class GlyphWidths
{
    private readonly Dictionary<int, float> _advance;
    private readonly float _fallback;

    private GlyphWidths(Dictionary<int, float> advance)
    {
        _advance = advance;
        _fallback = advance.TryGetValue('?', out var q) ? q : 0f;
    }

    public float Of(int codePoint) => _advance.TryGetValue(codePoint, out var w) ? w : _fallback;

    public bool Has(int codePoint) => _advance.ContainsKey(codePoint);

    public float Measure(ReadOnlySpan<char> text)
    {
        float width = 0f;
        foreach (var r in text.EnumerateRunes())
            if (r.Value != '\n') width += Of(r.Value);
        return width;
    }

    public static unsafe GlyphWidths Of(Font font)
    {
        var advance = new Dictionary<int, float>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            advance[g.Value] = g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
        }
        return new GlyphWidths(advance);
    }

    /// <summary>Reads the glyph metrics from a font file's bytes on the CPU alone: no window or GL needed.</summary>
    public static unsafe GlyphWidths FromFile(byte[] ttf, int pixelSize)
    {
        var codePoints = GlyphSet.CodePoints;
        var advance = new Dictionary<int, float>(codePoints.Length);
        fixed (byte* data = ttf)
        fixed (int* cps = codePoints)
        {
            var glyphs = LoadFontData(data, ttf.Length, pixelSize, cps, codePoints.Length, FontType.Default);
            if (glyphs is null) throw new InvalidDataException("the font file could not be read");
            for (int i = 0; i < codePoints.Length; i++)
            {
                var g = glyphs[i];
                advance[g.Value] = g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
            }
            UnloadFontData(glyphs, codePoints.Length);
        }
        return new GlyphWidths(advance);
    }
}
