using Tavrix.Engine.Core;
using Tavrix.Engine.Localization;
using Tavrix.Engine.UI;

namespace Tavrix.Game.Coop;

/// <summary>
/// One of the lobby's two places: "Player 1 — you", "Player 2 — waiting…". The host is player 1 and its guest
/// player 2 (the order they are in the room); a place is taken while that many players are connected.
/// </summary>
public sealed class LobbyPlayerSlot : Component
{
    /// <summary>0 for the host's place, 1 for the guest's.</summary>
    public int playerNumber;

    public Text? label;

    /// <summary>A dot that is lit while the place is taken.</summary>
    public Graphic? marker;

    public Color takenColor = new(0f, 0.62f, 0.45f);
    public Color freeColor = new(0.55f, 0.6f, 0.68f, 0.5f);

    public LocalizedString you = new("Coop", "You");
    public LocalizedString waiting = new("Coop", "Waiting");

    private GameNetPortal? portal;
    private string playerWord = string.Empty;

    /// <summary>What the label shows now: taken, taken by this peer, or free; -1 until first shown.</summary>
    private int shownState = -1;

    public void PlayerTextUpdate(string text)
    {
        playerWord = text;
        shownState = -1;
    }

    protected override void Start()
    {
        portal = GameNetPortal.Find();
        if (CoopTexts.Entry(texts => texts.Player) is { } player)
        {
            player.StringChanged += PlayerTextUpdate;
        }

        you.StringChanged += OnTextChanged;
        waiting.StringChanged += OnTextChanged;
    }

    protected override void Update()
    {
        var taken = portal is not null && portal.ConnectedPlayersCount > playerNumber;
        var own = taken && portal!.OwnPlayerNumber == playerNumber;
        var state = own ? 2 : taken ? 1 : 0;
        if (state == shownState)
        {
            return;
        }

        shownState = state;
        if (label is not null)
        {
            var name = $"{playerWord} {playerNumber + 1}";
            label.text = own ? $"{name} — {you.GetLocalizedString()}" : taken ? name : $"{name} — {waiting.GetLocalizedString()}";
        }

        if (marker is not null)
        {
            marker.color = taken ? takenColor : freeColor;
        }
    }

    protected override void OnDestroy()
    {
        if (CoopTexts.Entry(texts => texts.Player) is { } player)
        {
            player.StringChanged -= PlayerTextUpdate;
        }

        you.StringChanged -= OnTextChanged;
        waiting.StringChanged -= OnTextChanged;
    }

    private void OnTextChanged(string text) => shownState = -1;
}
