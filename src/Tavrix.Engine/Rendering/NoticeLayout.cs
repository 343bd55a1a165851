/*
 * Breaks text into lines by measuring it with the backend. Make wraps each newline-separated
 * paragraph in turn; Wrap packs words greedily and passes a word that does not fit to
 * BreakLongWord. All three add to one list, so the order of calls is the order of the lines.
 */
namespace Tavrix.Engine.Rendering;

/// <summary>A notice broken into lines no wider than a limit: at spaces where it can, inside a word where it must.</summary>
internal sealed record NoticeLayout(string[] Lines, float Width, float LineHeight)
{
    public static NoticeLayout Make(IRenderBackend backend, FontHandle font, float size, string text, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            Wrap(backend, font, size, paragraph, maxWidth, lines);
        }

        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, backend.MeasureText(font, line, size, 0f).X);
        }

        // The sample has a tall letter and a descender; the height is never below the font size.
        var lineHeight = MathF.Max(backend.MeasureText(font, "Ag", size, 0f).Y, size);
        // A single character wider than the limit still gets a line, so the width is capped.
        return new NoticeLayout([.. lines], MathF.Min(width, maxWidth), lineHeight);
    }

    private static void Wrap(IRenderBackend backend, FontHandle font, float size, string paragraph, float maxWidth, List<string> lines)
    {
        var line = string.Empty;
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (backend.MeasureText(font, candidate, size, 0f).X <= maxWidth)
            {
                line = candidate;
                continue;
            }

            // Empty when the paragraph's first word is already too wide; adding it would leave a
            // blank line.
            if (line.Length > 0)
            {
                lines.Add(line);
            }

            // A word that fits alone comes back whole; otherwise its tail starts the next line,
            // and later words may join it.
            line = BreakLongWord(backend, font, size, word, maxWidth, lines);
        }

        // Runs for an empty paragraph too, so a blank line in the text stays blank.
        lines.Add(line);
    }

    /// <summary>Adds full-width pieces of a word too long for one line; returns the rest.</summary>
    private static string BreakLongWord(IRenderBackend backend, FontHandle font, float size, string word, float maxWidth, List<string> lines)
    {
        var rest = word;
        while (rest.Length > 1 && backend.MeasureText(font, rest, size, 0f).X > maxWidth)
        {
            // At least one character is taken per pass, so the loop ends however narrow the limit.
            // With room for four, "abcdefghij" adds "abcd" and "efgh" and returns "ij".
            var fits = 1;
            while (fits < rest.Length && backend.MeasureText(font, rest[..(fits + 1)], size, 0f).X <= maxWidth)
            {
                fits++;
            }

            lines.Add(rest[..fits]);
            rest = rest[fits..];
        }

        return rest;
    }
}
