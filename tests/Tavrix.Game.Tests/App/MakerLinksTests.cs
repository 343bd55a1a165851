/*
 * Checks which address a player is sent to, by platform or by the choice set on a link button. The
 * fixed Links object gives each field a value of its own, so a mix-up of fields shows in the
 * result. One test loads the shipped configuration instead and puts its addresses through SafeUrl.
 */
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Game.App;
using Tavrix.Game.Tests.TestSupport;
using Tavrix.Game.UI.Widgets;

namespace Tavrix.Game.Tests.App;

public sealed class MakerLinksTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so every test row starts with a fresh runtime for
    /// its game objects.
    /// </summary>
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

    /// <summary>
    /// goTo is a plain int because the rows serve two enum types; the test casts it back to the
    /// type its button uses. The row with 7 shows that a choice without an address of its own falls
    /// back to the website.
    /// </summary>
    [Theory]
    [InlineData(nameof(SocialMediaButton), (int)SocialMediaButton.UrlsTo.Facebook, "https://social.example/maker")]
    [InlineData(nameof(SocialMediaButton), (int)SocialMediaButton.UrlsTo.Youtube, "https://video.example/maker")]
    [InlineData(nameof(SocialMediaButton), 7, "https://maker.example")]
    [InlineData(nameof(UrlButton), (int)UrlButton.UrlsTo.PrivacyPolicy, "https://maker.example/privacy")]
    [InlineData(nameof(UrlButton), (int)UrlButton.UrlsTo.Corvane, "https://maker.example")]
    public void A_link_button_leads_where_its_choice_says_and_to_the_website_otherwise(string kind, int goTo, string expected)
    {
        var obj = new GameObject(kind);
        LinkButton button;
        if (kind == nameof(UrlButton))
        {
            var url = obj.AddComponent<UrlButton>();
            url.GoTo = (UrlButton.UrlsTo)goTo;
            button = url;
        }
        else
        {
            var social = obj.AddComponent<SocialMediaButton>();
            social.GoTo = (SocialMediaButton.UrlsTo)goTo;
            button = social;
        }

        button.links = Links;
        Assert.Equal(expected, button.GetUrl());
    }

    [Fact]
    public void The_shipped_addresses_are_all_web_addresses()
    {
        GameAssembly.RegisterContent();
        var shipped = AssetLoaders.Load<MakerLinks>("config/MakerLinks");
        foreach (var address in new[] { shipped.website, shipped.privacyPolicy, shipped.socialPage, shipped.videoChannel })
        {
            // The address is passed as the message, so a failure names the one that was refused.
            Assert.True(Engine.Services.SafeUrl.IsOpenable(address, out _), address);
        }
    }
}
