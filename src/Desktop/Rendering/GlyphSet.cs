namespace Carrytown.Desktop.Rendering;

/// <summary>The characters every font atlas holds: Latin with its accented letters, Cyrillic, and common punctuation.</summary>
internal static class GlyphSet
{
    public static readonly int[] Codepoints = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        Range(list, 0x20, 0x7E);     // ASCII
        Range(list, 0xA0, 0xFF);     // Latin-1: accents, ©, «», ×
        Range(list, 0x100, 0x17F);   // Latin Extended-A: Polish, Czech, Turkish...
        Range(list, 0x218, 0x21B);   // Romanian comma-below letters
        Range(list, 0x400, 0x45F);   // Cyrillic
        Range(list, 0x490, 0x491);   // Ukrainian Ґ ґ
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715]);
        return [.. list];
    }

    private static void Range(List<int> list, int from, int to)
    {
        for (var c = from; c <= to; c++)
        {
            list.Add(c);
        }
    }
}
