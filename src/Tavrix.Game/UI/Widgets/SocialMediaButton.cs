using Tavrix.Game.App;

namespace Tavrix.Game.UI.Widgets;

/// <summary>Opens the maker's social page or video channel (the website for any other value).</summary>
public sealed class SocialMediaButton : LinkButton
{
    public enum UrlsTo
    {
        Facebook = 0,
        Youtube = 1,
    }

    public UrlsTo GoTo;

    protected override string TargetUrl(MakerLinks makerLinks) => GoTo switch
    {
        UrlsTo.Facebook => makerLinks.socialPage,
        UrlsTo.Youtube => makerLinks.videoChannel,
        _ => makerLinks.website,
    };
}
