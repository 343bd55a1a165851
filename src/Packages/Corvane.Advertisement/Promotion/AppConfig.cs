using Tavrix.Engine.Content;

namespace Corvane.Advertisement;

/// <summary>One promoted app, an asset of its own: what the app promotions choose from.</summary>
public sealed class AppConfig : PromotedApp, Tavrix.Engine.Core.IAsset
{
    /// <summary>The resource folder of the app assets.</summary>
    public const string Folder = "Apps";

    public StoreConfig[] Stores = [];

    protected override IEnumerable<AppStoreLink> StoreLinks => Stores;

    /// <summary>Every app asset of the game's resources, in path order.</summary>
    public static List<AppConfig> LoadAll() => Resources.LoadAll<AppConfig>(Folder);

    /// <summary>The app's entry in one store.</summary>
    public sealed class StoreConfig : AppStoreLink;
}
