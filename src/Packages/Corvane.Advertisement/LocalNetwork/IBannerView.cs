namespace Corvane.Advertisement.LocalNetwork;

/// <summary>A banner place on the screen; each load fills it with a new creative.</summary>
public interface IBannerView
{
    event Action? OnBannerAdLoaded;

    event Action<AdError>? OnBannerAdLoadFailed;

    event Action? OnAdClicked;

    /// <summary>An impression of the loaded creative was counted.</summary>
    event Action<AdValue>? OnAdPaid;

    void LoadAd(AdRequest request);

    /// <summary>Shows the loaded creative (nothing before the first load); safe from any thread.</summary>
    void Show();

    /// <summary>Safe from any thread.</summary>
    void Hide();

    void Destroy();

    /// <summary>The height on screen, in pixels, of the banner while it is shown; 0 while it is not. Main thread only.</summary>
    float GetHeightInPixels();
}
