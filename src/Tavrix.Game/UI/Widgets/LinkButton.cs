using Tavrix.Engine.Diagnostics;
using Tavrix.Game.App;

namespace Tavrix.Game.UI.Widgets;

/// <summary>A button on the same object that opens one of the maker's addresses from <see cref="links"/>, saying what it opens (or that it could not).</summary>
public abstract class LinkButton : ButtonWidget
{
    public MakerLinks? links;

    public override void OnClick()
    {
        GameManager.Instance?.AnyUIButtonClick();
        if (links is null)
        {
            Log.Warning($"{GetType().Name} on '{Name}' has no \"links\" asset, so it opens nothing; set it to config/MakerLinks.");
            return;
        }

        LinkOpener.Open(TargetUrl(links));
    }

    /// <summary>The address this button opens ("" without <see cref="links"/>).</summary>
    public string GetUrl() => links is null ? string.Empty : TargetUrl(links);

    protected abstract string TargetUrl(MakerLinks makerLinks);
}
