using Tavrix.Engine.Core;

namespace Tavrix.Game.App;

/// <summary>The maker's addresses, a configuration asset: where the store, web and social buttons lead.</summary>
public sealed class MakerLinks : IAsset
{
    public const string StoreSearchAddress = "market://search?q=pub:";
    public const string AppStoreDeveloperAddress = "itms-apps://itunes.apple.com/developer/id";

    public string website = string.Empty;
    public string privacyPolicy = string.Empty;
    public string socialPage = string.Empty;
    public string videoChannel = string.Empty;

    /// <summary>The maker's publisher name in the Android store.</summary>
    public string publisherName = string.Empty;

    /// <summary>The maker's developer id in the iOS app store.</summary>
    public string appStoreDeveloperId = string.Empty;

    /// <summary>The maker's other apps: the store's developer page or publisher search on a phone, the website elsewhere.</summary>
    public string GetStoreAppUrl(string platformName) => platformName switch
    {
        "iOS" => AppStoreDeveloperAddress + appStoreDeveloperId,
        "Android" => StoreSearchAddress + publisherName,
        _ => website,
    };
}
