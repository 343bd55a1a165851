namespace Corvane.Advertisement;

/// <summary>The maker's developer page in one store.</summary>
public sealed class StoreConfig
{
    public Store Store;

    /// <summary>The maker's developer id in that store.</summary>
    public string id = string.Empty;

    /// <summary>The developer-page link, or null for a store without one.</summary>
    public string? GetStoreAppUrl() => StoreLinks.DeveloperPage(Store, id);
}
