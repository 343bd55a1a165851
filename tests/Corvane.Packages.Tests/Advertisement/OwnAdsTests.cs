/*
 * Tests the own ads' layer: the weighted choice of an ad, the banner's refresh and placement, the
 * interstitial's countdown, and the refusal of rewarded ads. OwnAdsContent supplies four known
 * ads, and the layer is reached through the OwnAdsController.Instance singleton. The containers
 * are driven directly or through the layer while the run advances time. The content folder has to
 * be in place before the run starts and may go only after the run is disposed.
 */
using System.Numerics;
using Corvane.Advertisement;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Services;
using Tavrix.Engine.UI;

namespace Corvane.Packages.Tests.Advertisement;

/// <summary>The own ads' layer made from the resource "AdsCanvas", with plain ads.</summary>
public sealed class OwnAdsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the content root is switched before the run
    /// is made; swapping these two lines would break that.
    /// </summary>
    private readonly OwnAdsContent content = new();
    private readonly AdNetworkRun run = new();

    public OwnAdsTests() => run.Device.InternetReachable = false;

    public void Dispose()
    {
        // The reverse of the order of creation: the run goes before the folder its content came
        // from.
        run.Dispose();
        content.Dispose();
    }

    private static OwnAdsController Layer => OwnAdsController.Instance!;

    /// <summary>
    /// Weights 1, 1, 2 give the running sums 1, 2, 4. A draw of 1.5 takes the second ad, as 2 is
    /// the first sum above it; a draw of 2 takes the third, because the sum must be strictly
    /// greater. A draw of 4 has no sum above it and falls back to the first ad. With 0, 1 a draw of
    /// 0 passes over the ad without weight.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f, 2f }, 1.5f, 1)]
    [InlineData(new[] { 1f, 1f, 2f }, 2f, 2)]
    [InlineData(new[] { 1f, 1f, 2f }, 4f, 0)]
    [InlineData(new[] { 1f, 1f, 2f }, 0f, 0)]
    [InlineData(new[] { 0f, 1f }, 0f, 1)]
    [InlineData(new[] { 0f, 1f }, 1f, 0)]
    [InlineData(new[] { 0f }, 0f, 0)]
    [InlineData(new[] { 5f }, 3f, 0)]
    public void The_weighted_choice_takes_the_first_running_sum_above_the_draw_and_the_first_ad_at_the_top(float[] weights, float draw, int chosen)
    {
        var ads = weights.Select(weight => new GameObject("Ad").AddComponent<Ad>()).ToArray();
        for (var i = 0; i < ads.Length; i++)
        {
            ads[i].ProbabilityMultiplier = weights[i];
        }

        float? total = null;
        // The injected draw returns the row's number and records the upper bound it was offered,
        // which must be the sum of the weights.
        var choice = AdContainer.RandomAdWithProbabilityMultipiler(ads, (min, max) =>
        {
            total = max;
            return draw;
        });

        Assert.Same(ads[chosen], choice);
        Assert.Equal(weights.Sum(), total);
    }

    [Fact]
    public void The_layer_is_made_once_kept_across_scenes_and_scaled_by_the_screens_density()
    {
        // Set before the layer is first used in this test; 200 dpi is the density at which the
        // canvas scale comes out as 1.
        RenderWorld.For(Runtime.Current).SetDpi(200f);

        var layer = Layer;
        Runtime.Current.LoadSceneNow("Empty");

        Assert.Same(layer, OwnAdsController.Instance);
        Assert.True(EngineObject.IsAlive(layer));
        Assert.Equal(1f, layer.GetComponent<Canvas>()!.scaleFactor, 4);
        Assert.Equal(4, layer.Ads.Count);
        // Both containers share one list, so each has to pick out the ads of its own kind.
        Assert.Same(layer.BannerAdContainer!.Ads, layer.InterstitialAdContainer!.Ads);
    }

    [Fact]
    public void The_own_banner_holds_only_standard_banners_chosen_by_weight_and_keeps_its_ad_when_shown_again()
    {
        var banner = Layer.BannerAdContainer!;
        var chosen = new Dictionary<string, int>();
        for (var i = 0; i < 400; i++)
        {
            banner.LoadAd();
            // Strips the suffix of an instantiated copy, so that the name matches the template's.
            var name = banner.Ad!.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal).Trim();
            chosen[name] = chosen.GetValueOrDefault(name) + 1;
        }

        Assert.DoesNotContain(OwnAdsContent.LargeBanner, chosen.Keys);
        Assert.DoesNotContain(OwnAdsContent.Interstitial, chosen.Keys);
        // Weights of 3 and 1 give the heavy banner about 300 of the 400 draws; the range allows 60
        // either way.
        Assert.InRange(chosen[OwnAdsContent.HeavyBanner], 240, 360);

        // LoadAd replaces the ad, while hiding and showing must keep the very same instance.
        var held = banner.Ad;
        banner.Hide();
        banner.Show();
        Assert.Same(held, banner.Ad);
        Assert.True(banner.IsShown());
    }

    [Fact]
    public void A_shown_own_banner_is_replaced_every_two_minutes()
    {
        Layer.ShowBannerAd();
        var first = Layer.BannerAdContainer!.Ad;

        // Stops one second short of the refresh; the two seconds run below end one second past it.
        run.RunSeconds(BannerAdContainer.refreshRate - 1f);
        Assert.Same(first, Layer.BannerAdContainer.Ad);
        run.RunSeconds(2f);

        Assert.NotSame(first, Layer.BannerAdContainer.Ad);
        // The replaced ad is destroyed and not just hidden, so old banners do not pile up.
        Assert.False(EngineObject.IsAlive(first));
    }

    [Fact]
    public void Each_interstitial_show_makes_a_new_ad_and_closing_is_possible_only_after_the_countdown()
    {
        var interstitial = Layer.InterstitialAdContainer!;
        var completed = 0;
        interstitial.InterstitialAdCompleted += (_, _) => completed++;

        interstitial.Show();
        var first = interstitial.Ad;
        // Showing again while an ad is open replaces it and starts the countdown anew.
        interstitial.Show();
        run.RunSeconds(0.1f);
        Assert.NotSame(first, interstitial.Ad);
        Assert.False(EngineObject.IsAlive(first));

        var close = interstitial.CloseButton!;
        // With the 0.1 seconds already run, 0.4 seconds of the countdown remain, so the bar is
        // nearly empty but not yet at zero.
        run.RunSeconds(close.Time - 0.5f);
        Assert.False(close.Button!.GameObject.ActiveSelf);
        Assert.InRange(close.ProgressBar!.fillAmount, 0.01f, 0.1f);
        run.RunSeconds(1f);
        Assert.True(close.Button.GameObject.ActiveSelf);
        Assert.Equal(0f, close.ProgressBar.fillAmount);

        close.Button.Press();
        Assert.False(interstitial.IsShown());
        Assert.Null(interstitial.Ad);
        // Two shows but one completion: replacing the first ad does not count as completing it.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Pressing_an_own_ad_raises_its_click_for_the_components_on_it()
    {
        Layer.ShowBannerAd();
        var ad = Layer.BannerAdContainer!.Ad!;
        object? sender = null;
        ad.Clicked += (s, _) => sender = s;

        // Calls the handler directly, so the test covers the ad's own reaction and not the routing
        // of pointer input.
        ad.OnPointerDown(new PointerEventData());

        Assert.Same(ad, sender);
        Assert.Contains("[Corvane.Ads] Ad Clicked", run.Log.Texts(LogLevel.Info));
    }

    [Theory]
    [InlineData(BannerAdPosition.Top, 0.5f, 1f)]
    [InlineData(BannerAdPosition.Bottom, 0.5f, 0f)]
    [InlineData(BannerAdPosition.TopLeft, 0f, 1f)]
    [InlineData(BannerAdPosition.TopRight, 1f, 1f)]
    [InlineData(BannerAdPosition.BottomLeft, 0f, 0f)]
    [InlineData(BannerAdPosition.BottomRight, 1f, 0f)]
    public void The_own_banner_sits_flush_in_its_edge_or_corner(BannerAdPosition position, float x, float y)
    {
        var rect = Layer.BannerAdContainer!.RectTransform;
        // Starts from an offset, so that the zero checked at the end proves the position was
        // reset.
        rect.anchoredPosition = new Vector2(5f, 5f);

        Layer.SetBannerPositon(position);

        // Pivot and both anchors share one point, with x from left to right and y from 0 at the
        // bottom to 1 at the top; that is what puts the banner flush against its edge.
        Assert.Equal(new Vector2(x, y), rect.pivot);
        Assert.Equal(new Vector2(x, y), rect.anchorMin);
        Assert.Equal(new Vector2(x, y), rect.anchorMax);
        Assert.Equal(Vector2.Zero, rect.anchoredPosition);
    }

    [Fact]
    public void An_unknown_position_keeps_the_anchors_with_an_error()
    {
        var rect = Layer.BannerAdContainer!.RectTransform;
        // Bottom left has zero anchors, so a fallback to the top, as the network adapter does for
        // such values, would be noticed.
        Layer.SetBannerPositon(BannerAdPosition.BottomLeft);

        Layer.SetBannerPositon((BannerAdPosition)6);

        Assert.Equal(Vector2.Zero, rect.anchorMin);
        Assert.Contains("Undefined banner position", run.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_own_ads_have_no_rewarded_ads()
    {
        Assert.True(Layer.IsInterstitialAdReady());
        // Asking whether a rewarded ad is ready throws instead of answering false, so callers must
        // not ask this layer at all.
        Assert.Throws<NotSupportedException>(() => Layer.IsRewardedAdReady());
        Assert.Throws<NotSupportedException>(Layer.ShowRewardedAd);
    }
}
