namespace Corvane.Advertisement.LocalNetwork;

/// <summary>A loaded interstitial.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
