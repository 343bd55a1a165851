using Tavrix.Engine.Core;

namespace Corvane.Advertisement;

/// <summary>The advertising package's settings: the banner and the pacing of interstitials.</summary>
public sealed class AdsManagerConfig : IAsset
{
    // The pacing used when the game ships no configuration: an interstitial after two minutes at most, ten percent
    // sooner after each, never more often than once a minute.
    private const float FallbackTimeBetweenAds = 120f;
    private const float FallbackMinTimeBetweenAds = 60f;
    private const float FallbackDecreasePercent = 10f;

    public BannerAdConfig BannerAd = new();

    public InterstitialAdConfig InterstitialAd = new();

    /// <summary>The settings used when the game's resources hold none: the standard banner at the top, and gentle pacing.</summary>
    public static AdsManagerConfig Fallback() => new()
    {
        BannerAd = new BannerAdConfig { BannerAdSize = BannerSizeConfig.Banner },
        InterstitialAd = new InterstitialAdConfig
        {
            TimeBetweenAds = FallbackTimeBetweenAds,
            MinTimeBetweenAds = FallbackMinTimeBetweenAds,
            DecreaseAfterViewPercent = FallbackDecreasePercent,
        },
    };
}
