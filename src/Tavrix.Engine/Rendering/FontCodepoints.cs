namespace Tavrix.Engine.Rendering;

/// <summary>The characters rasterised for a font unless told otherwise: Latin with its accents, Greek, Cyrillic,
/// typographic punctuation and the few symbols the interface shows.</summary>
public static class FontCodepoints
{
    private static readonly int[] DefaultSet = Build();

    public static ReadOnlySpan<int> Default => DefaultSet;

    private static int[] Build()
    {
        var codepoints = new List<int>();
        AddRange(codepoints, 0x20, 0x7E);
        AddRange(codepoints, 0xA0, 0x17F);
        AddRange(codepoints, 0x391, 0x3C9);
        AddRange(codepoints, 0x400, 0x45F);
        AddRange(codepoints, 0x2010, 0x2027);
        AddRange(codepoints, 0x2190, 0x2193);
        codepoints.AddRange([0x20AC, 0x2122, 0x2026, 0x25A0, 0x25B2, 0x25BC, 0x25C6, 0x25CF, 0x2605, 0x2606, 0x2713, 0x2715, 0x266A]);
        return [.. codepoints.Distinct()];
    }

    private static void AddRange(List<int> codepoints, int first, int last)
    {
        for (var codepoint = first; codepoint <= last; codepoint++)
        {
            codepoints.Add(codepoint);
        }
    }
}
