/*
 * Checks how store links are built from a store and an id, and how the maker's records decide
 * which apps and websites are promoted. Some tests pass values in or build records by hand; the
 * others load the shipped records, whose types the constructor registers first. The platform is
 * static state, so a test that swaps it relies on Dispose to put it back.
 */
using Corvane.Advertisement;
using Tavrix.Engine.Content;
using Tavrix.Engine.Services;

namespace Corvane.Packages.Tests.Advertisement;

/// <summary>The maker's promotion records and the store links built from them, over the shipped records.</summary>
public sealed class PromotionTests : IDisposable
{
    private readonly IPlatformBridge platform = Platform.Current;

    public PromotionTests() => ContentTypes.Register(typeof(Ads).Assembly);

    public void Dispose() => Platform.Current = platform;

    /// <summary>
    /// Loaded from the resources at each use; a missing record would surface as a null reference in
    /// the test that asked for it.
    /// </summary>
    private static AdSourcesConfig Sources => Resources.Load<AdSourcesConfig>("AdSources/AdSourcesConfig")!;

    /// <summary>
    /// A store with no link form gives null instead of throwing, also for a number cast to the
    /// enum. In the App Store row the prefix itself ends in "id", so "123" becomes "id123".
    /// </summary>
    [Theory]
    [InlineData(Store.GooglePlay, "example.app", "market://details?id=example.app")]
    [InlineData(Store.AppStore, "123", "itms-apps://apps.apple.com/app/id123")]
    [InlineData(Store.None, "123", null)]
    [InlineData((Store)9, "123", null)]
    public void An_apps_page_is_the_stores_prefix_and_the_id(Store store, string id, string? url) =>
        Assert.Equal(url, AdSourcesConfig.MarketUrl(store, id));

    /// <summary>
    /// The expected links hold values of the shipped records, so a change there must be repeated
    /// here. The space in the publisher's name stays unescaped.
    /// </summary>
    [Theory]
    [InlineData(Store.GooglePlay, "market://search?q=pub:Corvane Games")]
    [InlineData(Store.AppStore, "itms-apps://apps.apple.com/developer/id1480000000")]
    [InlineData(Store.None, null)]
    public void The_makers_developer_page_comes_from_the_single_record_of_the_store(Store store, string? url) =>
        Assert.Equal(url, Sources.GetStoreAppUrl(store));

    [Theory]
    [InlineData("Android", "market://details?id=example.corvane.quillo")]
    [InlineData("iOS", "itms-apps://apps.apple.com/app/id1480000101")]
    [InlineData("Linux", "https://quillo.corvane.example")]
    public void An_app_opens_its_store_page_on_a_phone_and_its_web_page_on_the_desktop(string platformName, string url)
    {
        // The fake stands in for iOS and Linux too, because the link here depends on the
        // platform's name.
        Platform.Current = new FakeAndroidDevice { PlatformName = platformName };
        var quillo = AppConfig.LoadAll().Single(app => app.Name == "Quillo");

        Assert.Equal(url, quillo.GetMarketUrl());
    }

    [Fact]
    public void An_app_with_no_or_two_entries_for_a_store_has_no_id_there()
    {
        var app = new App
        {
            Name = "Twice",
            Stores = [new App.StoreConfig { Store = Store.GooglePlay, id = "a" }, new App.StoreConfig { Store = Store.GooglePlay, id = "b" }],
        };

        // Two entries for one store count as ambiguous, so the result is null and not the first
        // id. An entry asked directly still builds its link from its own id.
        Assert.Null(app.GetStoreId(Store.GooglePlay));
        Assert.Null(app.GetStoreId(Store.AppStore));
        Assert.Equal("market://details?id=a", app.Stores[0].GetMarketUrl());
    }

    [Fact]
    public void The_shipped_records_promote_three_apps_and_two_websites_all_active_with_their_look()
    {
        var apps = AppConfig.LoadAll();

        Assert.Equal(["Lumen Drift", "Pebble Rally", "Quillo"], apps.Select(app => app.Name));
        Assert.All(apps, app => Assert.True(app.Icon is not null && app.Background is not null && app.IconMark.Length > 0));
        Assert.Equal(3, Sources.GetApps().Count);
        Assert.Equal(["corvane.example", "daily.corvane.example"], Sources.GetWebsite().Select(site => site.Domain));
    }

    [Fact]
    public void Only_active_websites_and_apps_are_offered_in_order()
    {
        // Entries that leave the flag unset ("b", "c" and "x") count as active.
        var sources = new AdSourcesConfig
        {
            Websites = [new Website { Domain = "a", Active = false }, new Website { Domain = "b" }, new Website { Domain = "c" }],
            Apps = [new App { Name = "x" }, new App { Name = "y", IsActive = false }],
        };

        Assert.Equal(["b", "c"], sources.GetWebsite().Select(site => site.Domain));
        Assert.Equal(["x"], sources.GetApps().Select(app => app.Name));
    }
}
