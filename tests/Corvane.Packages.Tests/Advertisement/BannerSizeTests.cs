/*
 * Checks banner sizes as plain values: the lookup from a configured code, equality, hashing, and
 * conversion between units and pixels. Most tests call BannerAdSize or BannerAdConfig directly and
 * pass the density in. The last one needs an engine fixture, because there the conversions take
 * the density from the engine's screen.
 */
using Corvane.Advertisement;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.TestSupport;

namespace Corvane.Packages.Tests.Advertisement;

public sealed class BannerSizeTests
{
    public static TheoryData<BannerSizeConfig, BannerAdSize> Codes => new()
    {
        { BannerSizeConfig.Banner, new BannerAdSize(320, 50) },
        { BannerSizeConfig.LargeBanner, new BannerAdSize(320, 100) },
        { BannerSizeConfig.SmartBanner, new BannerAdSize(true) },
        { BannerSizeConfig.Square, new BannerAdSize(250, 250) },
        { BannerSizeConfig.MediumRectangle, new BannerAdSize(300, 250) },
        { BannerSizeConfig.FullBanner, new BannerAdSize(468, 60) },
        { BannerSizeConfig.Leaderboard, new BannerAdSize(728, 90) },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_code_names_the_shared_size_of_its_name(BannerSizeConfig code, BannerAdSize expected)
    {
        var size = new BannerAdConfig { BannerAdSize = code }.GetBannerAdSize();

        Assert.Equal(expected, size);
        // A fixed size's code is its width times 10000 plus its height, so 320 by 50 is 3200050;
        // the smart banner has no fixed size and uses 1.
        Assert.Equal(code == BannerSizeConfig.SmartBanner ? 1 : (expected.Width * 10000) + expected.Height, (int)code);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3200051)]
    public void A_code_that_names_no_size_gives_none_with_an_error(int code)
    {
        using var log = new LogCapture();

        Assert.Null(new BannerAdConfig { BannerAdSize = (BannerSizeConfig)code }.GetBannerAdSize());
        Assert.Contains(log.Texts(LogLevel.Error), line => line.Contains("Undefined banner size!", StringComparison.Ordinal));
    }

    [Fact]
    public void Smart_sizes_equal_each_other_only_and_fixed_sizes_compare_width_and_height()
    {
        // The width of 7 is ignored, because two smart sizes are equal whatever their fields hold.
        Assert.True(BannerAdSize.SmartBanner == new BannerAdSize(true) { Width = 7 });
        // Both have zero width and height here; the smart flag alone keeps them apart.
        Assert.False(BannerAdSize.SmartBanner == new BannerAdSize(0, 0));
        Assert.True(BannerAdSize.Banner == new BannerAdSize(320, 50));
        Assert.False(BannerAdSize.Banner == BannerAdSize.LargeBanner);
        Assert.False(BannerAdSize.Banner.Equals("320x50"));
        Assert.False(BannerAdSize.Banner == null);
        Assert.True((BannerAdSize?)null == null);
        Assert.True(BannerAdSize.Banner != null);
    }

    /// <summary>
    /// The fields are folded in the order smart, width, height. For 320 by 50: 17 * 23 + 0 = 391,
    /// 391 * 23 + 320 = 9313, 9313 * 23 + 50 = 214249. The last row needs unchecked, since an
    /// overflowing constant does not compile otherwise.
    /// </summary>
    [Theory]
    [InlineData(320, 50, false, 214249)]
    [InlineData(0, 0, true, 207368)]
    [InlineData(int.MaxValue, int.MaxValue, false, unchecked(((int.MaxValue * 23) + int.MaxValue) + 206839))]
    public void The_hash_folds_the_fields_with_seed_17_and_factor_23_and_wraps(int width, int height, bool smart, int hash)
    {
        var size = smart ? new BannerAdSize(true) : new BannerAdSize(width, height);

        Assert.Equal(hash, size.GetHashCode());
    }

    /// <summary>
    /// The factor is the density over 160, rounded: 240 gives 1.5 and so 2, 400 gives 2.5 and so
    /// also 2, 420 gives 2.625 and so 3. At 60 it rounds to 0, and so does the result.
    /// </summary>
    [Theory]
    [InlineData(240f, 50, 100)]
    [InlineData(400f, 50, 100)]
    [InlineData(420f, 50, 150)]
    [InlineData(160f, 50, 50)]
    [InlineData(60f, 50, 0)]
    public void Units_to_pixels_use_the_whole_number_factor_rounded_half_to_even(float dpi, int units, int pixels) =>
        Assert.Equal(pixels, BannerAdSize.BannerSizeToPixels(units, dpi));

    /// <summary>
    /// Uses the same rounded factor: 150 / 3 = 50 at 420 dpi. At 60 dpi the factor is 0 and the
    /// result is 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(420f, 150, 50)]
    [InlineData(240f, 150, 75)]
    [InlineData(60f, 150, 0)]
    public void Pixels_to_units_divide_by_the_whole_number_factor_and_give_0_without_one(float dpi, int pixels, int units) =>
        Assert.Equal(units, BannerAdSize.PixelsToBannerSize(pixels, dpi));

    /// <summary>
    /// Here the factor stays unrounded: 150 / 2.625 = 57.14 gives 57. Halves go to the even number,
    /// so 2.5 gives 2 and 3.5 gives 4. A density of 0 returns the pixels unchanged.
    /// </summary>
    [Theory]
    [InlineData(480f, 150, 50)]
    [InlineData(420f, 150, 57)]
    [InlineData(320f, 5, 2)]
    [InlineData(320f, 7, 4)]
    [InlineData(0f, 150, 150)]
    public void Pixels_to_density_independent_units_divide_exactly_rounded_half_to_even(float dpi, int pixels, int units) =>
        Assert.Equal(units, BannerAdSize.PxToDp(pixels, dpi));

    [Fact]
    public void The_conversions_read_the_density_of_the_engines_screen_at_the_call()
    {
        using var fixture = new PackageFixture();
        var screen = RenderWorld.For(fixture.Runtime);
        Assert.Equal(RenderWorld.DefaultDpi, BannerAdSize.ScreenDpi);

        screen.SetDpi(420f);
        Assert.Equal(150, BannerAdSize.BannerSizeToPixels(50));
        Assert.Equal(new BannerAdSize(57, 57), new BannerAdSize(150, 150).GetSizeDp());

        // A density that is not a number is ignored and the last good one stays.
        screen.SetDpi(float.NaN);
        Assert.Equal(420f, screen.Dpi);
    }
}
