using Tavrix.Engine.Core;
using Tavrix.Engine.UI;
using Tavrix.Game.Coop;

namespace Corvane.Test.Performance.Gameplay;

// The engine's label, not the namespace Corvane.Text that this namespace sees first.
using Text = global::Tavrix.Engine.UI.Text;

/// <summary>
/// "Room: EU_QWERTY": the key of the room this peer is in, with a copy button beside it. It waits (caption only,
/// copy button hidden) until the relay has let this peer in and so knows its region, then shows the key once.
/// Without a relay transport installed it removes itself.
/// </summary>
public sealed class RoomName : Component
{
    public Text? m_RoomNameText;
    public CopyButton? copyButton;

    [RuntimeState]
    public string roomName = string.Empty;

    [RuntimeState]
    public string localeText = string.Empty;

    private GameNetPortal? portal;
    private bool m_ConnectionFinished;
    private bool subscribed;

    public void UpdateName(string text)
    {
        localeText = text;
        Show();
    }

    protected override void Awake()
    {
        portal = GameNetPortal.Find();
        if (portal?.InstalledTransport is not null)
        {
            if (m_RoomNameText is not null)
            {
                m_RoomNameText.text = string.Empty;
            }

            if (CoopTexts.Entry(texts => texts.RoomName) is { } caption)
            {
                caption.StringChanged += UpdateName;
                subscribed = true;
            }
        }
        else if (m_RoomNameText is not null)
        {
            Destroy(m_RoomNameText.GameObject);
        }

        copyButton?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (m_ConnectionFinished || portal?.InstalledTransport is not { ConnectedRegion.Length: > 0 } transport)
        {
            return;
        }

        roomName = RoomKey.Format(transport.ConnectedRegion, transport.RoomName);
        Show();
        if (copyButton is not null)
        {
            copyButton.Text = roomName;
            copyButton.GameObject.SetActive(true);
        }

        m_ConnectionFinished = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed && CoopTexts.Entry(texts => texts.RoomName) is { } caption)
        {
            caption.StringChanged -= UpdateName;
        }
    }

    private void Show()
    {
        if (m_RoomNameText is not null && IsAlive(m_RoomNameText))
        {
            m_RoomNameText.text = localeText + ": " + roomName;
        }
    }
}
