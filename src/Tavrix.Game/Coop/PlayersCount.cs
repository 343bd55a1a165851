using System.Globalization;
using Tavrix.Engine.Core;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Coop;

namespace Corvane.Test.Performance.Gameplay;

// The engine's label, not the namespace Corvane.Text that this namespace sees first.
using Text = global::Tavrix.Engine.UI.Text;

/// <summary>
/// "Players: 1/2": the caption and how many of a room's two players are connected. The host counts its own client
/// and its guest; a guest, which sees no client list, counts the host and itself while it is connected.
/// </summary>
public sealed class PlayersCount : Component
{
    public const int RoomSize = 2;

    /// <summary>The label on this object (looked up when not set).</summary>
    public Text? text;

    public string playersText = string.Empty;

    private GameNetPortal? portal;
    private int shownCount = -1;
    private string shownCaption = string.Empty;

    public void UpdateText(string caption) => playersText = caption;

    protected override void Start()
    {
        text ??= GetComponent<Text>();
        portal = GameNetPortal.Find();
        if (CoopTexts.Entry(texts => texts.Players) is { } caption)
        {
            caption.StringChanged += UpdateText;
        }
    }

    /// <summary>The label is rebuilt only when the count or the caption changed, so a steady frame makes no text.</summary>
    protected override void Update()
    {
        var count = portal is null ? 0 : portal.ConnectedPlayersCount;
        if (text is null || (count == shownCount && ReferenceEquals(playersText, shownCaption)))
        {
            return;
        }

        shownCount = count;
        shownCaption = playersText;
        text.text = string.Format(CultureInfo.CurrentCulture, "{0}: {1}/{2}", playersText, count, RoomSize);
    }

    protected override void OnDestroy()
    {
        if (CoopTexts.Entry(texts => texts.Players) is { } caption)
        {
            caption.StringChanged -= UpdateText;
        }
    }
}
