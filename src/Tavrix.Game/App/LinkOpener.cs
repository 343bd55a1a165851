using Tavrix.Engine.Localization;
using Tavrix.Engine.Services;
using Tavrix.Game.UI;

namespace Tavrix.Game.App;

/// <summary>
/// Opens an address of the maker and tells the player what happens: which address is being opened, and when the
/// system cannot open it, that it failed and that the address is on the clipboard to paste into a browser.
/// </summary>
public static class LinkOpener
{
    public const string Table = "Menu";

    /// <summary>The entry that says which address is being opened ("{0}").</summary>
    public const string OpeningEntry = "Opening";

    /// <summary>The entry that says the address ("{0}") could not be opened and is on the clipboard.</summary>
    public const string CannotOpenEntry = "CannotOpen";

    /// <summary>Opens <paramref name="url"/>; false when it could not be opened (the address is then on the clipboard).</summary>
    public static bool Open(string url)
    {
        var platform = Platform.Current;
        AlertsManager.Inform(new LocalizedString(Table, OpeningEntry).GetLocalizedString(url));
        if (platform.OpenUrl(url))
        {
            return true;
        }

        platform.SetClipboardText(url);
        AlertsManager.Warn(new LocalizedString(Table, CannotOpenEntry).GetLocalizedString(url));
        return false;
    }
}
