namespace Tavrix.Engine.UI.Typography;

/// <summary>
/// The characters an atlas can hold: printable ASCII, Latin-1 and Latin Extended-A (German, French, Polish and the
/// other Latin-script languages) and common typographic punctuation. Other characters are drawn as '?'.
/// </summary>
internal static class GlyphSet
{
    public const int Fallback = '?';

    private static readonly int[] Punctuation = [0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122];

    public static bool Contains(int codepoint) =>
        codepoint is (>= 0x20 and <= 0x7E) or (>= 0xA0 and <= 0x17F) || Array.IndexOf(Punctuation, codepoint) >= 0;
}
