/*
 * Picks the address LinkButton opens on a click: the privacy policy for PrivacyPolicy, the website
 * for any other GoTo value.
 */
using Tavrix.Game.App;

namespace Tavrix.Game.UI.Widgets;

/// <summary>Opens the maker's privacy policy or website.</summary>
public sealed class UrlButton : LinkButton
{
    public enum UrlsTo
    {
        Corvane = 0,
        PrivacyPolicy = 1,
    }

    public UrlsTo GoTo;

    protected override string TargetUrl(MakerLinks makerLinks) => GoTo == UrlsTo.PrivacyPolicy ? makerLinks.privacyPolicy : makerLinks.website;
}
