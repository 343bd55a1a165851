/*
 * Checks how CanvasController.PointsFormatter writes a score into a Text: a grouped whole part,
 * then two decimals in a smaller size tag. The rows cover rounding, sign, font size and culture,
 * and a second test measures allocation over repeated updates. The fixture starts in en-US, which
 * that second test relies on for its separators.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Engine.UI;
using Tavrix.Game.UI;

namespace Tavrix.Game.Tests.UI;

public sealed class PointsFormatterTests : IDisposable
{
    private readonly CultureScope culture = new("en-US");

    public void Dispose() => culture.Dispose();

    /// <summary>
    /// The tag size is two thirds of the font size, cut to a whole number: 40 gives 26.67, written
    /// as 26.
    /// </summary>
    [Theory]
    [InlineData("en-US", 0.0, 24, "0<size=16>.00</size>")]
    [InlineData("en-US", 1234.5, 24, "1,234<size=16>.50</size>")]
    [InlineData("en-US", 1234567.891, 24, "1,234,567<size=16>.89</size>")]
    [InlineData("en-US", 35.6, 40, "35<size=26>.60</size>")]
    [InlineData("en-US", 0.005, 24, "0<size=16>.01</size>")]
    [InlineData("en-US", -3.456, 30, "-3<size=20>.46</size>")]
    [InlineData("de-DE", 1234.5, 24, "1.234<size=16>,50</size>")]
    public void The_decimals_follow_in_two_thirds_of_the_size_and_the_culture_gives_the_separators(string cultureName, double value, int fontSize, string expected)
    {
        CultureScope.Use(cultureName);
        _ = new Runtime();
        var text = new GameObject("Score").AddComponent<Text>();
        text.fontSize = fontSize;

        CanvasController.PointsFormatter(text, value);

        Assert.Equal(expected, text.Characters.ToString());
    }

    [Fact]
    public void A_score_that_changes_every_time_is_shown_and_laid_out_without_allocating()
    {
        _ = new Runtime();
        var text = new GameObject("Score").AddComponent<Text>();
        void Show(int from)
        {
            // Both rounds give texts of equal length, 1,000.00 up to 1,272.63, so the second needs
            // no more storage than the first.
            for (var i = from; i < from + 100; i++)
            {
                CanvasController.PointsFormatter(text, 1000.0 + (i * 1.37));
                _ = text.PreferredWidth;
            }
        }

        // The first round rasterises the digits and grows the text's storage.
        Show(0);

        Assert.Equal(0, SteadyAllocation.BytesOf(() => Show(100)));
        // The last value comes from i = 199: 1000 + 199 × 1.37 = 1272.63.
        Assert.Equal("1,272<size=16>.63</size>", text.Characters.ToString());
        Assert.Equal("1,272.63", text.VisibleText);
    }
}
