using Tavrix.Engine.Core;

namespace Corvane.Advertisement;

/// <summary>The ad network's ad units for the network adapter; the first asset under the folder is used.</summary>
public sealed class MobileAdsConfig : IAsset
{
    /// <summary>The resource folder of the asset.</summary>
    public const string ConfigFolder = "MobileAds";

    public Mobile.App App = new();
    public AdUnit BannerAd = new();
    public AdUnit InterstitialAd = new();
    public AdUnit RewardedAd = new();

    /// <summary>Not read by the game.</summary>
    public bool DelayAppMeasurement;
}
