namespace Cortado.Desktop.UI;

/// <summary>
/// The characters every font size carries: Latin-1 and Latin Extended-A (the shipped languages
/// and names like "Łukasz" or "Doğan"), Cyrillic (names in Russian, Ukrainian, Belarusian, Bulgarian, Serbian), and the punctuation, currency and
/// symbols the game writes. A character outside the set draws as "?".
/// </summary>
public static class GlyphSet
{
    public static readonly int[] CodePoints = Build();

    public static bool Has(int codePoint) => Array.BinarySearch(CodePoints, codePoint) >= 0;

    private static int[] Build()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        Range(0x400, 0x45F);
        Range(0x490, 0x491);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715]);
        list.Sort();
        return list.ToArray();
    }
}
