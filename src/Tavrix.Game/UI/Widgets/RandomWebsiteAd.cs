/*
 * Picks one website in Start and shows its domain and name; a click on the Ad of the same object
 * then goes through Open. With no active website the field stays null, and Open does nothing.
 */
using Corvane.Advertisement;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.UI;
using Tavrix.Game.App;

namespace Tavrix.Game.UI.Widgets;

/// <summary>The content of an own ad for one of the maker's websites, chosen at random among the active ones; pressing the ad opens it.</summary>
public sealed class RandomWebsiteAd : Component
{
    public AdSourcesConfig? AdSourcesConfiguration;
    public Text? DomainText;
    public Text? NameText;

    private Website? website;
    private Ad? ad;
    private EventHandler? clicked;

    public Website? Website => website;

    public void Open()
    {
        if (website is not null)
        {
            LinkOpener.Open(website.Url);
        }
    }

    protected override void Start()
    {
        // A missing configuration counts as an empty list, so both cases end in the warning below.
        var websites = AdSourcesConfiguration?.GetWebsite() ?? [];
        if (websites.Count == 0)
        {
            Log.Warning($"RandomWebsiteAd on '{Name}': its AdSourcesConfiguration has no active website; the ad stays empty.");
        }
        else
        {
            website = websites[GameRandom.Shared.Range(0, websites.Count)];
            if (DomainText is not null)
            {
                DomainText.text = website.Domain;
            }

            if (NameText is not null)
            {
                NameText.text = website.Name;
            }
        }

        ad = GetComponent<Ad>();
        if (ad is not null)
        {
            // Kept in a field because OnDestroy has to remove this very delegate; a new lambda
            // there would match nothing.
            clicked = (_, _) => Open();
            ad.Clicked += clicked;
        }
    }

    protected override void OnDestroy()
    {
        if (ad is not null)
        {
            ad.Clicked -= clicked;
        }
    }
}
