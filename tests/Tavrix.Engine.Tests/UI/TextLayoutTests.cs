/*
 * Checks how a Text component lays out its string: best-fit size, truncation, wrapping and
 * alignment. Each test gets its label from Label, which builds a one-element scene in a UiWorld,
 * and then reads the layout from the component itself. Properties changed after that must show in
 * the next EnsureLayout or LineCount, since no further frame is run.
 */
using System.Numerics;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Tests.UI;

public class TextLayoutTests
{
    private static Text Label(string content, float width, float height, Action<Text>? setup = null)
    {
        // Assigned by the scene builder while the UiWorld constructor runs, so it is set before
        // the return.
        Text text = null!;
        _ = new UiWorld(w =>
        {
            var rect = UiWorld.Rect(UiWorld.Canvas(), "Label", new Vector2(0f, 1f), Vector2.Zero, new Vector2(width, height));
            // Rect centres on its anchor; a top-left pivot makes the label hang from the canvas
            // corner instead.
            rect.pivot = new Vector2(0f, 1f);
            text = rect.GameObject.AddComponent<Text>();
            text.fontSize = 24;
            text.text = content;
            setup?.Invoke(text);
        });
        return text;
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_in_range_at_which_the_text_fits()
    {
        var text = Label("A headline that has to fit", 300f, 60f, t =>
        {
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 10;
            t.resizeTextMaxSize = 80;
        });

        var size = (int)text.FontSizeUsed;
        // A size strictly between the limits shows that it was searched for and not just clamped
        // to 10 or 80.
        Assert.InRange(size, 11, 79);
        Assert.True(text.EnsureLayout().Fits);
        // With both limits one above the chosen size, only that size can be used; its failure to
        // fit proves the choice was the largest.
        text.resizeTextMinSize = size + 1;
        text.resizeTextMaxSize = size + 1;
        Assert.False(text.EnsureLayout().Fits);
    }

    [Fact]
    public void Truncation_keeps_only_the_lines_that_fit_and_overflow_keeps_them_all()
    {
        var text = Label("one\ntwo\nthree\nfour", 300f, 65f);
        Assert.Equal(2, text.LineCount);

        text.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, text.LineCount);
    }

    [Fact]
    public void A_word_wider_than_the_line_breaks_inside_and_short_words_wrap_whole()
    {
        var text = Label("tiny Supercalifragilisticexpialidocious", 120f, 400f);
        var layout = text.EnsureLayout();

        Assert.True(layout.Lines.Count >= 3);
        // The first line keeps the space after "tiny", so the long word starts at index 5 on a
        // line of its own before it is broken.
        Assert.Equal("tiny ".Length, layout.Lines[1].FirstChar);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= 120f + 0.01f, $"a line of {line.Width} px"));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f)]
    public void Alignment_places_each_line_and_the_block_in_the_rectangle(TextAnchor alignment, float share)
    {
        var text = Label("Hi", 400f, 200f, t => t.alignment = alignment);
        var layout = text.EnsureLayout();
        var line = Assert.Single(layout.Lines);

        Assert.Equal(MathF.Round(share * (400f - line.Width)), line.Left);
        Assert.Equal(MathF.Round(share * (200f - line.Height)), line.Top);
    }
}
