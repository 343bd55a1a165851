namespace Corvane.Advertisement;

/// <summary>
/// An ad source: the ad network's adapter or the own cross-promotion ads. The manager reaches the network only
/// through this interface. Main thread only.
/// </summary>
public interface IAdsController
{
    /// <summary>Prepares the source and starts loading ads; the banner's position and size are set before.</summary>
    void Init();

    /// <summary>Called by the manager once per frame.</summary>
    void OnUpdate();

    void ShowBannerAd();

    void HideBannerAd();

    /// <summary>Whether the source currently wants its banner visible.</summary>
    bool IsShownBannerAd();

    /// <summary>Where the banner sits; call before <see cref="Init"/>.</summary>
    void SetBannerPositon(BannerAdPosition position);

    /// <summary>How large the banner is; call before <see cref="Init"/>.</summary>
    void SetBannerSize(BannerAdSize size);

    /// <summary>Loads a fresh banner.</summary>
    void RefreshBanner();

    /// <summary>An interstitial was closed.</summary>
    event EventHandler? InterstitialAdCompleted;

    void ShowInterstitialAd();

    bool IsInterstitialAdReady();

    /// <summary>The user earned the reward.</summary>
    event EventHandler? RewardedAdCompleted;

    /// <summary>The rewarded ad failed to show.</summary>
    event EventHandler? RewardedAdSkipped;

    void ShowRewardedAd();

    bool IsRewardedAdReady();

    /// <summary>Consent to personalised ads.</summary>
    bool DataPrivacyConsent { get; set; }
}
