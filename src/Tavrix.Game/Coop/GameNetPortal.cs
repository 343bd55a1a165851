using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Networking;
using Tavrix.Game.App;

namespace Tavrix.Game.Coop;

/// <summary>
/// The co-op portal, shared by both sides: hosts a room, raises the portal's events and carries the two named
/// messages. Its object comes with the co-op menu and lives for the rest of the run, beside
/// <see cref="ClientGameNetPortal"/> and <see cref="Corvane.Tavrix.Server.ServerGameNetPortal"/>.
/// <para>Message bodies (both reliable): "C2S_SceneChanged", client to server, is the build index of the scene the
/// client has just loaded (int32, little-endian, nothing after it); the host's own client reports to its server
/// in-process, without a message. "S2C_ConnectResult", server to client, is the client's <see cref="ConnectStatus"/>
/// (int32, little-endian), sent once the server has let the client in.</para>
/// </summary>
public sealed class GameNetPortal : Component, ICoopSceneLoader
{
    public const string ConnectResultMessage = "S2C_ConnectResult";
    public const string SceneChangedMessage = "C2S_SceneChanged";

    /// <summary>The object with the networking layer's <see cref="TransportPicker"/>.</summary>
    public GameObject? NetManagerObject;

    /// <summary>The name this peer announces (in its payload, and as the host's own record).</summary>
    public string PlayerName = string.Empty;

    private readonly NetworkWriter body = new();
    private bool leaving;

    /// <summary>The running game's networking layer; null in a run without one.</summary>
    public NetworkManager? NetManager { get; set; }

    /// <summary>The relay transport the layer has installed, or null.</summary>
    public RelayTransport? InstalledTransport => NetManager is null ? null : NetManagerObject?.GetComponent<TransportPicker>()?.RelayTransport;

    public bool IsRunning => NetManager is { IsListening: true };

    public bool IsHost => NetManager is { IsHost: true };

    /// <summary>Players in the room: the server's connected clients; on a guest the host and itself while it is in.</summary>
    public int ConnectedPlayersCount => NetManager switch
    {
        { IsServer: true } server => server.ConnectedClientsIds.Count,
        { IsConnectedClient: true } => 2,
        _ => 0,
    };

    int ICoopSceneLoader.ConnectedClientsCount => NetManager is { IsServer: true } server ? server.ConnectedClientsIds.Count : 0;

    /// <summary>This peer's place in the room: 0 for the host, 1 for its guest.</summary>
    public int OwnPlayerNumber => NetManager is { IsServer: true } ? 0 : 1;

    /// <summary>This peer's own disconnect notice is the end of a shutdown it asked for, not a lost connection.</summary>
    public bool IsLeaving => leaving;

    /// <summary>The region a host opens its room in.</summary>
    public string DefaultRegion => InstalledTransport?.Relays.DefaultRegion ?? string.Empty;

    public event Action? NetworkStarted;

    public event Action<ConnectStatus>? ConnectFinished;

    /// <summary>On the server: a client (the host's own too) reports the build index of the scene it has loaded.</summary>
    public event Action<ulong, int>? ClientSceneChanged;

    /// <summary>The portal of the running game (the one that stays across scenes), or null before the co-op menu first made one.</summary>
    public static GameNetPortal? Find()
    {
        foreach (var portal in FindObjectsOfType<GameNetPortal>())
        {
            if (portal.GameObject.Scene == Runtime.Current.Scenes.PersistentScene)
            {
                return portal;
            }
        }

        return null;
    }

    /// <summary>Whether the relay of <paramref name="region"/> runs on this machine (it then needs no internet).</summary>
    public bool IsRelayOnThisMachine(string region) =>
        InstalledTransport?.Relays.Find(region) is { } relay && (relay.embedded || relay.host is "127.0.0.1" or "localhost");

    /// <summary>Hosts a new room named <paramref name="roomName"/> in the default region.</summary>
    public void StartRelayHost(string roomName)
    {
        if (NetManager is null || InstalledTransport is not { } transport)
        {
            Log.Warning("No room can be created: this run has no networking layer.");
            return;
        }

        transport.RoomName = roomName;
        transport.SelectedRegion = transport.Relays.DefaultRegion;
        NetManager.StartHost();
    }

    /// <summary>Shuts this peer's networking down; the portal then handles the end as a lost connection (back to the co-op menu).</summary>
    public void Shutdown() => NetManager?.Shutdown();

    /// <summary>Shuts this peer's networking down on purpose, for the main menu: no return to the co-op menu follows.</summary>
    public void Leave()
    {
        leaving = true;
        try
        {
            NetManager?.Shutdown();
        }
        finally
        {
            leaving = false;
        }
    }

    public void LoadSceneForAll(string sceneName) => NetManager?.LoadScene(sceneName);

    /// <summary>This peer's networking is ready: a host's server has started, or a guest has been let in.</summary>
    public void NetworkStart()
    {
        if (NetManager is not { } manager)
        {
            return;
        }

        if (manager.IsClient)
        {
            manager.RegisterNamedMessageHandler(ConnectResultMessage, OnConnectResult);
        }

        if (manager.IsServer)
        {
            manager.RegisterNamedMessageHandler(SceneChangedMessage, OnSceneChanged);
        }

        CoopScenes.Current = this;
        if (manager.IsHost)
        {
            ConnectFinished?.Invoke(ConnectStatus.Success);
        }

        NetworkStarted?.Invoke();
    }

    /// <summary>The client side's report of the scene it has just loaded: sent to the server, or on the host raised here.</summary>
    public void C2SSceneChanged(int newScene)
    {
        if (NetManager is not { IsListening: true } manager)
        {
            return;
        }

        if (manager.IsServer)
        {
            ClientSceneChanged?.Invoke(manager.LocalClientId, newScene);
            return;
        }

        body.Clear();
        body.WriteInt32(newScene);
        manager.SendNamedMessage(SceneChangedMessage, NetworkManager.ServerClientId, body.WrittenSpan);
    }

    /// <summary>The server tells a client how its connection went.</summary>
    public void S2CConnectResult(ulong netId, ConnectStatus status)
    {
        if (NetManager is not { IsServer: true } manager)
        {
            return;
        }

        body.Clear();
        body.WriteInt32((int)status);
        manager.SendNamedMessage(ConnectResultMessage, netId, body.WrittenSpan);
    }

    protected override void Awake()
    {
        // A scene of its own may bring a portal too (to be started alone); the first one stays.
        if (Find() is not null)
        {
            Destroy(GameObject);
            return;
        }

        DontDestroyOnLoad(GameObject);
        NetManager = Runtime.Current.GetSystem<NetworkManager>();
        if (NetManager is null)
        {
            return;
        }

        NetManager.ServerStarted += NetworkStart;
        NetManager.ClientConnected += OnClientConnected;
        NetManager.ClientDisconnected += OnClientDisconnected;
        Runtime.Current.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (CoopScenes.Current == this)
        {
            CoopScenes.Current = null;
        }

        if (NetManager is null)
        {
            return;
        }

        NetManager.ServerStarted -= NetworkStart;
        NetManager.ClientConnected -= OnClientConnected;
        NetManager.ClientDisconnected -= OnClientDisconnected;
        Runtime.Current.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>A guest's own admission starts its networking; a host's starts with its server, so its own client is not counted twice.</summary>
    private void OnClientConnected(ulong clientId)
    {
        if (NetManager is { IsServer: false } manager && clientId == manager.LocalClientId)
        {
            NetworkStart();
        }
    }

    private void OnClientDisconnected(ulong clientId)
    {
        if (NetManager is { } manager && clientId == manager.LocalClientId && CoopScenes.Current == this)
        {
            CoopScenes.Current = null;
        }
    }

    /// <summary>The main menu is outside co-op: whatever still runs ends there, quietly.</summary>
    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name == SceneNames.MainScene && IsRunning)
        {
            Log.Info("Back in the main menu: co-op networking is shut down.");
            Leave();
        }
    }

    private void OnConnectResult(ulong sender, NetworkReader reader)
    {
        var status = reader.ReadInt32();
        reader.EnsureEnd();
        ConnectFinished?.Invoke(Enum.IsDefined((ConnectStatus)status) ? (ConnectStatus)status : ConnectStatus.Unknown);
    }

    private void OnSceneChanged(ulong sender, NetworkReader reader)
    {
        var scene = reader.ReadInt32();
        reader.EnsureEnd();
        ClientSceneChanged?.Invoke(sender, scene);
    }
}
