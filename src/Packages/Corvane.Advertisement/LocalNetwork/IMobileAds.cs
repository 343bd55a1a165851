namespace Corvane.Advertisement.LocalNetwork;

/// <summary>
/// The mobile ad network as the adapter sees it. Load callbacks and ad events may arrive on any thread; the banner
/// view's show and hide may be called from any thread.
/// </summary>
public interface IMobileAds
{
    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>Starts the network; <paramref name="onInitialized"/> runs once it is ready (ads may be loaded before).</summary>
    void Initialize(Action onInitialized);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Loads an interstitial; the callback gets the ad, or an error, or (rarely) neither.</summary>
    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback);

    /// <summary>Loads a rewarded ad; the callback gets the ad, or an error, or (rarely) neither.</summary>
    void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> callback);
}
