namespace PocketPitch.Engine;

/// <summary>The characters every font is loaded with: ASCII, Latin-1, Latin Extended-A, Romanian comma letters, punctuation.</summary>
public static class GlyphSet
{
    public static readonly int[] Codepoints = Build();

    public static bool Contains(int codepoint) => Array.BinarySearch(Codepoints, codepoint) >= 0;

    private static int[] Build()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) set.Add(c);
        foreach (int c in new[] { 0x218, 0x219, 0x21A, 0x21B, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x25B6, 0x2605 })
            set.Add(c);
        return [.. set];
    }
}
