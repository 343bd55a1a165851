using Tavrix.Engine.Diagnostics;

namespace Corvane.Advertisement;

/// <summary>An app's entry in one store: the store and the app's id there.</summary>
public abstract class AppStoreLink
{
    public Store Store;

    /// <summary>The app's id in that store.</summary>
    public string id = string.Empty;

    /// <summary>The app's page in that store, or null for a store without links.</summary>
    public string? GetMarketUrl() => StoreLinks.AppPage(Store, id);

    /// <summary>The id of the one entry for <paramref name="store"/>; null, with a warning, when there is none or several.</summary>
    internal static string? SingleId(IEnumerable<AppStoreLink> links, Store store, string appName)
    {
        string? found = null;
        var count = 0;
        foreach (var link in links)
        {
            if (link.Store == store)
            {
                found = link.id;
                count++;
            }
        }

        if (count != 1)
        {
            Log.Warning($"[Corvane.Ads] The app \"{appName}\" has {count} entries for the store {store}, so it has no single id there; give it exactly one.");
            return null;
        }

        return found;
    }
}
