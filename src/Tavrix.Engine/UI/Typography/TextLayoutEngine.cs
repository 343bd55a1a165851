/*
 * Turns a parsed document into placed glyphs, lines, underlines and link areas, all written to a
 * TextLayoutResult. Layout calls Run once for a fixed size, or repeatedly while best fit searches;
 * each pass clears the result, so only the last one counts. Run feeds the characters of each run
 * to a LineBuilder, which measures them with a glyph atlas and appends them with pen positions
 * relative to their line. EndLine closes a line and carries any split word to the next. Finish
 * must come last, since its Place step needs all the lines to judge the fit, cut, align and make
 * positions final.
 */
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI.Typography;

/// <summary>
/// Lays out a rich-text document in pixels: runs are measured with the atlas of the size they are drawn at, lines
/// wrap at spaces (a word wider than the line breaks anywhere), lines share a baseline, and best fit searches the
/// largest size in range that fits the rectangle.
/// </summary>
internal static class TextLayoutEngine
{
    /// <summary>How much wider a thickened (synthetic bold) glyph is drawn, relative to its pixel size.</summary>
    private const float ThickenShare = 1f / 24f;

    /// <summary>The extra width of a thickened glyph at a pixel size: the second copy is drawn this far to the right.</summary>
    public static float ThickenWidth(float pixels) => MathF.Max(1f, MathF.Round(pixels * ThickenShare));

    /// <summary>
    /// Best fit is a binary search over whole sizes, which relies on smaller sizes fitting wherever
    /// a larger one does.
    /// </summary>
    public static void Layout(RichTextDocument document, in TextSettings settings, TextLayoutResult result)
    {
        if (!settings.BestFit)
        {
            Run(document, settings, settings.FontSize, result);
            return;
        }

        // The limits are forced to 1 or more and into order, and the smallest size is the answer
        // when nothing fits. From 10 to 20 the search tries 15; if that fits it tries 18, and if
        // that fails 16.
        int low = Math.Max(1, settings.MinSize), high = Math.Max(low, settings.MaxSize), best = low;
        while (low <= high)
        {
            var middle = (low + high) / 2;
            Run(document, settings, middle, result);
            if (result.Fits)
            {
                best = middle;
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        // The last size tried may have been one that did not fit, so the result is laid out again
        // at the chosen size.
        Run(document, settings, best, result);
    }

    private static void Run(RichTextDocument document, in TextSettings settings, float fontSize, TextLayoutResult result)
    {
        result.Clear();
        result.FontSize = fontSize;
        result.Links.AddRange(document.Links);
        var builder = new LineBuilder(result, settings);
        // Scales the sizes held in the runs along with the size being tried: with a FontSize of 20
        // and a trial of 30 the factor is 1.5, so a run of size 40 is laid out at 60.
        var factor = settings.FontSize > 0 ? fontSize / settings.FontSize : 1f;
        var text = document.Text;
        // Text without runs still gets one line from Finish, and that line takes its height from
        // the atlas chosen here.
        if (document.Runs.Count == 0)
        {
            builder.UseStyle(new RunStyle(fontSize, false, false, false, false, default, -1), factor);
        }

        foreach (var run in document.Runs)
        {
            // Without a face there is nothing to measure with, so the run's characters, line
            // breaks included, are left out.
            if (!builder.UseStyle(run.Style, factor))
            {
                continue;
            }

            var end = run.Start + run.Length;
            for (var i = run.Start; i < end; i++)
            {
                var c = text[i];
                int codepoint = c;
                // Joined into one code point, so a character such as an emoji, which lies outside
                // the glyph set, shows one '?' instead of two.
                if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                {
                    codepoint = char.ConvertToUtf32(c, text[i + 1]);
                    i++;
                }

                // Dropped so that "\r\n" breaks the line once, at the '\n'.
                if (c == '\r')
                {
                    continue;
                }

                if (c == '\n')
                {
                    builder.HardBreak(i);
                    continue;
                }

                builder.Add(codepoint, i, char.IsWhiteSpace(c));
            }
        }

        builder.Finish(text.Length);
    }

    /// <summary>The state of one layout pass.</summary>
    private struct LineBuilder(TextLayoutResult result, TextSettings settings)
    {
        /// <summary>
        /// The same list as the result's, so glyphs added here are already in the output and Place
        /// only adjusts them.
        /// </summary>
        private readonly List<PlacedGlyph> glyphs = result.Glyphs;
        /// <summary>
        /// Infinite when wrapping is off, so the width test in Add never breaks a line.
        /// </summary>
        private readonly float wrapWidth = settings.Wrap ? settings.Width * settings.PixelScale : float.PositiveInfinity;
        private RunStyle style;
        private GlyphAtlas? atlas;
        private float scale;
        private bool thicken;
        private bool slant;
        private float thickenWidth;
        /// <summary>
        /// Where the next glyph goes, measured from the start of the current line and left
        /// unrounded.
        /// </summary>
        private float pen;
        private int lineStart;
        private int lineFirstChar;
        /// <summary>
        /// Index of the glyph after the latest space on the current line; -1 when the line has
        /// none.
        /// </summary>
        private int lastBreak = -1;
        private float top;

        /// <summary>Switches to a run's style; false when there is no font to draw it with.</summary>
        public bool UseStyle(RunStyle runStyle, float factor)
        {
            style = runStyle;
            var face = settings.Font.Face(runStyle.Bold, runStyle.Italic, out thicken, out slant);
            if (face is null)
            {
                return false;
            }

            // Atlases are made for whole pixel sizes, so the size is rounded, and kept at 1 or
            // more for tiny text.
            var pixels = Math.Max(1, (int)MathF.Round(runStyle.Size * factor * settings.PixelScale));
            atlas = face.Atlas(pixels);
            scale = (float)pixels / atlas.PixelSize;
            thickenWidth = thicken ? ThickenWidth(pixels) : 0f;
            return true;
        }

        public void Add(int codepoint, int charIndex, bool space)
        {
            // Needs an earlier UseStyle that returned true, as Run ensures; otherwise there is no
            // atlas.
            var glyph = atlas!.Get(codepoint);
            var advance = (glyph.Advance * scale) + thickenWidth;
            // Spaces never start a new line but hang past the edge. The small allowance absorbs
            // rounding in the summed advances, and the last condition keeps at least one glyph on
            // a line, however narrow the rectangle.
            if (!space && pen + advance > wrapWidth + 0.01f && glyphs.Count > lineStart)
            {
                // Breaks after the last space, or right before the new glyph when the line has
                // none. With a width of 100 and advances of 25, "ab cd" overflows at "d": the
                // split is at glyph 3, "c" moves to 0 on the next line and "d" follows at 25.
                var split = lastBreak > lineStart ? lastBreak : glyphs.Count;
                EndLine(split, split < glyphs.Count ? glyphs[split].CharIndex : charIndex, split < glyphs.Count ? glyphs[split].CharIndex : charIndex);
            }

            // Until Place runs, Destination holds only the offset from the pen and from the
            // glyph's own line top.
            glyphs.Add(new PlacedGlyph
            {
                Atlas = atlas,
                Source = glyph.Source,
                Destination = glyph.IsBlank || space ? default : new RectF(glyph.OffsetX * scale, glyph.OffsetY * scale, glyph.Width * scale, glyph.Height * scale),
                Color = style.Color,
                HasColor = style.HasColor,
                Slant = slant,
                Thicken = thicken,
                CharIndex = charIndex,
                PenX = pen,
                Advance = advance,
                Scale = scale,
                Underline = style.Underline,
                Link = style.Link,
                IsSpace = space || glyph.IsBlank,
            });
            pen += advance;
            if (space)
            {
                lastBreak = glyphs.Count;
            }
        }

        /// <summary>
        /// The newline gets no glyph: the line ends at its index and the next begins one past it.
        /// </summary>
        public void HardBreak(int newlineIndex) => EndLine(glyphs.Count, newlineIndex, newlineIndex + 1);

        public void Finish(int textLength)
        {
            // Closes the last line even when it is empty, so text ending in a newline gets an
            // empty line below it.
            EndLine(glyphs.Count, textLength, textLength);
            Place();
        }

        /// <summary>Closes the line before glyph <paramref name="split"/>; the glyphs after it start the next line.</summary>
        private void EndLine(int split, int endChar, int nextFirstChar)
        {
            float ascent = 0, descent = 0, gap = 0, width = 0;
            for (var i = lineStart; i < split; i++)
            {
                // The largest ascent and descent on the line win, so mixed sizes share a baseline
                // without overlapping. Spaces add to the height but not the width, so trailing
                // ones do not push centred or right-aligned text aside.
                var g = glyphs[i];
                ascent = MathF.Max(ascent, g.Atlas.Ascent * g.Scale);
                descent = MathF.Max(descent, g.Atlas.Descent * g.Scale);
                gap = MathF.Max(gap, g.Atlas.LineGap * g.Scale);
                if (!g.IsSpace)
                {
                    width = MathF.Max(width, g.PenX + g.Advance);
                }
            }

            // A line without glyphs, such as one between two newlines, takes the height of the
            // current style.
            if (split == lineStart && atlas is not null)
            {
                ascent = atlas.Ascent * scale;
                descent = atlas.Descent * scale;
                gap = atlas.LineGap * scale;
            }

            var height = (ascent + descent + gap) * settings.LineSpacing;
            var index = result.Lines.Count;
            for (var i = lineStart; i < split; i++)
            {
                var g = glyphs[i];
                g.Line = index;
                glyphs[i] = g;
            }

            result.Lines.Add(new TextLine(lineStart, split - lineStart, top, height, top + ascent, 0, width, lineFirstChar, endChar));
            top += height;

            // Glyphs carried over are moved back so that the first stands at 0. With none carried
            // the shift is the whole pen, which returns to 0.
            var shift = split < glyphs.Count ? glyphs[split].PenX : pen;
            for (var i = split; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                g.PenX -= shift;
                glyphs[i] = g;
            }

            pen -= shift;
            lineStart = split;
            lineFirstChar = nextFirstChar;
            // The carried glyphs come after the latest space, so the new line has no break point
            // yet.
            lastBreak = -1;
        }

        /// <summary>Aligns the lines in the rectangle, cuts lines that do not fit, and places glyphs, underlines and link areas.</summary>
        private readonly void Place()
        {
            var lines = result.Lines;
            var widthPx = settings.Width * settings.PixelScale;
            var heightPx = settings.Height * settings.PixelScale;
            float contentWidth = 0;
            foreach (var line in lines)
            {
                contentWidth = MathF.Max(contentWidth, line.Width);
            }

            var contentHeight = lines.Count > 0 ? lines[^1].Top + lines[^1].Height : 0f;
            result.ContentWidth = contentWidth;
            result.ContentHeight = contentHeight;
            // Judged before any lines are cut, so best fit sees the whole text. Width matters only
            // without wrapping, and half a pixel over is let through.
            result.Fits = contentHeight <= heightPx + 0.5f && (settings.Wrap || contentWidth <= widthPx + 0.5f);

            var kept = lines.Count;
            if (settings.Truncate)
            {
                kept = 0;
                // A line is kept when it fits without the extra spacing below it. With natural
                // heights of 20, a spacing of 1.5 and a rectangle 50 high, the second line starts
                // at 30 and stays, though its spaced height reaches 60.
                while (kept < lines.Count && lines[kept].Top + ((lines[kept].Height / settings.LineSpacing) - 0.01f) <= heightPx + 0.5f)
                {
                    kept++;
                }
            }

            if (kept < lines.Count)
            {
                // Glyphs are stored in line order, so those of the dropped lines are the tail of
                // the list.
                var firstDropped = lines[kept].FirstGlyph;
                glyphs.RemoveRange(firstDropped, glyphs.Count - firstDropped);
                lines.RemoveRange(kept, lines.Count - kept);
            }

            // Measured again because cut lines no longer count towards the vertical alignment.
            var blockHeight = lines.Count > 0 ? lines[^1].Top + lines[^1].Height : 0f;
            var offsetY = MathF.Round(settings.Alignment.Vertical() * (heightPx - blockHeight));
            for (var l = 0; l < lines.Count; l++)
            {
                var line = lines[l];
                var left = MathF.Round(settings.Alignment.Horizontal() * (widthPx - line.Width));
                var baseline = line.Baseline + offsetY;
                lines[l] = line with { Top = line.Top + offsetY, Baseline = baseline, Left = left };
                for (var i = line.FirstGlyph; i < line.FirstGlyph + line.GlyphCount; i++)
                {
                    var g = glyphs[i];
                    // Rounding happens here and not while the pen advances, so glyphs land on
                    // whole pixels without the errors adding up along the line.
                    var x = left + MathF.Round(g.PenX);
                    // Offsets count from the top of the glyph's own size, so a smaller glyph is
                    // lowered to the shared baseline: a baseline of 30 and an ascent of 12 put its
                    // top at 18.
                    var glyphTop = MathF.Round(baseline - (g.Atlas.Ascent * g.Scale));
                    g.PenX = x;
                    g.Destination = g.Destination with { X = x + g.Destination.X, Y = glyphTop + g.Destination.Y };
                    g.Baseline = MathF.Round(baseline);
                    glyphs[i] = g;
                }

                // Has to follow the glyph loop, because it reads the final pen positions and
                // baselines.
                AddDecorations(lines[l]);
            }
        }

        /// <summary>
        /// Joins neighbouring glyphs into one rectangle per stretch. It works line by line, so a
        /// wrapped link gets an area on each line it touches.
        /// </summary>
        private readonly void AddDecorations(TextLine line)
        {
            var end = line.FirstGlyph + line.GlyphCount;
            var i = line.FirstGlyph;
            while (i < end)
            {
                var first = glyphs[i];
                var j = i + 1;
                if (first.Underline)
                {
                    // A change of colour starts a new underline, since each one is drawn in a
                    // single colour.
                    while (j < end && glyphs[j].Underline && glyphs[j].HasColor == first.HasColor && glyphs[j].Color == first.Color)
                    {
                        j++;
                    }

                    var last = LastVisible(i, j);
                    // The first glyph sets the height and thickness for the stretch, so the
                    // underline stays level when sizes change within it.
                    var y = first.Baseline + MathF.Round(first.Atlas.UnderlineOffset * first.Scale);
                    var thickness = MathF.Max(1f, MathF.Round(first.Atlas.UnderlineThickness * first.Scale));
                    result.Underlines.Add(new TextDecoration(new RectF(first.PenX, y, last.PenX + last.Advance - first.PenX, thickness), first.HasColor, first.Color));
                }

                i = j;
            }

            i = line.FirstGlyph;
            while (i < end)
            {
                var first = glyphs[i];
                var j = i + 1;
                if (first.Link >= 0)
                {
                    while (j < end && glyphs[j].Link == first.Link)
                    {
                        j++;
                    }

                    // Trailing spaces stay part of the link area, unlike the underline, and the
                    // area takes the full line height.
                    var last = glyphs[j - 1];
                    result.LinkAreas.Add(new LinkArea(first.Link, new RectF(first.PenX, line.Top, last.PenX + last.Advance - first.PenX, line.Height)));
                }

                i = j;
            }
        }

        /// <summary>The last glyph of [from, to) that is not a trailing space (underlines stop at the last letter).</summary>
        private readonly PlacedGlyph LastVisible(int from, int to)
        {
            // Stops before the first glyph, which is returned even if it is a space, so a stretch
            // of spaces still gives a result.
            for (var k = to - 1; k > from; k--)
            {
                if (!glyphs[k].IsSpace)
                {
                    return glyphs[k];
                }
            }

            return glyphs[from];
        }
    }
}
