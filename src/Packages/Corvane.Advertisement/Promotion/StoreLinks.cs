namespace Corvane.Advertisement;

/// <summary>The store links the promotion records open: an app's page and the maker's developer page.</summary>
public static class StoreLinks
{
    public const string GooglePlayAppPrefix = "market://details?id=";
    public const string GooglePlayDeveloperPrefix = "market://search?q=pub:";
    public const string AppStoreAppPrefix = "itms-apps://" + AppStoreHost + "/app/id";
    public const string AppStoreDeveloperPrefix = "itms-apps://" + AppStoreHost + "/developer/id";

    private const string AppStoreHost = "apps.apple.com";

    /// <summary>An app's page in the store, or null for a store without links.</summary>
    public static string? AppPage(Store store, string id) => store switch
    {
        Store.GooglePlay => GooglePlayAppPrefix + id,
        Store.AppStore => AppStoreAppPrefix + id,
        _ => null,
    };

    /// <summary>The maker's developer page in the store, or null for a store without links.</summary>
    public static string? DeveloperPage(Store store, string id) => store switch
    {
        Store.GooglePlay => GooglePlayDeveloperPrefix + id,
        Store.AppStore => AppStoreDeveloperPrefix + id,
        _ => null,
    };
}
