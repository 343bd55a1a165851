/*
 * Checks two configuration classes: colour lookup in the shipped palette, and the choice of praise
 * or failure texts by ApplauseConfig. The praise test builds small overlapping ranges and collects
 * many draws, since a single draw cannot show which texts are possible. Each test creates a
 * Runtime before it touches either class.
 */
using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Localization;
using Tavrix.Game.App;

namespace Tavrix.Game.Tests.App;

public sealed class PaletteAndApplauseTests
{
    [Fact]
    public void Palette_id_lookup_finds_exact_entries_and_answers_zero_otherwise()
    {
        _ = new Runtime();
        var palette = AssetLoaders.Load<ColorsConfiguration>("config/Palette");
        Assert.True(palette.Colors.Length >= 4);
        // Index 2 is used because 0 is also the answer for an unknown colour and would prove
        // nothing.
        Assert.Equal(2, palette.GetId(palette.Colors[2].Color));
        Assert.Equal(0, palette.GetId(new Color(0.01f, 0.99f, 0.5f)));
        Assert.Equal(palette.Colors.Length, palette.Colors.Select(c => c.Symbol).Distinct().Count());
    }

    /// <summary>
    /// 2/3 is about 0.667, inside both 0.33 to 0.67 and 0.66 to 1; 0.34 is the upper bound of low
    /// and still counts for it.
    /// </summary>
    [Theory]
    [InlineData(2f / 3f, new[] { "middle", "top" })]
    [InlineData(0.34f, new[] { "low", "middle" })]
    [InlineData(0f, new[] { "low" })]
    [InlineData(1f, new[] { "top" })]
    public void Praise_is_drawn_only_from_ranges_that_hold_the_points_bounds_included(float points, string[] expected)
    {
        _ = new Runtime();
        var config = new ApplauseConfig
        {
            CompletedLevels =
            [
                new() { Points = new Vector2(0f, 0.34f), LocalText = new LocalizedString(string.Empty, "low") },
                new() { Points = new Vector2(0.33f, 0.67f), LocalText = new LocalizedString(string.Empty, "middle") },
                new() { Points = new Vector2(0.66f, 1f), LocalText = new LocalizedString(string.Empty, "top") },
            ],
        };

        var seen = new HashSet<string>();
        // If two texts are equally likely, 200 draws miss one of them with a chance of only 2 to
        // the power of -199.
        for (var i = 0; i < 200; i++)
        {
            seen.Add(config.GetTextOnComplitedLevel(points));
        }

        Assert.Equal(expected.Order(), seen.Order());
    }

    [Fact]
    public void Without_texts_the_answers_are_empty_not_a_crash()
    {
        _ = new Runtime();
        var config = new ApplauseConfig();
        Assert.Equal(string.Empty, config.GetTextOnFail());
        Assert.Equal(string.Empty, config.GetTextOnComplitedLevel(0.5f));
    }
}
