namespace Corvane.Advertisement;

/// <summary>One of the maker's apps, as listed in <see cref="AdSourcesConfig"/>.</summary>
public sealed class App : PromotedApp
{
    public bool IsActive = true;
    public StoreConfig[] Stores = [];

    protected override IEnumerable<AppStoreLink> StoreLinks => Stores;

    /// <summary>The app's entry in one store.</summary>
    public sealed class StoreConfig : AppStoreLink;
}
