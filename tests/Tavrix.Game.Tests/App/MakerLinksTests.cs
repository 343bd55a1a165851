using Tavrix.Engine.Content;
using Tavrix.Game.App;
using Tavrix.Game.Tests.TestSupport;
using Tavrix.Game.UI.Widgets;

namespace Tavrix.Game.Tests.App;

public sealed class MakerLinksTests
{
    public MakerLinksTests() => TestGame.NewRuntime();

    private static readonly MakerLinks Links = new()
    {
        website = "https://maker.example",
        privacyPolicy = "https://maker.example/privacy",
        socialPage = "https://social.example/maker",
        videoChannel = "https://video.example/maker",
        publisherName = "Maker",
        appStoreDeveloperId = "42",
    };

    [Theory]
    [InlineData("iOS", "itms-apps://itunes.apple.com/developer/id42")]
    [InlineData("Android", "market://search?q=pub:Maker")]
    [InlineData("Linux", "https://maker.example")]
    [InlineData("Windows", "https://maker.example")]
    public void More_apps_lead_to_the_store_of_a_phone_and_to_the_website_elsewhere(string platform, string expected) =>
        Assert.Equal(expected, Links.GetStoreAppUrl(platform));

    [Theory]
    [InlineData(SocialMediaButton.UrlsTo.Facebook, "https://social.example/maker")]
    [InlineData(SocialMediaButton.UrlsTo.Youtube, "https://video.example/maker")]
    [InlineData((SocialMediaButton.UrlsTo)7, "https://maker.example")]
    public void The_social_button_leads_to_its_network_or_the_website(SocialMediaButton.UrlsTo goTo, string expected)
    {
        var button = new Tavrix.Engine.Core.GameObject("Social").AddComponent<SocialMediaButton>();
        button.links = Links;
        button.GoTo = goTo;
        Assert.Equal(expected, button.GetUrl());
    }

    [Theory]
    [InlineData(UrlButton.UrlsTo.PrivacyPolicy, "https://maker.example/privacy")]
    [InlineData(UrlButton.UrlsTo.Corvane, "https://maker.example")]
    public void The_url_button_leads_to_the_privacy_policy_or_the_website(UrlButton.UrlsTo goTo, string expected)
    {
        var button = new Tavrix.Engine.Core.GameObject("Link").AddComponent<UrlButton>();
        button.links = Links;
        button.GoTo = goTo;
        Assert.Equal(expected, button.GetUrl());
    }

    [Fact]
    public void The_shipped_addresses_are_all_web_addresses()
    {
        GameAssembly.RegisterContent();
        var shipped = AssetLoaders.Load<MakerLinks>("config/MakerLinks");
        foreach (var address in new[] { shipped.website, shipped.privacyPolicy, shipped.socialPage, shipped.videoChannel })
        {
            Assert.True(Engine.Services.SafeUrl.IsOpenable(address, out _), address);
        }
    }
}
