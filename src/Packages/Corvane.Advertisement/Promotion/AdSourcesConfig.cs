using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Corvane.Advertisement;

/// <summary>The maker's apps, store pages, social accounts and websites, from which the promotions build their links.</summary>
public sealed class AdSourcesConfig : IAsset
{
    public App[] Apps = [];
    public StoreConfig[] Stores = [];
    public SocialMediaConfig[] Socials = [];
    public Website[] Websites = [];

    /// <summary>An app's page in a store, or null for a store without links or no id.</summary>
    public static string? MarketUrl(Store store, string? id) => id is null ? null : StoreLinks.AppPage(store, id);

    /// <summary>The active websites, in order.</summary>
    public List<Website> GetWebsite() => [.. Websites.Where(static website => website.Active)];

    /// <summary>The active apps, in order.</summary>
    public List<App> GetApps() => [.. Apps.Where(static app => app.IsActive)];

    /// <summary>The maker's developer page in <paramref name="store"/>, or null (with a warning) unless exactly one record names that store.</summary>
    public string? GetStoreAppUrl(Store store)
    {
        var records = Stores.Where(record => record.Store == store).ToList();
        if (records.Count != 1)
        {
            Log.Warning($"[Corvane.Ads] The ad sources have {records.Count} developer pages for the store {store}; give exactly one.");
            return null;
        }

        return records[0].GetStoreAppUrl();
    }
}
