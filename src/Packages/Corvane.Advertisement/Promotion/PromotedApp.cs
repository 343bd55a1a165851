using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Services;

namespace Corvane.Advertisement;

/// <summary>
/// What a promotion shows of one of the maker's apps: its name, an icon and a background drawn from shapes with a
/// mark on the icon, and where to get it. On a phone that is the store of the platform; on the desktop the app's web page.
/// </summary>
public abstract class PromotedApp
{
    public const string AndroidPlatform = "Android";
    public const string IosPlatform = "iOS";

    public string Name = string.Empty;

    /// <summary>A line under the name.</summary>
    public string Tagline = string.Empty;

    public Sprite? Icon;
    public Color IconColor = Color.White;

    /// <summary>The letter or sign drawn on the icon.</summary>
    public string IconMark = string.Empty;

    public Sprite? Background;
    public Color BackgroundColor = Color.White;
    public AppType AppType = AppType.Game;

    /// <summary>The app's web page, opened on platforms without a store.</summary>
    public string Url = string.Empty;

    /// <summary>The app's entries in the stores.</summary>
    protected abstract IEnumerable<AppStoreLink> StoreLinks { get; }

    /// <summary>The id of the one entry for <paramref name="store"/>, or null when there is none or several.</summary>
    public string? GetStoreId(Store store) => AppStoreLink.SingleId(StoreLinks, store, Name);

    /// <summary>Where to get the app on the running platform: its store page on a phone, its web page elsewhere (null when it has none).</summary>
    public string? GetMarketUrl() => Platform.Current.PlatformName switch
    {
        IosPlatform => AdSourcesConfig.MarketUrl(Store.AppStore, GetStoreId(Store.AppStore)),
        AndroidPlatform => AdSourcesConfig.MarketUrl(Store.GooglePlay, GetStoreId(Store.GooglePlay)),
        _ => string.IsNullOrWhiteSpace(Url) ? null : Url,
    };
}
