namespace Corvane.Advertisement.LocalNetwork;

/// <summary>A loaded full-screen ad: shown once, then spent.</summary>
public interface IFullScreenAd
{
    event Action? OnAdFullScreenContentClosed;

    event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>The impression was counted.</summary>
    event Action<AdValue>? OnAdPaid;

    /// <summary>False once the ad has been shown or destroyed.</summary>
    bool CanShowAd();

    void Destroy();
}
