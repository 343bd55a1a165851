using System.Diagnostics;
using LiteNetLib;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Networking;

/// <summary>
/// The networked-object layer on the relay tunnel: connection approval with connection data, named messages,
/// remote calls, replicated values, networked objects spawned by the server, scene loading for all peers and the
/// connected-client list. The host is the server and a client of its own (id 0), which it reaches in-process;
/// everything it sends itself arrives at the next frame's poll, as a remote peer's would.
/// Notices are raised on the main thread, from the frame's poll or from <see cref="Shutdown"/>. A message from a
/// peer that does not read as what it claims to be is dropped and logged with its sender; nothing a peer sends
/// throws out of the frame.
/// </summary>
public sealed partial class NetworkManager : IRuntimeSystem, IDisposable
{
    public const ulong ServerClientId = RelayFrame.HostClientId;

    /// <summary>Largest connection data a server reads; a client that sends more is refused.</summary>
    public const int MaxConnectionDataBytes = 1024;

    /// <summary>Seconds a client has from its start until the server's answer, and a joined client until it sends its connection data.</summary>
    public const int DefaultHandshakeTimeoutSeconds = 10;

    /// <summary>How long a refused client may stay to hear why before the server has the relay send it away.</summary>
    private static readonly TimeSpan RefusedClientGrace = TimeSpan.FromSeconds(2);

    /// <summary>Malformed messages logged per client and session; later ones are only counted.</summary>
    private const int MalformedLogLimit = 20;

    /// <summary>Calls held per client while it loads a scene; a client that never finishes must not grow them without end.</summary>
    private const int MaxHeldCallsPerClient = 1024;

    private const byte ReliableChannel = 0;
    private const byte StateChannel = 1;
    private const byte UnreliableChannel = 2;

    /// <summary>Ids of objects placed in scenes: this bit, the scene's sequence number above bit 24, the object's place in the scene below.</summary>
    private const ulong SceneObjectFlag = 1UL << 63;
    private const int SceneSequenceShift = 24;
    private const int MaxSceneObjects = 1 << SceneSequenceShift;

    private readonly Runtime runtime;
    private readonly NetworkWriter writer = new();
    private readonly NetworkWriter callWriter = new();
    private FrameQueue loopback = new();
    private FrameQueue loopbackDelivering = new();
    private readonly FrameQueue heldForApproval = new();
    private readonly Dictionary<ulong, RemoteClient> remoteClients = [];
    private readonly List<ulong> connectedClients = [];
    private readonly Dictionary<ulong, NamedHandler> namedHandlers = [];
    private readonly Dictionary<string, GameObject> prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<ulong, NetworkObject> spawned = [];
    private readonly List<NetworkObject> spawnOrder = [];
    private readonly List<NetworkObject> sceneObjectScratch = [];
    private readonly List<ulong> clientScratch = [];
    private readonly Dictionary<ulong, int> malformedCounts = [];
    private readonly Stopwatch handshakeClock = new();
    private bool sessionActive;
    private bool stopping;
    private bool polling;
    private bool shutdownAfterPoll;
    private bool approved;
    private ulong? approvingClient;
    private ulong nextObjectId = 1;
    private uint sceneSequence;
    private string? pendingSceneName;
    private uint pendingSceneSequence;

    public NetworkManager(Runtime runtime, RelayTransport transport)
    {
        this.runtime = runtime;
        Transport = transport;
        transport.ServerStarted += OnTransportServerStarted;
        transport.ClientConnected += OnTransportClientConnected;
        transport.ClientDisconnected += OnTransportClientDisconnected;
        transport.FrameReceived += OnFrame;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public RelayTransport Transport { get; }

    public bool IsServer => Transport.IsServer;

    /// <summary>True from a client's start (also while it waits for approval) and on a host.</summary>
    public bool IsClient => Transport.IsClient;

    public bool IsHost => Transport.IsHost;

    /// <summary>Networking runs on this peer (started and not shut down).</summary>
    public bool IsListening => Transport.IsRunning;

    /// <summary>This client has been let in by the server (always true on a running host).</summary>
    public bool IsConnectedClient => IsClient && (IsServer ? sessionActive : approved);

    public ulong LocalClientId => Transport.LocalClientId;

    /// <summary>On the server: the connected clients in the order they connected, the host's own client first.</summary>
    public IReadOnlyList<ulong> ConnectedClientsIds => connectedClients;

    /// <summary>What a client sends the server with its request to join (at most <see cref="MaxConnectionDataBytes"/>); set before <see cref="StartClient"/>.</summary>
    public byte[] ConnectionData { get; set; } = [];

    /// <summary>Seconds a client waits for the server's answer (timed here, not by the library); set before <see cref="StartClient"/>.</summary>
    public int HandshakeTimeoutSeconds { get; set; } = DefaultHandshakeTimeoutSeconds;

    /// <summary>Why this client's last connection ended, as the server or the relay said; empty when it simply stopped.</summary>
    public string DisconnectReason { get; private set; } = string.Empty;

    /// <summary>The scene the server last loaded for all peers (empty before).</summary>
    public string NetworkSceneName { get; private set; } = string.Empty;

    /// <summary>On the server, for each connecting client once its connection data has arrived.</summary>
    public event ConnectionApprovalHandler? ConnectionApproval;

    /// <summary>The host's room is open: this peer runs a server.</summary>
    public event Action? ServerStarted;

    /// <summary>A client is in: on the server each approved client (the host's own first); on a client its own approval.</summary>
    public event Action<ulong>? ClientConnected;

    /// <summary>A client has gone: on the server each connected client; every peer its own end too (failed, refused, timed out or shut down).</summary>
    public event Action<ulong>? ClientDisconnected;

    /// <summary>On the server: a client (the host's own included) has finished loading the scene the server loaded for all, by build index.</summary>
    public event Action<ulong, int>? ClientSceneLoaded;

    /// <summary>Opens room <see cref="RelayTransport.RoomName"/> and runs the server with a client of its own; false when already running.</summary>
    public bool StartHost()
    {
        if (!PrepareStart())
        {
            return false;
        }

        return Transport.StartHost();
    }

    /// <summary>Joins room <see cref="RelayTransport.RoomName"/>; the outcome (<see cref="ClientConnected"/> or <see cref="ClientDisconnected"/>) comes in a later frame.</summary>
    public bool StartClient()
    {
        if (!PrepareStart())
        {
            return false;
        }

        if (ConnectionData.Length > MaxConnectionDataBytes)
        {
            Log.Warning($"The connection data is {ConnectionData.Length} bytes, over the {MaxConnectionDataBytes}-byte limit; the server will refuse this client.");
        }

        Transport.HandshakeTimeoutSeconds = HandshakeTimeoutSeconds;
        handshakeClock.Restart();
        return Transport.StartClient();
    }

    /// <summary>
    /// Ends networking on this peer: spawned copies are destroyed, scene objects despawned, and this peer's own
    /// <see cref="ClientDisconnected"/> is raised (on a host after each connected guest's).
    /// </summary>
    public void Shutdown()
    {
        if (polling)
        {
            // Asked from a handler inside the library's poll, which must not stop under itself: right after it.
            shutdownAfterPoll = true;
            return;
        }

        stopping = true;
        try
        {
            Transport.Shutdown();
        }
        finally
        {
            stopping = false;
        }
    }

    public void Dispose() => Transport.Dispose();

    /// <summary>Registers what clients make when the server spawns a copy of <paramref name="original"/> (which must carry a <see cref="NetworkObject"/>).</summary>
    public void AddNetworkPrefab(string name, GameObject original)
    {
        var networkObject = original.GetComponent<NetworkObject>()
            ?? throw new ArgumentException($"'{original.Name}' has no NetworkObject, so it cannot be a network prefab.", nameof(original));
        networkObject.prefab = name;
        prefabs[name] = original;
    }

    /// <summary>The player object of a client, or null.</summary>
    public NetworkObject? GetPlayerObject(ulong clientId)
    {
        foreach (var networkObject in spawnOrder)
        {
            if (networkObject.IsPlayerObject && networkObject.OwnerClientId == clientId)
            {
                return networkObject;
            }
        }

        return null;
    }

    public NetworkObject? FindSpawned(ulong networkObjectId) => spawned.GetValueOrDefault(networkObjectId);

    void IRuntimeSystem.BeginFrame()
    {
        polling = true;
        try
        {
            Transport.BeginFrame();
        }
        finally
        {
            polling = false;
        }

        if (shutdownAfterPoll)
        {
            shutdownAfterPoll = false;
            Shutdown();
        }

        DeliverLoopback();
        CheckHandshakes();
    }

    void IRuntimeSystem.EndFrame() => Transport.EndFrame();

    private bool PrepareStart()
    {
        if (IsListening)
        {
            Log.Warning($"Networking is already running (room {Transport.RoomName}); shut it down before starting again.");
            return false;
        }

        DisconnectReason = string.Empty;
        return true;
    }

    private void OnTransportServerStarted()
    {
        sessionActive = true;
        connectedClients.Clear();
        connectedClients.Add(ServerClientId);
        sceneSequence = 0;
        NetworkSceneName = runtime.Scenes.ActiveScene.Name;
        SpawnSceneObjects(runtime.Scenes.ActiveScene, sceneSequence);
        ServerStarted?.Invoke();
    }

    private void OnTransportClientConnected(ulong clientId)
    {
        if (IsServer)
        {
            if (clientId == ServerClientId)
            {
                ClientConnected?.Invoke(clientId);
            }
            else
            {
                // In the room, not yet in the game: its connection data comes first.
                remoteClients[clientId] = new RemoteClient(clientId, Stopwatch.GetTimestamp());
            }

            return;
        }

        writer.Clear();
        writer.WriteByte((byte)NetworkMessageKind.ConnectRequest);
        writer.WriteBytes(ConnectionData);
        Transport.Send(ServerClientId, writer.WrittenSpan, ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    private void OnTransportClientDisconnected(ulong clientId)
    {
        if (clientId != LocalClientId)
        {
            if (remoteClients.Remove(clientId, out var client) && client.Phase == ClientPhase.Connected)
            {
                connectedClients.Remove(clientId);
                DestroyObjectsOwnedBy(clientId);
                ClientDisconnected?.Invoke(clientId);
            }

            return;
        }

        if (!stopping && DisconnectReason.Length == 0)
        {
            DisconnectReason = Transport.LastRefusal != RelayRefusal.None ? Transport.LastRefusal.Describe()
                : sessionActive || approved ? "connection lost" : "timed out";
        }

        EndSession();
        ClientDisconnected?.Invoke(clientId);
    }

    private void EndSession()
    {
        sessionActive = false;
        approved = false;
        approvingClient = null;
        pendingSceneName = null;
        handshakeClock.Reset();
        foreach (var networkObject in spawnOrder.ToArray())
        {
            Unspawn(networkObject);
            if (!networkObject.IsSceneObject)
            {
                EngineObject.Destroy(networkObject.GameObject);
            }
        }

        spawned.Clear();
        spawnOrder.Clear();
        remoteClients.Clear();
        connectedClients.Clear();
        malformedCounts.Clear();
        loopback.Clear();
        heldForApproval.Clear();
        nextObjectId = 1;
    }

    private void CheckHandshakes()
    {
        if (IsClient && !IsServer && !approved && handshakeClock.IsRunning && handshakeClock.Elapsed.TotalSeconds > HandshakeTimeoutSeconds)
        {
            Log.Warning($"The host of room {Transport.SelectedRegion}_{Transport.RoomName} did not let this game in within {HandshakeTimeoutSeconds} s; giving up.");
            DisconnectReason = "timed out";
            Shutdown();
            return;
        }

        if (!IsServer || remoteClients.Count == 0)
        {
            return;
        }

        foreach (var client in remoteClients.Values)
        {
            var waited = Stopwatch.GetElapsedTime(client.Since);
            var overdue = client.Phase switch
            {
                ClientPhase.AwaitingConnectionData => waited.TotalSeconds > HandshakeTimeoutSeconds,
                ClientPhase.Refused => waited > RefusedClientGrace,
                _ => false,
            };
            if (overdue && !client.Kicked)
            {
                client.Kicked = true;
                if (client.Phase == ClientPhase.AwaitingConnectionData)
                {
                    Log.Warning($"Client {client.Id} sent no connection data within {HandshakeTimeoutSeconds} s; it is sent away.");
                }

                Transport.DisconnectClient(client.Id);
            }
        }
    }

    /// <summary>Sends a frame to a client: the host's own through the loopback, one still being approved after the answer.</summary>
    private void SendTo(ulong clientId, ReadOnlySpan<byte> frame, NetworkDelivery delivery, byte channel)
    {
        if (IsServer && clientId == ServerClientId)
        {
            loopback.Add(ServerClientId, frame, delivery, channel);
            return;
        }

        if (clientId == approvingClient)
        {
            heldForApproval.Add(clientId, frame, delivery, channel);
            return;
        }

        Transport.Send(clientId, frame, channel, ToLibrary(delivery, channel));
    }

    private static DeliveryMethod ToLibrary(NetworkDelivery delivery, byte channel) => delivery switch
    {
        NetworkDelivery.Reliable => DeliveryMethod.ReliableOrdered,
        _ => channel == StateChannel ? DeliveryMethod.Sequenced : DeliveryMethod.Unreliable,
    };

    private static (NetworkDelivery, byte) FromLibrary(DeliveryMethod delivery) => RelayFrame.IsReliable(delivery)
        ? (NetworkDelivery.Reliable, ReliableChannel)
        : (NetworkDelivery.Unreliable, UnreliableChannel);

    private void DeliverLoopback()
    {
        if (loopback.Count == 0)
        {
            return;
        }

        // Frames sent while these are handled wait for the next frame, as a remote peer's would.
        (loopback, loopbackDelivering) = (loopbackDelivering, loopback);
        var delivering = loopbackDelivering;
        for (var i = 0; i < delivering.Count && IsListening; i++)
        {
            Dispatch(delivering.ClientAt(i), delivering.FrameAt(i));
        }

        delivering.Clear();
    }

    private void OnFrame(ulong sender, ReadOnlySpan<byte> frame, byte channel, DeliveryMethod delivery)
    {
        if (!shutdownAfterPoll)
        {
            Dispatch(sender, frame);
        }
    }

    private sealed class RemoteClient(ulong id, long since)
    {
        public ulong Id { get; } = id;

        public long Since { get; set; } = since;

        public ClientPhase Phase { get; set; }

        public bool Kicked { get; set; }

        /// <summary>Has loaded the scene the server last loaded for all, so objects of that scene are sent to it.</summary>
        public bool InServerScene { get; set; }

        /// <summary>Calls made to the client while it loads the server's scene, for when it has it.</summary>
        public FrameQueue HeldCalls { get; } = new();

        /// <summary>More calls than are held were made while it loaded; said once per load.</summary>
        public bool HeldCallsOverflowed { get; set; }

        public void ClearHeldCalls()
        {
            HeldCalls.Clear();
            HeldCallsOverflowed = false;
        }
    }

    private enum ClientPhase
    {
        AwaitingConnectionData,
        Connected,
        Refused,
    }

    private readonly record struct NamedHandler(string Name, NamedMessageHandler Handler);
}
