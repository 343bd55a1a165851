namespace Tavrix.Engine.UI.Typography;

/// <summary>
/// The characters every atlas holds: printable ASCII, Latin-1 and Latin Extended-A (German, French, Polish and the
/// other Latin-script languages) and common typographic punctuation. Other characters are drawn as '?'.
/// </summary>
internal static class GlyphSet
{
    public const int Fallback = '?';

    private static readonly int[] Punctuation = [0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122];

    public static int[] Codepoints { get; } = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }

        for (var c = 0xA0; c <= 0x17F; c++)
        {
            list.Add(c);
        }

        list.AddRange(Punctuation);
        return [.. list];
    }
}
