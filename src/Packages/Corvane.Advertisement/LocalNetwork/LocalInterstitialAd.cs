namespace Corvane.Advertisement.LocalNetwork;

/// <summary>A test interstitial: the screen offers its close button after a short wait.</summary>
internal sealed class LocalInterstitialAd(LocalAdNetwork network, string adUnitId) : LocalFullScreenAd(network, adUnitId), IInterstitialAd
{
    public const string Template = "AdNetwork/Interstitial";

    public void Show() => Present<TestInterstitialScreen>(Template, (screen, closed) => screen.Open(Network.Config.InterstitialCloseSeconds, closed));
}
