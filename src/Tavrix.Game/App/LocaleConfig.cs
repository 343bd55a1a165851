using Tavrix.Engine.Core;
using Tavrix.Engine.Localization;

namespace Tavrix.Game.App;

/// <summary>Localised texts of the coop screens and of the level loader.</summary>
public sealed class LocaleConfig : IAsset
{
    public LocalizedString Player = new();
    public LocalizedString Players = new();
    public LocalizedString RoomName = new();
    public LocalizedString InternetConnectionError = new();
    public LocalizedString ConnectionFailed = new();
    public LocalizedString RoomOwnerChoosesLevel = new();
    public LocalizedString CopiedToClipboard = new();
    public LocalizedString YouCannotPlayAlone = new();

    /// <summary>Alert when the other co-op player leaves during a level.</summary>
    public LocalizedString OtherPlayerLeft = new();
}
