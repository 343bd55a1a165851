using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;
using Tavrix.Game.App;
using Tavrix.Game.UI;

namespace Tavrix.Game.Coop;

/// <summary>
/// The portal's client side: joins a room by its key with this installation's payload, reports each scene it
/// loads to the server, and brings a peer whose connection ended back to the co-op menu (or, where the attempt
/// failed in the menu, tells the menu).
/// </summary>
public sealed class ClientGameNetPortal : Component
{
    /// <summary>Seconds a joining client has to be let in.</summary>
    public const int k_TimeoutDuration = 10;

    private GameNetPortal? m_Portal;

    /// <summary>This game hosts the session that runs (or ran last).</summary>
    private bool hosting;

    public event Action<ConnectStatus>? ConnectFinished;

    /// <summary>The attempt to join failed or timed out while the co-op menu was shown.</summary>
    public event Action? NetworkTimedOut;

    /// <summary>
    /// Joins the room named by <paramref name="roomKey"/> (region "_" room name, both as typed). False with the
    /// reason, and nothing started, for a key that does not split into exactly two parts.
    /// </summary>
    public static bool StartClientRelayMode(GameNetPortal portal, string roomKey, out string failMessage)
    {
        if (!RoomKey.TryParse(roomKey, out var region, out var roomName))
        {
            failMessage = RoomKey.MalformedMessage;
            return false;
        }

        if (portal.InstalledTransport is not { } transport)
        {
            failMessage = "this run has no networking layer";
            return false;
        }

        transport.RoomName = roomName;
        transport.SelectedRegion = region;
        ConnectClient(portal);
        failMessage = string.Empty;
        return true;
    }

    /// <summary>Hands this client's payload and the handshake time-out to the layer and starts the client.</summary>
    public static void ConnectClient(GameNetPortal portal)
    {
        if (portal.NetManager is not { } manager)
        {
            return;
        }

        var payload = new ConnectionPayload
        {
            clientGUID = GetGuid(),
            clientScene = Runtime.Current.Scenes.ActiveScene.BuildIndex,
            playerName = portal.PlayerName,
        };
        manager.ConnectionData = payload.ToBytes();
        manager.HandshakeTimeoutSeconds = k_TimeoutDuration;
        manager.StartClient();
    }

    public static string GetGuid() => ClientGuid.Get(Preferences.Current);

    protected override void Start()
    {
        m_Portal = GetComponent<GameNetPortal>();
        if (m_Portal?.NetManager is not { } manager)
        {
            return;
        }

        m_Portal.ConnectFinished += OnConnectFinished;
        manager.ClientDisconnected += OnDisconnectOrTimeout;

        // Once for the run, not at every session's start, so reports are never doubled.
        Runtime.Current.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (m_Portal is null)
        {
            return;
        }

        m_Portal.ConnectFinished -= OnConnectFinished;
        if (m_Portal.NetManager is { } manager)
        {
            manager.ClientDisconnected -= OnDisconnectOrTimeout;
            Runtime.Current.Scenes.SceneLoaded -= OnSceneLoaded;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (m_Portal?.NetManager is { IsConnectedClient: true })
        {
            m_Portal.C2SSceneChanged(scene.BuildIndex);
        }
    }

    private void OnConnectFinished(ConnectStatus status)
    {
        hosting = m_Portal?.IsHost ?? false;
        Log.Info("RecvConnectFinished Got status: " + status);
        ConnectFinished?.Invoke(status);
    }

    private void OnDisconnectOrTimeout(ulong clientId)
    {
        if (m_Portal is not { NetManager: { } manager } portal || clientId != manager.LocalClientId || portal.IsLeaving)
        {
            return;
        }

        if (Runtime.Current.Scenes.ActiveScene.Name != SceneNames.CoopMenu)
        {
            Log.Info($"The co-op connection ended ({(manager.DisconnectReason.Length > 0 ? manager.DisconnectReason : "shut down")}); back to the co-op menu.");
            if (!hosting && LevelsConfiguration.TryParseLevelName(Runtime.Current.Scenes.ActiveScene.Name, out _, out _))
            {
                // The host's game tells its player itself; a guest left in the middle of a level is told here.
                AlertsManager.Warn(CoopTexts.Text(texts => texts.OtherPlayerLeft, nameof(LocaleConfig.OtherPlayerLeft)));
            }

            manager.Shutdown();
            Runtime.Current.Scenes.LoadScene(SceneNames.CoopMenu);
            return;
        }

        Log.Info($"Joining failed: {(manager.DisconnectReason.Length > 0 ? manager.DisconnectReason : "the connection ended")}.");
        NetworkTimedOut?.Invoke();
    }
}
