using Tavrix.Engine.Services;
using Tavrix.Game.App;

namespace Tavrix.Game.UI.Widgets;

/// <summary>Opens the maker's other apps: the store's developer page or publisher search on a phone, the website elsewhere.</summary>
public sealed class MoreAppsButton : LinkButton
{
    public string GetStoreAppUrl() => GetUrl();

    protected override string TargetUrl(MakerLinks makerLinks) => makerLinks.GetStoreAppUrl(Platform.Current.PlatformName);
}
